using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Sees every mouse button press and release of the window as it happens. raylib keeps one state per button
/// and compares it once per frame, so a press and its release inside one frame (a quick click, a touchpad tap)
/// leave no trace in <c>IsMouseButtonPressed</c>. This hook chains a callback in front of raylib's own on the
/// native window, records each change with the pointer position of that moment, and hands raylib the event
/// as before. The window library is linked into raylib without exports, so the setter is found through the
/// library file's symbol table; when that fails (another platform, a stripped build) the hook stays off and
/// the caller polls.
/// </summary>
internal static unsafe class MouseButtonHook
{
    private const string SetterName = "glfwSetMouseButtonCallback";
    private const string AnchorName = "GetWindowHandle";
    private const int Press = 1;

    internal readonly record struct ButtonEvent(int Button, bool Pressed, System.Numerics.Vector2 Position);

    private static readonly object s_gate = new();
    private static readonly Queue<ButtonEvent> s_events = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_previous;
    private static bool s_installed;

    public static bool Installed => s_installed;

    /// <summary>Chains the callback on raylib's window (after the window is open). False when it could not be done.</summary>
    public static bool TryInstall(Action<string> log)
    {
        if (s_installed) return true;
        try
        {
            if (!OperatingSystem.IsLinux()) return false;
            var setter = FindSetter(log);
            if (setter == 0) return false;
            var window = (nint)RL.Raylib.GetWindowHandle();
            if (window == 0) return false;
            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setter;
            s_previous = set(window, &OnMouseButton);
            s_installed = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException or ArgumentException)
        {
            log("Mouse button hook not installed (" + e.Message + "); clicks shorter than a frame may be missed.");
            return false;
        }
    }

    /// <summary>Moves the events recorded since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void Drain(List<ButtonEvent> into)
    {
        lock (s_gate)
        {
            while (s_events.Count > 0) into.Add(s_events.Dequeue());
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        try
        {
            // raylib's cursor callback has already run for the motion before this event.
            var m = RL.Raylib.GetMousePosition();
            lock (s_gate)
            {
                s_events.Enqueue(new ButtonEvent(button, action == Press, new System.Numerics.Vector2(m.X, m.Y)));
            }
        }
        catch (Exception)
        {
            // Nothing may escape into native code; raylib still gets the event below.
        }
        if (s_previous != null) s_previous(window, button, action, mods);
    }

    /// <summary>The address of the window library's setter inside the loaded raylib, or 0.</summary>
    private static nint FindSetter(Action<string> log)
    {
        string? path = LoadedLibraryPath("libraylib");
        if (path is null)
        {
            log("Mouse button hook: raylib's library file was not found among the loaded libraries.");
            return 0;
        }
        var handle = NativeLibrary.Load(path);
        var anchor = NativeLibrary.GetExport(handle, AnchorName);
        var symbols = ReadSymbols(File.ReadAllBytes(path), SetterName, AnchorName);
        if (!symbols.TryGetValue(SetterName, out var setter) || !symbols.TryGetValue(AnchorName, out var anchorValue) || setter == 0 || anchorValue == 0)
        {
            log("Mouse button hook: " + path + " has no symbol table entry for " + SetterName + ".");
            return 0;
        }
        return (nint)((long)anchor - (long)anchorValue + (long)setter);
    }

    private static string? LoadedLibraryPath(string stem)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/', StringComparison.Ordinal);
            if (slash < 0) continue;
            var path = line[slash..];
            if (Path.GetFileName(path).StartsWith(stem, StringComparison.Ordinal) && File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>Values of the named symbols in a 64-bit little-endian ELF file's full symbol table.</summary>
    internal static Dictionary<string, ulong> ReadSymbols(ReadOnlySpan<byte> elf, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        for (int i = 0; i < shnum; i++)
        {
            var sh = Slice(elf, shoff + (ulong)(i * shentsize), 64);
            const uint symtab = 2;
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != symtab) continue;
            ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            ulong entsize = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            var strSection = Slice(elf, shoff + (ulong)(link * shentsize), 64);
            var strings = Slice(elf, BinaryPrimitives.ReadUInt64LittleEndian(strSection[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(strSection[0x20..]));
            if (entsize < 24) throw new InvalidDataException("symbol entries too small");
            for (ulong at = 0; at + 24 <= size; at += entsize)
            {
                var sym = Slice(elf, offset + at, 24);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (nameAt <= 0 || nameAt >= strings.Length) continue;
                var rest = strings[nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end < 0) continue;
                var name = rest[..end];
                foreach (var wanted in names)
                {
                    if (name.Length == wanted.Length && System.Text.Encoding.ASCII.GetString(name) == wanted)
                        found[wanted] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                }
            }
        }
        return found;
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> data, ulong offset, ulong length)
    {
        if (offset > (ulong)data.Length || length > (ulong)data.Length - offset)
            throw new InvalidDataException("section outside the file at " + offset.ToString(CultureInfo.InvariantCulture));
        return data.Slice((int)offset, (int)length);
    }
}
