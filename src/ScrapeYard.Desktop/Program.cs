using ScrapeYard.Desktop.Bench;

namespace ScrapeYard.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // The render benchmark reads its own options (--bench-frames, --bench-ground, --bench-shot).
        if (RenderBenchmark.IsRequested(args)) return RenderBenchmark.Run(args);
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine("ScrapeYard: " + e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        return new DesktopApp(options).Run();
    }
}
