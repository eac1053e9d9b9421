/*
 * Plays the garbage throwing scene from its load to its end screen and checks counters, timing and
 * gravity. Each test builds a Game, which loads the scene for one level and records the screens
 * shown with their times. Pieces are thrown by a simulated drag, or, where exact input matters, by
 * calling the controller's pointer methods or a bin's TriggerEnter directly. Results are read from
 * the controller, the UI manager and the recorded screens once enough frames have been stepped.
 * The game clock moves only through the host's steps, which is why the time windows can be so
 * narrow.
 */
using CorvaneNamespace;
using Engine.UI;
using Hollin.GarbageSeparatev2;

namespace Games.Household.Tests.GarbageSeparate;

public class GarbageV2PlayTests
{
    private sealed class Game : IDisposable
    {
        public readonly HouseholdFixture F;
        public readonly List<(UIElementType Type, float At)> Screens = new();

        public Game(int level)
        {
            // The handler is attached before the load, so a screen shown in the scene's first
            // frames would be recorded too and break the single-screen checks.
            F = new HouseholdFixture(level);
            Corvane.UI.OnUIElementShown += type => Screens.Add((type, Time.time));
            F.Load(GarbageSeparatev2Scene.SCENE_NAME);
        }

        /// <summary>
        /// Searched again at each read, so it follows a reload of the scene instead of holding on
        /// to the first controller.
        /// </summary>
        public GarbageController Controller => EngineObject.FindObjectOfType<GarbageController>()!;

        public UIManager UI => UIManager.Instance!;

        public RecycleBox Bin(GarbageType type) => Controller.RecycleBoxs.Find(b => b.OwnGarbageType == type)!;

        /// <summary>
        /// LaunchedGarbage is null between a throw and the next piece, so tests must read this
        /// before they swipe and keep the result.
        /// </summary>
        public Garbage InHand => Controller.LaunchedGarbage!.GetComponent<Garbage>()!;

        /// <summary>A real swipe from the piece towards a bin's aiming point, as long as asked.</summary>
        public void Swipe(RecycleBox bin, float length = 300f)
        {
            // Only the direction comes from the bin. With its aiming point 400 px straight above
            // the piece, the default swipe ends 300 px above it, well over the 50 px minimum.
            var from = HouseholdFixture.ScreenOf(InHand);
            var dir = Vector2.Normalize(bin.TargetScreenPoint - from);
            F.Host.Drag(from, from + dir * length, 6);
        }

        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Throwing_each_needed_piece_into_its_own_bin_wins(int level)
    {
        using var g = new Game(level);
        var spec = GarbageSeparatev2Content.Levels[level];
        Assert.Equal(spec.Pieces.Length, g.UI.GarbageCount);
        Assert.Equal(spec.Needed, g.UI.SuccessCount);
        // Copied at the start, so the check after the win covers the icons present now, whatever
        // happens to the UI's own list during play.
        var lit = new List<CanvasGroup>(g.UI._successIcons);

        for (int i = 0; i < spec.Needed; i++)
        {
            var piece = g.InHand;
            Assert.Equal(spec.Pieces[i], piece.GarbageType);
            g.Swipe(g.Bin(piece.GarbageType));
            Assert.True(g.Controller.LaunchedGarbage == null);
            g.F.Host.StepUntil(() => piece.FirstTrigger, 120);
            // Counts down with each landing: with 3 needed, the throws leave 2, 1 and 0.
            Assert.Equal(spec.Needed - i - 1, g.UI.SuccessCount);
            if (i < spec.Needed - 1)
            {
                // Long enough for the landed piece to be switched off and the next one to be in
                // hand for the coming pass. The last throw skips the wait, because the win time is
                // read right after its landing.
                g.F.Host.StepSeconds(1.6f);
                Assert.False(piece.GameObject.ActiveSelf);
            }
        }

        float won = Time.time;
        Assert.All(lit, icon => Assert.Equal(1f, icon.alpha));
        Assert.InRange(Assert.Single(g.F.Screens.Link.Celebrations), won - 0.02f, won + 0.02f);
        g.F.Host.StepSeconds(3f);
        // A single entry also proves that no failed screen followed the win. The 3 s stepped
        // before it leave room for a late second one.
        var (type, at) = Assert.Single(g.Screens);
        Assert.Equal(UIElementType.LevelCompletedMenu, type);
        Assert.InRange(at - won, 1.5f - 0.02f, 1.5f + 0.04f);
        // The completed sequence holds back the next piece.
        Assert.True(g.Controller.LaunchedGarbage == null);
        // Only the needed pieces were thrown, so the surplus must still be waiting.
        Assert.Equal(spec.Pieces.Length - spec.Needed, g.Controller._launchedGarbages.Count);
    }

