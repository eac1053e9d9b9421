/*
 * Drives the razor controller in a running shaving scene and checks where the crosshair, the tool
 * and the head's look point end up. Drags go straight into OnDrag as made-up pointer events, while
 * presses and releases go through the host's pointer and take effect as frames are stepped. The
 * crosshair helpers look up the controller of the current scene, so a ShavingRun has to exist
 * before they are used. The look-point mapping needs no scene, and the haptic patterns are checked
 * on a lone HapticController against the calls the platform recorder holds.
 */
using Engine.Testing;
using Engine.UI;
using Hollin.ShavingGame;
using Platform;

namespace Games.Household.Tests;

/// <summary>The crosshair's drag and clamp, the tool's hover and press, the head's look point and the haptic patterns.</summary>
public sealed class RazorControlTests
{
    /// <summary>
    /// Only the movement is filled in, in screen pixels; the tests set the crosshair's start
    /// themselves.
    /// </summary>
    private static PointerEventData Drag(float dx, float dy) => new(null) { delta = new Vector2(dx, dy) };

    private static Vector3 Crosshair => ShavingRun.Controller._crosshair!.Transform.Position;

    private static void PlaceCrosshair(Vector3 at) => ShavingRun.Controller._crosshair!.Transform.Position = at;

    /// <summary>Start (as shares of the allowed rectangle, y against the eye line) and drag; whether the crosshair moves.</summary>
    public static TheoryData<string, float, float, float, float, bool> ClampCases => new()
    {
        { "inside", 0.5f, 0.5f, 30f, -20f, true },
        { "past the eye line", 0.5f, -6f, 0f, 40f, false },
        { "out of the left edge", 0.01f, 0.5f, -40f, 0f, false },
        { "out of the right edge", 0.99f, 0.5f, 40f, 0f, false },
        { "out of the bottom", 0.5f, 0.01f, 0f, -40f, false },
    };

    [Theory]
    [MemberData(nameof(ClampCases))]
    public void A_drag_that_would_leave_the_rectangle_or_cross_the_eye_line_leaves_the_crosshair_where_it_was(string name, float sx, float sy, float dx, float dy, bool moves)
    {
        using var run = new ShavingRun(0);
        // The frame time the drag share is taken from has settled.
        run.Host.Step(60);
        var controller = ShavingRun.Controller;
        var area = controller.AllowedArea;
        // A negative y share counts pixels below the eye line instead.
        float y = sy < 0f ? controller.EyeProtectedHeight + sy : area.yMin + area.height * sy;
        var start = new Vector3(area.xMin + area.width * sx, y, 0f);
        // The start must be a legal place, or a crosshair that stays put would prove nothing about
        // the drag.
        Assert.True(controller.Allows(start), name);
        PlaceCrosshair(start);
        // Read back from the transform, so that the distances below compare two stored positions.
        start = Crosshair;
        controller.OnDrag(Drag(dx, dy));
        // The 0.01 px margin keeps rounding from counting as a move.
        Assert.Equal(moves, Vector3.Distance(Crosshair, start) > 0.01f);
        if (!moves)
        {
            // A smaller drag the same way can still move it.
            controller.OnDrag(Drag(dx * 0.05f, dy * 0.05f));
            // A refused 40 px drag becomes 2 px, about 1.2 px once scaled by the frame share. From
            // 6 px below the eye line that still fits, so the refusal concerns the single drag and
            // does not lock the crosshair.
            Assert.True(Vector3.Distance(Crosshair, start) > 0.01f);
            Assert.True(controller.Allows(Crosshair));
        }
    }

    /// <summary>
    /// The share grows with the frame time and stops at 1: at 1/60 s it is about 0.58, and a frame
    /// three times as long would give about 1.7, which is cut to 1. The finger's 22.4 px then move
    /// the crosshair about 13 px or the full 22.4 px.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 0.55f, 0.62f)]
    [InlineData(1f / 20f, 1f, 1f)]
    public void A_drag_moves_the_crosshair_by_the_frame_share_of_the_finger_movement(float frame, float low, float high)
    {
        using var run = new ShavingRun(0);
        run.Host.FrameSeconds = frame;
        // The share comes from the smoothed frame time, which needs some frames to settle on the
        // new length.
        run.Host.Step(40);
        var controller = ShavingRun.Controller;
        var area = controller.AllowedArea;
        // Well inside the rectangle, so that the clamp does not refuse the drag and leave a share
        // of 0.
        var start = new Vector3(area.center.X, area.yMin + area.height * 0.3f, 0f);
        PlaceCrosshair(start);
        controller.OnDrag(Drag(20f, 10f));
        float share = Vector3.Distance(start, Crosshair) / new Vector2(20f, 10f).Length();
        Assert.InRange(share, low - 0.01f, high + 0.001f);
    }

