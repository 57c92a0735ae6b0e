using System.Numerics;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Engine.Rendering;

/// <summary>
/// Where each world label is drawn this frame, in screen pixels: at its object's projected point
/// unless that would put it on another label or on the HUD, in which case it is nudged to the
/// nearest free place within a few of its heights (up first, then down, then sideways); with none
/// free, as under an open panel that covers it anyway, it stays on its point. Labels are placed in order of
/// <see cref="WorldLabel.LayoutPriority"/>, higher first, so a pad's sign stays put and a passing
/// pickup number makes way. A label keeps last frame's nudge while that place is still free, so a
/// crowd does not flicker between places. Per frame it allocates nothing once its lists have grown.
/// </summary>
public sealed class WorldLabelLayout
{
    /// <summary>
    /// The window height at which a 16:9 window draws a label at its own size. Labels scale with the
    /// window's area, so a portrait window draws them as large as a landscape one of the same size.
    /// </summary>
    public const float ReferenceHeight = 720f;
    private const float ReferenceWidth = ReferenceHeight * 16f / 9f;
    /// <summary>The smallest a label's text gets, in pixels.</summary>
    public const float MinTextSize = 8f;
    /// <summary>The clear margin kept round every label, in pixels at the reference height.</summary>
    public const float Margin = 3f;
    /// <summary>HUD pieces larger than this share of the screen (a veil, a dim) are not kept clear of.</summary>
    public const float MaxObstacleShare = 0.2f;
    /// <summary>HUD pieces fainter than this are not kept clear of.</summary>
    public const float MinObstacleAlpha = 0.2f;

    /// <summary>Steps tried from a label's own place, in half its height, nearest first: at most four heights up or down and three sideways.</summary>
    private static readonly Vector2[] Steps = BuildSteps();

    private Placed[] placed = new Placed[16];
    private int count;
    private RectF[] obstacles = new RectF[64];
    private int obstacleCount;
    private Vector2 screen;
    private int[] order = new int[16];

    /// <summary>One label as laid out: its centre and box in screen pixels, its text size and how far it was moved.</summary>
    public struct Placed
    {
        public WorldLabel? Label;
        public Vector2 Anchor;
        public Vector2 Extent;
        public Vector2 Nudge;
        public float TextSize;
        public int Priority;
        /// <summary>False when no free place was found near enough: the label stays on its anchor.</summary>
        public bool Clear;
        public readonly Vector2 Centre => Anchor + Nudge;
        public readonly RectF Box => RectF.Around(Centre, Extent);
    }

    /// <summary>An axis-aligned box in screen pixels.</summary>
    public readonly record struct RectF(Vector2 Min, Vector2 Max)
    {
        public static RectF Around(Vector2 centre, Vector2 size) => new(centre - size / 2f, centre + size / 2f);
        public bool Overlaps(in RectF o) => Min.X < o.Max.X && o.Min.X < Max.X && Min.Y < o.Max.Y && o.Min.Y < Max.Y;
        public bool Inside(Vector2 screen) => Min.X >= 0f && Min.Y >= 0f && Max.X <= screen.X && Max.Y <= screen.Y;
    }

    /// <summary>The layout of <paramref name="runtime"/>, made on first use.</summary>
    public static WorldLabelLayout For(EngineRuntime runtime) => runtime.GetOrAddService<WorldLabelLayout>();

    /// <summary>The labels of the last layout, in the order they were given.</summary>
    public ReadOnlySpan<Placed> Labels => placed.AsSpan(0, count);

    /// <summary>The HUD boxes the last layout kept labels clear of.</summary>
    public ReadOnlySpan<RectF> Obstacles => obstacles.AsSpan(0, obstacleCount);

    /// <summary>Pixels per reference pixel of label text on a screen of <paramref name="screenSize"/>.</summary>
    public static float ScaleFor(Vector2 screenSize) => MathF.Sqrt(MathF.Max(0f, screenSize.X * screenSize.Y) / (ReferenceWidth * ReferenceHeight));

    /// <summary>A label's text size in pixels on a screen of <paramref name="screenSize"/>.</summary>
    public static float TextSizeFor(WorldLabel label, Vector2 screenSize) => MathF.Max(MinTextSize, label.Size * ScaleFor(screenSize));

