/*
 * Turns the command-line arguments into one AppOptions object, or into an error text and null at
 * the first argument it can't accept. Parse walks the array once; options with a value fetch it
 * through the local function Value, which moves the shared index on, and numbers and sizes are
 * checked by TryInt and TrySize. Rules that join several options run after the loop, so the order
 * on the command line doesn't matter to them. The setters are private, so callers outside the
 * class can read the results but not replace them.
 */
using System.Globalization;

namespace App;

/// <summary>The command line of the executable.</summary>
public sealed class AppOptions
{
    public const string Usage = """
        Usage: App [options]
          --scene NAME        start in this scene instead of the first of the build list
          --level N           level a directly started scene plays (N >= 0)
          --frames N          quit after N frames (N >= 1) and print frame time figures
          --uncapped          no frame-rate cap: frames run as fast as they can (to measure frame cost)
          --level-changes N   after the first level, complete a level every 3 s, N times (to measure level changes)
          --screenshot PATH   save a PNG of the last frame before quitting
          --data-dir DIR      folder for preferences, saves and the log
          --seed N            seed of the global random generator
          --size WxH          window size in pixels (default 540x960)
          --headless          no window: run the frames with the headless renderer
          --list-scenes       print the scenes of the build list and exit
          --hair-sim on|off   force the strand-hair simulation on or off (default: the device check decides)
          --help              print this text
        """;

    public string? Scene { get; private set; }
    /// <summary>
    /// Null means the option was not given, which differs from an explicit level 0.
    /// </summary>
    public int? Level { get; private set; }
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? DataDir { get; private set; }
    public int? Seed { get; private set; }
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public bool Headless { get; private set; }
    public bool Uncapped { get; private set; }
    /// <summary>
    /// Zero means the option was not given, since Parse accepts only 1 and up.
    /// </summary>
    public int LevelChanges { get; private set; }
    public bool ListScenes { get; private set; }
    /// <summary>
    /// Three states: true and false force the simulation, null leaves the choice to the device
    /// check.
    /// </summary>
    public bool? HairSimulation { get; private set; }
    public bool Help { get; private set; }

    /// <summary>Notes about options that were adjusted (printed, the run goes on).</summary>
    public List<string> Notes { get; } = new();

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says why and the result is null.</summary>
    public static AppOptions? Parse(string[] args, out string? error)
    {
        var o = new AppOptions();
        error = null;
        // An option given twice is no error: the later value overwrites the earlier one.
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Returns the next argument and steps over it, or null at the end of the array or
            // before another option. In `--scene --headless` the scene gets null and fails with
            // its own message. Only a double dash stops it, so `-5` still passes as a value.
            string? Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--scene":
                    o.Scene = Value();
                    if (string.IsNullOrWhiteSpace(o.Scene)) { error = "--scene needs a scene name."; return null; }
                    break;
                case "--level":
                    if (!TryInt(Value(), 0, out var level)) { error = "--level needs a whole number of at least 0."; return null; }
                    o.Level = level;
                    break;
                case "--frames":
                    if (!TryInt(Value(), 1, out var frames)) { error = "--frames needs a whole number of at least 1."; return null; }
                    o.Frames = frames;
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Value();
                    if (string.IsNullOrWhiteSpace(o.ScreenshotPath)) { error = "--screenshot needs a file path."; return null; }
                    break;
                case "--data-dir":
                    o.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) { error = "--data-dir needs a folder."; return null; }
                    break;
                case "--seed":
                    // The lowest int as the minimum lets any int through, negative seeds included.
                    if (!TryInt(Value(), int.MinValue, out var seed)) { error = "--seed needs a whole number."; return null; }
                    o.Seed = seed;
                    break;
                case "--size":
                {
                    // Kept in a variable because the error message quotes it; a missing value
                    // shows as empty quotes.
                    var v = Value();
                    if (!TrySize(v, out int w, out int h)) { error = $"--size needs WIDTHxHEIGHT between 64 and 8192 (got \"{v}\")."; return null; }
                    o.Width = w;
                    o.Height = h;
                    break;
                }
                case "--headless": o.Headless = true; break;
                case "--uncapped": o.Uncapped = true; break;
                case "--level-changes":
                    if (!TryInt(Value(), 1, out var changes)) { error = "--level-changes needs a whole number of at least 1."; return null; }
                    o.LevelChanges = changes;
                    break;
                case "--list-scenes": o.ListScenes = true; break;
                case "--hair-sim":
                {
                    var v = Value();
                    // The match is case-sensitive, so "On" is refused, and a missing value (null)
                    // fails here as well.
                    if (v is not ("on" or "off")) { error = "--hair-sim needs on or off."; return null; }
                    o.HairSimulation = v == "on";
                    break;
                }
                // Sets a flag without ending the parse, so a bad option after it still gives an
                // error.
                case "--help" or "-h": o.Help = true; break;
                default:
                    error = $"Unknown option \"{a}\".";
                    return null;
            }
        }
        if (o.Headless)
        {
            // Without a window there is nobody to close it, so a headless run gets an end of 60
            // frames unless --frames set one.
            if (o.Frames is null)
            {
                o.Frames = 60;
                o.Notes.Add("--headless without --frames: running 60 frames.");
            }
            // Clearing the path, not just noting it, means that later code sees no screenshot
            // request.
            if (o.ScreenshotPath is not null)
            {
                o.Notes.Add("--screenshot needs the window; ignored with --headless.");
                o.ScreenshotPath = null;
            }
        }
        return o;
    }

    /// <summary>
    /// A leading sign is allowed, but spaces and thousands separators are not, in any culture. Null
    /// fails like bad text, so callers need no check of their own for a missing value. On false,
    /// value may still hold a number below min and must not be used.
    /// </summary>
    private static bool TryInt(string? s, int min, out int value) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= min;

    private static bool TrySize(string? s, out int w, out int h)
    {
        w = h = 0;
        if (s is null) return false;
        int x = s.IndexOfAny(['x', 'X']);
        // -1 means there is no separator and 0 that the width is missing; both are refused before
        // slicing.
        if (x <= 0) return false;
        // For "540x960" x is 3, which gives 540 and 960. Signs and spaces are refused, and so is
        // "540x960x2", because "960x2" is not a number. Both limits are inclusive; on false, w and
        // h may hold rejected numbers.
        return int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w is >= 64 and <= 8192 && h is >= 64 and <= 8192;
    }
}
