using System.Diagnostics;
using System.Reflection;
using System.Reflection.Emit;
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
    private const int Threads = 2;

    /// <summary>Starts compiling the assemblies that sit beside the executable; returns at once.</summary>
    public static void Start(Action<string>? done = null)
    {
        var assemblies = Ours();
        foreach (var a in assemblies) s_ourNames.Add(a.GetName().Name ?? "");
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

    /// <summary>
    /// Adds every character of the text literals in the game's code to the glyph set, so the window's font atlas
    /// is built once at start with them instead of again (and every text laid out anew) when a level first shows
    /// its words. Texts made at run time from these literals and digits are covered too.
    /// </summary>
    public static int AddTextLiterals(Engine.Rendering.GlyphSet glyphs) => AddTextLiterals(glyphs, Ours().Where(IsOurs));

    internal static int AddTextLiterals(Engine.Rendering.GlyphSet glyphs, IEnumerable<Assembly> assemblies)
    {
        ArgumentNullException.ThrowIfNull(glyphs);
        int before = glyphs.Count;
        foreach (var a in assemblies)
        {
            Type[] types;
            try { types = a.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var type in types)
            {
                MethodBase[] methods;
                try { methods = [.. type.GetMethods(All), .. type.GetConstructors(All)]; }
                catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException) { continue; }
                foreach (var m in methods) AddLiterals(m, glyphs);
            }
        }
        return glyphs.Count - before;
    }

    private static void AddLiterals(MethodBase m, Engine.Rendering.GlyphSet glyphs)
    {
        foreach (int token in Tokens(m, OperandType.InlineString))
        {
            try
            {
                var text = m.Module.ResolveString(token);
                // Latin text is in the set already; only the rest needs looking at.
                foreach (char c in text)
                {
                    if (c < 127) continue;
                    glyphs.Add(text);
                    break;
                }
            }
            catch (ArgumentException) { }
        }
    }

    /// <summary>The metadata tokens of a body's operands of one kind (calls, strings), in order; none when the body can't be read.</summary>
    private static IEnumerable<int> Tokens(MethodBase m, OperandType kind)
    {
        byte[]? il;
        try { il = m.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception e) when (e is InvalidOperationException or TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException) { yield break; }
        if (il is null) yield break;
        for (int i = 0; i < il.Length;)
        {
            OpCode op;
            if (il[i] == 0xFE && i + 1 < il.Length) { op = s_twoByte[il[i + 1]]; i += 2; }
            else { op = s_oneByte[il[i]]; i += 1; }
            if (op.OperandType == kind && i + 4 <= il.Length) yield return BitConverter.ToInt32(il, i);
            i += OperandSize(op.OperandType, il, i);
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

    internal static int PrepareType(Type type)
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
            if (!Prepare(m)) continue;
            count++;
            count += WalkCalls(m, 0);
        }
        return count;
    }

    private static bool Prepare(MethodBase m)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
            return true;
        }
        // A method whose signature names a type that can't load here is simply left to compile when called.
        catch (Exception e) when (e is ArgumentException or TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException or InvalidProgramException or NotSupportedException or MissingMethodException) { return false; }
    }

    // ---- generic instantiations ----
    // Closed generics (List<Vector3>, a tween over Color, our own generic types) are compiled on first call,
    // not by preparing the definitions: the calls in each body are read, and the instantiations they name are
    // prepared too, with the instantiations their bodies call, a few levels deep.

    private const int MaxDepth = 2;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, byte> s_closedTypes = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<MethodBase, byte> s_closedMethods = new();

    private static int WalkCalls(MethodBase m, int depth)
    {
        var typeArgs = m.DeclaringType is { IsConstructedGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        int count = 0;
        foreach (int token in Tokens(m, OperandType.InlineMethod))
        {
            MethodBase? callee = null;
            try { callee = m.Module.ResolveMethod(token, typeArgs, methodArgs); }
            catch (Exception e) when (e is ArgumentException or TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException or MissingMethodException) { }
            if (callee is not null) count += PrepareClosed(callee, depth);
        }
        return count;
    }

    private static int PrepareClosed(MethodBase callee, int depth)
    {
        if (depth >= MaxDepth || callee.ContainsGenericParameters || callee.IsAbstract) return 0;
        var owner = callee.DeclaringType;
        if (owner is { IsConstructedGenericType: true } && Worth(owner.GetGenericTypeDefinition().Assembly, owner.GetGenericArguments()))
        {
            // Its other members are called through it too (virtual calls, enumerators): prepare the whole type once.
            if (!s_closedTypes.TryAdd(owner, 0)) return 0;
            int count = 0;
            MethodBase[] members;
            try { members = [.. owner.GetMethods(All), .. owner.GetConstructors(All)]; }
            catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException or NotSupportedException) { return 0; }
            foreach (var member in members)
            {
                if (member.IsAbstract || member.ContainsGenericParameters || !Prepare(member)) continue;
                count++;
                count += WalkCalls(member, depth + 1);
            }
            return count;
        }
        if (callee.IsGenericMethod && Worth(callee.Module.Assembly, callee.GetGenericArguments()) && s_closedMethods.TryAdd(callee, 0) && Prepare(callee))
            return 1 + WalkCalls(callee, depth + 1);
        return 0;
    }

    // Shared code over reference types is compiled ahead in the framework; over value types, or for our own
    // generics, each instantiation is compiled when first called.
    private static bool Worth(Assembly definedIn, Type[] args)
    {
        if (s_ourNames.Contains(definedIn.GetName().Name ?? "")) return true;
        foreach (var a in args) if (a.IsValueType) return true;
        return false;
    }

    private static readonly HashSet<string> s_ourNames = new(StringComparer.Ordinal);

    /// <summary>Whether the walk prepared this closed generic type (for tests).</summary>
    internal static bool Prepared(Type closed) => s_closedTypes.ContainsKey(closed);

    private static readonly OpCode[] s_oneByte = new OpCode[256], s_twoByte = new OpCode[256];

    static CodeWarmUp()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (f.GetValue(null) is not OpCode op) continue;
            ushort v = (ushort)op.Value;
            if (op.Size == 1) s_oneByte[v] = op;
            else if ((v >> 8) == 0xFE) s_twoByte[v & 0xFF] = op;
        }
    }

    private static int OperandSize(OperandType type, byte[] il, int at) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, at) : il.Length,
        _ => 4,
    };
}
