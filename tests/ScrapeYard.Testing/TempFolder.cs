namespace ScrapeYard.Testing;

/// <summary>A fresh folder under the system's temporary folder, deleted with everything in it on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    /// <param name="name">A word for the folder's name, to tell whose it was when one is left behind.</param>
    /// <param name="create">Makes the folder now; without it only the path is chosen, for code that must make it.</param>
    public TempFolder(string name = "test", bool create = true)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "scrapeyard-" + name + "-" + Guid.NewGuid().ToString("N"));
        if (create) Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string PathOf(string relative) => System.IO.Path.Combine(Path, relative);

    public void Dispose()
    {
        try { if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
