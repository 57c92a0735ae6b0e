using System.Numerics;

namespace ScrapeYard.Engine.Ui;

/// <summary>
/// Lays the active children of its object out in a grid of equal cells, row by row from the top-left,
/// in sibling order: <see cref="Columns"/> a row, or as many as fit the box's width when it is 0, the
/// rows centred across the box. Each child's box becomes one cell (anchored at the top-left corner,
/// pivot at its centre, so it scales about its middle). With <see cref="FitHeight"/> the box's own
/// height grows or shrinks to hold every row. Children with a <see cref="UiLayoutElement"/> that ignores
/// the layout keep their places. The layout runs as the UI is walked, and only moves what changed; a
/// disabled grid leaves the children where they are.
/// </summary>
public sealed class UiGridLayout : Behaviour
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);
    /// <summary>The gap between cells, across and down.</summary>
    public Vector2 Spacing { get; set; }
    /// <summary>Inner margins: left, bottom, right, top.</summary>
    public Vector4 Padding { get; set; }
    /// <summary>Cells a row; 0 fits as many as the width holds (at least one).</summary>
    public int Columns { get; set; }
    public bool FitHeight { get; set; } = true;

    /// <summary>The columns and rows of the last layout.</summary>
    public int ColumnCount { get; private set; }
    public int RowCount { get; private set; }

    /// <summary>The layout moved a cell or changed the box's height.</summary>
    public event Action? Arranged;

    /// <summary>Lays the children out now (the walk does it anyway before drawing and hit tests).</summary>
    public void ArrangeNow()
    {
        UiRect? rect = GetComponent<UiRect>();
        if (rect is not null) Arrange(rect);
    }

    /// <summary>Lays the children out in <paramref name="rect"/>'s box; true when the box's own size changed.</summary>
    internal bool Arrange(UiRect rect)
    {
        Vector2 size = rect.Size;
        var children = Transform.children;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
            if (Laid(children[i].GameObject)) count++;

        float inner = size.X - Padding.X - Padding.Z;
        int cols = Columns > 0 ? Columns : Math.Max(1, (int)MathF.Floor((inner + Spacing.X) / (CellSize.X + Spacing.X)));
        int rows = count == 0 ? 0 : (count + cols - 1) / cols;
        float rowWidth = cols * CellSize.X + (cols - 1) * Spacing.X;
        float left = Padding.X + MathF.Max(0f, (inner - rowWidth) * 0.5f);
        bool moved = cols != ColumnCount || rows != RowCount;
        ColumnCount = cols;
        RowCount = rows;

        int k = 0;
        var topLeft = new Vector2(0f, 1f);
        var centre = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < children.Count; i++)
        {
            GameObject go = children[i].GameObject;
            if (!Laid(go) || go.GetComponent<UiRect>() is not { } cell) continue;
            int col = k % cols, row = k / cols;
            k++;
            var at = new Vector2(
                left + col * (CellSize.X + Spacing.X) + CellSize.X * 0.5f,
                -(Padding.W + row * (CellSize.Y + Spacing.Y) + CellSize.Y * 0.5f));
            int before = cell.Version;
            cell.SetAnchors(topLeft, topLeft);
            cell.Pivot = centre;
            cell.AnchoredPosition = at;
            cell.SizeDelta = CellSize;
            moved |= cell.Version != before;
        }

        bool resized = false;
        if (FitHeight)
        {
            float height = Padding.W + Padding.Y + (rows == 0 ? 0f : rows * CellSize.Y + (rows - 1) * Spacing.Y);
            // The anchors' own spread stays; the size beyond it makes up the height.
            float delta = height - (size.Y - rect.SizeDelta.Y);
            if (MathF.Abs(rect.SizeDelta.Y - delta) > 1e-3f)
            {
                rect.SizeDelta = new Vector2(rect.SizeDelta.X, delta);
                resized = moved = true;
            }
        }
        if (moved) Raise();
        return resized;
    }

    private static bool Laid(GameObject go) => go.ActiveSelf && !go.IsDestroying && !UiLayoutElement.Ignores(go);

    private void Raise()
    {
        if (Arranged is not { } handler) return;
        try { handler(); }
        catch (Exception e) { Runtime.ReportException(e, this); }
    }
}
