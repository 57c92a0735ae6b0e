using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Tests.Services;

namespace ScrapeYard.Game.Tests.Ui;

/// <summary>Checks of what a screen draws.</summary>
internal static class ScreenChecks
{
    /// <summary>The items drawn now that belong to <paramref name="root"/>'s branch.</summary>
    public static List<UiDrawItem> DrawnUnder(EngineRuntime runtime, GameObject root) =>
        UiDrawList.For(runtime).Build().ToArray().Where(i => i.Source.Transform.IsChildOf(root.Transform)).ToList();

    /// <summary>Everything drawn now, on any canvas.</summary>
    public static List<UiDrawItem> DrawnUnderAll(EngineRuntime runtime) => UiDrawList.For(runtime).Build().ToArray().ToList();

    public static List<string> TextsUnder(EngineRuntime runtime, GameObject root) =>
        DrawnUnder(runtime, root).Where(i => i.Kind == UiDrawKind.Text).Select(i => i.Text!).ToList();

    /// <summary>
    /// Everything drawn under <paramref name="root"/> but full-screen dims lies on a
    /// <paramref name="w"/>×<paramref name="h"/> screen, and no text is smaller than
    /// <paramref name="minTextPixels"/>.
    /// </summary>
    public static void AssertFitsAndReadable(EngineRuntime runtime, GameObject root, float w, float h, float minTextPixels = 16f)
    {
        var items = DrawnUnder(runtime, root).Where(i => i.Source.Name != "Dim").ToList();
        Assert.NotEmpty(items);
        foreach (var item in items)
        {
            Vector2 min = item.TopLeft, max = item.TopLeft + item.Size;
            Assert.True(min.X >= -0.5f && min.Y >= -0.5f && max.X <= w + 0.5f && max.Y <= h + 0.5f,
                $"{item.Source.Name} at {min}..{max} leaves the {w}×{h} screen");
            if (item.Kind == UiDrawKind.Text)
                Assert.True(item.FontSize >= minTextPixels, $"\"{item.Text}\" is {item.FontSize} px high on {w}×{h}");
        }
    }
}
