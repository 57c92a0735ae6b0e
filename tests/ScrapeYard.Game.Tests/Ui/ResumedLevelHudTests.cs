using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Autoplay;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Tests.Core;
using ScrapeYard.Game.Ui;

namespace ScrapeYard.Game.Tests.Ui;

/// <summary>
/// A level left half played and picked up again, the whole game played by the bot both times: at the
/// resumed start the level banner never covers the worker, never stands beside an open upgrade panel
/// longer than its way out takes, and the HUD's counters never go away.
/// </summary>
public sealed class ResumedLevelHudTests
{
    private const double FrameTime = 1.0 / 60.0;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void A_resumed_level_shows_one_thing_at_a_time_never_over_the_worker_and_keeps_the_hud(int w, int h)
    {
        using var dir = new TempDataDir();
        using (var first = dir.Host(("GDPR.HasConsent", "1")))
        {
            AutoplayBot.Install(first.Runtime, overDevices: false);
            first.Start();
            first.RunUntil(() => false, 2500, FrameTime);
            Assert.True(first.Report().SoldFrags > 0, "the first run sold something before it stopped");
        }

        using var host = dir.Host();
        var screen = new Vector2(w, h);
        InputState.For(host.Runtime).SetScreenSize(w, h);
        AutoplayBot.Install(host.Runtime, overDevices: false);
        host.Start();
        var faults = new List<string>();
        int inLevel = 0, bannerFrames = 0, together = 0, longestTogether = 0;
        // The banner's way out once the panel opens: its shrink or its fade, whichever ends later.
        double wayOut = Math.Max(ScrapeYard.Game.Ui.Hud.RoadMapOverlayPresenter.ShrinkSeconds,
            ScrapeYard.Game.Ui.Hud.RoadMapOverlayPresenter.FadeDelay + 1.0 / ScrapeYard.Game.Ui.Hud.RoadMapOverlayPresenter.FadePerSecond);
        host.RunUntil(() =>
        {
            if (faults.Count > 5) return true;
            UI? hud = UI.Instance;
            if (hud is null || GameManager.Instance?.player is not { } worker || host.Runtime.Scenes.GetSceneByName("Level_1") is not { IsLoaded: true }) return false;
            if (!hud.fingerTotor.Exists()) return false;
            inLevel++;
            if (!hud.moneyPanel!.GameObject.ActiveInHierarchy || !hud.gemPanel!.GameObject.ActiveInHierarchy)
                faults.Add("frame " + inLevel + ": the counters are gone");
            bool banner = hud.roadMapGroup!.GameObject.ActiveInHierarchy;
            if (!banner) return inLevel > 900;
            bannerFrames++;
            together = hud.isShopOpen ? together + 1 : 0;
            longestTogether = Math.Max(longestTogether, together);

            Camera cam = Camera.Main!;
            cam.Aspect = screen.X / screen.Y;
            var (min, max) = DrawnBoxes.Box(hud.roadMap!);
            foreach (float up in new[] { 0.2f, 1f, 1.8f })
            {
                Vector3 p = cam.WorldToScreenPoint(worker.Transform.Position + new Vector3(0f, up, 0f), screen);
                if (p.Z > 0f && p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y)
                    faults.Add($"frame {inLevel}: the banner at {min}..{max} covers the worker at {p}");
            }
            return false;
        }, 4000, FrameTime);

        Assert.True(faults.Count == 0, string.Join("; ", faults));
        Assert.True(inLevel > 900, "the resumed level ran " + inLevel + " frames");
        Assert.True(bannerFrames > 0, "the banner showed at the resumed start");
        Assert.True(longestTogether * FrameTime <= wayOut + 0.1, $"banner and panel were up together for {longestTogether} frames");
    }
}
