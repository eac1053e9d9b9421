/*
 * Checks three small helpers: the numbering and hand-over of screenshots, the random start and
 * speed of an animator, and the digits of the frame rate display. A capture only queues a request,
 * which the test then takes from the rendering side as a window host would; without a backend
 * nothing is queued and a warning is logged.
 */
using CorvaneNamespace;
using Engine.Animation;
using Engine.Rendering;
using Engine.Testing;

namespace Template.Tests;

public sealed class ScreenshotAndAnimatorHelperTests
{
    /// <summary>
    /// Draws nothing; being set as the backend is what lets a capture be queued.
    /// </summary>
    private sealed class WindowBackend : IRenderBackend
    {
        public void BeginFrame(RenderWorld world) { }
        public void RenderCamera(Camera camera, DrawList list) { }
        public void EndFrame(RenderWorld world) { }
    }

    [Fact]
    public void Screenshot_picks_the_first_free_number_and_is_handed_to_the_window_host()
    {
        using var host = new TestHost();
        string folder = Application.persistentDataPath;
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "Screenshot 1.png"), Array.Empty<byte>());
        // Numbers 1 and 3 are taken, so the first free one is 2. Counting the files would give 3,
        // and the highest number plus one would give 4.
        File.WriteAllBytes(Path.Combine(folder, "Screenshot 3.png"), Array.Empty<byte>());
        host.Engine.Rendering.Backend = new WindowBackend();

        string path = ScreenshotCapture.Capture();

        Assert.Equal(Path.Combine(folder, "Screenshot 2.png"), path);
        Assert.True(host.Engine.Rendering.TryTakeScreenshotRequest(out var requested));
        Assert.Equal(path, requested);
        // Taking a request removes it, so it is served once.
        Assert.False(host.Engine.Rendering.TryTakeScreenshotRequest(out _));
    }

    [Fact]
    public void Screenshot_without_a_window_is_logged_and_dropped()
    {
        using var host = new TestHost();
        // Has to be on before the capture, since the warning is looked up in the captured lines.
        host.Engine.Logger.CaptureLines = true;

        ScreenshotCapture.Capture(Path.Combine(host.DataFolder, "shot.png"));

        Assert.Equal(0, host.Engine.Rendering.PendingScreenshots);
        Assert.Contains(host.Engine.Logger.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("No screenshot", StringComparison.Ordinal));
    }

    [Fact]
    public void Start_time_randomizer_restarts_the_current_state_somewhere_in_its_loop_at_a_random_speed()
    {
        using var host = new TestHost();
        // A fixed seed makes the random draws repeat from run to run.
        GameRandom.InitState(7);
        Animator animator = null!;
        host.BuildScene(() =>
        {
            var go = new GameObject("Bird");
            var controller = new AnimatorController("Bird");
            controller.BaseLayer.AddState("Flap", AnimationClip.Create("Flap").Loop()
                .LocalPosition("", (0f, Vector3.Zero), (2f, Vector3.One)).Build());
            animator = go.AddComponent<Animator>();
            animator.Controller = controller;
            var randomizer = go.AddComponent<AnimatorStartTimeRandomizer>();
            randomizer.speedMin = 1.5f;
            randomizer.speedMax = 3f;
        });
        host.Step(1);

        Assert.InRange(animator.Speed, 1.5f, 3f);
        var state = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(state.IsName("Flap"));
        // One frame after a start drawn from 0..1, at most 3 x 1/60 s of a 2 s loop further on.
        Assert.InRange(state.NormalizedTime, 0f, 1f + 3f / 60f / 2f);
    }

    /// <summary>
    /// Values outside 0 to 99 are clamped, and a single digit gets a leading zero.
    /// </summary>
    [Theory]
    [InlineData(120, "99")]
    [InlineData(-5, "00")]
    [InlineData(7, "07")]
    [InlineData(42, "42")]
    public void FPS_display_text_is_two_clamped_digits(int fps, string text) => Assert.Equal(text, FPSDisplay.Digits(fps));
}
