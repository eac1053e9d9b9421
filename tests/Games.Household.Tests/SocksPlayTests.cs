/*
 * Plays the sock matching scene through simulated pointer input, in both tap and drag mode. Start
 * sets the mode and loads a level, Select moves one item the way that mode requires, and the tests
 * then step the host until the animation has ended before they read the state. That state lives in
 * the GameManager and ItemController singletons, the items themselves and the progress bar. The
 * last test leaves the scene out and drives the bar alone.
 */
using Engine.UI;
using Hollin.SocksMatching;

namespace Games.Household.Tests;

public class SocksPlayTests
{
    private static Item[] Items() => EngineObject.FindObjectsOfType<Item>();

    /// <summary>
    /// The variant counts as part of the type, so Sock_1 and Sock_3 are different types here.
    /// </summary>
    private static Item[] Of(ItemTypes type) => Array.FindAll(Items(), i => i.itemType == type);

    /// <summary>
    /// The mode flag is static, so every start sets it explicitly, and does so before the load so
    /// that the scene comes up with the right mode.
    /// </summary>
    private static HouseholdFixture Start(int level, bool drag)
    {
        var f = new HouseholdFixture(level);
        GameMaster.HasDragMechanicOnSocksMatching = drag;
        f.Load(SocksMatchingScene.SCENE_NAME);
        return f;
    }

    /// <summary>Tap: a click on the item. Drag: the item carried onto the basket's drop area.</summary>
    private static void Select(HouseholdFixture f, Item item, bool drag)
    {
        if (!drag)
        {
            f.Click(item.Transform.Position);
            return;
        }
        var basket = GameManager.instance!.basket!;
        // The hovering item sits 0.6 nearer than the pointer: aim past the left slot by as much.
        var over = basket.leftPlaceholder!.Position + new Vector3(0f, 0f, ItemController.OFFSET_Z);
        f.Drag(item.Transform.Position, HouseholdFixture.AtPickDepth(over, item.Transform.Position), 8);
    }

    /// <summary>
    /// Any alpha above one half counts as lit.
    /// </summary>
    private static int LitSteps() => global::SocksMatching.UIManager.instance!.progressBarSteps.FindAll(g => g.alpha > 0.5f).Count;

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    [InlineData(false, 3)]
    [InlineData(true, 3)]
    public void Matching_every_pair_fills_the_bar_and_shows_the_completed_screen(bool drag, int level)
    {
        using var f = Start(level, drag);
        var spec = SocksMatchingContent.Levels[level];
        // The negative start value marks an event that has not fired; the handler replaces it with
        // the game time, which later serves as the zero point for the delays.
        float completedAt = -1f;
        EventManager.Instance.onLevelCompleted += () => completedAt = Time.time;
        Assert.Equal(spec.MatchGoal, ItemController.instance!.itemCount);
        Assert.Equal(0, LitSteps());

        int pairs = 0;
        // Each type is visited once and supplies one pair, its first two items. A type with a
        // single item can't be matched and is skipped.
        foreach (var type in spec.Items.Distinct())
        {
            var twins = Of(type);
            if (twins.Length < 2) continue;
            Select(f, twins[0], drag);
            f.Host.StepSeconds(0.6f);
            Assert.Same(twins[0], GameManager.instance!._firstPlacedItem);
            Assert.True(twins[0].isPlaced);
            Select(f, twins[1], drag);
            // The timeline test below sees the second sock disappear at most 1.40 s after its
            // press, so 1.5 s covers the whole match.
            f.Host.StepSeconds(1.5f);
            pairs++;
            Assert.False(twins[0].GameObject.ActiveSelf || twins[1].GameObject.ActiveSelf);
            Assert.Equal(pairs, LitSteps());
            // Leaves before the canPlay check, which holds only while pairs are still to be found.
            // With a goal of 3, the third pair ends the loop here.
            if (pairs == spec.MatchGoal) break;
            Assert.True(GameManager.instance.canPlay);
        }

        Assert.True(completedAt > 0f);
        f.Host.StepSeconds(2.5f);
        var shown = Assert.Single(f.LevelCompletedAt);
        // The window allows about one 60 Hz frame early and two late (0.017 s and 0.033 s), since
        // things happen only on frame boundaries.
        Assert.InRange(shown - completedAt, 2.4f - 0.02f, 2.4f + 0.04f);
        Assert.InRange(Assert.Single(f.Screens.Link.Celebrations) - completedAt, 1f - 0.02f, 1f + 0.04f);
    }

