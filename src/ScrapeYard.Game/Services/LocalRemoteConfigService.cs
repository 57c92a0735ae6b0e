using System.Text.Json;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;

namespace ScrapeYard.Game.Services;

/// <summary>Where the remote configuration comes from; the program registers it from its command line.</summary>
public sealed record RemoteConfigSettings
{
    public static readonly RemoteConfigSettings Default = new();

    /// <summary>A configuration file given by the program; null reads "remote-config.json" in the data folder.</summary>
    public string? FilePath { get; init; }

    public static RemoteConfigSettings Current => EngineRuntime.Current.GetService<RemoteConfigSettings>() ?? Default;
}

/// <summary>
/// The game's own remote configuration: a flat JSON object of key → value, read from the file the program
/// names or from "remote-config.json" in the data folder. At the start of the first frame after it is made
/// it reads the file and raises <see cref="Updated"/>, with or without a file. A missing file leaves every
/// key unconfigured; a file that cannot be read or is not a JSON object is logged and the configuration is
/// reported as not ready.
/// </summary>
public sealed class LocalRemoteConfigService
{
    public const string FileName = "remote-config.json";

    private readonly EngineRuntime runtime;
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private Action? firstFrame;

    private LocalRemoteConfigService(EngineRuntime runtime)
    {
        this.runtime = runtime;
        firstFrame = OnFirstFrame;
        runtime.FrameStarted += firstFrame;
    }

    /// <summary>The service of the current runtime, made on first use.</summary>
    public static LocalRemoteConfigService Current
    {
        get
        {
            var rt = EngineRuntime.Current;
            var service = rt.GetService<LocalRemoteConfigService>();
            if (service is null)
            {
                service = new LocalRemoteConfigService(rt);
                rt.SetService(service);
            }
            return service;
        }
    }

    /// <summary>True once a configuration has been read (an absent file counts: every key unconfigured).</summary>
    public bool IsReady { get; private set; }

    /// <summary>How many update notices have been raised.</summary>
    public int UpdateCount { get; private set; }

    /// <summary>Raised when the configuration has been (re)read.</summary>
    public event Action? Updated;

    /// <summary>The configured text of <paramref name="key"/>, or <paramref name="defaultValue"/> when it is not configured.</summary>
    public string GetValue(string key, string defaultValue) =>
        values.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>The file to read, or null when the run has neither a given file nor a data folder.</summary>
    public string? SourcePath
    {
        get
        {
            string? given = runtime.GetService<RemoteConfigSettings>()?.FilePath;
            if (!string.IsNullOrWhiteSpace(given)) return given;
            return runtime.GetService<DataFolder>()?.Combine(FileName);
        }
    }

    /// <summary>Reads the configuration again and raises <see cref="Updated"/>.</summary>
    public void Refresh()
    {
        Read();
        UpdateCount++;
        var handlers = Updated;
        if (handlers is null) return;
        foreach (Action h in handlers.GetInvocationList())
        {
            try { h(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    private void OnFirstFrame()
    {
        if (firstFrame is not null) runtime.FrameStarted -= firstFrame;
        firstFrame = null;
        Refresh();
    }

    /// <summary>The largest tuning file read: a few hundred values take a few kilobytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    private void Read()
    {
        values.Clear();
        string? path = SourcePath;
        if (path is null || !File.Exists(path))
        {
            bool given = !string.IsNullOrWhiteSpace(runtime.GetService<RemoteConfigSettings>()?.FilePath);
            if (given) Log.Warning("remote configuration file " + path + " not found; using the defaults");
            IsReady = true;
            return;
        }
        // Only a regular file of sane size is read: a pipe or a device in its place must not hang or fill memory.
        if (Engine.IO.RegularFile.TryRead(path, MaxFileBytes, out byte[] bytes, out string? refused) != Engine.IO.RegularFile.Outcome.Read)
        {
            Log.Warning("remote configuration " + path + " could not be read (" + refused + "); nothing applied");
            IsReady = false;
            return;
        }
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            Log.Warning("remote configuration " + path + " is damaged (not valid UTF-8 text); nothing applied");
            IsReady = false;
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning("remote configuration " + path + " is not a JSON object; nothing applied");
                IsReady = false;
                return;
            }
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                switch (member.Value.ValueKind)
                {
                    case JsonValueKind.String: values[member.Name] = member.Value.GetString()!; break;
                    case JsonValueKind.Number:
                    case JsonValueKind.True:
                    case JsonValueKind.False: values[member.Name] = member.Value.GetRawText(); break;
                    case JsonValueKind.Null: break;
                    default: Log.Warning("remote configuration: \"" + member.Name + "\" is not a single value; ignored"); break;
                }
            }
            IsReady = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            Log.Warning("remote configuration " + path + " could not be read (" + e.Message + "); nothing applied");
            IsReady = false;
        }
    }
}
