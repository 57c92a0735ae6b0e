using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Tests.Services;
using ScrapeYard.Game.Ui;

namespace ScrapeYard.Game.Tests.Ui;

/// <summary>A fresh run on a screen of the given size with scripted pointer input and the HUD built and started.</summary>
public sealed class HudRun : GameRun
{
    public HudRun(int width = 1280, int height = 720, Action<GameRun>? before = null)
    {
        _ = Script;
        Input.SetScreenSize(width, height);
        Width = width;
        Height = height;
        before?.Invoke(this);
        Hud = HudBuilder.Create();
        Frames(1);
    }

    public UI Hud { get; }
    public int Width { get; }
    public int Height { get; }
}

/// <summary>The corners of what the UI draws, on the screen.</summary>
internal static class DrawnBoxes
{
    /// <summary>The screen-aligned box around a drawn item (rotation included).</summary>
    public static (Vector2 Min, Vector2 Max) Bounds(in UiDrawItem item)
    {
        Vector2 tl = -item.Origin, size = item.Size;
        Span<Vector2> corners = stackalloc Vector2[] { tl, tl + new Vector2(size.X, 0f), tl + size, tl + new Vector2(0f, size.Y) };
        float r = item.Rotation * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (Vector2 k in corners)
        {
            var p = item.Position + new Vector2(k.X * c - k.Y * s, k.X * s + k.Y * c);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>The box of a UI object on the screen.</summary>
    public static (Vector2 Min, Vector2 Max) Box(Component c)
    {
        UiWorldRect r = c.GetComponent<UiRect>()!.GetWorldRect();
        return (r.Position, r.Position + r.Size);
    }

    public static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
