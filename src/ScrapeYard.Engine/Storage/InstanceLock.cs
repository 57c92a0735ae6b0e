using System.Globalization;
using ScrapeYard.Engine.IO;

namespace ScrapeYard.Engine.Storage;

/// <summary>
/// One game per data folder: two games writing the same store would each overwrite the other's
/// progress. The lock is the file "game.lock" in the folder, held open and locked by the running game
/// and naming its process id; the operating system lets it go when the process ends in any way, so a
/// killed game never leaves the folder locked.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "game.lock";

    private readonly FileStream stream;

    private InstanceLock(FileStream stream) => this.stream = stream;

    /// <summary>Takes the lock of <paramref name="folder"/>.</summary>
    /// <exception cref="FolderInUseException">Another game holds it.</exception>
    public static InstanceLock Take(DataFolder folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string path = folder.Combine(FileName);
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(path))
        {
            string holder = RegularFile.TryRead(path, 64, out byte[] bytes, out _) == RegularFile.Outcome.Read
                ? System.Text.Encoding.ASCII.GetString(bytes).Trim() : "";
            throw new FolderInUseException(folder.FullPath, holder);
        }
        stream.SetLength(0);
        byte[] pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
        stream.Write(pid);
        stream.Flush(flushToDisk: true);
        return new InstanceLock(stream);
    }

    public void Dispose() => stream.Dispose();
}

/// <summary>Another running game holds the data folder.</summary>
public sealed class FolderInUseException(string folder, string holder)
    : IOException("the data folder " + folder + " is in use by another running game"
        + (holder.Length > 0 ? " (process " + holder + ")" : "") + "; close it first or pass another --data-dir")
{
    /// <summary>The process id the lock file names, or empty.</summary>
    public string Holder { get; } = holder;
}
