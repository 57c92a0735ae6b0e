using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Controls;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Tutorial;

namespace ScrapeYard.Game.Scraping;

/// <summary>
/// Help with the last frags of a yard. It keeps count, per patch and per material, of the frags still on
/// the ground (counted when a level has loaded and its saved frags are back, then lowered as each frag
/// is scraped). Once <see cref="GlowFrom"/> of the yard is scraped, the frags left glow softly (their
/// shared materials pulse; reduced motion holds the glow still) and the HUD shows each material's share
/// ("Snow 100 % · Mud 96 %"). The hint key (H, or the gamepad's upper face button) points the guidance
/// arrow at the nearest patch that still holds frags. A patch scraped to its last frag plays a chime and
/// a small sparkle there. Nothing here visits a frag per frame: the counts move with the scrape events,
/// and the glow touches only the few shared materials.
/// </summary>
public sealed class LastFragsHelp : Behaviour
{
    /// <summary>The share of the yard scraped from which the help shows.</summary>
    public const float GlowFrom = 0.9f;

    /// <summary>The arrow's key for the hint: before the controller's own entries.</summary>
    public const int HintPriority = 0;

    /// <summary>How long the arrow keeps pointing at the hinted patch, in seconds of play.</summary>
    public const float HintSeconds = 20f;

    public const float PulseSeconds = 1.6f;
    public const float GlowLow = 0.25f, GlowHigh = 0.85f;
    public static readonly Color GlowColor = new(1f, 0.82f, 0.35f);
    public const string Separator = " · ";

    /// <summary>The HUD's line of per-material shares; hidden until the help shows.</summary>
    public UiText? hudLine;
    /// <summary>The guidance arrow the hint uses.</summary>
    public ArrowIndicator? arrow;
    /// <summary>The sparkle thrown where a patch was finished.</summary>
    public ParticleBurst? sparkle;
    public SoundClip chime = GameSounds.Clip(GameSounds.PatchDone);
    /// <summary>The voice the chime plays on; made from the runtime's audio backend when not set.</summary>
    public ISoundPlayer? voice;

    private sealed class Patch
    {
        public ScrapeFragManager Group = null!;
        public int Left;
    }

    private static readonly FragMaterialType[] Materials = Enum.GetValues<FragMaterialType>();
    private readonly Dictionary<ScrapeFragManager, Patch> patches = new(ReferenceEqualityComparer.Instance);
    private readonly int[] startOf = new int[Materials.Length], leftOf = new int[Materials.Length];
    private readonly int[] shownPercent = new int[Materials.Length];
    private readonly List<Material> glowing = new();
    private readonly StringBuilder line = new();
    private readonly Action<Frag> scraped;
    private readonly Action<Scene, LoadSceneMode> loaded;
    private readonly Action renovationStarted;
    private GameManager? game;
    private int start, left;
    private bool counted, helping;
    private GameObject? hintTarget;
    private Patch? hinted;
    private float hintUntil;

    /// <summary>The help of the main scene: the HUD's per-material line, the main arrow for the hint key, a gold sparkle.</summary>
    public static LastFragsHelp Create(UiText? hudLine, ArrowIndicator arrow)
    {
        var root = new GameObject("LastFragsHelp");
        ParticleBurst sparkle = root.AddComponent<ParticleBurst>(p =>
        {
            p.Color = GlowColor;
            p.Speed = 3.5f;
            p.SpreadAngle = 70f;
            p.Lifetime = 0.9f;
            p.Size = 0.14f;
            p.Gravity = new Vector3(0f, -3f, 0f);
            p.MaxParticles = 72;
        });
        return root.AddComponent<LastFragsHelp>(h =>
        {
            h.hudLine = hudLine;
            h.arrow = arrow;
            h.sparkle = sparkle;
        });
    }

    public LastFragsHelp()
    {
        scraped = OnScraped;
        loaded = OnLoaded;
        renovationStarted = StopHelping;
    }

    /// <summary>The share of the yard's frags no longer on the ground, 0 to 1.</summary>
    public float ScrapedShare => start > 0 ? 1f - (float)left / start : 0f;

    /// <summary>Whether the frags left glow and the HUD shows the materials' shares.</summary>
    public bool Helping => helping;

    /// <summary>The materials glowing now.</summary>
    public IReadOnlyList<Material> Glowing => glowing;