    /// <summary>
    /// Lays out every visible label of the runtime as seen by <paramref name="camera"/> on a screen of
    /// <paramref name="screenSize"/>, clear of each other and of the <paramref name="ui"/> items whose
    /// canvas asks for it, measuring text with the runtime's measurer.
    /// </summary>
    public void Update(EngineRuntime runtime, Camera camera, Vector2 screenSize, ReadOnlySpan<UiDrawItem> ui)
    {
        ITextMeasurer measurer = runtime.GetService<ITextMeasurer>() ?? ApproximateTextMeasurer.Instance;
        Begin(screenSize);
        for (int i = 0; i < ui.Length; i++) AddObstacle(in ui[i], measurer);
        ReadOnlySpan<WorldLabel> labels = RenderWorld.For(runtime).Labels;
        float margin = Margin * ScaleFor(screenSize) * 2f;
        for (int i = 0; i < labels.Length; i++)
        {
            WorldLabel label = labels[i];
            if (!label.IsActiveAndEnabled || label.Text.Length == 0 || label.Color.A <= 0.01f) continue;
            Vector3 p = camera.WorldToScreenPoint(label.WorldPosition, screenSize);
            if (p.Z <= 0f) continue;
            float size = TextSizeFor(label, screenSize);
            Vector2 extent = measurer.Measure(label.Text, size, bold: true) + new Vector2(margin);
            Add(label, new Vector2(p.X, p.Y), extent, size, label.LayoutPriority, label.layoutNudge);
        }
        Solve();
        for (int i = 0; i < count; i++) placed[i].Label!.layoutNudge = placed[i].Nudge;
    }

    /// <summary>Starts a layout on a screen of <paramref name="screenSize"/> with no labels and no obstacles.</summary>
    public void Begin(Vector2 screenSize)
    {
        screen = screenSize;
        for (int i = 0; i < count; i++) placed[i].Label = null;
        count = 0;
        obstacleCount = 0;
    }

    /// <summary>A box on screen no label may cover.</summary>
    public void AddObstacle(RectF box)
    {
        if (obstacleCount == obstacles.Length) Array.Resize(ref obstacles, obstacles.Length * 2);
        obstacles[obstacleCount++] = box;
    }

    /// <summary>A UI item as an obstacle, if its canvas asks for it and it is a solid piece of the HUD rather than a veil.</summary>
    public void AddObstacle(in UiDrawItem item, ITextMeasurer measurer)
    {
        if (!item.KeepsWorldLabelsClear || item.Color.A < MinObstacleAlpha) return;
        RectF box = BoxOf(in item, measurer);
        Vector2 size = box.Max - box.Min;
        if (size.X <= 0f || size.Y <= 0f || size.X * size.Y > MaxObstacleShare * screen.X * screen.Y) return;
        AddObstacle(box);
    }

    /// <summary>
    /// A label to place: its anchor (the projected point) and box size in pixels; <paramref name="lastNudge"/>
    /// is tried first when its own place is taken.
    /// </summary>
    public void Add(WorldLabel? label, Vector2 anchor, Vector2 extent, float textSize = 0f, int priority = 0, Vector2 lastNudge = default)
    {
        if (count == placed.Length)
        {
            Array.Resize(ref placed, placed.Length * 2);
            Array.Resize(ref order, placed.Length);
        }
        placed[count++] = new Placed { Label = label, Anchor = anchor, Extent = extent, TextSize = textSize, Priority = priority, Nudge = lastNudge };
    }

    /// <summary>Places the labels added since <see cref="Begin"/>, higher priority first.</summary>
    public void Solve()
    {
        for (int i = 0; i < count; i++) order[i] = i;
        // Insertion sort by priority, stable: few labels, and no delegate to allocate.
        for (int i = 1; i < count; i++)
        {
            int k = order[i], j = i - 1;
            while (j >= 0 && placed[order[j]].Priority < placed[k].Priority)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = k;
        }
        for (int n = 0; n < count; n++) Place(order[n], n);
    }

