using System.Diagnostics;
using App.Testing;

namespace Window.Tests;

/// <summary>A test that drives the window with <c>xdotool</c> under Xvfb; skipped, with the reason, without them.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (AppRunner.FindOnPath("xvfb-run") is null || AppRunner.FindOnPath("xdotool") is null)
            Skip = "xvfb-run or xdotool is not installed (apt-get install xvfb xauth xdotool; .ci/run does this), so clicks cannot be sent to the window here.";
    }
}

/// <summary>
/// Clicks sent to the real window: seven clicks whose press and release arrive together (shorter than a frame,
/// as a touchpad tap or a synthetic click is) count on the UI demo's button exactly as seven held clicks do.
/// </summary>
public sealed class QuickClickWindowTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    // The demo's "开始 Start" button in the 540 x 960 window (top-left origin), and the click counter above it.
    private const int ButtonX = 150, ButtonY = 180;
    private const int CounterX0 = 150, CounterY0 = 90, CounterX1 = 390, CounterY1 = 135;

    private async Task<PngImage> ClickSevenTimes(bool quick, string dir)
    {
        Directory.CreateDirectory(dir);
        var png = Path.Combine(dir, "out.png");
        string click = quick
            ? "xdotool click 1"
            : "xdotool mousedown 1; sleep 0.05; xdotool mouseup 1";
        var script = $$"""
            dotnet "$APP" --scene UIDemo --frames 300 --screenshot "$OUT" --data-dir "$DATA" &
            app=$!
            win=$(xdotool search --sync --onlyvisible --name '^Game$' | head -1)
            sleep 1.5
            for i in 1 2 3 4 5 6 7; do
              xdotool mousemove --window "$win" {{ButtonX}} {{ButtonY}}
              sleep 0.05
              {{click}}
              sleep 0.15
            done
            wait $app
            """;
        var psi = new ProcessStartInfo
        {
            FileName = AppRunner.FindOnPath("xvfb-run")!,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "bash", "-c", script }) psi.ArgumentList.Add(a);
        foreach (var name in psi.Environment.Keys.ToArray())
        {
            if (name.StartsWith("ORVEX_", StringComparison.Ordinal)) psi.Environment.Remove(name);
        }
        foreach (var (name, value) in backend.Environment) psi.Environment[name] = value;
        psi.Environment["APP"] = AppRunner.AppDll;
        psi.Environment["OUT"] = png;
        psi.Environment["DATA"] = Path.Combine(dir, "data");
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var cts = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await p.WaitForExitAsync(cts.Token);
        Assert.True(p.ExitCode == 0 && File.Exists(png), $"exit code {p.ExitCode}\n{await stdout}\n{await stderr}");
        return PngImage.Load(png);
    }

    [XdotoolFact]
    public async Task Seven_clicks_shorter_than_a_frame_count_as_seven_held_clicks()
    {
        var dir = Path.Combine(Path.GetTempPath(), "window-clicks-" + Guid.NewGuid().ToString("N"));
        try
        {
            // One after the other: two servers started at once may pick the same display.
            var a = await ClickSevenTimes(quick: false, Path.Combine(dir, "held"));
            var b = await ClickSevenTimes(quick: true, Path.Combine(dir, "quick"));
            int differing = 0, ink = 0;
            for (int y = CounterY0; y < CounterY1; y++)
            {
                for (int x = CounterX0; x < CounterX1; x++)
                {
                    var (p, q) = (a[x, y], b[x, y]);
                    if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 30) differing++;
                    if (Math.Max(p.R, Math.Max(p.G, p.B)) < 120) ink++;
                }
            }
            Assert.True(ink > 50, "the counter is not in the screenshot of the held clicks");
            // The counter reads "点击次数: 7" in both runs: the same pixels, up to antialiasing.
            Assert.True(differing < 10, $"{differing} pixels of the counter differ between seven held and seven quick clicks");
        }
        finally
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