    /// <summary>Patches scraped to their last frag since the level loaded.</summary>
    public int PatchesFinished { get; private set; }

    /// <summary>Frags of <paramref name="material"/> the yard had and has left on the ground.</summary>
    public (int Start, int Left) CountOf(FragMaterialType material) => (startOf[(int)material], leftOf[(int)material]);

    /// <summary>Raised with the place where a patch's last frag left the ground.</summary>
    public event Action<Vector3>? PatchFinished;

    protected override void Awake() => voice ??= GameAudio.CreatePlayer(nameof(LastFragsHelp));

    protected override void OnEnable()
    {
        Frag.Scraped += scraped;
        Runtime.Scenes.SceneLoaded += loaded;
    }

    protected override void OnDisable()
    {
        Frag.Scraped -= scraped;
        Runtime.Scenes.SceneLoaded -= loaded;
        FollowGame(null);
        StopHelping();
    }

    // The help belongs to the scrape stage: the renovation's start ends it.
    private void FollowGame(GameManager? next)
    {
        if (game == next) return;
        if (game is not null) game.RenovationStarted -= renovationStarted;
        game = next;
        if (game is not null) game.RenovationStarted += renovationStarted;
    }

    private static bool InScrapeStage => (LevelStage)Prefs.GetInt(StoreKeys.LevelStage, 0) == LevelStage.Scrape;

    private void OnLoaded(Scene scene, LoadSceneMode mode)
    {
        if (!scene.Name.StartsWith(LevelLoader.levelScenePrefix, StringComparison.Ordinal)) return;
        StopHelping();
        counted = false;
        StartSequence(CountOnceRestored());
    }

    /// <summary>The level's frags take their saved states a moment after it loads; they are counted after that.</summary>
    private IEnumerator CountOnceRestored()
    {
        yield return new WaitRealSeconds(Frag.LoadDelay + 0.1f);
        Count();
    }

    /// <summary>Counts the frags on the ground of every money-giving patch of the level (a scene-wide look, once a level).</summary>
    public void Count()
    {
        patches.Clear();
        Array.Clear(startOf);
        Array.Clear(leftOf);
        start = left = 0;
        foreach (ScrapeFragManager group in EngineObject.FindObjectsOfType<ScrapeFragManager>(includeInactive: true))
        {
            if (!group.giveMoney) continue;
            var patch = new Patch { Group = group };
            foreach (Frag frag in group.frags)
                if (frag.Exists() && frag.CompareTag(Tags.GroundFrag)) patch.Left++;
            patches[group] = patch;
            int m = Index(group.materialType);
            startOf[m] += group.frags.Count;
            leftOf[m] += patch.Left;
            start += group.frags.Count;
            left += patch.Left;
        }
        counted = true;
        FollowGame(GameManager.Instance);
        Refresh();
    }

    private void OnScraped(Frag frag)
    {
        if (!counted || frag.scrapeFragManag is not { } group || !patches.TryGetValue(group, out Patch? patch) || patch.Left == 0) return;
        patch.Left--;
        left--;
        leftOf[Index(group.materialType)]--;
        if (patch.Left == 0) Finished(patch, frag.Transform.Position);
        Refresh();
    }

    private void Finished(Patch patch, Vector3 at)
    {
        PatchesFinished++;
        (voice ??= GameAudio.CreatePlayer(nameof(LastFragsHelp))).Play(chime, 0.8f, 0f);
        if (sparkle.Exists()) sparkle.EmitAt(at + Vector3.UnitY * 0.4f, 36);
        PatchFinished?.Invoke(at);
        if (hinted == patch) ClearHint();
        if (helping) GlowRemaining();
    }

    private void Refresh()
    {
        if (!helping && start > 0 && ScrapedShare >= GlowFrom && InScrapeStage)
        {
            helping = true;
            GlowRemaining();
            if (hudLine.Exists()) hudLine.GameObject.SetActive(true);
            Array.Fill(shownPercent, -1);
        }
        if (helping && !InScrapeStage) StopHelping();
        if (helping) ShowShares();
    }