    [Fact]
    public void Every_piece_in_a_wrong_bin_fails_1_5_s_after_the_last_throw_and_shows_the_screen_half_a_second_later()
    {
        using var g = new Game(0);
        var spec = GarbageSeparatev2Content.Levels[0];
        float lastThrow = 0f;
        for (int i = 0; i < spec.Pieces.Length; i++)
        {
            var piece = g.InHand;
            var wrong = g.Controller.RecycleBoxs.Find(b => b.OwnGarbageType != piece.GarbageType)!;
            g.Swipe(wrong);
            // Taken right after the release, since the fail delay is measured from the throw and
            // not from the landing.
            lastThrow = Time.time;
            g.F.Host.StepUntil(() => piece.FirstTrigger, 120);
            Assert.Equal(spec.Needed, g.UI.SuccessCount);
            Assert.Equal(spec.Pieces.Length - i - 1, g.UI.GarbageCount);
            if (i < spec.Pieces.Length - 1)
            {
                // No piece follows the last one, so waiting for it here would never succeed.
                g.F.Host.StepUntil(() => g.Controller.LaunchedGarbage != null);
            }
        }

        var manager = LevelManager.Instance!;
        // IsContinue turning false marks the moment of failure. The screen's own delay of 0.5 s is
        // counted from there.
        g.F.Host.StepUntil(() => !manager.IsContinue);
        Assert.InRange(Time.time - lastThrow, 1.5f - 0.02f, 1.5f + 0.04f);
        float failed = Time.time;
        g.F.Host.StepSeconds(1f);
        var (type, at) = Assert.Single(g.Screens);
        Assert.Equal(UIElementType.LevelFailedMenu, type);
        Assert.InRange(at - failed, 0.5f - 0.02f, 0.5f + 0.04f);
        Assert.Empty(g.F.Screens.Link.Celebrations);
    }

    [Fact]
    public void A_swipe_shorter_than_50_px_throws_nothing_and_needs_a_new_press()
    {
        using var g = new Game(0);
        var c = g.Controller;
        var piece = c.LaunchedGarbage!;
        var at = new Vector2(500f, 300f);
        // The pointer methods are called directly to get exact lengths: 49 px must be refused and
        // 50 px accepted, so the limit is inclusive.
        c.PointerDown(Pointer(at));
        c.PointerUp(Pointer(at + new Vector2(0f, 49f)));
        Assert.True(c.LaunchedGarbage == piece);
        Assert.False(c.IsButtonDown);
        // A release without a new press does nothing, however long the swipe.
        c.PointerUp(Pointer(at + new Vector2(0f, 400f)));
        Assert.True(c.LaunchedGarbage == piece);

        c.PointerDown(Pointer(at));
        c.PointerUp(Pointer(at + new Vector2(0f, 50f)));
        Assert.True(c.LaunchedGarbage == null);
        Assert.True(piece.UseGravity);
        Assert.Equal(new Vector3(0f, -20f, 0f), Physics.gravity);
        Assert.Equal(g.UI._garbageUIIcons.Count, GarbageSeparatev2Content.Levels[0].Pieces.Length - 1);

        // A press during the wait before the next piece registers nothing.
        c.PointerDown(Pointer(at));
        g.F.Host.StepUntil(() => c.LaunchedGarbage != null);
        c.PointerUp(Pointer(at + new Vector2(0f, 400f)));
        Assert.True(c.LaunchedGarbage != null);
    }

    [Fact]
    public void Only_the_first_trigger_entry_counts_and_a_landing_after_the_end_lights_nothing()
    {
        using var g = new Game(1);
        var piece = g.InHand;
        var own = g.Bin(piece.GarbageType);
        var other = g.Controller.RecycleBoxs.Find(b => b.OwnGarbageType != piece.GarbageType)!;
        var collider = piece.GetComponent<Collider>()!;
        int needed = g.UI.SuccessCount;

        // The wrong bin uses up the piece's first entry, so its own bin, entered next, must leave
        // the count alone.
        other.TriggerEnter(collider);
        own.TriggerEnter(collider);
        Assert.Equal(needed, g.UI.SuccessCount);

        // A waiting piece of the right type would normally score in this bin, which leaves the
        // ended level as the only reason the count stays.
        var second = g.Controller._launchedGarbages.Select(b => b.GetComponent<Garbage>()!).First(p => p.GarbageType == own.OwnGarbageType);
        LevelManager.Instance!.LevelFailed();
        own.TriggerEnter(second.GetComponent<Collider>()!);
        Assert.True(second.FirstTrigger);
        Assert.Equal(needed, g.UI.SuccessCount);
    }

    [Fact]
    public void Leaving_the_scene_restores_the_gravity_in_force_at_its_start()
    {
        using var g = new Game(0);
        var before = new Vector3(0f, -9.81f, 0f);
        // Set between the fixture's own load and a second one, so that this is the value in force
        // when the scene under test starts.
        Physics.gravity = before;
        g.F.Load(GarbageSeparatev2Scene.SCENE_NAME);
        g.Swipe(g.Controller.RecycleBoxs[0]);
        Assert.Equal(-20f, Physics.gravity.Y);
        // Loading a different scene is what makes the game's scene end; the steps after it give
        // the restore time to happen.
        g.F.Host.Engine.LoadSceneNow(SocksScene());
        g.F.Host.Step(2);
        Assert.Equal(before, Physics.gravity);
    }

    private static string SocksScene() => Hollin.SocksMatching.SocksMatchingScene.SCENE_NAME;

    private static PointerEventData Pointer(Vector2 position) => new(null) { position = position };
}
