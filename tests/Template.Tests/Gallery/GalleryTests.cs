/*
 * Tests the gallery module's level progress, high scores, random play after the last level, and
 * the menu that shows it. Start configures the module with generated levels L0, L1 and so on,
 * split into blocks by the number of checkpoints, where the last level of a block can be a bonus
 * level. Tests move through the levels with IncrementActiveLevel and SubmitScore, then read the
 * outcome from the module, its saved record or its tiles. PassAll is the shortcut into random
 * play, which begins once the last level has been passed.
 */
using CorvaneNamespace;
using Engine.Testing;

namespace Template.Tests.Gallery;

public sealed class GalleryTests
{
    /// <summary>
    /// The sprite array holds nulls, as these tests need no pictures. The caller owns the returned
    /// host and disposes it.
    /// </summary>
    private static (TestHost Host, GalleryModule Gallery) Start(int levels, int checkpoints, bool bonus)
    {
        var host = TemplateFixture.Start();
        var gallery = Corvane.Gallery!;
        var ids = new string[levels];
        for (int i = 0; i < levels; i++)
        {
            ids[i] = "L" + i;
        }
        var configuration = GalleryConfiguration.CreateFrom(ids, new Sprite?[levels]);
        configuration.CheckpointsPerLevel = checkpoints;
        configuration.HasBonusLevels = bonus;
        gallery.SetConfiguration(configuration);
        return (host, gallery);
    }

    /// <summary>
    /// Gives each level a score in list order, the last one included, which turns random play on.
    /// </summary>
    private static void PassAll(GalleryModule gallery)
    {
        for (int i = 0; i < gallery.NumberOfLevels; i++)
        {
            gallery.SubmitScore(gallery[i].ID, 50);
        }
    }

    [Fact]
    public void In_order_ten_levels_of_five_checkpoints_visit_1_to_9_then_0_and_reach_stage_2()
    {
        var (host, gallery) = Start(10, 5, false);
        using var run = host;
        var visited = new List<int>();
        for (int i = 0; i < 10; i++)
        {
            gallery.IncrementActiveLevel();
            visited.Add(gallery.ActiveLevelIndex);
        }
        // Index 0 is active at the start, so the first step lands on 1 and the tenth wraps round
        // to 0.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 0 }, visited);
        gallery.GetCurrentProgress(out int stage, out int checkpoint);
        // Ten levels played at five checkpoints each make two whole stages with nothing left over;
        // the following level would be stage 2, checkpoint 1.
        Assert.Equal((2, 0), (stage, checkpoint));
        Assert.Equal(10, gallery.TotalPlayedLevelCount);
        gallery.GetNextProgress(out int nextStage, out int nextCheckpoint);
        gallery.GetCurrentProgress(out int level);
        Assert.Equal((2, 1, 10), (nextStage, nextCheckpoint, level));
    }

    [Fact]
    public void A_lower_score_changes_nothing_and_saves_nothing_and_a_higher_one_replaces_it()
    {
        var (host, gallery) = Start(3, 3, false);
        using var run = host;
        gallery.SubmitScore("L0", 60);
        int saves = 0;
        // Counts saves by wrapping each save stream. It is set after the first score, so the save
        // for 60 is not counted.
        gallery.WrapSaveStream = s =>
        {
            saves++;
            return s;
        };
        gallery.SubmitScore("L0", 40);
        // 40 is below the stored 60, so neither the score nor the file is touched; 80 then
        // replaces it with exactly one save.
        Assert.Equal((60, 0), (gallery.GetHighscore("L0"), saves));
        gallery.SubmitScore("L0", 80);
        Assert.Equal((80, 1), (gallery.GetHighscore("L0"), saves));
        Assert.Equal(-1, gallery.GetHighscore("L1"));
    }

    [Fact]
    public void Passing_the_last_level_switches_to_random_draws_that_differ_from_the_active_level()
    {
        var (host, gallery) = Start(4, 2, false);
        using var run = host;
        PassAll(gallery);
        Assert.True(gallery.PlayingRandomLevels);
        for (int i = 0; i < 50; i++)
        {
            int before = gallery.ActiveLevelIndex;
            gallery.IncrementActiveLevel();
            // Repeated because a single random draw could differ from the active level by luck.
            Assert.NotEqual(before, gallery.ActiveLevelIndex);
        }
    }

    /// <summary>
    /// These lists are too small for a draw that always finds another level: a single level, fewer
    /// levels than one block, or one block with a single bonus level. The draw must still return,
    /// and with a valid index.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(1, 3, true)]
    [InlineData(2, 5, true)]
    [InlineData(5, 5, true)]
    public void A_random_draw_without_a_second_candidate_ends_and_stays_inside_the_list(int levels, int checkpoints, bool bonus)
    {
        var (host, gallery) = Start(levels, checkpoints, bonus);
        using var run = host;
        PassAll(gallery);
        for (int i = 0; i < 12; i++)
        {
            gallery.IncrementActiveLevel();
            Assert.InRange(gallery.ActiveLevelIndex, 0, levels - 1);
        }
    }

