namespace ScrapeYard.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("ScrapeYard");
        return 0;
    }
}
