using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Autoplay;
using ScrapeYard.Game.Tests.Core;
using ScrapeYard.Game.Ui;

namespace ScrapeYard.Game.Tests.Ui;

/// <summary>
/// The whole game played by the bot from a fresh folder, its world labels laid out as the window lays
/// them out every few frames: no two labels drawn over each other, none over the HUD's counters,
/// buttons or prompt, and none wandering far from what it names.
/// </summary>
public sealed class WorldLabelsInPlayTests
{
    private const int Frames = 7000, Every = 5;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void Through_a_level_world_labels_keep_clear_of_each_other_and_of_the_hud(int w, int h)
    {
        using var dir = new TempDataDir();
        using var host = dir.Host(("GDPR.HasConsent", "1"));
        var screen = new Vector2(w, h);
        InputState.For(host.Runtime).SetScreenSize(w, h);
        AutoplayBot.Install(host.Runtime, overDevices: false);
        host.Start();

        var layout = WorldLabelLayout.For(host.Runtime);
        var faults = new List<string>();
        var texts = new HashSet<string>();
        int frame = 0, laidOut = 0, nudged = 0, crowded = 0;
        host.RunUntil(() =>
        {
            if (++frame % Every != 0 || faults.Count > 8) return false;
            Camera? cam = Camera.Main;
            if (cam is null || !cam.IsActiveAndEnabled || host.Runtime.Scenes.GetSceneByName("Level_1") is not { IsLoaded: true }) return false;
            cam.Aspect = screen.X / screen.Y;
            ReadOnlySpan<UiDrawItem> ui = UiDrawList.For(host.Runtime).Build();
            layout.Update(host.Runtime, cam, screen, ui);
            var hud = HudPieces(ui, screen);
            var placed = layout.Labels.ToArray();
            for (int i = 0; i < placed.Length; i++)
            {
                var a = placed[i];
                laidOut++;
                texts.Add(a.Label!.Text);
                if (a.Nudge != Vector2.Zero) nudged++;
                if (!a.Clear)
                {
                    // Nowhere free near it (a crowd at the screen's edge): counted, and must stay rare.
                    crowded++;
                    continue;
                }
                if (a.Nudge.Length() > a.Extent.Y * 6f + a.Extent.X / 2f) faults.Add($"f{frame}: \"{a.Label.Text}\" went {a.Nudge} from its point");
                for (int j = i + 1; j < placed.Length; j++)
                    if (placed[j].Clear && a.Box.Overlaps(placed[j].Box)) faults.Add($"f{frame}: \"{a.Label.Text}\" over \"{placed[j].Label!.Text}\"");
                foreach (var (name, box) in hud)
                    if (a.Box.Overlaps(box)) faults.Add($"f{frame}: \"{a.Label.Text}\" at {a.Box} over the HUD's {name} at {box}");
            }
            return false;
        }, Frames);

        Assert.True(faults.Count == 0, string.Join("; ", faults) + $" ({crowded} of {laidOut} crowded, {nudged} nudged)");
        Console.WriteLine($"{w}x{h}: {laidOut} labels laid out, {nudged} nudged, {crowded} with no free place");
        Assert.True(laidOut > 1000, "labels were laid out " + laidOut + " times");
        Assert.Contains("SELL", texts);
        Assert.Contains("UPGRADE", texts);
        Assert.True(nudged > 0, "some label had to make way");
        Assert.True(crowded * 50 <= laidOut, crowded + " of " + laidOut + " labels found no free place");
    }

    /// <summary>The HUD's solid pieces on screen (not its veils), named, found from the HUD canvas itself.</summary>
    private static List<(string Name, WorldLabelLayout.RectF Box)> HudPieces(ReadOnlySpan<UiDrawItem> ui, Vector2 screen)
    {
        var pieces = new List<(string, WorldLabelLayout.RectF)>();
        GameObject? canvas = GameObject.Find(HudBuilder.CanvasName);
        if (canvas is null) return pieces;
        foreach (UiDrawItem item in ui)
        {
            if (item.Color.A < 0.5f || item.Rotation != 0f || !item.Source.Transform.IsChildOf(canvas.Transform)) continue;
            Vector2 min = item.TopLeft, size = item.Size;
            if (item.Kind == UiDrawKind.Text)
            {
                // Only the words, centred in their box the way the HUD sets its captions.
                Vector2 words = Vector2.Min(ApproximateTextMeasurer.Instance.Measure(item.Text!, item.FontSize, item.Bold), size) * 0.8f;
                min += (size - words) / 2f;
                size = words;
            }
            if (size.X * size.Y > 0.2f * screen.X * screen.Y || size.X <= 0f || size.Y <= 0f) continue;
            pieces.Add((item.Source.Name, new WorldLabelLayout.RectF(min, min + size)));
        }
        return pieces;
    }
}
