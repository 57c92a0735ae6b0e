/*
 * Parses the command line, then either stops at a usage error or help request, or runs the app and
 * returns its exit code.
 */
namespace ScrapeYard.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (UsageException e)
        {
            // Stderr and code 2 set bad arguments apart from requested help, which uses stdout and
            // 0.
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
