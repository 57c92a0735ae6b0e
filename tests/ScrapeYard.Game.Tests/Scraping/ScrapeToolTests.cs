/*
 * Tests the worker's scraping tool: which model and head width a power level gives, how upgrades
 * change them, when the tool comes down, what it scrapes and how it glows. Each test builds a
 * WorkerWorld, upgrades through the shared UpgradeTracks or places frags, then steps time until
 * the tool's animations have run. The waits are part of the checks, since widths, positions and
 * colours are read at set moments of those animations. In a tool model, child 0 is the body that
 * moves up and down and child 1 holds the two hand grips.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Worker;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Tests.Worker;
using ScrapeYard.Game.Upgrades;

namespace ScrapeYard.Game.Tests.Scraping;

public sealed class ScrapeToolTests
{
    /// <summary>Past the first frame and the head's growth and widening (0.3 s, and 0.2 + 0.2 + 0.15 s).</summary>
    private static WorkerWorld Settled(int powerLevel = 0, int scaleLevel = 0)
    {
        // No joystick, so the worker gets no steering while the head settles. The longest chain
        // takes 0.55 s, and 0.7 s leaves room for the first frame.
        var w = new WorkerWorld(powerLevel: powerLevel, scaleLevel: scaleLevel, joystick: false);
        w.Seconds(0.7);
        return w;
    }

    [Theory]
    [InlineData(0, 0, 0.4f)]
    [InlineData(1, 0, 0.6f)]
    [InlineData(5, 0, 1.4f)]
    [InlineData(10, 0, 2.4f)]
    [InlineData(11, 1, 0.6f)]
    [InlineData(20, 1, 2.4f)]
    [InlineData(21, 2, 0.6f)]
    [InlineData(30, 2, 2.4f)]
    [InlineData(31, 0, 0.6f)]
    public void The_power_level_picks_the_model_and_the_head_width(int level, int model, float width)
    {
        // Levels 1 to 10 use model 0, 11 to 20 model 1, 21 to 30 model 2, and 31 wraps round to
        // model 0. The width starts again at 0.6 with each ten and grows by 0.2 a level: level 5
        // gives 0.6 + 4 * 0.2 = 1.4. Level 0 stands apart at 0.4.
        Assert.Equal(model, Scrape.ModelIndexFor(level, 3));
        Assert.Equal(width, Scrape.ScaleXFor(level), 4);

        using var w = Settled(powerLevel: level);
        Scrape tool = w.Worker.Scrape;
        Assert.Equal(model, tool.scrapeModelIndex);
        Assert.StartsWith(ToolModels.Designs[model].Name, tool.scrape!.Name);
        Assert.Same(tool.Transform, tool.scrape.Parent);
        Assert.Equal(width, tool.scrapeHead!.LocalScale.X, 4);
        Assert.Equal(UpgradeTracks.ScrapePower.DataAt(level).scrapePower, w.Data.MovePower);
        // One model only: the one it replaced (none here) is gone.
        Assert.Single(tool.Transform.Children, c => c.ChildCount == 2);
    }

    [Fact]
    public void Only_a_new_model_takes_the_scale_track_and_a_level_within_the_ten_changes_only_the_width()
    {
        // Scale level 10: the curve gives 0.3, so the head grows by 0.6 across and 0.15 deep.
        using var w = Settled(powerLevel: 1, scaleLevel: 10);
        Scrape tool = w.Worker.Scrape;
        Transform head = tool.scrapeHead!;
        float depth = head.LocalScale.Z;
        // The depth grows by a quarter of twice the scale: 0.25 * 2 * 0.3 = 0.15.
        Assert.Equal(tool.scrapeDefaultScale.Z + 0.25f * 2f * UpgradeTracks.ScrapeScale.ScaleAt(10), depth, 4);
        var models = new List<int>();
        // Subscribed after settling, so the first model's own announcement is not in the list.
        tool.ScrapeToolChanged += models.Add;

        UpgradeTracks.ScrapePower.Upgrade();
        w.Seconds(0.7);
        Assert.Same(head, tool.scrapeHead);
        // Power level 2 gives 0.8 across. The depth below stays as it was, as the model was not
        // rebuilt.
        Assert.Equal(0.8f, head.LocalScale.X, 4);
        Assert.Equal(depth, head.LocalScale.Z, 4);
        Assert.Empty(models);

        // Level 11 brings the next model.
        UpgradeTracks.ScrapePower.upgradeLevel = 10;
        UpgradeTracks.ScrapePower.Upgrade();
        w.Seconds(0.7);
        Assert.Equal(new[] { 1 }, models);
        Assert.NotSame(head, tool.scrapeHead);
        // The old model must really be destroyed, or two heads would hang under the tool.
        Assert.True(head.IsDestroyed);
        Assert.Equal(0.6f, tool.scrapeHead!.LocalScale.X, 4);
    }

    [Fact]
    public void The_widening_overshoots_then_settles()
    {
        using var w = Settled(powerLevel: 4);
        Transform head = w.Worker.Scrape.scrapeHead!;
        Assert.Equal(1.2f, head.LocalScale.X, 4);
        UpgradeTracks.ScrapePower.Upgrade();
        w.Seconds(0.2);
        // The overshoot is measured from the old width: 1.2 * 1.3 = 1.56, above the new width of
        // 1.4. It is reached after 0.2 s, held for another 0.2 s and then eased down to 1.4 in
        // 0.15 s.
        Assert.Equal(1.2f * 1.3f, head.LocalScale.X, 2);
        w.Seconds(0.2);
        Assert.Equal(1.2f * 1.3f, head.LocalScale.X, 2);
        w.Seconds(0.17);
        Assert.Equal(1.4f, head.LocalScale.X, 4);
    }

    [Fact]
    public void A_new_model_hands_its_grips_to_the_hands_and_is_announced_first()
    {
        // Level 10 is the last of the first model, so the one upgrade below brings a new model.
        using var w = new WorkerWorld(powerLevel: 10, joystick: false);
        w.Seconds(0.5);
        var order = new List<string>();
        Scrape tool = w.Worker.Scrape;
        tool.ModelUpdated += t => order.Add("model " + t.Name);
        tool.ScrapeToolChanged += i => order.Add("tool " + i);
        UpgradeTracks.ScrapePower.Upgrade();
        w.Frames(1);

        // Both events arrive within one frame, the model before the tool index, so listeners to
        // the second can rely on the model being in place.
        Assert.Equal(2, order.Count);
        Assert.StartsWith("model " + ToolModels.Designs[1].Name, order[0]);
        Assert.Equal("tool 1", order[1]);
        Transform grips = tool.scrape!.GetChild(1);
        // The animator and the hand IK each keep their own reference to a grip. One left pointing
        // at the old model would hold a destroyed transform.
        Assert.Same(grips.GetChild(0), w.Worker.Animator.leftHendPointScrape);
        Assert.Same(grips.GetChild(1), w.Worker.Animator.rightHendPointScrape);
        Assert.Same(grips.GetChild(0), w.Worker.HumanIK.leftHendPoint);
    }

    [Fact]
    public void The_tool_comes_down_near_frags_and_goes_back_up_when_none_are_left()
    {
        using var w = new WorkerWorld(joystick: false);
        w.Seconds(0.5);
        Scrape tool = w.Worker.Scrape;
        Transform body = tool.scrape!.GetChild(0);
        Assert.False(w.Worker.Player.useScrape);
        // With no frags around, the body rests at the raised position.
        Assert.Equal(tool.scrapeOffPos!.LocalPosition, body.LocalPosition);

        ScrapeFragManager patch = w.Patch(new Vector3(0f, 0f, 7.5f), 1f);
        w.Seconds(0.4);
        Assert.True(w.Worker.Player.useScrape);
        Assert.True(w.Worker.Animator.EnableHendIK);
        Assert.Equal(Vector3.Zero, body.LocalPosition);

        // The frags are destroyed, not scraped, so the tool has to notice by itself that none are
        // left.
        foreach (Frag f in patch.frags) EngineObject.Destroy(f.GameObject);
        w.Seconds(0.4);
        Assert.False(w.Worker.Player.useScrape);
        Assert.False(w.Worker.Animator.EnableHendIK);
        Assert.Equal(tool.scrapeOffPos.LocalPosition, body.LocalPosition);
    }

    [Fact]
    public void A_new_model_made_while_the_tool_is_down_comes_down_to_work_too()
    {
        using var w = new WorkerWorld(powerLevel: 10, joystick: false);
        w.Seconds(0.5);
        Scrape tool = w.Worker.Scrape;
        w.Patch(new Vector3(0f, 0f, 7.5f), 1f);
        w.Seconds(0.4);
        Assert.True(w.Worker.Player.useScrape);

        // The 11th power level makes the next model while frags are still around.
        UpgradeTracks.ScrapePower.Upgrade();
        w.Seconds(0.4);

        Assert.Equal(1, tool.scrapeModelIndex);
        Assert.True(w.Worker.Player.useScrape);
        Transform body = tool.scrape!.GetChild(0);
        Assert.Equal(Vector3.Zero, body.LocalPosition);
        // Makes sure that zero and the raised position differ on this model, as the check above
        // would otherwise prove nothing.
        Assert.NotEqual(tool.scrapeOffPos!.LocalPosition, body.LocalPosition);
    }

    [Theory]
    [InlineData(Tags.GroundFrag, 1)]
    [InlineData(Tags.IdleFrag, 0)]
    [InlineData(Tags.FragToClen, 0)]
    public void Only_an_untouched_frag_under_the_head_is_scraped(string tag, int expected)
    {
        using var w = new WorkerWorld(joystick: false);
        Frag frag = w.One(0f, size: 0.25f);
        // Puts the frag at the first model's reach, right under the head, and keeps its height.
        frag.Transform.Position = new Vector3(0f, frag.Transform.Position.Y, ToolModels.Designs[0].Reach);
        frag.GameObject.Tag = tag;
        var scraped = new List<Frag>();
        w.Worker.Scrape.FragScraping += scraped.Add;
        w.Seconds(1);
        // A full second under the head still gives one scrape, because the first one changes the
        // tag and so takes the frag out of reach of a second.
        Assert.Equal(expected, scraped.Count);
        if (expected == 1)
        {
            Assert.Same(frag, scraped[0]);
            Assert.Equal(Tags.FragToClen, frag.Tag);
            // The scraped frag also ends up in the trunk.
            Assert.Same(frag, w.Worker.Trunk.GetFrags().Single());
        }
    }

    [Fact]
    public void Each_power_level_makes_the_tool_glow_for_an_eighth_of_a_second_each_way()
    {
        using var w = Settled();
        MeshRenderer blade = w.Worker.Scrape.Renderers[0];
        Material material = blade.SharedMaterial!;
        // The tool has its own copy of the material. On a shared one the glow would show on the
        // template too.
        Assert.NotSame(ToolModels.Templates[0].GetComponentInChildren<MeshRenderer>(includeInactive: true)!.SharedMaterial, material);
        Assert.Equal(Color.Black, material.Emission);

        float start = w.Now;
        var samples = new List<(float T, float Level)>();
        w.Worker.Scrape.GlowFX();
        // The 24 frames have to reach past 0.3 s, as First below throws if no sample lies there.
        for (int i = 0; i < 24; i++)
        {
            w.Frames(1);
            samples.Add((w.Now - start, material.Emission.R));
        }
        var peak = samples.MaxBy(s => s.Level);
        Assert.True(peak.Level > 0.9f, "peak " + peak.Level);
        // An eighth of a second is 0.125 s; the range allows for samples falling on whole frames.
        Assert.InRange(peak.T, 0.1f, 0.16f);
        // Both bounds are 0, so the glow must be fully out, not just faint.
        Assert.InRange(samples.First(s => s.T > 0.3f).Level, 0f, 0f);
        Assert.Equal(Color.Black, material.Emission);
    }

    [Fact]
    public void Hard_scraping_pulses_the_tool_red_until_the_worker_is_back_at_four_and_a_half()
    {
        using var w = Settled();
        Scrape tool = w.Worker.Scrape;
        MeshRenderer blade = tool.Renderers[0];
        // Other sequences may already be running, so the pulse is counted as a difference.
        int sequencesBefore = w.Runtime.ActiveSequenceCount;

        // Below 4.5, the speed at which the hard state ends.
        w.Data.MoveSpeed = 3.9f;
        tool.HardScrapeFeedback();
        Assert.True(tool.isInHardState);
        int pulsing = w.Runtime.ActiveSequenceCount;
        // One pulse runs for each renderer. The second call must not add more while the state
        // lasts.
        Assert.Equal(sequencesBefore + tool.Renderers.Count, pulsing);
        tool.HardScrapeFeedback();
        Assert.Equal(pulsing, w.Runtime.ActiveSequenceCount);

        w.Seconds(0.14);
        Assert.Equal(1f, blade.Color.R);
        Assert.True(blade.Color.G < 0.05f && blade.Color.B < 0.05f, "colour " + blade.Color);
        // Half a second later it has swung all the way to the pulse colour.
        w.Seconds(0.5);
        Assert.True(Vector4.Distance(ToVector(tool.redChangeColor), ToVector(blade.Color)) < 0.05f, "colour " + blade.Color);

        // 4.4 is still too slow, so the state holds for the whole half second.
        w.Data.MoveSpeed = 4.4f;
        w.Seconds(0.5);
        Assert.True(tool.isInHardState);
        // Exactly 4.5 is enough. The colour is not dropped at once: after 0.05 s the override is
        // still there, and after 0.2 s it is gone together with the hard state.
        w.Data.MoveSpeed = 4.5f;
        w.Seconds(0.05);
        Assert.True(blade.HasColorOverride);
        w.Seconds(0.15);
        Assert.False(blade.HasColorOverride);
        Assert.False(tool.isInHardState);
    }

    /// <summary>
    /// Lets two colours be compared by one distance over all four channels, where an exact match
    /// would be too strict for a moving colour.
    /// </summary>
    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);
}
