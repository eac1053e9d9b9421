/*
 * Checks how a UIElement shows and hides its object, once by fading a CanvasGroup and once by
 * playing clips, and how elements on one canvas share its on/off state. BuildScreen makes one
 * element of each kind under a single UIElementCanvas. Tests then call Show or Hide, step the host
 * for a known time and check alpha, clip state and active flags. The sign of a duration matters:
 * negative, zero and positive values are covered separately.
 */
using CorvaneNamespace;
using Engine.Animation;
using Engine.Testing;
using Engine.UI;

namespace Template.Tests;

public sealed class UIElementTests
{
    /// <summary>
    /// Holds the parts of the built screen. The fields are filled while BuildScreen runs and are
    /// null before that.
    /// </summary>
    private sealed class Screen2
    {
        public Canvas Canvas = null!;
        public UIElement Faded = null!;
        public UIElement Clipped = null!;
        public CanvasGroup Group = null!;
        public ClipPlayer Player = null!;
    }

    /// <summary>One canvas with a canvas-group element and a clip element (show clip 0.5 s, hide clip 0.4 s).</summary>
    private static Screen2 BuildScreen(TestHost host)
    {
        var screen = new Screen2();
        host.LoadScene("Screen", _ =>
        {
            var canvasObject = new GameObject("Canvas");
            screen.Canvas = canvasObject.AddComponent<Canvas>();

            var faded = new GameObject("Faded");
            faded.Transform.SetParent(canvasObject.Transform, false);
            screen.Group = faded.AddComponent<CanvasGroup>();

            var clipped = new GameObject("Clipped");
            clipped.Transform.SetParent(canvasObject.Transform, false);
            screen.Player = clipped.AddComponent<ClipPlayer>();
            // Only the element may start a clip; switching the object on must not play one by
            // itself.
            screen.Player.PlayAutomatically = false;
            // Clip time then does not depend on Time.timeScale.
            screen.Player.UseUnscaledTime = true;
            screen.Player.AddClip(AnimationClip.Create("Show").LocalScale("", (0f, Vector3.Zero), (0.5f, Vector3.One)));
            screen.Player.AddClip(AnimationClip.Create("Hide").LocalScale("", (0f, Vector3.One), (0.4f, Vector3.Zero)));
        });
        screen.Faded = new UIElement { m_type = UIElementType.Dialog, m_navigationHandler = screen.Group };
        // The animation names must match the names of the clips added above, since the clips are
        // looked up by name.
        screen.Clipped = new UIElement { m_type = UIElementType.MainMenu, m_navigationHandler = screen.Player, showAnimation = "Show", hideAnimation = "Hide" };
        // Both elements get the same holder, so the canvas can stay on while either of them is
        // visible.
        var holder = new UIElementCanvas(screen.Canvas, new[] { screen.Faded, screen.Clipped });
        screen.Faded.Initialize(holder);
        screen.Clipped.Initialize(holder);
        return screen;
    }