    [Fact]
    public void The_tap_match_timeline_joins_the_basket_meets_and_frees_the_presses_on_time()
    {
        using var f = Start(1, drag: false);
        var socks = Of(ItemTypes.Sock_1);
        Select(f, socks[0], false);
        f.Host.StepSeconds(0.6f);
        float t0 = Time.time;
        var game = GameManager.instance!;
        var basket = game.basket!;
        f.Click(socks[1].Transform.Position);
        // Pressed a frame before the release: the lift ends 0.11 s after the press.
        t0 = Time.time - 2f / 60f;
        // Time only moves forward, so these waits must stay in the order of the timeline: presses
        // blocked at about 0.11 s, pair joined at 0.5 s, presses freed at 1.1 s, sock hidden at
        // 1.35 s.
        f.Host.StepUntil(() => !game.canPlay);
        Assert.InRange(Time.time - t0, 0.1f, 0.14f);
        // Both conditions must hold, so the time measured is that of the later one: the second
        // sock parented to the basket, or the first sock's collider switched off.
        f.Host.StepUntil(() => socks[1].Transform.Parent == basket.Transform && socks[0].GetComponent<BoxCollider>()!.Enabled == false);
        Assert.InRange(Time.time - t0, 0.49f, 0.55f);
        Assert.Equal(1, LitSteps());
        // Presses are freed about a quarter of a second before the matched sock disappears, so the
        // player needn't wait for the animation to end.
        f.Host.StepUntil(() => game.canPlay);
        Assert.InRange(Time.time - t0, 1.09f, 1.15f);
        f.Host.StepUntil(() => !socks[1].GameObject.ActiveSelf);
        Assert.InRange(Time.time - t0, 1.34f, 1.40f);
    }

    [Theory]
    // Tap mode: the item in the left slot tapped again goes home and the pair is forgotten.
    [InlineData(false, "placed again")]
    // Drag mode: the item in the left slot dragged back over the drop area starts a new pair with it.
    [InlineData(true, "placed again")]
    [InlineData(false, "other variant")]
    [InlineData(true, "other variant")]
    public void Selection_state_machine(bool drag, string move)
    {
        using var f = Start(2, drag);
        var game = GameManager.instance!;
        var first = Of(ItemTypes.Sock_2)[0];
        // Read before the first selection, because afterwards the item's position is its slot in
        // the basket.
        var home = first.Transform.Position;
        Select(f, first, drag);
        f.Host.StepSeconds(0.6f);
        Assert.Equal(1, game._selectedItemCount);

        if (move == "placed again")
        {
            // Select starts from the item's current position, so this second move begins in the
            // basket. In tap mode the count goes from 1 back to 0; in drag mode it stays at 1 with
            // the same first item.
            Select(f, first, drag);
            f.Host.StepSeconds(0.6f);
            if (drag)
            {
                Assert.Equal(1, game._selectedItemCount);
                Assert.Same(first, game._firstPlacedItem);
                Assert.True(first.isPlaced);
            }
            else
            {
                Assert.Equal(0, game._selectedItemCount);
                Assert.Null(game._firstPlacedItem);
                Assert.False(first.isPlaced);
                Assert.True(Vector3.Distance(home, first.Transform.Position) < 0.01f);
            }
        }
        else
        {
            // Sock_3 is a sock too, but another variant: no pair; it goes back and the first stays.
            var other = Of(ItemTypes.Sock_3)[0];
            var otherHome = other.Transform.Position;
            Select(f, other, drag);
            f.Host.StepSeconds(0.6f);
            Assert.Equal(1, game._selectedItemCount);
            Assert.Same(first, game._firstPlacedItem);
            Assert.Null(game._secondPlacedItem);
            Assert.True(Vector3.Distance(otherHome, other.Transform.Position) < 0.01f);
            // A rejected item must not leave the presses blocked.
            Assert.True(game.canPlay);
        }
    }

