using System.Globalization;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;

namespace ScrapeYard.Game.Core;

/// <summary>
/// Reset progress keeps the old save: the store's files and the save files move, untouched, into a
/// dated folder under "backups" in the data folder (a second reset in the same second gets a numbered
/// folder beside it). The log, the analytics log, the lock and the remote tuning stay where they are.
/// </summary>
public static class ProgressBackup
{
    public const string FolderName = "backups";

    /// <summary>The stored keys a clean start keeps: the consent answers and every setting.</summary>
    public static bool KeptOnReset(string key) =>
        key == StoreKeys.GdprHasConsent || key == StoreKeys.AdsGdprHasUserConsent
        || key.StartsWith("Settings.", StringComparison.Ordinal);

    /// <summary>Whether <paramref name="fileName"/> is part of the save (the store and its copies, the save files and theirs).</summary>
    public static bool IsSaveFile(string fileName) =>
        fileName.StartsWith(KeyValueStore.DefaultFileName, StringComparison.Ordinal)
        || fileName.StartsWith(SaveFiles.FragsData, StringComparison.Ordinal)
        || fileName.StartsWith(SaveFiles.GemData, StringComparison.Ordinal)
        || fileName.StartsWith(SaveFiles.RenovationFragsData, StringComparison.Ordinal);

    /// <summary>Moves every save file of <paramref name="dataFolder"/> into a new backup folder named after <paramref name="now"/>; returns that folder.</summary>
    public static string MoveAside(string dataFolder, DateTime now)
    {
        string root = Path.Combine(dataFolder, FolderName);
        string stamp = "progress-" + now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        string target = Path.Combine(root, stamp);
        for (int n = 2; Directory.Exists(target); n++) target = Path.Combine(root, stamp + "_" + n.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(target);
        foreach (string file in Directory.GetFiles(dataFolder))
        {
            string name = Path.GetFileName(file);
            if (IsSaveFile(name)) File.Move(file, Path.Combine(target, name));
        }
        return target;
    }

    /// <summary>The kept keys of <paramref name="store"/> with their values, each as the type it is stored as.</summary>
    public static List<(string Key, object Value)> KeptValues(KeyValueStore store)
    {
        var kept = new List<(string, object)>();
        foreach (string key in store.Keys)
        {
            if (!KeptOnReset(key)) continue;
            int low = store.GetInt(key, int.MinValue), high = store.GetInt(key, int.MaxValue);
            if (low == high) { kept.Add((key, low)); continue; }
            float f = store.GetFloat(key, float.NaN);
            if (!float.IsNaN(f)) kept.Add((key, f));
            else kept.Add((key, store.GetString(key, "")));
        }
        return kept;
    }

    /// <summary>Writes <paramref name="kept"/> into <paramref name="store"/>.</summary>
    public static void Restore(KeyValueStore store, IEnumerable<(string Key, object Value)> kept)
    {
        foreach (var (key, value) in kept)
        {
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                case string s: store.SetString(key, s); break;
            }
        }
        store.Save();
        Log.Info("progress reset: a clean start keeps " + string.Join(", ", kept.Select(k => k.Key)));
    }
}
