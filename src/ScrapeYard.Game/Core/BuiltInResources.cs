using ScrapeYard.Engine;

namespace ScrapeYard.Game.Core;

/// <summary>The game's built-in templates, by name, for one game run. The host registers them before start-up.</summary>
public static class BuiltInResources
{
    private sealed class Table
    {
        public readonly Dictionary<string, GameObject> templates = new(StringComparer.Ordinal);
    }

    private static Table T => RuntimeLocal<Table>.Value;

    /// <summary>Makes <paramref name="template"/> loadable as <paramref name="name"/>, replacing an earlier one.</summary>
    public static void Register(string name, GameObject template)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(template);
        if (!template.IsTemplate) throw new ArgumentException("\"" + name + "\" is a live object, not a template", nameof(template));
        T.templates[name] = template;
    }

    /// <summary>The template registered as <paramref name="name"/>, or null.</summary>
    public static GameObject? Load(string name) =>
        T.templates.TryGetValue(name, out var t) && !t.IsDestroyed ? t : null;
}
