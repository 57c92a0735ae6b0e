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
        Path = folder is null ? "" : SaveFiles.PathIn(folder.FullPath, fileName);
    }

    /// <summary>The file's path: the data folder, a "/" and the name; empty when the run has no data folder.</summary>
    public string Path { get; }

    /// <summary>The records of the file in file order; none when it is missing.</summary>
    public T[] Read()
    {
        if (Path.Length == 0) return [];
        string? text = ObjectSerialiser.LoadObjectAt<string>(Path);
        return JsonHelper.FromJson<T>(text);
    }

    /// <summary>Writes the whole list to the file, replacing it.</summary>
    public void Write(List<T> records)
    {
        if (Path.Length == 0) return;
        ObjectSerialiser.SaveObjectAt(JsonHelper.ToJson(records.ToArray()), Path);
    }
}
