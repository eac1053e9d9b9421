/*
 * Plays whole slot-car levels through the scene: each test loads a level, finds pieces by their
 * isPlaced flag and taps them at their screen position. A tap starts a timed turn, so the tests
 * step game time between taps, and the shared GameController instance shows how many pieces are
 * left and whether input still counts. After the last piece come the car's animation, the
 * celebration and then the completed screen, each checked against game time.
 */
using CorvaneNamespace;
using Engine.Animation;
using Engine.UI;
using Games.Testing;
using Hollin.SlotCar;

namespace Games.Play.Tests.SlotCar;

/// <summary>Plays slot-car levels with the simulated pointer: taps turn the wrong pieces into place and the car runs.</summary>
public sealed class SlotCarPlayTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Returns an array taken at the time of the call, so the list stays the same while the test
    /// turns its pieces into place.
    /// </summary>
    private static Item[] Wrong()
    {
        var list = new List<Item>();
        foreach (var item in EngineObject.FindObjectsOfType<Item>())
        {
            if (!item.isPlaced) list.Add(item);
        }
        return list.ToArray();
    }

    /// <summary>
    /// Looks up the screen point anew for each tap, from where the piece is now.
    /// </summary>
    private static void Tap(GameFixture f, Item item)
    {
        var p = GameFixture.ScreenOf(item.GameObject);
        f.Host.Click(p.X, p.Y);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Every_wrong_piece_turned_into_place_runs_the_car_and_completes_the_level(int level)
    {
        using var f = new GameFixture(level);
        f.Load(SlotCarScene.SCENE_NAME);
        var wrong = Wrong();
        Assert.Equal(SlotCarContent.Levels[level].Wrong.Length, GameController.Instance!._itemCount);
        Assert.Equal(wrong.Length, GameController.Instance._itemCount);

        float placedAt = 0f;
        for (int w = 0; w < wrong.Length; w++)
        {
            // The number of taps follows from the step size: a piece at 90 that may rest at a half
            // turn goes 135, 180 in two taps, any other goes 180, 270, 0 in three.
            var item = wrong[w];
            int taps = 0;
            while (!item.isPlaced)
            {
                Tap(f, item);
                taps++;
                // A tap while the step turns is dropped and is no step.
                Tap(f, item);
                // Waits a little longer than one step, so the turn has ended before isPlaced and
                // the next tap are tried.
                f.Host.StepSeconds(Item.STEP_DURATION + 0.05f);
                Assert.True(taps <= 3, "a piece needs at most three steps");
            }
            Assert.Equal(item.isHalfTurnOk ? 2 : 3, taps);
            Assert.Equal(item.isHalfTurnOk ? 180f : 0f, item.LogicalAngle);
            // The last piece ends play, so canPlay is expected to hold only while other pieces
            // remain.
            if (w < wrong.Length - 1)
            {
                Assert.True(GameController.Instance.canPlay);
            }
            placedAt = Time.time;
        }

        Assert.False(GameController.Instance.canPlay);
        var car = GameFixture.Find("Level" + (level + 1)).GetComponentInChildren<Animator>()!;
        Assert.True(car.GetCurrentAnimatorStateInfo(0).IsName("Level" + (level + 1)));
        // Taps after the last piece are ignored.
        var placed = wrong[0];
        var before = placed.Transform.LocalRotation;
        Tap(f, placed);
        Assert.Equal(before, placed.Transform.LocalRotation);

        f.Host.StepUntil(() => f.LevelCompletedAt.Count > 0, 600);
        Assert.Single(f.Link.Celebrations);
        // placedAt is read after the whole wait, a little later than the turn's end, so the
        // measured delay may fall short of 2 s; the lower bound leaves 0.3 s for that.
        Assert.InRange(f.Link.Celebrations[0] - placedAt, 2f - 0.3f, 2f + 2 * Frame);
        Assert.InRange(f.LevelCompletedAt[0] - placedAt, 4f - 0.3f, 4f + 2 * Frame);
    }

    [Fact]
    public void Taps_on_scenery_and_on_right_pieces_do_nothing()
    {
        using var f = new GameFixture(1);
        f.Load(SlotCarScene.SCENE_NAME);
        Item? right = null;
        foreach (var item in EngineObject.FindObjectsOfType<Item>()) if (item.isPlaced) right = item;
        var rest = right!.Transform.LocalRotation;
        Tap(f, right);
        f.Click("Table");
        f.Host.StepSeconds(0.3f);
        Assert.Equal(rest, right.Transform.LocalRotation);
        Assert.Equal(0, right._tapCount);
        // The level still counts its three wrong pieces, so neither tap was taken as a placement.
        Assert.Equal(3, GameController.Instance!._itemCount);
    }

    [Fact]
    public void A_level_whose_pieces_all_start_right_completes_at_once()
    {
        using var f = new ScreensFixture();
        f.Load("AllRight", () =>
        {
            new GameObject("GameController").AddComponent<GameController>();
            new GameObject("EventManager").AddComponent<EventManager>();
            new GameObject("LevelManager").AddComponent<LevelManager>();
            new GameObject("Piece").AddComponent<Item>();
        });
        f.Host.Step();
        Assert.False(GameController.Instance!.canPlay);
        // Just past the 4 s that lie between the last placement and the completed screen.
        f.Host.StepSeconds(4.1f);
        Assert.Equal([UIElementType.LevelCompletedMenu], f.Shown);
    }
}
