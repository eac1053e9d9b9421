/*
 * Plays the real bead scene through the pointer, with physics running. Start loads a level and
 * lets the beads settle; Press, DriveTo and Release then make up one drag, sharing the pointer
 * position kept in a static field. DriveTo works backwards from a world point to the pixels that
 * bring the tube's target there. The tests use these steps to check the colour picker, what the
 * tube picks up and lets go, and a whole level sorted by a simple search for the nearest loose
 * bead.
 */
using Engine.UI;
using Tivaro.BeadSortingGame;

namespace Games.Play.Tests.BeadSorting;

/// <summary>Plays the bead scene with the simulated pointer: the colour picker, the tube's pickups and a whole level.</summary>
public sealed class BeadSortingPlayTests
{
    // A spot of the screen over the bowl, away from the colour picker.
    private static readonly Vector2 Free = new(270f, 620f);

    private static GameFixture Start(int level)
    {
        var f = new GameFixture(activeLevel: level);
        f.Load(BeadSortingScene.SCENE_NAME);
        // The perimeter goes after 1 s; the beads settle.
        f.Host.StepSeconds(2.5f);
        return f;
    }

    /// <summary>
    /// Looked up on each use, so the helpers follow the scene of the fixture now running; the same
    /// goes for the tube.
    /// </summary>
    private static GameManager Game => GameManager.Instance!;

    private static TubeController Tube => TubeController.Instance!;

    /// <summary>
    /// The last position sent to the host. Press resets it and DriveTo adds to it, so DriveTo only
    /// makes sense between Press and Release.
    /// </summary>
    private static Vector2 _pointer;

    private static void Press(GameFixture f)
    {
        _pointer = Free;
        f.Host.PointerDown(_pointer.X, _pointer.Y);
    }

    private static void Release(GameFixture f) => f.Host.PointerUp();

    /// <summary>Moves the held pointer until the tube's target is over the world point, then lets the tube catch up.</summary>
    private static void DriveTo(GameFixture f, Vector3 world)
    {
        // World distance the target covers for each pixel of drag, used to turn the remaining gap
        // into pointer movement.
        float perPixel = Tube.tubeSpeed * f.Host.FrameSeconds;
        for (int i = 0; i < 200; i++)
        {
            var gap = world - Tube.TargetPos;
            // Screen x drives world X and screen y drives world Z; height plays no part.
            var pixels = new Vector2(gap.X, gap.Z) / perPixel;
            if (pixels.Length() < 1f) break;
            // Limits one move to 30 pixels: a gap of 100 is covered as 30, 30, 30 and 10. The gap
            // is measured afresh each time, and after 200 moves the loop gives up without an error
            // if the point can't be reached.
            if (pixels.Length() > 30f) pixels = Vector2.Normalize(pixels) * 30f;
            _pointer += pixels;
            f.Host.PointerMove(_pointer.X, _pointer.Y);
        }
        f.Host.Step(20);
    }

    private static Vector2 ScreenOf(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so their average is the centre. It is used as a
        // screen position directly, with no camera projection.
        return new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
    }

    private static Button[] PickerButtons() => ColorPicker.Instance!.GetComponentsInChildren<Button>();

    private static Vector3 ZoneCentre(int zone, float radius)
    {
        var z = Game.colorZones[zone];
        // The middle of the zone's angle range, turned from degrees into radians. A zone from 0 to
        // 180 with radius 1.2 gives (0, 0, 1.2).
        float a = (z.beadSpawnAngleMin + z.beadSpawnAngleMax) * 0.5f * (MathF.PI / 180f);
        return new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
    }

    [Fact]
    public void The_picker_starts_on_the_middle_colour_and_a_press_on_it_picks_a_colour_without_starting_a_drag()
    {
        using var f = Start(3);
        Assert.Equal(2, Game.ActiveColorIndex);
        var buttons = PickerButtons();
        Assert.Equal(4, buttons.Length);
        var at = ScreenOf(RectTransform.Of(buttons[0].GameObject));
        f.Host.PointerDown(at.X, at.Y);
        // Checked while the pointer is still down, since a drag started by the press would be over
        // after the release.
        Assert.False(Tube.IsHeld);
        f.Host.PointerUp();
        Assert.Equal(0, Game.ActiveColorIndex);
        Assert.False(Tube.IsHeld);
    }