    [Fact]
    public void Elements_start_hidden_with_their_objects_and_canvas_switched_off()
    {
        using var host = TemplateFixture.Start();
        var screen = BuildScreen(host);

        Assert.False(screen.Faded.IsVisible);
        Assert.False(screen.Group.GameObject.ActiveSelf);
        Assert.False(screen.Player.GameObject.ActiveSelf);
        Assert.False(screen.Canvas.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The second value is the expected fade time, the magnitude of the first: -0.25 fades for 0.25
    /// s, and 0 takes effect within the call.
    /// </summary>
    [Theory]
    [InlineData(-0.25f, 0.25f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    public void Canvas_group_element_fades_over_the_magnitude_of_its_duration(float duration, float seconds)
    {
        using var host = TemplateFixture.Start();
        var screen = BuildScreen(host);
        // With game time stopped, the fade can only finish if it runs on unscaled time.
        Time.timeScale = 0f;

        screen.Faded.Show(duration);
        Assert.True(screen.Canvas.GameObject.ActiveSelf);
        Assert.True(screen.Group.GameObject.ActiveSelf);
        Assert.True(screen.Group.blocksRaycasts);
        Assert.Equal(duration == 0f ? 1f : 0f, screen.Group.alpha);
        if (seconds > 0f)
        {
            // Half-way the alpha should be near 0.5; the range allows for the step size. The extra
            // 0.02 s further down carries the fade past its end.
            host.StepSeconds(seconds * 0.5f);
            Assert.InRange(screen.Group.alpha, 0.3f, 0.7f);
            host.StepSeconds(seconds * 0.5f + 0.02f);
        }
        Assert.Equal(1f, screen.Group.alpha);

        screen.Faded.Hide(duration);
        if (seconds > 0f)
        {
            // Input is blocked as soon as the hide starts, while the object stays on until the
            // fade is over.
            Assert.False(screen.Group.blocksRaycasts);
            Assert.True(screen.Group.GameObject.ActiveSelf, "stays on while it fades out");
            Assert.True(screen.Canvas.GameObject.ActiveSelf);
            host.StepSeconds(seconds + 0.02f);
            Assert.Equal(0f, screen.Group.alpha);
        }
        Assert.False(screen.Group.GameObject.ActiveSelf);
        Assert.False(screen.Canvas.GameObject.ActiveSelf, "the last visible element takes its canvas off");
    }

    /// <summary>
    /// A negative duration plays the clip at speed 1, so the hide takes the clip's own 0.4 s and
    /// not 0.25 s. A positive one stretches the clip: 0.5 s shown over 2 s is speed 0.25, and the
    /// hide also takes 2 s. Zero puts the clip at its end at once.
    /// </summary>
    [Theory]
    [InlineData(-0.25f, 1f, 0.4f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(2f, 0.25f, 2f)]
    public void Clip_element_plays_at_normal_speed_jumps_to_the_end_or_stretches(float duration, float showSpeed, float hideSeconds)
    {
        using var host = TemplateFixture.Start();
        var screen = BuildScreen(host);

        screen.Clipped.Show(duration);
        var show = screen.Player["Show"]!;
        Assert.True(show.Enabled);
        Assert.Equal(showSpeed, show.Speed);
        if (duration == 0f)
        {
            Assert.Equal(1f, show.NormalizedTime);
        }

        screen.Clipped.Hide(duration);
        if (hideSeconds > 0f)
        {
            // Stops 0.05 s before the expected end, then steps to 0.05 s after it, so both a hide
            // that is too short and one that is too long fail.
            host.StepSeconds(hideSeconds - 0.05f);
            Assert.True(screen.Player.GameObject.ActiveSelf);
            host.StepSeconds(0.1f);
        }
        Assert.False(screen.Player.GameObject.ActiveSelf);
    }

    [Fact]
    public void Showing_during_a_hide_cancels_the_switch_off_and_fades_in_again_from_zero()
    {
        using var host = TemplateFixture.Start();
        var screen = BuildScreen(host);
        screen.Faded.Show(0f);
        // Keeps a second element visible for the canvas check at the end.
        screen.Clipped.Show(0f);

        screen.Faded.Hide(-0.5f);
        host.StepSeconds(0.25f);
        Assert.InRange(screen.Group.alpha, 0.3f, 0.7f);

        screen.Faded.Show(-0.5f);
        // The new fade starts again from 0 and does not continue from the half-faded value.
        Assert.Equal(0f, screen.Group.alpha);
        // Well beyond the 0.25 s the hide had left, so a switch-off that was still pending would
        // have happened by now.
        host.StepSeconds(1f);
        Assert.True(screen.Group.GameObject.ActiveSelf);
        Assert.Equal(1f, screen.Group.alpha);

        // Another element of the canvas is still visible: hiding this one leaves the canvas on.
        screen.Faded.Hide(0f);
        Assert.True(screen.Canvas.GameObject.ActiveSelf);
    }

    [Fact]
    public void Level_close_jumps_a_running_fade_to_its_end_and_performs_the_pending_switch_off()
    {
        using var host = TemplateFixture.Start();
        var screen = BuildScreen(host);
        screen.Faded.Show(0f);
        screen.Faded.Hide(-0.25f);

        // No step is made after the hide, so the end state checked below can only come from this
        // call.
        SingletonBehaviour.TriggerLevelClosed();

        Assert.Equal(0f, screen.Group.alpha);
        Assert.False(screen.Group.GameObject.ActiveSelf);
        // The clip element was never shown, so the faded one was the last visible element on the
        // canvas.
        Assert.False(screen.Canvas.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_alpha_job_with_a_negative_duration_runs_for_its_magnitude()
    {
        using var host = TemplateFixture.Start();
        var screen = BuildScreen(host);
        screen.Group.GameObject.SetActive(true);
        screen.Group.alpha = 1f;

        // Starts the job directly, without an element, so only the job's own handling of the
        // negative duration is tested.
        AnimationSystem<UIElement.CanvasGroupSetAlphaJob>.NewAnimation().Initialize(screen.Group, 0f, -0.5f);
        host.StepSeconds(0.55f);

        Assert.Equal(0f, screen.Group.alpha);
        // A finished job must also leave the system's list, not just reach its target value.
        Assert.Empty(AnimationSystem<UIElement.CanvasGroupSetAlphaJob>.Current!.animations);
    }
}