    /// <summary>
    /// Ten levels in blocks of four give the whole blocks 0 to 3 and 4 to 7, with bonus levels 3
    /// and 7. Levels 8 and 9 belong to no whole block and must not be drawn.
    /// </summary>
    [Fact]
    public void Random_bonus_draws_land_on_a_block_bonus_level_at_the_last_checkpoint_and_never_past_whole_blocks()
    {
        var (host, gallery) = Start(10, 4, true);
        using var run = host;
        PassAll(gallery);
        var bonusSeen = new HashSet<int>();
        var ordinarySeen = new HashSet<int>();
        // With 400 draws over eight candidates, it is practically certain that each one turns up,
        // which the exact sets below rely on.
        for (int i = 0; i < 400; i++)
        {
            gallery.IncrementActiveLevel();
            gallery.GetCurrentProgress(out _, out int checkpoint);
            (checkpoint == 3 ? bonusSeen : ordinarySeen).Add(gallery.ActiveLevelIndex);
            // Checkpoints count from 0, so 3 is the last of four and the one that holds the bonus
            // level.
            Assert.Equal(checkpoint == 3, gallery.PlayingBonusLevel);
        }
        Assert.Equal(new[] { 3, 7 }, bonusSeen.Order());
        Assert.Equal(new[] { 0, 1, 2, 4, 5, 6 }, ordinarySeen.Order());
    }

    [Fact]
    public void An_unknown_active_level_falls_back_to_the_clamped_stored_index()
    {
        var (host, gallery) = Start(5, 5, false);
        using var run = host;
        // A stored index beyond the list, as a longer level list could have left behind.
        gallery.Record.activeLevelIndex = 42;
        gallery.SetActiveLevel("nope");
        // 42 is clamped to the last index, 4, and the record's ID is brought into line with it, so
        // both name the same level.
        Assert.Equal(4, gallery.ActiveLevelIndex);
        Assert.Equal("L4", gallery.Record.activeLevelID);
        gallery.GetCurrentProgress(out _, out int checkpoint);
        Assert.Equal(4, checkpoint);
    }

    [Fact]
    public void Tiles_show_the_first_level_open_at_zero_and_a_level_after_an_unpassed_one_locked()
    {
        var (host, gallery) = Start(4, 4, false);
        using var run = host;
        gallery.SubmitScore("L1", 70);
        Corvane.UI.Show(UIElementType.GalleryMenu, 0f, 0f, 0f);
        host.Step();
        var texts = gallery.Tiles.Select(t => t!.highscoreText!.text).ToArray();
        // L0 is open as the first level, L1 has its score, and L2 is open because L1 was passed.
        // L3 follows the unpassed L2, so it is locked and shows a dash.
        Assert.Equal(new[] { "分数: 0%", "分数: 70%", "分数: 0%", "分数: -" }, texts);
        Assert.Equal(new[] { true, true, true, false }, gallery.Tiles.Select(t => t!.IsUnlocked));
        Assert.Same(gallery.Tiles[0], gallery.SelectedItem);

        // A new score opens the following locked tile.
        gallery.SubmitScore("L2", 55);
        Assert.Equal("分数: 0%", gallery.Tiles[3]!.highscoreText!.text);
    }

    [Fact]
    public void Play_runs_the_handler_for_an_open_tile_and_refuses_a_locked_one()
    {
        var (host, gallery) = Start(3, 3, false);
        using var run = host;
        var played = new List<string>();
        // Returning true tells the module that the level is being started, after which the play
        // button is disabled.
        gallery.OnGalleryPlayButtonClicked = level =>
        {
            played.Add(level.ID);
            return true;
        };
        Corvane.UI.Show(UIElementType.GalleryMenu, 0f, 0f, 0f);
        host.Step();
        // L2 is locked because L1 has no score. The press must not reach the handler and leaves
        // the button usable for another choice.
        gallery.OnGalleryItemClicked(gallery.Tiles[2]);
        gallery.playButton!.Press();
        Assert.Empty(played);
        Assert.True(gallery.playButton.interactable);
        gallery.OnGalleryItemClicked(gallery.Tiles[0]);
        gallery.playButton.Press();
        Assert.Equal(new[] { "L0" }, played);
        Assert.False(gallery.playButton.interactable);
    }

    [Fact]
    public void Opening_without_a_configuration_logs_and_returns_to_the_main_menu()
    {
        using var host = TemplateFixture.Start();
        Corvane.UI.Show(UIElementType.GalleryMenu, 0f, 0f, 0f);
        // The check happens as the menu opens: one frame later the error is logged and the main
        // menu is back.
        host.Step();
        Assert.Contains(GalleryModule.NotConfiguredError, TemplateFixture.Errors(host));
        Assert.True(Corvane.UI.IsVisible(UIElementType.MainMenu));
        Assert.False(Corvane.UI.IsVisible(UIElementType.GalleryMenu));
    }

    [Fact]
    public void Reset_clears_the_scores_in_memory_too()
    {
        var (host, gallery) = Start(3, 3, false);
        using var run = host;
        gallery.SubmitScore("L0", 60);
        gallery.ResetSettings();
        // Asks the running module and not a reloaded one, so scores still cached after the reset
        // would show up here.
        Assert.Equal(-1, gallery.GetHighscore("L0"));
        Assert.Empty(gallery.Record.passedLevels);
    }
}
