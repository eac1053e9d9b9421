/*
 * Plays the picture puzzle by clicking world positions turned into screen points, then reads the
 * counter label, the marks' fill and the visible crosses. The tests cover a full solve, repeated
 * taps on a found pair, misses, the growth of the cross pool and taps after the end. Every test
 * loads its own scene, and the helpers look up the current game manager on each use, so a scene
 * must be loaded before they are called.
 */
using CorvaneNamespace;
using Engine.UI;
using Hollin.Basketballv2;
using Hollin.RiddleGame;

namespace Games.Play.Tests.RiddleGame;

/// <summary>Find-the-differences played with the simulated pointer: finds, re-taps, misses and the crosses' pool.</summary>
public sealed class RiddleGameTests
{
    private static GameManager Game => EngineObject.FindObjectOfType<GameManager>()!;

    private static string Counter => Game._findScore!.text;

    /// <summary>
    /// Clicks whatever lies at that screen point, so the game's own hit testing decides between a
    /// find, a miss and nothing.
    /// </summary>
    private static void Tap(ScreensGame g, Vector3 world)
    {
        var p = ScreensGame.ScreenOf(world);
        g.Host.Click(p.X, p.Y);
    }

    /// <summary>
    /// Both lists follow the order of the pairs, so the same index in either list means the same
    /// difference.
    /// </summary>
    private static List<SelectableObject> Spots(bool second)
    {
        var list = new List<SelectableObject>();
        foreach (var pair in Game._selectableObjects) list.Add(second ? pair.SelectPair2! : pair.SelectPair1!);
        return list;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_level_has_five_or_more_differences_and_finding_them_all_in_either_picture_completes_it(int level)
    {
        using var g = ScreensGame.Load(RiddleGameScene.SCENE_NAME, level);
        // The expected total comes from the level's content, independently of the scene that was
        // built from it.
        int total = RiddleGameContent.Differences(RiddleGameContent.Levels[level]).Count;
        Assert.True(total >= 5);
        // FindScore is the number to find, not the number found: it equals the total before any
        // tap.
        Assert.Equal(total, Game.FindScore);
        Assert.Equal($"找到 : 0 / {total}", Counter);
        var top = Spots(false);
        var bottom = Spots(true);
        for (int i = 0; i < total; i++)
        {
            // Alternate pictures: either member of a pair finds it.
            Tap(g, (i % 2 == 0 ? top[i] : bottom[i]).Transform.Position);
            Assert.Equal($"找到 : {i + 1} / {total}", Counter);
        }
        // Play stops at the last find; the completed screen comes only after the wait below.
        Assert.False(LevelManager.Instance!.IsContinue);
        g.Host.StepSeconds(1.2f);
        Assert.Single(g.Celebrations);
        Assert.Equal(UIElementType.LevelCompletedMenu, Assert.Single(g.Shown).Type);
        // No tap missed: the pool still holds only its first crosses.
        Assert.Equal(GameManager.POOL_SIZE, Game.CrossesMade);
    }

    [Fact]
    public void Only_the_tapped_member_is_marked_and_a_second_tap_on_either_member_counts_nothing_and_draws_no_cross()
    {
        using var g = ScreensGame.Load(RiddleGameScene.SCENE_NAME, 0);
        var pair = Game._selectableObjects[0];
        var top = pair.SelectPair1!;
        var bottom = pair.SelectPair2!;
        Tap(g, bottom.Transform.Position);
        // Gives the mark time to fill up to 1. The other member of the pair must stay at 0.
        g.Host.StepSeconds(0.3f);
        Assert.Equal(1f, bottom._image!.fillAmount);
        Assert.Equal(0f, top._image!.fillAmount);
        Assert.Equal($"找到 : 1 / {Game.FindScore}", Counter);

        // Both taps land on members of a found pair. The empty list of crosses shows they aren't
        // treated as misses either.
        Tap(g, bottom.Transform.Position);
        Tap(g, top.Transform.Position);
        g.Host.Step(2);
        Assert.Equal($"找到 : 1 / {Game.FindScore}", Counter);
        Assert.Equal(0f, top._image!.fillAmount);
        Assert.Empty(ShownCrosses());
    }

    [Fact]
    public void A_miss_on_a_picture_draws_a_cross_there_for_0_7_s_and_a_tap_off_every_collider_draws_none()
    {
        using var g = ScreensGame.Load(RiddleGameScene.SCENE_NAME, 1);
        // The far corner of the sky in the top picture holds no difference.
        var miss = RiddleGameScene.TopPicture + new Vector3(-2.1f, 1.6f, -0.04f);
        Tap(g, miss);
        var cross = Assert.Single(ShownCrosses());
        var screen = ScreensGame.ScreenOf(miss);
        // The cross's position is compared directly with a screen point, and must lie less than
        // one unit from it.
        Assert.True(Vector2.Distance(new Vector2(cross.Transform.Position.X, cross.Transform.Position.Y), screen) < 1f);
        Assert.Equal($"找到 : 0 / {Game.FindScore}", Counter);
        g.Host.StepSeconds(0.5f);
        Assert.Equal(1f, cross._cross2!.fillAmount);
        // 0.5 + 0.3 = 0.8 s, past the 0.7 s a cross stays. The reference remains usable because
        // the cross is hidden, not destroyed.
        g.Host.StepSeconds(0.3f);
        Assert.Empty(ShownCrosses());
        // Back in the pool it is drawn anew next time.
        Assert.Equal(0f, cross._cross1!.fillAmount);

        // Between the frames and off the pictures nothing is hit.
        Tap(g, new Vector3(0f, -1.07f, -0.1f) + new Vector3(2.9f, 0f, 0f));
        Tap(g, new Vector3(0f, -4.8f, 0f));
        Assert.Empty(ShownCrosses());
    }

    [Fact]
    public void Rapid_misses_show_crosses_at_once_and_the_pool_grows_past_its_first_five()
    {
        using var g = ScreensGame.Load(RiddleGameScene.SCENE_NAME, 2);
        Assert.Equal(GameManager.POOL_SIZE, Game.CrossesMade);
        // Seven misses from x = -2 to -1.7, with no wait between them, so no cross is back in the
        // pool before the last tap.
        for (int i = 0; i < 7; i++)
        {
            Tap(g, RiddleGameScene.BottomPicture + new Vector3(-2f + i * 0.05f, -1.55f, -0.04f));
        }
        Assert.Equal(7, ShownCrosses().Count);
        Assert.Equal(7, Game.CrossesMade);
        g.Host.StepSeconds(1f);
        Assert.Empty(ShownCrosses());
        // All seven crosses are free again, so this miss reuses one and the number made stays 7.
        Tap(g, RiddleGameScene.BottomPicture + new Vector3(-2f, -1.55f, -0.04f));
        Assert.Equal(7, Game.CrossesMade);
    }

    [Fact]
    public void Taps_after_the_level_has_ended_are_ignored()
    {
        using var g = ScreensGame.Load(RiddleGameScene.SCENE_NAME, 0);
        // Ends play directly, then tries both a difference and a miss, since each has its own
        // effect to suppress.
        LevelManager.Instance!.IsContinue = false;
        Tap(g, Game._selectableObjects[0].SelectPair1!.Transform.Position);
        Tap(g, RiddleGameScene.TopPicture + new Vector3(-2.1f, 1.6f, -0.04f));
        Assert.Equal($"找到 : 0 / {Game.FindScore}", Counter);
        Assert.Empty(ShownCrosses());
    }

    /// <summary>
    /// Counts only crosses active in the hierarchy, which leaves out those waiting in the pool.
    /// </summary>
    private static List<CrossSignAnim> ShownCrosses()
    {
        var list = new List<CrossSignAnim>();
        foreach (var c in EngineObject.FindObjectsOfType<CrossSignAnim>())
        {
            if (c.GameObject.ActiveInHierarchy) list.Add(c);
        }
        return list;
    }
}
