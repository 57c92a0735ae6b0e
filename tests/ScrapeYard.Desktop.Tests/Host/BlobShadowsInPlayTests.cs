using ScrapeYard.Desktop.Host;
using ScrapeYard.Engine;
using ScrapeYard.Game;
using ScrapeYard.Game.Autoplay;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Desktop.Tests.Host;

/// <summary>
/// The whole game played by the bot from a fresh folder, every blob the window would draw looked at
/// every few frames: each lies under a caster standing on the ground, round enough for a round blob
/// and no wider than a little past it, and none comes from a coin, a fence piece or a sign board.
/// </summary>
public sealed class BlobShadowsInPlayTests
{
    [Fact]
    public void Through_a_level_every_blob_sits_under_a_caster_standing_on_the_ground()
    {
        string data = Path.Combine(Path.GetTempPath(), "scrapeyard-blobs-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new GameHost(new GameHostOptions { DataDir = data, Sets = new List<KeyValuePair<string, string>> { new("GDPR.HasConsent", "1") } });
            AutoplayBot.Install(host.Runtime, overDevices: false);
            host.Start();
            var faults = new List<string>();
            var casters = new HashSet<string>();
            int frame = 0, blobs = 0, coinsSeen = 0;
            host.RunUntil(() =>
            {
                if (++frame % 10 != 0 || faults.Count > 8) return false;
                if (frame % 300 == 0) coinsSeen = Math.Max(coinsSeen, host.Report().CoinsOnGround);
                foreach (MeshRenderer r in RenderWorld.For(host.Runtime).ShadowCasters)
                {
                    if (!r.IsActiveAndEnabled || r.Color.A <= 0.01f) continue;
                    Bounds b = r.WorldBounds;
                    float radius = WorldPainter.BlobRadius(r.ShadowRadius, b);
                    if (radius <= 0f) continue;
                    blobs++;
                    string name = r.GameObject.Name;
                    casters.Add(name.Split('_')[0]);
                    if (b.Min.Y > WorldPainter.MaxCasterLift) faults.Add($"f{frame}: {name} in the air at {b.Min.Y:F2} throws a blob");
                    if (r.GameObject.Layer == Layers.Money) faults.Add($"f{frame}: coin {name} throws a blob");
                    if (name.StartsWith("Fence") || name == "Board") faults.Add($"f{frame}: thin {name} throws a round blob");
                    float half = MathF.Max(b.Size.X, b.Size.Z) / 2f;
                    if (r.ShadowRadius <= 0f && radius > half * 1.25f) faults.Add($"f{frame}: {name}'s blob of {radius:F2} spills past its {half:F2}");
                }
                return false;
            }, 6000);

            Assert.True(faults.Count == 0, string.Join("; ", faults));
            Assert.True(blobs > 1000, blobs + " blobs");
            Assert.True(coinsSeen > 0, "coins lay about");
            Assert.Contains("Body", casters);  // the carts
            Assert.Contains("Stall", casters); // the merchant's
            Assert.Contains("Crate", casters); // the yard's props
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
