namespace ScrapeYard.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (Bench.RenderBenchmark.IsRequested(args))
            return Bench.RenderBenchmark.Run(args);
        Console.WriteLine("ScrapeYard");
        return 0;
    }
}
