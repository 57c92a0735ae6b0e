using System.Diagnostics;
using System.Globalization;
using System.Text;
using ScrapeYard.Engine;

namespace ScrapeYard.Desktop;

/// <summary>
/// <c>--frame-log PATH</c>: the cost of every window frame, kept in memory while the game runs (nothing
/// is written or allocated per frame once the buffer has grown) and saved as CSV when the window closes.
/// Columns: frame, seconds since the program started, the whole frame, the engine's tick, the drawing
/// inside it (so the simulation is the tick less the drawing), draw calls, instances drawn, and the
/// number of the level scene loaded at the time (0 for none). <c>scripts/frame-stats.py</c> sums it up.
/// </summary>
public sealed class FrameLog
{
    public const string Header = "frame,t_s,frame_ms,tick_ms,render_ms,draw_calls,instances,level";

    private Row[] rows = new Row[1 << 14];
    private int count;
    private int level;

    private struct Row
    {
        public double T, Frame, Tick, Render;
        public int DrawCalls, Instances, Level;
    }

    public int Count => count;

    /// <summary>Follows the level scene that is loaded, for the log's last column.</summary>
    public void Watch(SceneManager scenes)
    {
        scenes.SceneLoaded += (scene, _) =>
        {
            int n = LevelNumber(scene.Name);
            if (n > 0) level = n;
        };
        scenes.SceneUnloaded += scene =>
        {
            if (LevelNumber(scene.Name) == level) level = 0;
        };
    }

    /// <summary>The number in a level scene's name ("Level_3" is 3), 0 for any other scene.</summary>
    public static int LevelNumber(string sceneName) =>
        sceneName.StartsWith("Level_", StringComparison.Ordinal)
        && int.TryParse(sceneName.AsSpan(6), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 0;

    public void Add(double frameMs, double tickMs, double renderMs, int drawCalls, int instances)
    {
        if (count == rows.Length) Array.Resize(ref rows, rows.Length * 2);
        rows[count++] = new Row
        {
            T = Stopwatch.GetElapsedTime(StartTimestamp).TotalSeconds,
            Frame = frameMs,
            Tick = tickMs,
            Render = renderMs,
            DrawCalls = drawCalls,
            Instances = instances,
            Level = level,
        };
    }

    /// <summary>When the program started, as a stopwatch timestamp.</summary>
    public static long StartTimestamp { get; } = StartOfProcess();

    private static long StartOfProcess()
    {
        TimeSpan since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        return Stopwatch.GetTimestamp() - (long)(since.TotalSeconds * Stopwatch.Frequency);
    }

    public void Save(string path)
    {
        var text = new StringBuilder(Header).Append('\n');
        var inv = CultureInfo.InvariantCulture;
        for (int i = 0; i < count; i++)
        {
            ref Row r = ref rows[i];
            text.Append(inv, $"{i + 1},{r.T:F4},{r.Frame:F3},{r.Tick:F3},{r.Render:F3},{r.DrawCalls},{r.Instances},{r.Level}\n");
        }
        string full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        File.WriteAllText(full, text.ToString());
    }
}
