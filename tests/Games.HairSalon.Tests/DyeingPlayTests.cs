/*
 * Plays the hair painting scene through the engine host, with real pointer input and frame steps,
 * in its free and assisted modes. Start sets the static game settings, registers the games and
 * loads the scene; tests then wait for gameStarted before they press. Free play goes through
 * PlayFree, which steers the tool by feedback from its position, while Watch notes at which paint
 * steps the score and the win appeared. The tests read the manager's state and the simulation's
 * buffers directly. Settings the scene reads at load must be in place before Start loads it.
 */
using CorvaneNamespace;
using Engine.UI;
using Games.Testing;
using Tivaro.BeadSortingGame;
using Tivaro.HairPaintingGame;

namespace Games.HairSalon.Tests;

public class DyeingPlayTests
{
    private static ScreensFixture Start(GameType type, int level = 0, bool? spray = null)
    {
        var f = new ScreensFixture(level);
        GameMaster.GameTypes = [type];
        // Null leaves both switches as they are; a value goes to both, so the tool no longer
        // depends on the game type.
        if (spray is bool s)
        {
            GameMaster.UseSprayCanForHairPaintFull = s;
            GameMaster.UseSprayCanForHairPaintBottom = s;
        }

        HairSalonGames.Register(f.Host.Engine);
        f.Host.Engine.LoadSceneNow(HairPaintingScene.SCENE_NAME);
        return f;
    }

    /// <summary>
    /// Looks the instance up on each use and is valid only once the scene has loaded.
    /// </summary>
    private static HairPainting Manager => HairPainting.Instance!;

    [Theory]
    [InlineData(GameType.HairPaintingFull, true, false, false, true)]
    [InlineData(GameType.HairPaintingFull, false, true, false, false)]
    [InlineData(GameType.HairPaintingBottom, false, true, true, true)]
    [InlineData(GameType.HairPaintingBottom, true, false, true, false)]
    public void The_game_type_picks_the_mode_and_its_remote_switch_the_tool(GameType type, bool sprayFull, bool sprayBottom, bool assisted, bool spray)
    {
        using var f = new ScreensFixture();
        GameMaster.GameTypes = [type];
        GameMaster.UseSprayCanForHairPaintFull = sprayFull;
        GameMaster.UseSprayCanForHairPaintBottom = sprayBottom;
        HairSalonGames.Register(f.Host.Engine);
        f.Host.Engine.LoadSceneNow(HairPaintingScene.SCENE_NAME);
        var m = Manager;
        Assert.Equal(assisted, m.assistedPaintMode);
        Assert.Equal(spray, m.useSprayCan);
        // Assisted mode works with two thirds of the radius, about 0.0333 instead of 0.05.
        Assert.Equal(assisted ? 0.05f * 2f / 3f : 0.05f, m.scissorsRadius, 5);
        Assert.Equal(!spray, m.paintBrushMesh!.GameObject.ActiveSelf);
        Assert.Equal(spray, m.paintBrushAnim!.Transform.Find("Hair_Sprey")!.GameObject.ActiveSelf);
        Assert.Equal(!assisted, m.referenceImage!.GameObject.ActiveSelf);
        Assert.Equal(!assisted, m.fixedPaintModeUIGuideline!.ActiveSelf);
        WaitForPlay(f);
        Assert.Equal(!assisted, ColorPicker.Instance!.GameObject.ActiveSelf);
        Assert.Equal(-5f, Physics.gravity.Y);
        // Free mode has the score slot plus one entry per segment; assisted mode has the score
        // slot alone.
        Assert.Equal(assisted ? 1 : m.segments.Length + 1, m.segmentColors.Length);
    }

    private static void WaitForPlay(ScreensFixture f) => f.Host.StepUntil(() => Manager.gameStarted, 120);

    /// <summary>
    /// A point clear of the picker: a press here reaches the tool, whereas one on a picker button
    /// does not.
    /// </summary>
    private static Vector2 Centre => new(Screen.width * 0.5f, Screen.height * 0.55f);

    private static Vector2 ScreenOf(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonal opposites, so their midpoint is the rectangle's centre. The
        // result is used directly as a screen position.
        return new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
    }

