/*
 * Plays the hair-painting scene, where each part of the hair has to be covered in its own colour.
 * One test paints as a finger would: Choose presses a picker button, a hold of half a second arms
 * the spray, and AimAt drags the aim point over the part. The others check the hold itself, fill
 * surfaces directly through Part to test the counting, or call the score and validation code
 * without a scene. The counters compare painted amounts with their goals, feed the score bar and
 * end the level when all the colours are done together.
 */
using CorvaneNamespace;
using Engine.Painting;
using Engine.UI;
using Games.Testing;
using Tivaro.BeadSortingGame;

namespace Games.HairSalon.Tests;

// Inside the namespace, so the game's level record wins over the template's global one.
using Hollin.AndroidHairPainting;

public class AndroidHairPaintingTests
{
    /// <summary>
    /// The single step lets the scene run a frame before the controller is read. The caller owns
    /// the fixture and disposes it.
    /// </summary>
    private static (ScreensFixture Fixture, HairPaintController Manager) Load(int level)
    {
        var f = new ScreensFixture(level);
        HairSalonGames.Register(f.Host.Engine);
        f.Host.Engine.LoadSceneNow(AndroidHairPaintingScene.SCENE_NAME);
        f.Host.Step(1);
        return (f, HairPaintController.Instance!);
    }

    private static PaintableTexture Part(HairPaintController manager, int i) => manager._level!.HairParts[i]!.GetComponent<Paintable>()!.Surface!;

    /// <summary>
    /// The index counts active children that carry a button; others are passed over. With a hidden
    /// child first, index 0 is the first visible button. A missing button throws, so a test cannot
    /// go on with the wrong colour.
    /// </summary>
    private static void Choose(int index)
    {
        var picker = ColorPicker.Instance!;
        int seen = 0;
        foreach (var child in picker.Transform)
        {
            var button = child.GetComponent<Button>();
            if (button == null || !child.GameObject.ActiveSelf) continue;
            if (seen++ == index) { button.onClick.Invoke(); return; }
        }

        throw new InvalidOperationException("no button " + index);
    }

