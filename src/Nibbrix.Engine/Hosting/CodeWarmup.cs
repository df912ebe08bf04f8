using System.Reflection;
using System.Runtime.CompilerServices;

namespace Nibbrix.Engine.Hosting;

/// <summary>
/// Compiles the methods of the given assemblies on a worker thread, so the first frame of a level does not compile
/// every behaviour's start, frame and drawing code as it first runs (with tiered compilation off each method is
/// compiled optimised on first call: 100 ms and more of a level's first frame). Nothing is run: the compiler is
/// only asked for the code, so no game state is touched and runs stay repeatable. A scene load waits for it to
/// finish (<see cref="Wait"/>), behind the loading screen.
/// </summary>
public sealed class CodeWarmup
{
    private readonly Thread _thread;
    private int _compiled;
    private int _skipped;

    private CodeWarmup(IReadOnlyList<Assembly> assemblies)
    {
        _thread = new Thread(() => CompileAll(assemblies)) { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal };
    }

    /// <summary>The warm-up started by <see cref="Start"/> in this process, if any.</summary>
    public static CodeWarmup? Current { get; private set; }

    /// <summary>Methods compiled, once done.</summary>
    public int Compiled => Volatile.Read(ref _compiled);

    /// <summary>Methods that could not be compiled ahead (generic ones, say): they compile on first call as before.</summary>
    public int Skipped => Volatile.Read(ref _skipped);

    /// <summary>True once every method has been seen.</summary>
    public bool IsDone => !_thread.IsAlive;

    /// <summary>Starts compiling <paramref name="assemblies"/> in the background; a second call returns the first warm-up.</summary>
    public static CodeWarmup Start(params Assembly[] assemblies)
    {
        if (Current is { } running) return running;
        // The engine's own code and the physics library it steps every frame come first.
        var warmup = new CodeWarmup(new[] { typeof(CodeWarmup).Assembly, typeof(Jitter2.World).Assembly }.Concat(assemblies).Distinct().ToArray());
        Current = warmup;
        warmup._thread.Start();
        return warmup;
    }

    /// <summary>Waits until the warm-up is done or <paramref name="timeout"/> has passed; true when it is done.</summary>
    public bool Wait(TimeSpan timeout) => _thread.Join(timeout);

    private void CompileAll(IReadOnlyList<Assembly> assemblies)
    {
        var (compiled, skipped) = CompileNow(assemblies);
        Volatile.Write(ref _compiled, compiled);
        Volatile.Write(ref _skipped, skipped);
    }

    /// <summary>Compiles every method of <paramref name="assemblies"/> on this thread; how many were compiled and skipped.</summary>
    public static (int Compiled, int Skipped) CompileNow(IEnumerable<Assembly> assemblies)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        int compiled = 0, skipped = 0;
        foreach (var assembly in assemblies)
            foreach (var type in TypesOf(assembly))
            {
                if (type.ContainsGenericParameters) { skipped++; continue; }
                foreach (var method in type.GetMethods(all))
                    if (Compile(method)) compiled++; else skipped++;
                foreach (var constructor in type.GetConstructors(all))
                    if (!constructor.IsStatic && Compile(constructor)) compiled++;
            }
        return (compiled, skipped);
    }

    private static bool Compile(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0
            || (method.Attributes & MethodAttributes.PinvokeImpl) != 0)
            return false;
        try
        {
            if (method.GetMethodBody() is null) return false;
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception)
        {
            // Whatever cannot be compiled ahead compiles on its first call, as without the warm-up; nothing here
            // may take the game down from a worker thread.
            return false;
        }
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null).ToArray()!;
        }
    }
}
