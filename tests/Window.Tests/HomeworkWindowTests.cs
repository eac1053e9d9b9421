/*
 * Photographs the homework scene at two window sizes and reads its layout from the pixels.
 * InitializeAsync runs the program once for each entry of Sizes and stores the results in _shots
 * under the same size, where the test looks them up. The test scans a middle strip row by row,
 * using the colour predicates Rule, Ink and Apple, to place the prompt, the divider and the apples
 * in order from the top.
 */
using App.Testing;

namespace Window.Tests;

/// <summary>
/// The homework sheet in real windows at both ends of the portrait range (9:16 and 3:4): an off-white sheet whose
/// divider is drawn whole and runs between the prompt and the apples.
/// </summary>
public sealed class HomeworkWindowTests(BackendFixture backend) : IClassFixture<BackendFixture>, IAsyncLifetime
{
    private static readonly (int W, int H)[] Sizes = [(540, 960), (720, 960)];
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "window-test-" + Guid.NewGuid().ToString("N"));
    private readonly Dictionary<(int, int), (AppRunner.Result Run, PngImage? Image)> _shots = new();

    public async Task InitializeAsync()
    {
        if (AppRunner.FindOnPath("xvfb-run") is null) return;
        Directory.CreateDirectory(_dir);
        var runs = new List<Task<AppRunner.Result>>();
        foreach (var (w, h) in Sizes)
        {
            // Each run has its own picture and data directory. The data directory is named by
            // width alone, so two sizes of equal width would share one.
            runs.Add(AppRunner.RunAsync(backend, true, "--scene", "HomeworkGame", "--frames", "90", "--seed", "1", "--size", $"{w}x{h}",
                "--screenshot", Png(w, h), "--data-dir", Path.Combine(_dir, $"data{w}")));
        }
        // WhenAll returns results in the order of the tasks, so index i below still matches
        // Sizes[i].
        var results = await Task.WhenAll(runs);
        for (int i = 0; i < Sizes.Length; i++)
        {
            var (w, h) = Sizes[i];
            _shots[(w, h)] = (results[i], File.Exists(Png(w, h)) ? PngImage.Load(Png(w, h)) : null);
        }
    }

    private string Png(int w, int h) => Path.Combine(_dir, $"homework-{w}x{h}.png");

    public Task DisposeAsync()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return Task.CompletedTask;
    }

    /// <summary>
    /// A light bluish tone: (180, 200, 220) passes, while the warm paper fails because its red
    /// exceeds its blue.
    /// </summary>
    private static bool Rule((byte R, byte G, byte B, byte A) p) => p.B > p.R + 15 && p.B > 200 && p.R > 170;

    private static bool Apple((byte R, byte G, byte B, byte A) p) => p.R > 140 && p.R > p.G + 60 && p.R > p.B + 60;

    private static bool Ink((byte R, byte G, byte B, byte A) p) => Math.Max(p.R, Math.Max(p.G, p.B)) < 130;

    [XvfbFact]
    public void The_sheet_and_its_divider_lay_out_at_both_ends_of_the_portrait_range()
    {
        var failures = new List<string>();
        foreach (var (w, h) in Sizes)
        {
            var (run, img) = _shots[(w, h)];
            Assert.True(run.ExitCode == 0, $"{w}x{h}: exit code {run.ExitCode}\n{run.Output}\n{run.Error}");
            Assert.NotNull(img);
            Assert.Equal((w, h), (img!.Width, img.Height));

            // The middle fifth of the window, from a quarter to three quarters of its height (rows from the top).
            int x0 = w * 2 / 5, x1 = w * 3 / 5, top = h / 4, bottom = h * 3 / 4;
            // Row numbers, with -1 for not found. At 540 x 960 the strip covers columns 216 to 323
            // and rows 240 to 719.
            int divider = -1, apples = -1, lastInk = -1;
            for (int y = top; y < bottom; y++)
            {
                // The divider test must come first: once it is set, ink is no longer recorded, so
                // lastInk stays at the last prompt row above it. Over 108 columns, a divider row
                // needs 98 matching pixels, an ink row 3 and an apple row 6.
                if (divider < 0 && img.Share(x0, y, x1, y + 1, Rule) > 0.9) divider = y;
                if (divider < 0 && img.Share(x0, y, x1, y + 1, Ink) > 0.02) lastInk = y;
                if (divider >= 0 && apples < 0 && img.Share(x0, y, x1, y + 1, Apple) > 0.05) apples = y;
            }
            if (divider < 0) { failures.Add($"{w}x{h}: no divider across the middle of the sheet"); continue; }
            // At least two rows without ink must lie between prompt and divider: with the divider
            // at 400, ink may reach row 397 and apples may start at 404. A prompt or apples never
            // found also fail here.
            if (lastInk < 0 || lastInk > divider - 3) failures.Add($"{w}x{h}: the prompt ends at row {lastInk}, the divider is at {divider}");
            if (apples < 0 || apples < divider + 4) failures.Add($"{w}x{h}: the apples start at row {apples}, the divider is at {divider}");

            // Off-white: light and warm, never pure white, just under the divider.
            var paper = img[w / 2, divider + 6];
            // (250, 246, 235) passes; pure white fails because blue must stay below 250 and below
            // red.
            if (!(paper.R > 225 && paper.G > 220 && paper.B > 200 && paper.B < 250 && paper.R > paper.B))
                failures.Add($"{w}x{h}: the sheet is {paper}, not off-white");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
