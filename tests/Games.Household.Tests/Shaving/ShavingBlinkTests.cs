/*
 * Watches two blinks over simulated time: the colour of the material shared by the pieces still to
 * shave, and the eyes-closed blend shape of the father's face. Each test starts a fresh scene,
 * notes the resting value and steps the host to moments inside and outside a blink. Resting values
 * are compared exactly, so a blink that ends slightly off its start fails.
 */
using Hollin.ShavingGame;

namespace Games.Household.Tests;

/// <summary>The blinking of the pieces still to shave and of the father's eyes.</summary>
public sealed class ShavingBlinkTests
{
    private static BeardBlinkController Blink => EngineObject.FindObjectOfType<BeardBlinkController>()!;

    [Fact]
    public void The_pieces_to_shave_swing_to_the_highlight_after_two_seconds_and_end_on_their_own_colour()
    {
        using var run = new ShavingRun(0);
        var material = Blink.SharedMaterial!;
        var start = material.Color;
        run.Host.StepSeconds(1.8f);
        Assert.Equal(start, material.Color);
        // About 2.7 s in, the first swing, which began at 2 s, is still under way.
        run.Host.StepSeconds(0.9f);
        Assert.NotEqual(start, material.Color);
        // Four swings of 0.7 s, back and forth, end where they started; then 10 s of rest.
        run.Host.StepSeconds(2.2f);
        Assert.Equal(start, material.Color);
        run.Host.StepSeconds(9f);
        Assert.Equal(start, material.Color);
        // The swings ended near 4.8 s and the rest ends near 14.8 s; this step reaches about 15.4
        // s, inside the next blink.
        run.Host.StepSeconds(1.5f);
        Assert.NotEqual(start, material.Color);
    }

    [Fact]
    public void With_blinking_off_the_pieces_share_the_copy_but_never_blink()
    {
        using var run = new ShavingRun(0);
        Blink.BlinkEnabled = false;
        var material = Blink.SharedMaterial!;
        var start = material.Color;
        Assert.Same(material, ShavingRun.ToShave[0].GetComponent<MeshRenderer>()!.SharedMaterial);
        for (int i = 0; i < 300; i++)
        {
            run.Host.Step();
            Assert.Equal(start, material.Color);
        }
        Assert.False(Blink.Tweener.IsActive);
    }

    [Fact]
    public void The_eyes_close_and_come_back_exactly_to_their_open_weight_after_every_blink()
    {
        using var run = new ShavingRun(0);
        var face = ShavingRun.Manager._skinnedMesh!;
        float open = face.GetBlendShapeWeight(ShavingContent.EyesClosedShape);
        // A higher weight means more closed eyes, so the maximum over all frames shows how far
        // they shut.
        float previous = open, closest = open;
        int blinks = 0;
        for (int i = 0; i < 60 * 15; i++)
        {
            run.Host.Step();
            float w = face.GetBlendShapeWeight(ShavingContent.EyesClosedShape);
            closest = MathF.Max(closest, w);
            // Two equal weights in a row mean the eyes have stopped moving, which is allowed only
            // at the open weight.
            if (w == previous && w != open)
            {
                Assert.Fail($"the eyes rest at {w}, not at the open weight {open}");
            }
            // A blink counts on the frame in which the weight returns to open, so one still
            // running at the end is left out.
            blinks += previous != open && w == open ? 1 : 0;
            previous = w;
        }
        Assert.InRange(blinks, 3, 11);
        Assert.True(closest > 60f, "the eyes closed at least most of the way");

        var eyes = face.GetComponent<EyeBlink>()!;
        // Switching the component off must end the blink and leave the eyes open for good, not
        // frozen halfway.
        eyes.Enabled = false;
        Assert.False(eyes.BlinkActive);
        run.Host.StepSeconds(6f);
        Assert.Equal(open, face.GetBlendShapeWeight(ShavingContent.EyesClosedShape));
    }
}
