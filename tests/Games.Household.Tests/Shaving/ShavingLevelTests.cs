/*
 * Checks how a level sorts the beard into pieces to keep, to hide and to shave, and how shaving
 * leads to the win. Most tests load the scene through ShavingRun and call RemoveBeardState
 * directly, without any pointer input. They compare the manager's lists with the zones in
 * ShavingContent, with the materials and the batched mesh, and with the celebration and screen
 * counts of the fixture. The win rule is also tested alone, and two tests cover broken or
 * out-of-range levels.
 */
using CorvaneNamespace;
using Hollin.ShavingGame;

namespace Games.Household.Tests;

/// <summary>The level set-up, the removal of pieces and the win rule of the shaving game.</summary>
public sealed class ShavingLevelTests
{
    /// <summary>
    /// The share left is rounded to a whole percent before it is compared with 4, so the real limit
    /// lies at 4.5 %: of 200 pieces, 9 left wins and 10 left (5 %) does not.
    /// </summary>
    [Theory]
    [InlineData(40, 2, false)]   // 5 %
    [InlineData(40, 1, true)]    // 2.5 % rounds to 2
    [InlineData(22, 1, false)]   // 4.545 % rounds to 5
    [InlineData(200, 9, true)]   // exactly 4.5 % rounds to the even 4
    [InlineData(200, 11, false)] // 5.5 % rounds to the even 6
    [InlineData(25, 1, true)]    // exactly 4 %
    [InlineData(22, 0, true)]
    public void The_level_is_won_at_four_percent_left_rounded_half_to_even(int total, int remaining, bool won)
    {
        // The method takes the remaining count first, the other way round from the rows above.
        Assert.Equal(won, LevelManager.IsShaved(remaining, total));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_level_hides_its_hidden_pieces_keeps_its_target_and_takes_its_tool(int level)
    {
        using var run = new ShavingRun(level);
        var manager = ShavingRun.Manager;
        var model = ShavingRun.Model;
        var (keep, hide, tool) = ShavingContent.Levels[level];
        Assert.Equal(level, manager.CurrentLevel);
        Assert.Equal(tool, manager.CurrentRazor!.GameObject.Name);
        Assert.True(manager.CurrentRazor.GameObject.ActiveInHierarchy);
        Assert.True(manager.TotalBeardStates.Count >= 200, "a beard of a few hundred pieces");
        Assert.Equal(model.TotalCuttingBeardList.Count, manager.TotalCuttingBeardCount);
        // A piece's Index is also its place in this list, which is how a piece in the scene finds
        // its zone.
        var zones = ShavingContent.Pieces();
        int kept = 0, hidden = 0;
        foreach (var piece in manager.TotalBeardStates)
        {
            var zone = zones[piece.Index].Zone;
            bool isHidden = ShavingContent.Has(hide, zone);
            Assert.Equal(!isHidden, piece.GameObject.ActiveSelf);
            if (ShavingContent.Has(keep, zone))
            {
                kept++;
                Assert.Contains(piece.Index, model.BeardIndexs);
            }
            hidden += isHidden ? 1 : 0;
        }
        // Each kept piece was found in BeardIndexs above, so an equal count also rules out extra
        // entries there.
        Assert.Equal(kept, model.BeardIndexs.Count);
        Assert.Equal(hidden, model.HiddenBeardList.Count);
        // Keep, hide and shave must split the beard without overlap: a piece in two groups or in
        // none would break this sum.
        Assert.Equal(manager.TotalBeardStates.Count - kept - hidden, model.TotalCuttingBeardList.Count);
        // Only the pieces to shave share the blinking copy; the target keeps the beard's own material.
        var blink = EngineObject.FindObjectOfType<BeardBlinkController>()!;
        foreach (var piece in manager.TotalBeardStates)
        {
            var material = piece.GetComponent<MeshRenderer>()!.SharedMaterial;
            bool toShave = model.TotalCuttingBeardList.Contains(piece);
            // Works both ways: a piece to shave without the copy fails, and so does a kept or
            // hidden piece that has it.
            Assert.Equal(toShave, ReferenceEquals(material, blink.SharedMaterial));
        }
    }

    [Fact]
    public void The_beard_draws_as_one_batch_of_the_kept_pieces_and_the_blinking_ones_that_follows_each_shave()
    {
        using var run = new ShavingRun(1);
        var batch = EngineObject.FindObjectOfType<BeardBatch>()!;
        var mesh = batch.GetComponent<MeshFilter>()!.SharedMesh!;
        // Length of one piece's triangle index list; the batch repeats it for every piece it
        // draws, so dividing by it would give the piece count.
        int perPiece = batch._pieceMesh!.GetTriangleSpan(0).Length;
        var renderer = batch.GetComponent<MeshRenderer>()!;
        var blink = EngineObject.FindObjectOfType<BeardBlinkController>()!;
        // Sub-mesh 0 holds the kept pieces and sub-mesh 1 those to shave, which lets the second
        // material blink alone.
        Assert.Equal(ShavingRun.Model.BeardIndexs.Count * perPiece, mesh.GetTriangleSpan(0).Length);
        Assert.Equal(ShavingRun.ToShave.Count * perPiece, mesh.GetTriangleSpan(1).Length);
        Assert.Same(blink.SharedMaterial, renderer.SharedMaterials[1]);
        // The batch draws the beard, so the pieces' own renderers must be off or they would be
        // drawn twice.
        Assert.All(ShavingRun.Manager.TotalBeardStates, p => Assert.False(p.GetComponent<MeshRenderer>()!.Enabled));

        // A removal takes the piece out of the list, so index 0 is a different piece the second
        // time. Both removals fall in one frame, and a single step must bring the mesh up to date.
        ShavingRun.Manager.RemoveBeardState(ShavingRun.ToShave[0]);
        ShavingRun.Manager.RemoveBeardState(ShavingRun.ToShave[0]);
        run.Host.Step();
        Assert.Equal(ShavingRun.ToShave.Count * perPiece, mesh.GetTriangleSpan(1).Length);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_remote_switch_shows_or_hides_the_preview_card_but_the_level_preview_always_shows(bool on)
    {
        using var run = new ShavingRun(1, preview: on);
        var manager = ShavingRun.Manager;
        Assert.All(manager._previewsShaving, display => Assert.Equal(on, display!.ActiveSelf));
        // Whatever the switch says, only the preview of the level being played is active.
        for (int l = 0; l < manager.LevelModels.Length; l++)
        {
            Assert.Equal(l == 1, manager.LevelModels[l].PreviewBeard!.ActiveSelf);
        }
    }

    [Fact]
    public void Target_pieces_stay_and_shaved_pieces_go_until_the_win_clears_the_rest_with_sparkles_and_shows_the_screen_once()
    {
        using var run = new ShavingRun(1);
        var manager = ShavingRun.Manager;
        var model = ShavingRun.Model;
        var target = ShavingRun.Piece(model.BeardIndexs[0]);
        // A kept piece is refused with false and stays visible, so the caller can tell that
        // nothing was shaved.
        Assert.False(manager.RemoveBeardState(target));
        Assert.True(target.GameObject.ActiveSelf);

        int total = manager.TotalCuttingBeardCount;
        var list = ShavingRun.ToShave;
        int winAt = 0;
        // Looks for the point where one more piece left still wins and two more do not. With 200
        // pieces it stops at 8, since 9 left is 4.5 % and rounds to 4 while 10 left is 5 %; the
        // increment below then makes it 9.
        while (!LevelManager.IsShaved(winAt + 1, total) || LevelManager.IsShaved(winAt + 2, total))
        {
            winAt++;
        }
        winAt++; // the count left at which the level is won
        // Stops with one piece more than the winning count, so that the next removal decides the
        // level.
        while (list.Count > winAt + 1)
        {
            var piece = list[0];
            Assert.True(manager.RemoveBeardState(piece));
            Assert.False(piece.GameObject.ActiveSelf);
            Assert.DoesNotContain(piece, list);
        }
        Assert.True(manager.IsContinue);
        // A copy, because the test must still know these pieces after the win has dealt with the
        // list. The first is taken out since it is shaved by hand below.
        var leftOver = new List<BeardState>(list);
        leftOver.RemoveAt(0);
        Assert.True(manager.RemoveBeardState(list[0]));
        Assert.False(manager.IsContinue);
        Assert.All(leftOver, p => Assert.False(p.GameObject.ActiveSelf));
        Assert.True(target.GameObject.ActiveSelf);
        // One sparkle for each piece the win cleared; the piece shaved by hand adds none.
        Assert.Equal(leftOver.Count, EngineObject.FindObjectsOfType<ParticleSystem>().Count(p => p.GameObject.Name.StartsWith("ShaveSparkle", StringComparison.Ordinal)));
        Assert.Single(run.Fixture.Link.Celebrations);

        float wonAt = Time.time;
        run.Host.StepUntil(() => run.CompletedScreens > 0, 200);
        // Frames are discrete, so the screen may appear slightly off the exact delay.
        Assert.InRange(Time.time - wonAt, LevelManager.COMPLETED_SCREEN_DELAY - 0.02f, LevelManager.COMPLETED_SCREEN_DELAY + 0.05f);
        // Later shaves of a won level change nothing.
        manager.CheckGameStates();
        run.Host.StepSeconds(1.5f);
        Assert.Equal(1, run.CompletedScreens);
        Assert.Single(run.Fixture.Link.Celebrations);
    }

    [Fact]
    public void A_missing_level_model_is_a_clear_error_at_scene_build()
    {
        using var host = new Engine.Testing.TestHost();
        var container = new GameObject("Container").AddComponent<BeardContainer>();
        // An array of null entries and a container without beard models: the check stops at level
        // 0 and names the beard model first.
        var models = new LevelModel[ShavingScene.LEVEL_COUNT];
        var error = Assert.Throws<InvalidOperationException>(() => ShavingScene.CheckLevels(container, models));
        Assert.Contains("level 0 has no beard model", error.Message, StringComparison.Ordinal);
        // With beard models for all levels but level models for 0 to 2 only, level 3 is the first
        // gap.
        for (int l = 0; l < ShavingScene.LEVEL_COUNT; l++) container.CorrectBeardModels.Add(new CorrectBeardModel());
        for (int l = 0; l < 3; l++) models[l] = new LevelModel { Razor = new GameObject("Razor").AddComponent<MeshRenderer>() };
        error = Assert.Throws<InvalidOperationException>(() => ShavingScene.CheckLevels(container, models));
        Assert.Contains("level 3 has no level model", error.Message, StringComparison.Ordinal);

        // The manager has its own check when it starts without CheckLevels. The error may come
        // from the build or from the first step, and may be wrapped in another exception, so both
        // calls are inside and the inner exception is preferred.
        var failure = Assert.ThrowsAny<Exception>(() =>
        {
            host.BuildScene(() =>
            {
                var go = new GameObject("LevelManager");
                // Inactive while the container is assigned, so that the manager does not wake up
                // without it.
                go.SetActive(false);
                go.AddComponent<LevelManager>()._beardContainer = new GameObject("Beard").AddComponent<BeardContainer>();
                go.SetActive(true);
            });
            host.Step();
        });
        var inner = failure.InnerException ?? failure;
        Assert.IsType<InvalidOperationException>(inner);
        Assert.Contains("no beard model or level model for level 0", inner.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_start_level_beyond_the_scene_logs_a_clear_line_and_plays_the_first_level()
    {
        // With five levels this asks for level 7; the run must log the error and fall back to
        // level 0 instead of throwing.
        using var run = new ShavingRun(ShavingScene.LEVEL_COUNT + 2);
        Assert.Equal(0, ShavingRun.Manager.CurrentLevel);
        Assert.Contains(run.Host.Engine.Logger.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("level 7 is not one of the scene's 5 levels", StringComparison.Ordinal));
        Assert.True(ShavingRun.Manager.IsContinue);
    }
}
