/*
 * Checks what the bird, car and runner scenes have in common, with the same test code run on each
 * scene where the rule is shared. A GameboyFixture loads the scene with time frozen and runs one
 * frame; the tests then tap, step the host and read the time scale, the hand controller and the
 * tweened transforms. The last test skips the tap and calls the key and thumb feedback directly.
 * Each run disposes its own fixture, so no scene state passes between runs.
 */
using Engine.Tweening;
using Hollin.Gameboy;

namespace Games.Play.Tests.Gameboy;

/// <summary>The frame the three console games share: the start-up gate, the time scale and the press feedback.</summary>
public sealed class GameboyFrameTests
{
    public static TheoryData<string> Scenes => new() { SceneNames.GameboyFlappy, SceneNames.GameboyRacing, SceneNames.GameboyTrex };

    /// <summary>
    /// Looked up anew at each use. It must still be found after the controller has switched its own
    /// object off, because the gate test reads it then.
    /// </summary>
    private static GameboyHandController Hand => SingletonBehaviour<GameboyHandController>.Instance!;

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_tap_within_the_first_quarter_second_is_ignored_and_the_first_tap_after_it_starts_the_game(string scene)
    {
        using var f = new GameboyFixture(scene);
        var start = GameObject.Find("Start Text")!.GetComponent<Engine.UI.Text>()!;
        Assert.Equal(0f, Time.timeScale);
        Assert.True(start.Enabled);

        // Game time is frozen at scale 0, so the two frames of the early tap must leave it exactly
        // equal, without a tolerance.
        float frozen = Time.time;
        f.Tap();
        Assert.False(Hand.IsReady);
        Assert.True(start.Enabled);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(frozen, Time.time);

        // The wait ends although the time scale is still 0, so it has to run on real time; a wait
        // in game time would never finish here.
        f.Host.StepUntil(() => Hand.IsReady, 30);
        Assert.InRange(Time.realtimeSinceStartup, GameboyHandController.READY_DELAY, GameboyHandController.READY_DELAY + 2f * f.Host.FrameSeconds);
        // The controller switches itself off; the hand model stays.
        Assert.False(Hand.GameObject.ActiveSelf);
        // ActiveInHierarchy also needs active parents, so the model must not hang below the
        // controller's object.
        Assert.True(GameObject.Find("Hands")!.ActiveInHierarchy);

        f.Tap();
        Assert.False(start.Enabled);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Time.time > frozen);
    }

    public static TheoryData<string, string> LeaveCases => new()
    {
        { SceneNames.GameboyFlappy, "waiting" }, { SceneNames.GameboyFlappy, "playing" }, { SceneNames.GameboyFlappy, "crashed" },
        { SceneNames.GameboyRacing, "waiting" }, { SceneNames.GameboyRacing, "playing" }, { SceneNames.GameboyRacing, "crashed" },
        { SceneNames.GameboyTrex, "waiting" }, { SceneNames.GameboyTrex, "playing" }, { SceneNames.GameboyTrex, "crashed" },
    };

    [Theory]
    [MemberData(nameof(LeaveCases))]
    public void Leaving_a_console_scene_in_any_state_leaves_the_time_scale_at_1(string scene, string state)
    {
        using var f = new GameboyFixture(scene);
        if (state != "waiting")
        {
            f.Start();
        }
        // Waits for the failed screen rather than the collision, so the scene is left after the
        // whole crash sequence.
        if (state == "crashed")
        {
            // Nobody steers: the bird falls to the ground, the car and the runner meet their first obstacle.
            f.StepUntil(() => f.FailedAt.Count > 0, 40f);
        }
        else if (state == "playing")
        {
            // Long enough for the runner's first two speed-ups.
            f.Host.StepSeconds(scene == SceneNames.GameboyTrex ? 7f : 1f);
        }
        // Proves that the runner leaves with a scale above 1, so the final check sees a real
        // reset. The waiting cases cover the reset from 0.
        if (scene == SceneNames.GameboyTrex && state != "waiting")
        {
            Assert.True(Time.timeScale > 1f);
        }

        f.Host.BuildScene(() => new GameObject("Empty"));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_new_press_snaps_the_key_to_rest_and_a_new_thumb_press_tweens_on_from_where_it_stands()
    {
        using var f = new GameboyFixture(SceneNames.GameboyFlappy);
        // Lifts the freeze by hand so that tweens can run without a tap.
        Time.timeScale = 1f;
        var key = GameObject.Find("A Button")!.Transform;
        var rest = key.LocalPosition;
        var pressed = GameboyScene.AButtonPressed;

        GameboyKeys.PressKey(key, pressed);
        f.Host.StepSeconds(0.1f);
        Assert.True(Vector3.Distance(key.LocalPosition, rest) > 0.02f);
        GameboyKeys.PressKey(key, pressed);
        // No frame has run since the second press, so the snap happens inside the call. Starting
        // from the half-pressed place instead would let the resting place drift with quick
        // presses.
        Assert.True(Vector3.Distance(key.LocalPosition, rest) < 1e-4f);
        f.Host.StepSeconds(GameboyKeys.KEY_PRESS_DURATION);
        Assert.True(Vector3.Distance(key.LocalPosition, pressed) < 0.01f);
        // Down and back take one duration each, so the key is at rest after two; the extra 0.02 s
        // covers frame rounding.
        f.Host.StepSeconds(GameboyKeys.KEY_PRESS_DURATION + 0.02f);
        Assert.True(Vector3.Distance(key.LocalPosition, rest) < 1e-4f);
        Assert.False(Tween.IsTweening(key));

        var hands = GameObject.Find("Hands")!.GetComponent<MeshRenderer>()!;
        int shape = GameboyScene.PUSH_RIGHT_BUTTON_BLEND_SHAPE;
        Hand.PushRightButton();
        f.Host.StepSeconds(GameboyHandController.PRESS_DURATION);
        Assert.InRange(hands.GetBlendShapeWeight(shape), 99f, 100f);
        f.Host.StepSeconds(0.2f);
        float standing = hands.GetBlendShapeWeight(shape);
        Assert.InRange(standing, 20f, 90f);
        Hand.PushRightButton();
        // Unlike the key, the thumb keeps its exact weight at the moment of the new press and
        // climbs from there on the next frame.
        Assert.Equal(standing, hands.GetBlendShapeWeight(shape));
        f.Host.Step(1);
        Assert.True(hands.GetBlendShapeWeight(shape) > standing);
        f.Host.StepSeconds(GameboyHandController.PRESS_DURATION + GameboyHandController.RELEASE_DURATION + 0.05f);
        Assert.Equal(0f, hands.GetBlendShapeWeight(shape), 2);
    }
}
