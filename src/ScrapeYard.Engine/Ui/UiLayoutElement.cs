namespace ScrapeYard.Engine.Ui;

/// <summary>Tells the layout of the parent how to treat this object: with <see cref="IgnoreLayout"/> it keeps its own place.</summary>
public sealed class UiLayoutElement : Component
{
    public bool IgnoreLayout { get; set; } = true;

    internal static bool Ignores(GameObject go) => go.GetComponent<UiLayoutElement>() is { IgnoreLayout: true };
}