    private static void ClickPicker(ScreensFixture f, int index)
    {
        // Relies on the buttons' order among the children matching the colour index: button 0
        // picks colour 0.
        var button = ColorPicker.Instance!.GetComponentsInChildren<Button>()[index];
        var at = ScreenOf(RectTransform.Of(button.GameObject));
        f.Host.Click(at.X, at.Y);
    }

    /// <summary>What the test saw each frame of a free play.</summary>
    private sealed class Watch
    {
        /// <summary>
        /// Both counts stay at -1 until their event happens, which tells a play that never got
        /// there from one that did so at step 0.
        /// </summary>
        public int FirstWinningPaintCount = -1;
        public int GameOverPaintCount = -1;

        /// <summary>
        /// Call once after each frame, with wasOver sampled before it. Only the frame in which the
        /// game ends then sets GameOverPaintCount.
        /// </summary>
        public void After(HairPainting m, bool wasOver)
        {
            if (FirstWinningPaintCount < 0 && m.ScorePercent >= m.winScore && !wasOver) FirstWinningPaintCount = m.PaintStepCount;
            if (!wasOver && m.isGameOver) GameOverPaintCount = m.PaintStepCount;
        }
    }

    /// <summary>
    /// Plays the free mode with the pointer as a player would: the colour the top wants from the picker, a hold, row
    /// by row sweeps from the top of the hair down to the parting, then the other colour down to the ends.
    /// </summary>
    private static Watch PlayFree(ScreensFixture f, int maxFrames = 60 * 60)
    {
        var m = Manager;
        var watch = new Watch();
        var host = f.Host;
        int frames = 0;
        var pointer = Centre;
        // Returns false once the game is over or the frame budget is spent, and each caller then
        // ends the play at once. The budget keeps a tool that is stuck from looping for ever.
        bool Step()
        {
            bool wasOver = m.isGameOver;
            host.Input.SetPointerPosition(pointer);
            host.Step();
            frames++;
            watch.After(m, wasOver);
            return !m.isGameOver && frames < maxFrames;
        }

        float Height() => m.fixedPaintModeSpline!.Transform.Position.Y;
        var range = m.scissorsYRange;
        foreach (int index in new[] { 0, 1 })
        {
            ClickPicker(f, index);
            Assert.Equal(index, m.paintedColorIndex);
            // The click on the picker must not count as a press on the hair, or the hold below
            // would start from the wrong state.
            Assert.False(m.isPointerDown);
            pointer = Centre;
            host.Input.SetPointerPosition(pointer);
            // Each colour is a new press, so the hold has to be completed again before its sweeps.
            host.Input.PressPointer();
            while (!m.HoldComplete) if (!Step()) return watch;
            // The stroke is about the brush radius high: the rows next to the parting keep that far from it, so
            // neither colour reaches over the band into the other's side.
            float edge = m.fixedPaintSeparatorY + (index == 0 ? 1f : -1f) * m.scissorsRadius;
            // Colour 0 runs from the top of the tool's range down to one radius above the parting,
            // colour 1 from one radius below it to the bottom.
            float from = index == 0 ? range.Y : edge;
            float to = index == 0 ? edge : range.X;
            // Rows are 0.03 apart and the last one is pulled onto the end. With the end at 0.98,
            // row 1.00 is followed by 0.98, not 0.97; from 0.98 the next value is 0.95, which
            // stops the loop.
            for (float row = from; row >= to - 0.001f; row = row - 0.03f < to && row > to + 0.001f ? to : row - 0.03f)
            {
                // To the row: vertical moves only, so the tool stands still on its arc.
                while (MathF.Abs(Height() - row) > 0.002f)
                {
                    // Turns the remaining height into the pointer travel that should cover it in
                    // one frame. The clamp to 40 pixels spreads long moves over several frames,
                    // and the loop corrects from the height actually reached.
                    float pixels = (row - Height()) * Screen.height / (m.scissorsSpeed.Y * Time.deltaTime);
                    pointer.Y += Math.Clamp(pixels, -40f, 40f);
                    if (!Step()) return watch;
                    // A row beyond the tool's range can never be reached, so arriving at the limit
                    // counts as being there.
                    if ((row > range.Y && Height() >= range.Y) || (row < range.X && Height() <= range.X)) break;
                }

                // Then along the arc to its other end.
                var walker = m.paintBrushBezierWalker!;
                // Heads for the end that is farther away, so successive rows sweep in alternate
                // directions without an empty run back.
                bool right = walker.NormalizedT < 0.5f;
                while (right ? walker.NormalizedT < 0.995f : walker.NormalizedT > 0.005f)
                {
                    pointer.X += right ? 8f : -8f;
                    if (!Step()) return watch;
                }

                // A frame without movement stops the tool before the next row.
                if (!Step()) return watch;
                // Each sweep starts from the same pixel column, whatever distance the last one
                // covered.
                pointer.X = Centre.X;
                if (!Step()) return watch;
            }

            host.Input.ReleasePointer();
            if (!Step()) return watch;
        }

        return watch;
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    public void Free_dyeing_is_won_at_the_first_paint_after_a_read_back_of_the_winning_score(int level, bool spray)
    {
        using var f = Start(GameType.HairPaintingFull, level, spray);
        var m = Manager;
        Assert.False(m.assistedPaintMode);
        Assert.Equal(spray, m.useSprayCan);
        WaitForPlay(f);
        // Guards the premise: with few or no counted segments the win would say little about the
        // dyeing.
        Assert.True(m.fixedPaintModeTotalSegments > 100);
        Assert.True(m.referenceImage!.GameObject.ActiveSelf);
        var watch = PlayFree(f);
        // The message is built even when the assertion holds, so Missed also runs after a win and
        // needs the colour buffer to be still valid.
        Assert.True(m.isGameOver, $"score {m.ScorePercent:F1} % after {m.PaintStepCount} paint steps; missed: {Missed(m)}");
        Assert.True(watch.FirstWinningPaintCount >= 0);
        // The score is noticed after one paint step and acted on in the next. If it was first
        // winning after step 200, the game ends at step 201.
        Assert.Equal(watch.FirstWinningPaintCount + 1, watch.GameOverPaintCount);
        // The game-over step hides the bar, the guideline, the reference and the picker in the frame that wins.
        Assert.False(m.fixedPaintScoreBar!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.False(m.fixedPaintModeUIGuideline!.ActiveSelf);
        Assert.False(m.referenceImage.GameObject.ActiveSelf);
        Assert.False(ColorPicker.Instance!.GameObject.ActiveSelf);
        Assert.False(m.paintBrushAnim!.GameObject.ActiveSelf);
        // Gives the finish time to run to 1 and the completed screen time to open.
        f.Host.StepSeconds(2.5f);
        Assert.Equal(1f, m.FinishProgress);
        Assert.Equal(UIElementType.LevelCompletedMenu, f.Shown[^1]);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Assisted_dyeing_holds_the_tool_round_the_ends_to_the_mirror_and_the_completed_screen(int level, bool spray)
    {
        using var f = Start(GameType.HairPaintingBottom, level, spray);
        var m = Manager;
        Assert.True(m.assistedPaintMode);
        Assert.Equal(spray, m.useSprayCan);
        // The index differs with the tool, yet the colour asserted next is paint colour 2 for
        // both.
        Assert.Equal(spray ? 1 : 0, m.paintedColorIndex);
        Assert.Equal(Rgb(m.level!.paintColor2.linear), m.paintedColor);
        WaitForPlay(f);
        Assert.False(ColorPicker.Instance!.GameObject.ActiveSelf);
        var walker = m.paintBrushBezierWalker!;
        float start = walker.NormalizedT;
        // Level 1 starts at the far end of the path and runs backwards, so the end checks below
        // are mirrored: down to 0.04 instead of up to 0.97.
        Assert.Equal(level == 1 ? 1f : 0f, start);
        f.Host.Input.SetPointerPosition(Centre);
        f.Host.Input.PressPointer();
        // The pointer is held still; the tool walks its path by itself while pressed. The cap is
        // 1200 frames.
        f.Host.StepUntil(() => m.isGameOver, 60 * 20);
        Assert.True(level == 1 ? walker.NormalizedT <= 0.04f : walker.NormalizedT >= 0.97f);
        f.Host.Input.ReleasePointer();
        f.Host.StepSeconds(2.5f);
        Assert.True(m.mirror!.ActiveSelf);
        Assert.Equal(UIElementType.LevelCompletedMenu, f.Shown[^1]);

        // The ends of the back took the second colour; the hair well above the tool kept the first.
        var shading = new HairPainting.SegmentForShadingDTO[m.segmentShadings.Length];
        m.simulation!.segmentForShadingBuffer!.GetData(shading);
        // Heights come from the simulation's buffer, so they are the segments' positions at the
        // end of the play.
        var segments = new Tresslab.SegmentDTO[shading.Length];
        m.simulation.segmentBuffer!.GetData(segments);
        Vector3 first = Rgb(m.level.paintColor1.linear), second = Rgb(m.level.paintColor2.linear);
        int below = 0, belowDyed = 0, above = 0, aboveKept = 0;
        foreach (var strand in m.strands)
        {
            // Keeps to the back of the head, 70 degrees to either side of 180, away from the ends
            // of the tool's path.
            if (strand.angle < 110f || strand.angle > 250f) continue;
            for (int j = strand.firstSegmentIndex; j < strand.firstSegmentIndex + strand.nbSegments; j++)
            {
                float y = segments[j].pos.Y;
                // Segments from 0.03 below to 0.06 above the tool are left out, because the
                // stroke's edge may leave a blend there. The exact colour comparison suits only
                // hair well clear of it.
                if (y < m.assistedPaintYPos - 0.03f) { below++; if (shading[j].colorLerp == second) belowDyed++; }
                else if (y > m.assistedPaintYPos + 0.06f) { above++; if (shading[j].colorLerp == first) aboveKept++; }
            }
        }

        // The test for more than zero comes first, as a ratio over an empty set would prove
        // nothing.
        Assert.True(below > 0 && belowDyed > below * 0.9f, $"{belowDyed} of {below} ends dyed");
        Assert.True(above > 0 && aboveKept > above * 0.95f, $"{aboveKept} of {above} kept");

        // Leaving the scene puts the gravity back and frees the colour buffer.
        var colors = m.segmentColorsBuffer!;
        f.Load("Next", () => new GameObject("Next"));
        f.Host.Step(1);
        Assert.Equal(-9.81f, Physics.gravity.Y);
        Assert.False(colors.IsValid());
    }

    [Fact]
    public void A_brush_stroke_cut_by_a_release_resumes_where_it_stopped_and_the_top_turns_the_plane_to_the_picked_colour()
    {
        using var f = Start(GameType.HairPaintingFull, spray: false);
        var m = Manager;
        WaitForPlay(f);
        ClickPicker(f, 0);
        f.Host.PointerDown(Centre.X, Centre.Y);
        // Half a second completes the hold and the rest lets the brush animation run, so there is
        // a time to resume from.
        f.Host.StepSeconds(0.5f + 0.2f);
        // Up to the top of the hair, where the plane follows the paint colour.
        for (int i = 0; i < 40 && m.paintBrush!.Position.Y <= m.hairVeryTopY - 0.015f; i++) f.Host.PointerMove(Centre.X, Centre.Y + 30f * (i + 1));
        f.Host.StepSeconds(0.3f);
        f.Host.PointerUp();
        var anim = m.paintBrushAnim!;
        Assert.False(anim.IsPlaying);
        Assert.True(m.lastPaintBrushAnimTime > 0f);
        float stored = m.lastPaintBrushAnimTime;
        f.Host.PointerDown(Centre.X, Centre.Y);
        f.Host.StepUntil(() => m.HoldComplete, 60);
        Assert.True(anim.IsPlaying);
        // Compared to one decimal only, since the animation may already have moved on a little
        // after it resumed.
        Assert.Equal(stored, anim[m.paintBrushAnimName]!.NormalizedTime, 1);
        var plane = m.hairPlane!.SharedMaterial!.GetColor(HairPainting.MIDDLE_COLOR_PROPERTY);
        var want = m.level!.hairPlaneColor1;
        var start = m.level.initialHairPlaneColor;
        // Asks for more than half the way to the picked colour, not for arrival, because the plane
        // gets only a short time at the top.
        Assert.True(Distance(plane, want) < Distance(start, want) * 0.5f, $"plane {plane}, wanted {want}");
    }

    private static float Distance(Color a, Color b) => Vector3.Distance(new Vector3(a.R, a.G, a.B), new Vector3(b.R, b.G, b.B));

    [Fact]
    public void Assisted_release_before_the_end_stops_the_tool_but_it_keeps_painting_where_it_stands()
    {
        using var f = Start(GameType.HairPaintingBottom);
        var m = Manager;
        WaitForPlay(f);
        var walker = m.paintBrushBezierWalker!;
        f.Host.Input.SetPointerPosition(Centre);
        f.Host.Input.PressPointer();
        f.Host.StepUntil(() => walker.NormalizedT > 0.5f, 60 * 10);
        f.Host.Input.ReleasePointer();
        // Two frames let the release take effect before the position and the paint count are
        // sampled.
        f.Host.Step(2);
        float t = walker.NormalizedT;
        int paints = m.PaintStepCount;
        f.Host.Step(30);
        Assert.False(m.isGameOver);
        Assert.Equal(t, walker.NormalizedT);
        // With the default interval of 0 a paint step runs every frame, held or not.
        Assert.Equal(paints + 30, m.PaintStepCount);
    }

    [Fact]
    public void A_free_press_shorter_than_the_hold_paints_nothing_and_the_next_press_starts_the_ring_from_empty()
    {
        using var f = Start(GameType.HairPaintingFull);
        var m = Manager;
        WaitForPlay(f);
        var group = m.fixedPaintProgressbarParent!;
        Assert.Equal(0f, group.alpha);
        f.Host.PointerDown(Centre.X, Centre.Y);
        f.Host.StepSeconds(0.3f);
        Assert.Equal(1f, group.alpha);
        float fill = m.fixedPaintProgressbar!.fillAmount;
        // The hold lasts half a second, so 0.3 seconds fill about 0.6 of the ring; the range
        // allows for frame rounding.
        Assert.InRange(fill, 0.5f, 0.7f);
        f.Host.PointerUp();
        Assert.Equal(0f, group.alpha);
        Assert.Equal(0, m.PaintStepCount);
        f.Host.PointerDown(Centre.X, Centre.Y);
        // Had the ring kept its earlier 0.6, this would fail at once.
        Assert.True(m.fixedPaintProgressbar.fillAmount < 0.1f);
        f.Host.StepSeconds(0.6f);
        Assert.True(m.HoldComplete);
        Assert.Equal(0f, group.alpha);
        Assert.True(m.PaintStepCount > 0);
    }

    [Fact]
    public void A_press_on_the_picker_picks_a_colour_and_starts_no_press()
    {
        using var f = Start(GameType.HairPaintingFull);
        var m = Manager;
        WaitForPlay(f);
        // The picker starts on paint colour 2.
        Assert.Equal(1, m.paintedColorIndex);
        Assert.Equal(Rgb(m.level!.paintColor2.linear), m.paintedColor);
        var button = ColorPicker.Instance!.GetComponentsInChildren<Button>()[0];
        var at = ScreenOf(RectTransform.Of(button.GameObject));
        f.Host.PointerDown(at.X, at.Y);
        Assert.False(m.isPointerDown);
        // Longer than the hold, so a press wrongly started by the picker would have painted by
        // now.
        f.Host.StepSeconds(0.8f);
        f.Host.PointerUp();
        Assert.Equal(0, m.paintedColorIndex);
        Assert.Equal(Rgb(m.level.paintColor1.linear), m.paintedColor);
        Assert.Equal(0, m.PaintStepCount);
    }

    [Fact]
    public void Free_dyeing_with_nothing_counted_is_won_at_the_first_paint_after_a_read_back()
    {
        using var f = Start(GameType.HairPaintingFull);
        var m = Manager;
        // Every visible segment lies in the separator band.
        m.fixedPaintSeparatorRelaxation = 10f;
        WaitForPlay(f);
        Assert.Equal(0, m.fixedPaintModeTotalSegments);
        // With a total of zero the percentage must come out as 0 and not as an undefined quotient.
        Assert.Equal(0f, m.ScorePercent);
        f.Host.PointerDown(Centre.X, Centre.Y);
        f.Host.StepUntil(() => m.isGameOver, 60 * 2);
        Assert.Equal(1, m.ScoreReadCount);
        // The first paint leads to one read back, and the second paint finds the score good enough
        // and wins.
        Assert.Equal(2, m.PaintStepCount);
        f.Host.PointerUp();
        f.Host.StepSeconds(2.5f);
        Assert.Equal(UIElementType.LevelCompletedMenu, f.Shown[^1]);
    }

    [Fact]
    public void Free_dyeing_folds_the_hidden_strands_into_the_head_and_counts_only_the_visible_ones_outside_the_band()
    {
        using var f = Start(GameType.HairPaintingFull);
        var m = Manager;
        WaitForPlay(f);
        var segments = new Tresslab.SegmentDTO[m.segments.Length];
        // Hidden strands are judged by the buffer, where the fold shows, and visible ones by the
        // height in the manager's own array.
        m.simulation!.segmentBuffer!.GetData(segments);
        var lookAt = m.cameraLookAt!.Position;
        int counted = 0;
        foreach (var strand in m.strands)
        {
            bool visible = strand.angle >= m.fixedPaintModeVisibleHairRange.X && strand.angle <= m.fixedPaintModeVisibleHairRange.Y;
            for (int j = strand.firstSegmentIndex; j < strand.firstSegmentIndex + strand.nbSegments; j++)
            {
                // A height exactly on the band's edge counts, and so do strands exactly at either
                // end of the visible range.
                if (!visible) Assert.True(Vector3.Distance(segments[j].pos, lookAt) < 0.05f, $"hidden segment {j} at {segments[j].pos}");
                else if (MathF.Abs(m.segments[j].pos.Y - m.fixedPaintSeparatorY) >= m.fixedPaintSeparatorRelaxation) counted++;
            }
        }

        Assert.Equal(counted, m.fixedPaintModeTotalSegments);
        Assert.Equal(m.segments.Length + 1, m.segmentColors.Length);
        Assert.Equal(0, m.segmentColors[0]);
        Assert.All(m.segmentColors.Skip(1), c => Assert.Equal(DyeRules.NEVER_PAINTED, c));
    }

    /// <summary>Where the counted segments that do not score lie, for a failing play's message.</summary>
    private static string Missed(HairPainting m)
    {
        var entries = new int[m.segmentColors.Length];
        m.segmentColorsBuffer!.GetData(entries);
        var segments = new Tresslab.SegmentDTO[m.segments.Length];
        m.simulation!.segmentBuffer!.GetData(segments);
        var byHeight = new SortedDictionary<int, int>();
        foreach (var strand in m.strands)
        {
            for (int j = strand.firstSegmentIndex; j < strand.firstSegmentIndex + strand.nbSegments; j++)
            {
                if (!DyeRules.IsCounted(strand.angle, segments[j].pos.Y, m.FixedPaintModeParams) || DyeRules.IsScored(entries[1 + j])) continue;
                // Packs the height in centimetres and a 30 degree sector into one number: height
                // 1.22 at 195 degrees gives 122 * 1000 + 180 = 122180, printed as y122 a180.
                // Sorting the keys lists the lowest hair first.
                int key = (int)MathF.Round(segments[j].pos.Y * 100f) * 1000 + (int)(strand.angle / 30f) * 30;
                byHeight[key] = byHeight.GetValueOrDefault(key) + 1;
            }
        }

        return string.Join(", ", byHeight.Select(p => $"y{p.Key / 1000} a{p.Key % 1000}:{p.Value}"));
    }

    /// <summary>
    /// Drops alpha, as the painted colour and the shading hold three components.
    /// </summary>
    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