    private void Place(int index, int alreadyPlaced)
    {
        ref Placed label = ref placed[index];
        Vector2 last = label.Nudge;
        // A label whose point is on screen is kept wholly on it: first moved in off the edge it crosses.
        bool onScreen = label.Anchor.X >= 0f && label.Anchor.Y >= 0f && label.Anchor.X <= screen.X && label.Anchor.Y <= screen.Y;
        Vector2 home = onScreen ? IntoScreen(label.Anchor, label.Extent) - label.Anchor : Vector2.Zero;
        var unit = new Vector2(label.Extent.Y / 2f);
        label.Clear = true;
        if (Free(label.Anchor + home, label.Extent, alreadyPlaced, onScreen)) { label.Nudge = home; return; }
        if (last != home && Free(label.Anchor + last, label.Extent, alreadyPlaced, onScreen)) return;
        for (int s = 0; s < Steps.Length; s++)
        {
            Vector2 nudge = home + Steps[s] * unit;
            if (!Free(label.Anchor + nudge, label.Extent, alreadyPlaced, onScreen)) continue;
            label.Nudge = nudge;
            return;
        }
        label.Nudge = Vector2.Zero;
        label.Clear = false;
    }

    /// <summary>The centre nearest <paramref name="centre"/> at which the box lies on screen (centred where it is wider than the screen).</summary>
    private Vector2 IntoScreen(Vector2 centre, Vector2 extent)
    {
        Vector2 half = extent / 2f;
        float x = extent.X >= screen.X ? screen.X / 2f : Math.Clamp(centre.X, half.X, screen.X - half.X);
        float y = extent.Y >= screen.Y ? screen.Y / 2f : Math.Clamp(centre.Y, half.Y, screen.Y - half.Y);
        return new Vector2(x, y);
    }

    /// <summary>Whether a box centred on <paramref name="centre"/> covers no obstacle and none of the first <paramref name="upTo"/> placed labels.</summary>
    private bool Free(Vector2 centre, Vector2 extent, int upTo, bool keepOnScreen)
    {
        RectF box = RectF.Around(centre, extent);
        if (keepOnScreen && !box.Inside(screen)) return false;
        for (int i = 0; i < obstacleCount; i++)
            if (box.Overlaps(in obstacles[i])) return false;
        for (int n = 0; n < upTo; n++)
        {
            ref Placed other = ref placed[order[n]];
            if (box.Overlaps(other.Box)) return false;
        }
        return true;
    }

    /// <summary>The screen box of a UI item: an image's rect, or the part of a text's rect its words fill.</summary>
    private static RectF BoxOf(in UiDrawItem item, ITextMeasurer measurer)
    {
        Vector2 min = item.TopLeft, size = item.Size;
        if (item.Rotation != 0f)
        {
            // A turned piece: the box round its turned corners.
            float r = item.Rotation * MathUtil.Deg2Rad, c = MathF.Abs(MathF.Cos(r)), s = MathF.Abs(MathF.Sin(r));
            Vector2 centre = min + size / 2f;
            Vector2 turned = new(size.X * c + size.Y * s, size.X * s + size.Y * c);
            return RectF.Around(centre, turned);
        }
        if (item.Kind != UiDrawKind.Text || item.Text is null) return new RectF(min, min + size);
        Vector2 words = Vector2.Min(measurer.Measure(item.Text, item.FontSize, item.Bold), size);
        int column = (int)item.Alignment % 3, row = (int)item.Alignment / 3;
        float x = min.X + (size.X - words.X) * column / 2f;
        float y = min.Y + (size.Y - words.Y) * row / 2f;
        return new RectF(new Vector2(x, y), new Vector2(x + words.X, y + words.Y));
    }

    private static Vector2[] BuildSteps()
    {
        var steps = new List<(Vector2 Step, float Cost)>();
        for (int x = -6; x <= 6; x++)
            for (int y = -8; y <= 8; y++)
            {
                if (x == 0 && y == 0) continue;
                // Up is cheapest (a label above its thing still reads as its), sideways dearest.
                float cost = MathF.Abs(y) * (y < 0 ? 1f : 1.15f) + MathF.Abs(x) * 1.3f;
                steps.Add((new Vector2(x, y), cost));
            }
        return steps.OrderBy(s => s.Cost).Select(s => s.Step).ToArray();
    }
}