    /// <summary>The HUD line, rewritten only when a shown percentage changes.</summary>
    private void ShowShares()
    {
        bool changed = false;
        for (int m = 0; m < Materials.Length; m++)
        {
            int p = PercentOf(m);
            if (p != shownPercent[m]) { shownPercent[m] = p; changed = true; }
        }
        if (!changed || hudLine is null) return;
        line.Clear();
        for (int m = 0; m < Materials.Length; m++)
        {
            if (startOf[m] == 0) continue;
            if (line.Length > 0) line.Append(Separator);
            line.Append(Materials[m].ToString()).Append(' ').Append(shownPercent[m].ToString(CultureInfo.InvariantCulture)).Append(" %");
        }
        hudLine.Text = line.ToString();
    }

    /// <summary>The whole percentage of a material scraped, rounded down (100 only when none is left).</summary>
    private int PercentOf(int m) => startOf[m] == 0 ? 100 : (int)MathF.Floor(100f * (startOf[m] - leftOf[m]) / startOf[m]);

    /// <summary>The shared materials of the patches that still hold frags glow; the others go back to their own look.</summary>
    private void GlowRemaining()
    {
        ClearGlow();
        foreach (Patch patch in patches.Values)
        {
            if (patch.Left == 0) continue;
            foreach (Material m in patch.Group.randMaterials)
                if (!glowing.Contains(m)) glowing.Add(m);
        }
        SetGlow(GlowHigh);
    }

    private void SetGlow(float amount)
    {
        Color c = new(GlowColor.R * amount, GlowColor.G * amount, GlowColor.B * amount);
        for (int i = 0; i < glowing.Count; i++) glowing[i].Emission = c;
    }

    private void ClearGlow()
    {
        for (int i = 0; i < glowing.Count; i++) glowing[i].Emission = Color.Black;
        glowing.Clear();
    }

    private void StopHelping()
    {
        helping = false;
        ClearGlow();
        ClearHint();
        if (hudLine.Exists()) hudLine.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        // The pulse: a handful of shared materials, not the frags.
        if (helping && glowing.Count > 0 && !PlayerSettings.Current.ReducedMotion)
        {
            float wave = 0.5f + 0.5f * MathF.Sin(Time.TimeSinceStart * (MathF.Tau / PulseSeconds));
            SetGlow(GlowLow + (GlowHigh - GlowLow) * wave);
        }
        if (hinted is not null && Time.TimeSinceStart >= hintUntil) ClearHint();
        InputState input = Input.State;
        if (KeyBindings.Current.WentDown(input, GameAction.Hint) || input.GetGamepadButtonDown(GamepadButton.North)) PointAtNearest();
    }

    /// <summary>The guidance arrow points at the frag on the ground nearest the worker, of any patch that holds one; false when none is left.</summary>
    public bool PointAtNearest()
    {
        if (!counted || !arrow.Exists()) return false;
        Vector3 from = arrow.origin.Exists() ? arrow.origin.Position : arrow.Transform.Position;
        Patch? best = null;
        Vector3 bestAt = default;
        float bestDistance = float.MaxValue;
        foreach (Patch patch in patches.Values)
        {
            if (patch.Left == 0) continue;
            foreach (Frag frag in patch.Group.frags)
            {
                if (!frag.Exists() || !frag.CompareTag(Tags.GroundFrag)) continue;
                Vector3 at = frag.Transform.Position;
                float d = Vector2.DistanceSquared(new Vector2(at.X, at.Z), new Vector2(from.X, from.Z));
                if (d >= bestDistance) continue;
                bestDistance = d;
                bestAt = at;
                best = patch;
            }
        }
        if (best is null) return false;
        ClearHint();
        hintTarget ??= new GameObject("HintTarget");
        hintTarget.Transform.Position = bestAt;
        hinted = best;
        hintUntil = Time.TimeSinceStart + HintSeconds;
        arrow.AddQueue(HintPriority, hintTarget.Transform, GlowColor);
        return true;
    }

    /// <summary>Where the arrow's hint points now; null without a hint.</summary>
    public Vector3? HintAt => hinted is not null && hintTarget.Exists() ? hintTarget.Transform.Position : null;

    private void ClearHint()
    {
        if (hinted is null) return;
        hinted = null;
        if (arrow.Exists() && arrow.CurrentKey == HintPriority) arrow.Switch(false, HintPriority);
    }

    protected override void OnDestroy()
    {
        ClearGlow();
        if (hintTarget.Exists()) Destroy(hintTarget);
    }

    private static int Index(FragMaterialType m) => (uint)m < (uint)Materials.Length ? (int)m : 0;
}
