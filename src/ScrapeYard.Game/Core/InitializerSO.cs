using ScrapeYard.Engine;

namespace ScrapeYard.Game.Core;

/// <summary>
/// Creates the persistent service objects at application start, before the first scene loads: every
/// child of the built-in "Initializer" template becomes a root object that survives scene loads.
/// </summary>
public static class InitializerSO
{
    public const string TemplateName = "Initializer";

    /// <summary>Seconds after which the emptied copy of the template is destroyed.</summary>
    public const float EmptyCopyLifetime = 0.1f;

    /// <summary>The persistent objects made, last child of the template first; empty without a template.</summary>
    public static List<GameObject> Init()
    {
        var made = new List<GameObject>();
        GameObject? template = BuiltInResources.Load(TemplateName);
        if (template is null)
        {
            Log.Warning("No " + TemplateName + " template among the built-in resources");
            return made;
        }
        GameObject copy = EngineObject.Instantiate(template);
        for (int i = copy.Transform.ChildCount - 1; i >= 0; i--)
        {
            GameObject child = copy.Transform.GetChild(i).GameObject;
            child.Transform.SetParent(null);
            EngineObject.DontDestroyOnLoad(child);
            made.Add(child);
        }
        EngineObject.Destroy(copy, EmptyCopyLifetime);
        return made;
    }
}
