using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using ScrapeYard.Engine;

namespace ScrapeYard.Desktop;

/// <summary>
/// Compiles the game's code ahead of its first use, on a background thread while the first scenes
/// load behind the fade: a method's first call otherwise stops the frame for as long as the JIT takes
/// (tens of milliseconds for the first scrape, sale or flight of a level). Every method of the game's,
/// the engine's, the program's, the physics' and raylib's assemblies with a body of its own and no
/// open generic parameters is prepared; generic code over the game's types is compiled when first used.
/// </summary>
public static class JitWarmup
{
    /// <summary>The assemblies warmed: those of these types, and the physics engine the engine uses.</summary>
    private static IEnumerable<Assembly> Assemblies()
    {
        Assembly engine = typeof(EngineRuntime).Assembly;
        yield return engine;
        yield return typeof(Game.GameHost).Assembly;
        yield return typeof(JitWarmup).Assembly;
        yield return typeof(Raylib_cs.Raylib).Assembly;
        foreach (AssemblyName name in engine.GetReferencedAssemblies())
            if (name.Name == PhysicsAssembly) yield return Assembly.Load(name);
    }

    private const string PhysicsAssembly = "Jitter2";

    /// <summary>Starts the warm-up; the returned task ends with the number of methods compiled.</summary>
    public static Task<int> Start()
    {
        var done = new TaskCompletionSource<int>();
        var thread = new Thread(() =>
        {
            try { done.SetResult(WarmAll()); }
            catch (Exception e) { done.SetException(e); }
        })
        {
            IsBackground = true,
            Name = "JIT warm-up",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
        return done.Task;
    }

    /// <summary>Prepares every method of the warmed assemblies on this thread; returns how many.</summary>
    public static int WarmAll()
    {
        long started = Stopwatch.GetTimestamp();
        int count = 0;
        foreach (Assembly assembly in Assemblies())
        {
            Type?[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            foreach (Type? type in types)
                if (type is not null && !type.ContainsGenericParameters) count += Warm(type);
        }
        Log.Info($"jit warm-up: {count} methods compiled in {Stopwatch.GetElapsedTime(started).TotalSeconds:F2} s");
        return count;
    }

    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    private static int Warm(Type type)
    {
        int count = 0;
        foreach (MethodInfo m in type.GetMethods(Declared)) if (Prepare(m)) count++;
        foreach (ConstructorInfo c in type.GetConstructors(Declared)) if (!c.IsStatic && Prepare(c)) count++;
        return count;
    }

    private static bool Prepare(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters) return false;
        if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) return false;
        MethodImplAttributes impl = m.MethodImplementationFlags;
        if ((impl & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime | MethodImplAttributes.Native)) != 0) return false;
        try
        {
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException or TypeLoadException or InvalidProgramException)
        {
            return false;
        }
    }
}