    /// <summary>Drags the aim point to a world point, a little each frame, as a finger would.</summary>
    private static void AimAt(ScreensFixture f, HairPaintController manager, Vector2 world)
    {
        // The loop ends when the aim is within 0.004 of the point or after 240 frames. Running out
        // of frames is not an error here; the caller's checks have to catch a missed point.
        for (int frame = 0; frame < 240; frame++)
        {
            Vector3 at = manager._target!.Position;
            var gap = new Vector2(world.X - at.X, world.Y - at.Y);
            if (gap.Length() < 0.004f) return;
            // The aim moves by the pointer's screen fraction times the speed times the frame time,
            // so this inverse turns a world gap into a screen fraction. At a speed of 2 and 60
            // frames a second it is 30: a gap of 0.01 asks for 0.3 of the screen.
            float perUnit = 1f / (manager._spraySpeed * f.Host.FrameSeconds);
            // The limit of 0.03 a frame turns a long gap into many small moves, so the spray
            // leaves a trail instead of leaping.
            var step = Vector2.Clamp(gap * perUnit, new Vector2(-0.03f), new Vector2(0.03f));
            var pointer = f.Host.Engine.Input.MousePosition;
            f.Host.Input.SetPointerPosition(new Vector2(pointer.X + step.X * Screen.width, pointer.Y + step.Y * Screen.height));
            f.Host.Step(1);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Spraying_each_part_in_its_colour_completes_the_level_once(int level)
    {
        var (f, manager) = Load(level);
        using var _ = f;
        var colours = manager._level!.PaintColors;
        // The picker starts on index count / 2: the second colour for two and for three.
        Assert.Equal(colours[1], manager.Brush!.Color);
        Assert.Equal(0f, manager.fixedPaintScoreBar!.fillAmount);
        var borders = AndroidHairPaintingContent.Borders(colours.Count);
        Vector3 head = Tivaro.HairTools.SalonSet.HeadPosition;

        // The sides first: the middle, sprayed last, only nibbles their inner edges.
        int[] order = colours.Count == 3 ? [0, 2, 1] : [0, 1];
        foreach (int part in order)
        {
            // Paint that spills over may finish the level before the last part has its turn.
            if (!manager._isContinue) break;
            Choose(part);
            Assert.Equal(colours[part], manager.Brush.Color);
            // The part's span across the back, seen from behind (world x), from its border angles.
            float x0 = -MathF.Sin(borders[part] * MathF.PI / 180f), x1 = -MathF.Sin(borders[part + 1] * MathF.PI / 180f);
            // The negated sine maps 90° to −1, 180° to 0 and 270° to 1, so a border at 150° lies
            // 0.07 left of the head's centre. Beyond 90° and 270° the sine turns back, so those
            // borders are set to the outer edge.
            float from = head.X + 0.14f * (borders[part] <= 90f ? -1f : x0), to = head.X + 0.14f * (borders[part + 1] >= 270f ? 1f : x1);
            f.Host.Input.SetPointerPosition(new Vector2(Screen.width * 0.5f, Screen.height * 0.55f));
            f.Host.Input.PressPointer();
            // Slightly longer than the half second of holding that painting needs.
            f.Host.StepSeconds(0.55f);
            // Rows 0.025 apart over a height of 0.32 make 13 passes, running from above the head's
            // centre to well below it.
            for (float y = head.Y + 0.09f; y >= head.Y - 0.23f; y -= 0.025f)
            {
                AimAt(f, manager, new Vector2(from + 0.015f, y));
                AimAt(f, manager, new Vector2(to - 0.015f, y));
            }

            f.Host.Input.ReleasePointer();
            f.Host.Step(1);
        }

        // Shown when the assert fails, so the message tells which colour fell short of its goal.
        string state = string.Join(", ", manager.customColorCounters.Select(c => PaintColorCounter.GetCount(c.Color, c.ColorCounters) + "/" + c.CountGoal));
        Assert.False(manager._isContinue, state);
        Assert.Equal(1, manager.Completions);
        Assert.Equal(1f, manager.fixedPaintScoreBar.fillAmount);
        f.Host.StepSeconds(1f);
        Assert.Single(f.Link.Celebrations);
        Assert.Equal(UIElementType.LevelCompletedMenu, f.Shown[^1]);
    }

    [Fact]
    public void A_hold_shorter_than_half_a_second_paints_nothing_and_its_ring_goes_at_the_release()
    {
        var (f, manager) = Load(0);
        using var _ = f;
        var surfaces = new[] { Part(manager, 0), Part(manager, 1) };
        var brush = (Color32)manager.Brush!.Color;
        int Painted()
        {
            int n = 0;
            foreach (var s in surfaces) foreach (var p in s.Pixels) if (p == brush) n++;
            return n;
        }

        f.Host.Input.SetPointerPosition(new Vector2(Screen.width * 0.5f, Screen.height * 0.55f));
        f.Host.Input.PressPointer();
        f.Host.StepSeconds(0.45f);
        Assert.Equal(1f, manager.fixedPaintProgressbarParent!.alpha);
        // 0.45 of the 0.5 seconds is a fill of 0.9; the range leaves room for a frame or so.
        Assert.InRange(manager.fixedPaintProgressbar!.fillAmount, 0.8f, 0.95f);
        Assert.False(manager._canPaint);
        f.Host.Input.ReleasePointer();
        f.Host.Step(1);
        Assert.Equal(0f, manager.fixedPaintProgressbarParent.alpha);
        Assert.Equal(0, Painted());

        // The second hold starts from zero, so it needs its own half second before any paint
        // appears.
        f.Host.Input.PressPointer();
        f.Host.StepSeconds(0.6f);
        Assert.True(manager._canPaint);
        Assert.Equal(0f, manager.fixedPaintProgressbarParent.alpha);
        Assert.True(Painted() > 0);
    }

    [Fact]
    public void Each_colour_counts_up_to_its_goal_only_and_over_painting_drops_its_done_flag()
    {
        var (f, manager) = Load(0);
        using var _ = f;
        var colours = manager._level!.PaintColors;
        var counters = manager.customColorCounters;
        float g0 = counters[0].CountGoal, g1 = counters[1].CountGoal;
        // The bar is measured against the sum of the goals, not against the texels available.
        Assert.Equal(g0 + g1, manager._totalGoalCount);

        // The whole first part in the first colour: far more than its goal, but the bar counts the goal only.
        Part(manager, 0).Clear(colours[0]);
        f.Host.Step(1);
        Assert.True(counters[0].IsFinished);
        Assert.False(counters[1].IsFinished);
        // The surplus is cut off at the goal: with goals of 300 and 100 the bar stands at 0.75
        // however much is painted.
        Assert.Equal(g0 / (g0 + g1), manager.fixedPaintScoreBar!.fillAmount, 4);

        // Painted over in the second colour: the first colour is no longer done, and nothing counts for the second part.
        Part(manager, 0).Clear(colours[1]);
        f.Host.Step(1);
        Assert.False(counters[0].IsFinished);
        // The second colour scores on its own part alone, so here it adds nothing and the bar
        // falls back to empty.
        Assert.Equal(0f, manager.fixedPaintScoreBar.fillAmount);

        Part(manager, 1).Clear(colours[1]);
        f.Host.Step(1);
        Assert.True(counters[1].IsFinished);
        // The second colour is done, but the first lost its flag when painted over, so the level
        // goes on until both hold at once.
        Assert.True(manager._isContinue);
        Part(manager, 0).Clear(colours[0]);
        f.Host.Step(1);
        Assert.False(manager._isContinue);
        // The finished state persists over these frames, yet the completion must be counted once.
        f.Host.Step(5);
        Assert.Equal(1, manager.Completions);
        f.Host.StepSeconds(1f);
        Assert.Single(f.Link.Celebrations);
        Assert.Single(f.Shown, UIElementType.LevelCompletedMenu);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(5f, 10f, 0.5f)]
    [InlineData(10f, 10f, 1f)]
    [InlineData(3f, -1f, 0f)]
    public void The_score_bar_is_the_capped_sum_over_the_goals_and_never_NaN(float sum, float total, float fill)
    {
        // A total of zero or less gives an empty bar; dividing 0 by 0 would give NaN instead.
        Assert.Equal(fill, HairPaintController.ScoreFill(sum, total));
    }

    [Fact]
    public void A_record_with_fewer_parts_or_goals_than_colours_is_a_clear_error()
    {
        // Three goals match the three colours, so the missing hair part is the one mismatch.
        var record = new LevelData { PaintColors = [Color.white, Color.black, Color.red], HairParts = new PaintColorCounter?[2], CountGoals = [1f, 1f, 1f] };
        var e = Assert.Throws<InvalidOperationException>(() => record.Validate("AndroidHairPainting", 3));
        Assert.Contains("AndroidHairPainting", e.Message);
        Assert.Contains("3 colours but 2 hair parts", e.Message);
        record.HairParts = new PaintColorCounter?[3];
        // With the parts corrected, the short goal list alone must now cause the error.
        record.CountGoals = [1f];
        Assert.Throws<InvalidOperationException>(() => record.Validate("AndroidHairPainting", 3));
    }
}
