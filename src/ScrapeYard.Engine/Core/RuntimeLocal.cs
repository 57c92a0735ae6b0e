namespace ScrapeYard.Engine.Core;

/// <summary>
/// State that a class shares among all its instances for the life of one game run. It lives in the
/// current runtime rather than in a static field, so two runs (two tests) never see each other's state.
/// Typical use: <c>private static Shared S => RuntimeLocal&lt;Shared&gt;.Value;</c>
/// </summary>
public static class RuntimeLocal<T> where T : class, new()
{
    public static T Value => EngineRuntime.Current.GetOrAddService<T>();
}
