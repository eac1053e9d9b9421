using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace App;

/// <summary>
/// Compiles the game's own code on background threads while the first screens show, so that the first visit of a
/// minigame does not spend its first frames compiling the scene's code (60–130 ms on this kind of machine). Only
/// compiles: nothing of the game runs off the main thread, and a method that can't be prepared is skipped.
/// </summary>
public static class CodeWarmUp
{
    // A few cores: the main thread keeps drawing the loading screen meanwhile.
    private const int Threads = 3;

    /// <summary>Starts compiling the assemblies that sit beside the executable; returns at once.</summary>
    public static void Start(Action<string>? done = null)
    {
        var assemblies = Ours();
        var queue = new System.Collections.Concurrent.ConcurrentQueue<Type>();
        foreach (var a in assemblies)
        {
            Type[] types;
            try { types = a.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var t in types) queue.Enqueue(t);
        }
        int running = Threads;
        long started = Stopwatch.GetTimestamp();
        int prepared = 0;
        for (int i = 0; i < Threads; i++)
        {
            var thread = new Thread(() =>
            {
                int mine = 0;
                while (queue.TryDequeue(out var type)) mine += PrepareType(type);
                Interlocked.Add(ref prepared, mine);
                if (Interlocked.Decrement(ref running) == 0)
                    done?.Invoke($"Compiled {prepared} methods ahead in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:F0} ms.");
            })
            { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Code warm-up " + i };
            thread.Start();
        }
    }

    /// <summary>The entry assembly and every assembly it references that lies in the executable's folder (not the shared framework).</summary>
    private static List<Assembly> Ours()
    {
        var folder = Path.GetFullPath(AppContext.BaseDirectory);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var result = new List<Assembly>();
        var pending = new Queue<Assembly>();
        if (Assembly.GetEntryAssembly() is { } entry) pending.Enqueue(entry);
        while (pending.Count > 0)
        {
            var a = pending.Dequeue();
            if (!seen.Add(a.FullName ?? a.GetName().Name ?? "")) continue;
            if (a.IsDynamic || string.IsNullOrEmpty(a.Location) || !Path.GetFullPath(a.Location).StartsWith(folder, StringComparison.Ordinal)) continue;
            // Packages that only the network threads or the build use are left to compile when called.
            if (!Framed.Contains(a.GetName().Name ?? "") && !IsOurs(a)) continue;
            result.Add(a);
            foreach (var name in a.GetReferencedAssemblies())
            {
                try { pending.Enqueue(Assembly.Load(name)); }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
            }
        }
        return result;
    }

    // Libraries that run inside frames: physics and the window.
    private static readonly HashSet<string> Framed = new(StringComparer.Ordinal) { "Jitter2", "Aether.Physics2D", "Raylib-cs" };

    // Ours reference the engine (or are it).
    private static bool IsOurs(Assembly a) => a.GetName().Name == "Engine" || a.GetReferencedAssemblies().Any(r => r.Name == "Engine");

    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static int PrepareType(Type type)
    {
        if (type.ContainsGenericParameters) return 0;
        int count = 0;
        MethodBase[] methods;
        try { methods = [.. type.GetMethods(All), .. type.GetConstructors(All)]; }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException) { return 0; }
        foreach (var m in methods)
        {
            if (m.IsAbstract || m.ContainsGenericParameters) continue;
            var impl = m.MethodImplementationFlags;
            if ((impl & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0 || (m.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
            try
            {
                RuntimeHelpers.PrepareMethod(m.MethodHandle);
                count++;
            }
            // A method whose signature names a type that can't load here is simply left to compile when called.
            catch (Exception e) when (e is ArgumentException or TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException or InvalidProgramException or NotSupportedException or MissingMethodException) { }
        }
        return count;
    }
}
