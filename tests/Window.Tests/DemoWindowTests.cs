/*
 * Renders the demo scene once in a virtual display and judges the saved picture by colour, not
 * against a stored image. InitializeAsync runs the program and loads its screenshot before the
 * test body, and DisposeAsync removes the files afterwards. The test first compares the share of
 * matching pixels in fixed regions, then the number of colours, and last the positions of shapes
 * found by Centroid. The regions are pixel positions in a 540 x 960 window, so a change of layout
 * or default size means measuring them again.
 */
using App.Testing;

namespace Window.Tests;

/// <summary>Runs the demo scene in a real window under Xvfb and checks what the screenshot shows.</summary>
public sealed class DemoWindowTests(BackendFixture backend) : IClassFixture<BackendFixture>, IAsyncLifetime
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "window-test-" + Guid.NewGuid().ToString("N"));
    private AppRunner.Result? _run;
    private PngImage? _image;

    public async Task InitializeAsync()
    {
        // Without xvfb-run the fields stay null, which does no harm because XvfbFact skips the
        // test on the same condition.
        if (AppRunner.FindOnPath("xvfb-run") is null) return;
        Directory.CreateDirectory(_dir);
        _run = await AppRunner.RunAsync(backend, true, "--scene", "Demo", "--frames", "60", "--seed", "1",
            "--screenshot", Path.Combine(_dir, "out.png"), "--data-dir", Path.Combine(_dir, "data"));
        var png = Path.Combine(_dir, "out.png");
        // A missing screenshot is left as null, so that the test can report the exit code and
        // output first.
        if (File.Exists(png)) _image = PngImage.Load(png);
    }

    public Task DisposeAsync()
    {
        // A directory that was never created raises DirectoryNotFoundException, which is an
        // IOException, so cleaning up after a skipped test passes quietly.
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return Task.CompletedTask;
    }

    /// <summary>
    /// Each channel must differ by less than the tolerance; alpha is ignored. With 207 and 30, red
    /// passes from 178 to 236.
    /// </summary>
    private static bool Near((byte R, byte G, byte B, byte A) p, int r, int g, int b, int tolerance) =>
        Math.Abs(p.R - r) < tolerance && Math.Abs(p.G - g) < tolerance && Math.Abs(p.B - b) < tolerance;

    private static bool Dark((byte R, byte G, byte B, byte A) p) => Math.Max(p.R, Math.Max(p.G, p.B)) < 120;

    [XvfbFact]
    public void The_demo_screenshot_shows_lit_shapes_shadows_text_particles_and_the_texture_view()
    {
        Assert.NotNull(_run);
        Assert.True(_run!.ExitCode == 0, $"exit code {_run.ExitCode}\n{_run.Output}\n{_run.Error}");
        Assert.Contains("window: frames 60", _run.Output);
        Assert.NotNull(_image);
        var img = _image!;
        // The run passes no --size, so this is also the program's default size.
        Assert.Equal((540, 960), (img.Width, img.Height));

        // Region (top-left origin), what it must show, and the least share of matching pixels.
        var checks = new (string What, int X0, int Y0, int X1, int Y1, Func<(byte R, byte G, byte B, byte A), bool> Match, double Least)[]
        {
            ("pale sky background", 0, 150, 60, 420, p => Near(p, 207, 234, 251, 30), 0.6),
            ("Chinese title", 150, 40, 390, 100, Dark, 0.03),
            ("Chinese part of the subtitle", 300, 110, 460, 140, Dark, 0.03),
            ("Latin and Chinese footer", 80, 875, 460, 915, Dark, 0.03),
            ("coral rounded box", 10, 450, 140, 600, p => p.R > p.G + 50 && p.R > p.B + 50, 0.5),
            ("sunflower sphere", 200, 470, 340, 600, p => p.R > 170 && p.G > 130 && p.B < 110, 0.5),
            ("lilac capsule", 440, 420, 520, 560, p => p.B > p.G + 15 && p.R > p.G, 0.5),
            ("mint floor", 0, 730, 540, 860, p => p.G > p.R + 40 && p.G > p.B - 10, 0.8),
            ("shadow on the floor below the sphere", 230, 560, 400, 640, p => p.G > p.R + 30 && p.G < 190, 0.08),
            ("warm particles against the sky", 0, 150, 380, 420, p => p.R > p.B + 60 && p.R > 150, 0.004),
            ("dark background of the render-texture view", 395, 170, 525, 315, p => Near(p, 55, 71, 79, 25), 0.3),
            ("lilac sprite painted on the CPU", 40, 215, 110, 285, p => p.B > p.G + 15 && p.R > p.G, 0.3),
        };
        // Failures are gathered and asserted together, so one run shows every region that is off.
        // The sky region, for example, has 60 x 270 = 16200 pixels and needs 9720 matches for its
        // share of 0.6.
        var failures = new List<string>();
        foreach (var c in checks)
        {
            double share = img.Share(c.X0, c.Y0, c.X1, c.Y1, c.Match);
            if (share < c.Least) failures.Add($"{c.What}: {share:P1} of ({c.X0},{c.Y0})-({c.X1},{c.Y1}) match, expected at least {c.Least:P0}");
        }
        var colours = new HashSet<int>();
        for (int y = 0; y < img.Height; y += 2)
            for (int x = 0; x < img.Width; x += 2)
            {
                var p = img[x, y];
                // Keeps the top five bits of each channel, so that slight noise seldom counts as a
                // new colour. For (207, 234, 251) the parts are 25, 29 and 31, giving the key
                // 26559.
                colours.Add((p.R >> 3) << 10 | (p.G >> 3) << 5 | (p.B >> 3));
            }
        if (colours.Count < 300) failures.Add($"only {colours.Count} distinct colours: the frame looks blank");
        Assert.True(failures.Count == 0, string.Join("\n", failures));

        // The left-handed scene reaches the screen unmirrored: the box at -X is left of the capsule at +X, the
        // torus at +Y is above the sphere, and the monitor (a quad facing the camera) survives back-face culling.
        var box = Centroid(img, p => p.R > p.G + 50 && p.R > p.B + 50 && p.R > 200, 0, 420, 540, 700);
        // Box and capsule are sought across the full width, so a mirrored picture would still
        // yield both centres and fail on their positions.
        var capsule = Centroid(img, p => p.B > p.G + 15 && p.R > p.G && p.B > 150, 0, 380, 540, 700);
        var torus = Centroid(img, p => p.B > p.R + 80 && p.B > 180, 150, 220, 380, 420);
        var sphere = Centroid(img, p => p.R > 170 && p.G > 130 && p.B < 110, 150, 420, 400, 700);
        Assert.True(box.X < 200 && capsule.X > 340, $"box at x {box.X:F0}, capsule at x {capsule.X:F0}");
        // Rows count downwards, so the higher shape has the smaller y.
        Assert.True(torus.Y < sphere.Y - 100, $"torus at y {torus.Y:F0}, sphere at y {sphere.Y:F0} (from the top)");
    }

    private static ScreenPoint Centroid(PngImage img, Func<(byte R, byte G, byte B, byte A), bool> match, int x0, int y0, int x1, int y1)
    {
        // Averages the coordinates of matching pixels; x1 and y1 are exclusive. The count is
        // asserted before the division, so no match fails the test with a message instead of
        // dividing by zero.
        long sx = 0, sy = 0, n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(img[x, y])) { sx += x; sy += y; n++; }
        Assert.True(n > 100, $"too few pixels found in ({x0},{y0})-({x1},{y1})");
        return new ScreenPoint((float)sx / n, (float)sy / n);
    }

    private readonly record struct ScreenPoint(float X, float Y);
}