    [Fact]
    public void A_drag_mode_tap_or_a_drop_off_the_basket_sends_the_item_back()
    {
        using var f = Start(0, drag: true);
        var sock = Of(ItemTypes.Sock_1)[0];
        var home = sock.Transform.Position;
        // In drag mode a click lifts the item and releases it where it was, which must not count
        // as a selection.
        f.Click(sock.Transform.Position);
        f.Host.StepSeconds(0.4f);
        Assert.True(Vector3.Distance(home, sock.Transform.Position) < 0.01f);
        // This point lies away from the basket, so the release must count as a miss and leave the
        // selected count at zero.
        f.Drag(sock.Transform.Position, HouseholdFixture.AtPickDepth(new Vector3(2.2f, 0f, -3.5f), sock.Transform.Position));
        f.Host.StepSeconds(0.4f);
        Assert.True(Vector3.Distance(home, sock.Transform.Position) < 0.01f);
        Assert.Equal(0, GameManager.instance!._selectedItemCount);
    }

    [Fact]
    public void A_second_tap_during_a_lift_leaves_no_item_lifted_and_unreported()
    {
        using var f = Start(1, drag: false);
        var sock = Of(ItemTypes.Sock_1)[0];
        var glove = Of(ItemTypes.Glove_1)[0];
        var gloveHome = glove.Transform.Position;
        var p = HouseholdFixture.ScreenOf(sock);
        // Nothing is stepped between this release and the click on the glove, so the second tap
        // arrives while the sock is still in its lift of about 0.1 s.
        f.Host.PointerDown(p.X, p.Y);
        f.Host.PointerUp();
        f.Click(glove.Transform.Position);
        f.Host.StepSeconds(0.6f);

        // The first tap wins and the glove stays at home. IsLifting must be false at the end, or a
        // lift would have been left hanging.
        Assert.Same(sock, GameManager.instance!._firstPlacedItem);
        Assert.True(Vector3.Distance(gloveHome, glove.Transform.Position) < 0.01f);
        Assert.False(ItemController.instance!.IsLifting);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_goal_of_zero_or_less_completes_the_level_with_the_first_pair(int goal)
    {
        using var f = Start(0, drag: false);
        // Overwritten after the load, since loading sets the count to the level's own goal. The
        // number of pairs made is 1 after the first match and can't equal 0 or -2, so a check for
        // exact equality would never end the level.
        ItemController.instance!.itemCount = goal;
        var socks = Of(ItemTypes.Sock_2);
        Select(f, socks[0], false);
        f.Host.StepSeconds(0.6f);
        Select(f, socks[1], false);
        f.Host.StepSeconds(3f);
        Assert.Single(f.LevelCompletedAt);
    }

    [Fact]
    public void The_progress_bar_lights_each_step_once_and_never_again()
    {
        using var host = new Engine.Testing.TestHost();
        // An empty scene is enough, because the bar needs only its list of canvas groups.
        host.BuildScene(() => { });
        var bar = new GameObject("Bar").AddComponent<global::SocksMatching.UIManager>();
        var steps = new List<CanvasGroup>();
        for (int i = 0; i < 2; i++) steps.Add(new GameObject("Step").AddComponent<CanvasGroup>());
        foreach (var s in steps) s.alpha = 0f;
        bar.progressBarSteps.AddRange(steps);

        bar.AddProgress();
        Assert.Equal([1f, 0f], steps.Select(s => s.alpha));
        bar.AddProgress();
        steps[0].alpha = 0.3f; // anything that dimmed a step must not be undone by a later pair
        // The third call comes after both steps were used. It must neither fail nor relight the
        // dimmed first step, so the bar can't choose its next step by looking for a low alpha.
        bar.AddProgress();
        Assert.Equal([0.3f, 1f], steps.Select(s => s.alpha));
    }
}