    [Fact]
    public void The_tool_hovers_on_the_rest_plane_presses_onto_the_face_and_hovers_again_once_released()
    {
        using var run = new ShavingRun(0);
        var controller = ShavingRun.Controller;
        var cutter = controller._rigidbody!.GameObject;
        // At rest the tool keeps a fixed distance in front of the default position, measured along
        // Z only.
        float restZ = controller._defaultPosition!.Position.Z - controller._defaultRazorDistance.Z;
        Assert.Equal(restZ, controller.Transform.Position.Z, 3);
        Assert.False(cutter.ActiveSelf);

        run.Host.PointerDown(Screen.width * 0.5f, Screen.height * 0.3f);
        Assert.True(cutter.ActiveSelf);
        // The tool takes some frames to travel from the rest plane to the skin.
        run.Host.Step(40);
        // Pressed onto the face under the crosshair, lying against the skin.
        Assert.InRange(controller.Transform.Position.Length(), ShavingContent.HeadRadius - 0.02f, ShavingContent.HeadRadius + 0.02f);
        // A dot product above 0.99 means the tool points into the face within about 8 degrees of
        // the surface normal.
        Assert.True(Vector3.Dot(controller.Transform.Forward, -controller.HitNormal) > 0.99f);

        run.Host.Input.ReleasePointer();
        // The first frame after the release switches the cutter off; the return to the rest plane
        // is checked one frame later.
        run.Host.Step();
        Assert.False(cutter.ActiveSelf);
        run.Host.Step();
        Assert.Equal(restZ, controller.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_target_piece_under_the_cutter_stays_without_hair_or_haptic()
    {
        using var run = new ShavingRun(1);
        var model = ShavingRun.Model;
        var moustache = ShavingRun.Piece(model.BeardIndexs[model.BeardIndexs.Count / 2]);
        var controller = ShavingRun.Controller;
        // The crosshair lives in screen pixels, so the piece's world position is projected before
        // it is placed there.
        var p = Camera.main!.WorldToScreenPoint(moustache.Transform.Position);
        PlaceCrosshair(new Vector3(p.X, p.Y, 0f));
        var haptics = controller._rigidbody!.GetComponent<HapticController>()!;
        // The press only puts the finger down: without a drag, the crosshair stays on the
        // moustache although the finger is in the corner.
        run.Host.PointerDown(10f, 10f);
        haptics._hasHapticSupport = true;
        // The recorder may already hold calls, so the test compares counts from before and after.
        int before = PlatformServices.Current.Haptics.Count(nameof(HapticType.LightImpact));
        int left = ShavingRun.ToShave.Count;
        // The cutter sits on the moustache only, well inside the target shape.
        for (int i = 0; i < 30; i++) run.Host.Step();
        Assert.True(moustache.GameObject.ActiveSelf);
        Assert.Equal(left, ShavingRun.ToShave.Count);
        Assert.Equal(before, PlatformServices.Current.Haptics.Count(nameof(HapticType.LightImpact)));
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<ParticleSystem>(), ps => ps.GameObject.Name.StartsWith("HairPuff", StringComparison.Ordinal));
    }

    [Fact]
    public void After_the_win_the_tool_goes_on_the_next_frame_even_with_the_finger_down_and_drags_are_ignored()
    {
        using var run = new ShavingRun(0);
        var controller = ShavingRun.Controller;
        run.Host.PointerDown(Screen.width * 0.5f, Screen.height * 0.3f);
        var manager = ShavingRun.Manager;
        while (manager.IsContinue) manager.RemoveBeardState(ShavingRun.ToShave[0]);
        // The win came from direct calls between two frames, so the controller has not yet run and
        // the tool still shows.
        Assert.True(controller.Razor!.GameObject.ActiveSelf);
        run.Host.Step();
        Assert.False(controller.Razor.GameObject.ActiveSelf);
        Assert.False(controller._rigidbody!.GameObject.ActiveSelf);
        var at = Crosshair;
        // A short drag in a level still being played would move the crosshair; here the position
        // must stay exactly equal.
        controller.OnDrag(Drag(15f, 5f));
        Assert.Equal(at, Crosshair);
    }

    /// <summary>
    /// The rectangle is centred on 250, and a 20 px margin on each side is left out of the mapping:
    /// at a width of 500, x runs from 20 to 480. The ends are 6.5 on the left and -6 on the right,
    /// so the middle gives 0.25. At x = 710 the share is 690 / 460 = 1.5, hence 6.5 - 1.5 * 12.5 =
    /// -12.25. At 40 px the margins meet and nothing is left to divide by; below that the span
    /// would be negative.
    /// </summary>
    public static TheoryData<string, float, float, float> LookCases => new()
    {
        { "left edge", 20f, 500f, RazorController.LOOK_LEFT_X },
        { "right edge", 480f, 500f, RazorController.LOOK_RIGHT_X },
        { "middle", 250f, 500f, 0.25f },
        { "beyond the right edge, not clamped", 710f, 500f, -12.25f },
        { "40 px wide: centred", 250f, 40f, 0.25f },
        { "10 px wide: centred", 250f, 10f, 0.25f },
        { "no width: centred", 250f, 0f, 0.25f },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void The_look_point_maps_the_crosshair_across_the_rectangle_and_looks_straight_for_a_narrow_one(string name, float x, float width, float expected)
    {
        var area = new Rect(250f - width * 0.5f, 100f, width, 200f);
        float look = RazorController.LookX(x, area);
        // Checked first, so that a division by a zero span fails under the name of its case.
        Assert.True(float.IsFinite(look), name);
        Assert.Equal(expected, look, 3);
    }

    [Fact]
    public void With_the_finger_down_the_father_turns_his_face_towards_the_crosshair_side()
    {
        using var run = new ShavingRun(0);
        var controller = ShavingRun.Controller;
        var head = GameObject.Find("Head")!.Transform;
        var area = controller.AllowedArea;
        // 5 px from the left edge lies within the mapping's 20 px margin, so the look point heads
        // for the far left, which is +X in the world.
        PlaceCrosshair(new Vector3(area.xMin + 5f, area.center.Y, 0f));
        run.Host.PointerDown(10f, 10f);
        run.Host.Step(90);
        Assert.True(controller._lookAtTarget!.Position.X > 3f);
        // The face (the head's back turned the other way) looks towards the screen's left, -X.
        Assert.True(head.Forward.X > 0.08f, head.Forward.ToString());
        run.Host.Input.ReleasePointer();
        run.Host.Step(120);
        // Once released, the target eases back to about X = 0, not to the 0.25 that a centred
        // crosshair gives.
        Assert.InRange(controller._lookAtTarget.Position.X, -0.05f, 0.05f);
    }

    /// <summary>Tool (the plain razor or not), pieces shaved in the frame, and the haptics played in that frame.</summary>
    public static TheoryData<bool, int, string[]> HapticCases => new()
    {
        { true, 0, [] },
        { true, 1, [nameof(HapticType.LightImpact)] },
        { true, 2, [nameof(HapticType.LightImpact)] },
        { false, 0, [nameof(HapticType.SoftImpact)] },
        { false, 1, [nameof(HapticType.MediumImpact)] },
        { false, 2, [nameof(HapticType.MediumImpact)] },
    };

    /// <summary>
    /// The plain razor is silent until it shaves, then gives a light impact; the other tool hums
    /// softly while idle and gives a medium impact instead when it shaves. Two pieces in one frame
    /// still make one haptic.
    /// </summary>
    [Theory]
    [MemberData(nameof(HapticCases))]
    public void The_haptic_pattern_follows_the_tool_and_gives_one_haptic_per_frame(bool razor, int shaved, string[] expected)
    {
        using var host = new TestHost();
        HapticController haptic = null!;
        host.BuildScene(() => haptic = new GameObject("Cutter").AddComponent<HapticController>());
        host.Step();
        haptic._hasHapticSupport = true;
        haptic.IsRazor = razor;
        var recorder = PlatformServices.Current.Haptics;
        // A second frame with the same input must play the same again, so the pattern is no
        // one-off.
        for (int frame = 0; frame < 2; frame++)
        {
            int before = recorder.Calls.Count;
            for (int i = 0; i < shaved; i++) haptic.OnBeard();
            host.Step();
            var played = recorder.Calls.Skip(before).Select(c => c.Name).ToArray();
            Assert.Equal(expected, played);
        }
        // Without support even the other tool's idle hum has to stop, as well as the answer to a
        // shaved piece.
        haptic._hasHapticSupport = false;
        int silent = recorder.Calls.Count;
        haptic.OnBeard();
        host.Step();
        Assert.Equal(silent, recorder.Calls.Count);
    }
}