    [Fact]
    public void The_tube_takes_only_free_beads_of_the_active_colour_and_keeps_them_when_the_colour_changes()
    {
        using var f = Start(1);
        int active = Game.ActiveColorIndex;
        // Makes sure that sorted beads of the active colour exist; without them, the check that
        // the tube leaves such beads alone would prove nothing.
        Assert.Contains(Game.beads.Values, b => b.ColorIndex == active && b.IsInCorrectColorZone);
        var sortedBefore = new List<Bead>();
        // Noted before the sweep, because the flags may change once the tube moves through the
        // beads.
        foreach (var b in Game.beads.Values) if (b.IsInCorrectColorZone) sortedBefore.Add(b);

        // Sweep the tube across the bowl through beads of every colour, sorted and not.
        Press(f);
        // Five rows, from z = -1.4 to 1.4. The limit of 1.41 leaves room for rounding in the
        // repeated additions, which could otherwise drop the last row.
        for (float z = -1.4f; z <= 1.41f; z += 0.7f)
        {
            DriveTo(f, new Vector3(-1.4f, 0f, z));
            DriveTo(f, new Vector3(1.4f, 0f, z));
        }
        // A copy, because the tube's own collection is emptied on release and these beads are
        // still checked after that.
        var held = new List<Bead>(Tube.ControlledBeads);
        Assert.NotEmpty(held);
        foreach (var b in held)
        {
            Assert.Equal(active, b.ColorIndex);
            Assert.True(b.IsHeldByTube && !b.ShadowsEnabled && b.Rigidbody.IsKinematic);
            Assert.DoesNotContain(b, sortedBefore);
        }

        // Another colour: the held beads stay, new ones must be of the new colour.
        int other = (active + 1) % Game.colorZones.Length;
        // Told to the manager directly, since the only pointer is busy holding the tube.
        Game.OnActiveColorChanged(other);
        DriveTo(f, new Vector3(0f, 0f, -1.4f));
        DriveTo(f, new Vector3(0f, 0f, 1.4f));
        foreach (var b in held) Assert.Contains(b, Tube.ControlledBeads);
        foreach (var b in Tube.ControlledBeads) Assert.True(b.ColorIndex == active || b.ColorIndex == other);

        // Let go: they leave the tube, fall out of its mouth and are pushed until they are below it.
        Release(f);
        Assert.Empty(Tube.ControlledBeads);
        Assert.False(held[0].IsHeldByTube);
        Assert.False(held[0].Rigidbody.IsKinematic);
        Assert.Contains(held[0], Tube.BeadsToRelease);
        f.Host.StepSeconds(2f);
        Assert.Empty(Tube.BeadsToRelease);
        Assert.True(held[0].Transform.Position.Y < Tube.entryPoint!.Position.Y);
    }

    private static bool AllComplete()
    {
        foreach (var z in Game.colorZones) if (!z.IsCompleted) return false;
        return true;
    }

    [Fact]
    public void A_level_is_sorted_with_the_tube_and_ends_on_the_level_completed_screen()
    {
        using var f = Start(0);
        var buttons = PickerButtons();
        // The physics are not bit-for-bit repeatable between runs, so a bead may slip
        // out of a drop; a player goes round again.
        for (int pass = 0; pass < 8 && !AllComplete(); pass++)
        {
            // Each pass takes the colours in turn and skips full zones. If beads are knocked loose
            // later, the next pass picks them up, up to eight passes.
            for (int c = 0; c < Game.colorZones.Length; c++)
            {
                if (Game.colorZones[c].IsCompleted) continue;
                var at = ScreenOf(RectTransform.Of(buttons[c].GameObject));
                f.Host.Click(at.X, at.Y);
                Assert.Equal(c, Game.ActiveColorIndex);
                for (int trip = 0; trip < 60; trip++)
                {
                    Bead? next = null;
                    float best = float.MaxValue;
                    foreach (var b in Game.beads.Values)
                    {
                        // Only loose beads of this colour qualify, and the nearest to the tube is
                        // taken. When none is left, next stays null and the trips for this colour
                        // end.
                        if (b.ColorIndex != c || b.IsInCorrectColorZone || b.IsHeldByTube) continue;
                        float d = Vector3.Distance(b.Transform.Position, Tube.Transform.Position);
                        if (d < best) { best = d; next = b; }
                    }
                    if (next == null) break;
                    Press(f);
                    DriveTo(f, next.Transform.Position);
                    // The drop radius cycles from 1.2 to 1.6 over five trips, so that beads are
                    // not all let go on the same spot.
                    DriveTo(f, ZoneCentre(c, 1.2f + 0.1f * (trip % 5)));
                    Release(f);
                    // Gives the released beads time to fall and be counted by the zone before the
                    // next one is chosen.
                    f.Host.StepSeconds(0.6f);
                }
            }
        }
        // The level ends only after several checks with all zones full, so it needs a moment
        // beyond the last drop.
        f.Host.StepSeconds(0.5f);
        foreach (var z in Game.colorZones) Assert.True(z.IsCompleted, "zone " + z.colorIndex + ": " + z.MatchingBeadCount + "/" + z.totalBeadCount);
        var celebrated = Assert.Single(f.Link.Celebrations);
        Assert.False(Tube.Enabled);
        Assert.False(ColorPicker.Instance!.GameObject.ActiveSelf);
        f.Host.StepSeconds(1.2f);
        Assert.InRange(Assert.Single(f.LevelCompletedAt) - celebrated, 0.98f, 1.04f);
    }
}
