namespace ScrapeYard.Engine.Ui;

/// <summary>
/// Fades and gates a whole branch of the UI: its alpha multiplies down the tree, and a group that is
/// not interactable or does not block raycasts makes every button and image below it so. A group set to
/// ignore its parents starts the product afresh. A disabled group has no effect.
/// </summary>
public sealed class UiGroup : Behaviour
{
    private float alpha = 1f;

    /// <summary>0 (invisible) to 1.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    public bool Interactable { get; set; } = true;
    /// <summary>When false the pointer passes through this branch to whatever lies below.</summary>
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether no enabled group at or above <paramref name="t"/> forbids interaction (up to one that ignores its parents).</summary>
    internal static bool AllowInteraction(Transform t)
    {
        for (Transform? p = t; p is not null; p = p.Parent)
        {
            var g = p.GameObject.GetComponent<UiGroup>();
            if (g is null || !g.Enabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }
}
