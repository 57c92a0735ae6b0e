namespace ScrapeYard.Game.Core;

/// <summary>
/// One save file of the player's data folder that holds a list of records as JSON text {"Items":[...]}
/// inside the save envelope. A run without a data folder (a bare test) has no file: the records then
/// live in memory only, reading gives none and writing does nothing.
/// </summary>
public sealed class SaveListFile<T>
{
    /// <param name="fileName">The file's name in the data folder, as <see cref="SaveFiles"/> spells it.</param>
    public SaveListFile(string fileName)
    {
        DataFolder? folder = Prefs.Folder;
        Name = fileName;
        Folder = folder?.FullPath ?? "";
        Path = folder is null ? "" : SaveFiles.PathIn(folder.FullPath, fileName);
    }

    /// <summary>The file's name in the data folder.</summary>
    public string Name { get; }

    private string Folder { get; }

    /// <summary>The file's path: the data folder, a "/" and the name; empty when the run has no data folder.</summary>
    public string Path { get; }

    /// <summary>
    /// The records of the file in file order; none when it is missing. A damaged list is kept aside as
    /// "&lt;name&gt;.damaged" and gives the records that could still be read.
    /// </summary>
    public T[] Read()
    {
        if (Path.Length == 0) return [];
        string? text = SaveFileCopies.Read(Folder, Name);
        T[] records = JsonHelper.TryFromJson<T>(text, out string? problem);
        if (problem is not null) SaveFileCopies.KeepDamaged(Folder, Name, text!, problem, records.Length);
        return records;
    }

    /// <summary>Writes the whole list to the file, replacing it.</summary>
    public void Write(List<T> records)
    {
        if (Path.Length == 0) return;
        SaveFileCopies.Write(Folder, Name, records);
    }
}
