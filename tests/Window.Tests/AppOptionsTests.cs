/*
 * Checks how the program takes its command line, from parsing to exit codes. Most tests call
 * AppOptions.Parse in-process, which returns options with a null error, or null with a message.
 * One feeds frame times to FrameStats.Percentiles, and the last starts the built executable
 * through AppRunner, using the backend fixture that the class shares.
 */
using App;
using App.Testing;

namespace Window.Tests;

public class AppOptionsTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    [Fact]
    public void Every_option_is_read()
    {
        // The seed -5 must be read as a value although it starts with a dash; "--headless" after
        // --scene, in the refusal cases below, must not.
        var o = AppOptions.Parse(["--scene", "Demo", "--level", "3", "--frames", "60", "--screenshot", "out.png", "--data-dir", "d",
            "--seed", "-5", "--size", "720x1280", "--list-scenes", "--uncapped", "--level-changes", "5"], out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(("Demo", 3, 60, "out.png", "d", -5, 720, 1280, true, true), (o!.Scene, o.Level, o.Frames, o.ScreenshotPath, o.DataDir, o.Seed, o.Width, o.Height, o.ListScenes, o.Uncapped));
        Assert.False(o.Headless);
        Assert.False(AppOptions.Parse([], out _)!.Uncapped);
        Assert.Equal(5, o.LevelChanges);
        Assert.Equal((540, 960), (AppOptions.Parse([], out _)!.Width, AppOptions.Parse([], out _)!.Height));
    }

    [Theory]
    [InlineData("--frames", "0", "--frames")]
    [InlineData("--frames", "many", "--frames")]
    [InlineData("--level", "-1", "--level")]
    [InlineData("--size", "540", "--size")]
    [InlineData("--size", "10x10", "--size")]
    [InlineData("--seed", "1.5", "--seed")]
    [InlineData("--scene", "--headless", "--scene")]
    [InlineData("--screenshot", null, "--screenshot")]
    [InlineData("--level-changes", "0", "--level-changes")]
    [InlineData("--what", null, "Unknown option")]
    public void Bad_options_are_refused_with_a_reason(string option, string? value, string mentioned)
    {
        // A null value puts the option last with nothing after it, which tests a missing argument.
        // "10x10" has the right form, so its refusal rests on the size itself.
        string[] args = value is null ? [option] : [option, value];
        Assert.Null(AppOptions.Parse(args, out var error));
        Assert.Contains(mentioned, error);
    }

    [Fact]
    public void Frame_figures_take_the_median_the_99th_percentile_the_worst_and_the_stalls()
    {
        // 100 frames: 97 of 10 ms, then 20, 60 and 120 ms.
        var times = new double[100];
        // The slow frames are put in out of order, so the figures hold only if the times are
        // ranked. Ranked, the 50th is 10, the 99th is 60 and the 100th is 120; the stall count of
        // 2 takes in 60 and 120 but not 20.
        Array.Fill(times, 10.0);
        times[3] = 120;
        times[50] = 60;
        times[70] = 20;
        Assert.Equal((10.0, 60.0, 120.0, 2), Engine.Raylib.FrameStats.Percentiles(times));
        // No frames must give zeros and not an error, and a single frame is its own median, 99th
        // percentile and worst.
        Assert.Equal((0.0, 0.0, 0.0, 0), Engine.Raylib.FrameStats.Percentiles(Span<double>.Empty));
        Assert.Equal((7.0, 7.0, 7.0, 0), Engine.Raylib.FrameStats.Percentiles(new[] { 7.0 }));
    }

    [Fact]
    public void Headless_runs_get_safe_defaults()
    {
        var o = AppOptions.Parse(["--headless", "--screenshot", "x.png"], out _)!;
        // Without --frames a headless run gets a limit of 60, and the screenshot path is dropped
        // although one was given.
        Assert.Equal(60, o.Frames);
        Assert.Null(o.ScreenshotPath);
        Assert.Equal(2, o.Notes.Count);
    }

    [Fact]
    public async Task The_executable_lists_scenes_runs_headless_and_rejects_bad_input()
    {
        var list = await AppRunner.RunAsync(backend, false, "--list-scenes");
        Assert.Equal(0, list.ExitCode);
        Assert.Contains("0\tLoading", list.Output);
        Assert.Contains("\tDemo", list.Output);

        var dir = Path.Combine(Path.GetTempPath(), "app-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var headless = await AppRunner.RunAsync(backend, false, "--headless", "--frames", "30", "--data-dir", dir, "--seed", "3");
            Assert.True(headless.ExitCode == 0, headless.Error);
            Assert.Contains("headless: frames 30", headless.Output);
            Assert.Contains(" over 50 ms", headless.Output);
        }
        finally
        {
            // The directory is only named here and left for the program to create, so it may be
            // missing if the run failed early.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }

        // Bad input exits with 2, both for a value that does not parse and for a scene name that
        // is not known.
        var bad = await AppRunner.RunAsync(backend, false, "--frames", "zero");
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("Usage", bad.Error);

        var unknown = await AppRunner.RunAsync(backend, false, "--scene", "Nowhere", "--headless");
        Assert.Equal(2, unknown.ExitCode);
        Assert.Contains("Unknown scene \"Nowhere\"", unknown.Error);
    }
}
