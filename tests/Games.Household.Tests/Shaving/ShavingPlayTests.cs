/*
 * Plays levels through the real input path: the pointer moves, the controller turns that into
 * crosshair movement and the tool shaves what lies beneath. ShaveByDragging is a small autopilot
 * that heads for the nearest reachable piece in each frame until the manager reports the win. The
 * test around it then checks the tool, the pieces and the end screen.
 */
using Hollin.ShavingGame;

namespace Games.Household.Tests;

/// <summary>Shaves whole levels by dragging the crosshair over the beard with the finger down, as a player does.</summary>
public sealed class ShavingPlayTests
{
    /// <summary>
    /// Steers the crosshair from piece to piece with one long drag, pressing again from the middle of the screen
    /// when the finger nears an edge; returns the frames it took.
    /// </summary>
    internal static int ShaveByDragging(ShavingRun run, int maxFrames = 20000)
    {
        var host = run.Host;
        var manager = ShavingRun.Manager;
        var controller = ShavingRun.Controller;
        var crosshair = controller._crosshair!;
        var camera = Camera.main!;
        var home = new Vector2(Screen.width * 0.5f, Screen.height * 0.3f);
        var finger = home;
        // The pointer is placed before the press, so that the jump to the start is not taken as a
        // drag.
        host.Input.SetPointerPosition(finger.X, finger.Y);
        host.Input.PressPointer();
        host.Step();
        for (int frame = 0; frame < maxFrames; frame++)
        {
            if (!manager.IsContinue)
            {
                host.Input.ReleasePointer();
                host.Step();
                // Counts passes of the loop, not host steps: a pass that presses again steps the
                // host twice.
                return frame;
            }
            var at = new Vector2(crosshair.Transform.Position.X, crosshair.Transform.Position.Y);
            BeardState? best = null;
            float bestDistance = float.MaxValue;
            Vector2 bestPoint = default;
            foreach (var piece in ShavingRun.ToShave)
            {
                var p = camera.WorldToScreenPoint(piece.Transform.Position);
                var s = new Vector2(p.X, p.Y);
                // Pieces the crosshair may not reach are left for the 4 % the win allows.
                if (!controller.Allows(new Vector3(s, 0f)))
                {
                    continue;
                }
                float d = Vector2.Distance(s, at);
                if (d < bestDistance)
                {
                    (best, bestDistance, bestPoint) = (piece, d, s);
                }
            }
            Assert.True(best != null, $"{ShavingRun.ToShave.Count} pieces left, none of them within the crosshair's reach");
            // The controller moves the crosshair by only this share of the finger's way, so the
            // wanted way is divided by it. At a share of 0.58, a piece 11.6 px off needs 20 px of
            // finger.
            float factor = Math.Clamp(Time.smoothDeltaTime * controller._crosshairSpeed, 0.05f, 1f);
            var move = (bestPoint - at) / factor;
            // At most 30 px of finger per frame, so the crosshair glides over the pieces on its
            // way instead of leaping; a piece further off takes several frames.
            if (move.Length() > 30f)
            {
                move = Vector2.Normalize(move) * 30f;
            }
            var next = finger + move;
            if (next.X < 10f || next.Y < 10f || next.X > Screen.width - 10f || next.Y > Screen.height - 10f)
            {
                // The finger is lifted for one frame before it goes back to the middle; moved
                // while down, it would drag the crosshair along.
                host.Input.ReleasePointer();
                host.Step();
                finger = home;
                host.Input.SetPointerPosition(finger.X, finger.Y);
                host.Input.PressPointer();
                host.Step();
                continue;
            }
            finger = next;
            host.Input.SetPointerPosition(finger.X, finger.Y);
            host.Step();
        }
        throw new TimeoutException($"not shaved within {maxFrames} frames; {ShavingRun.ToShave.Count} pieces left");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void Dragging_the_razor_over_the_beard_shaves_it_to_the_level_completed_screen(int level)
    {
        using var run = new ShavingRun(level);
        var manager = ShavingRun.Manager;
        var model = ShavingRun.Model;
        var keep = new List<BeardState>();
        // Collected before play, to prove afterwards that the razor passed over these pieces
        // without removing them.
        foreach (int index in model.BeardIndexs) keep.Add(ShavingRun.Piece(index));
        // The cutter is inactive until the first press, so the search has to include inactive
        // objects.
        var haptics = EngineObject.FindObjectOfType<HapticController>(includeInactive: true)!;

        ShaveByDragging(run);

        Assert.Equal(ShavingContent.Levels[level].Tool == "Razor", haptics.IsRazor);

        Assert.False(manager.IsContinue);
        Assert.All(keep, p => Assert.True(p.GameObject.ActiveSelf));
        // Pieces the win cleared may still be in the list, but none of them may be visible.
        Assert.All(ShavingRun.ToShave, p => Assert.False(p.GameObject.ActiveSelf));
        run.Host.StepUntil(() => run.CompletedScreens > 0, 120);
        Assert.Single(run.Fixture.Link.Celebrations);
        Assert.False(manager.CurrentRazor!.GameObject.ActiveSelf);
    }
}
