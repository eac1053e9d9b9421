/*
 * Drives the train level through a simulated engine: a scene is loaded, pieces are clicked at
 * their screen position, and time moves on as the tests step the host. Wrong collects the pieces
 * that are not yet placed and Tap clicks one of them, so both need a loaded scene. The first two
 * tests play real levels through GameFixture, while the last builds a tiny scene by hand to reach
 * the case where nothing needs turning. Times are compared with Time.time, so the order of taps,
 * steps and reads matters.
 */
using CorvaneNamespace;
using Engine.Animation;
using Engine.Tweening;
using Engine.UI;
using Hollin.Train;

namespace Games.Play.Tests.TrainTrack;

/// <summary>Plays train levels with the simulated pointer: taps turn the wrong pieces until they lock, then the train runs.</summary>
public sealed class TrainPlayTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Returns a snapshot: pieces that lock later stay in the list, which lets a test loop over it
    /// while it turns them.
    /// </summary>
    private static List<Item> Wrong()
    {
        var list = new List<Item>();
        foreach (var item in EngineObject.FindObjectsOfType<Item>())
        {
            if (!item.isPlaced) list.Add(item);
        }
        return list;
    }

    private static void Tap(GameFixture f, Item item)
    {
        var p = GameFixture.ScreenOf(item.GameObject);
        f.Host.Click(p.X, p.Y);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Locking_every_wrong_piece_lifts_the_barrier_runs_the_train_and_completes_the_level(int level)
    {
        using var f = new GameFixture(level);
        f.Load(TrainScene.SCENE_NAME);
        var wrong = Wrong();
        // Without a wrong piece the loop below would not run, and lockedAt would stay 0.
        Assert.NotEmpty(wrong);
        Assert.Equal(wrong.Count, GameManager.Instance!._itemCount);
        var current = GameManager.Instance._currentLevel!;
        // Level indexes start at 0 and object names at 1, so index 3 must show "Level4".
        Assert.Equal("Level" + (level + 1), current.GameObject.Name);

        float lockedAt = 0f;
        foreach (var item in wrong)
        {
            var seen = new List<float>();
            while (!item.isPlaced)
            {
                Tap(f, item);
                // Lost while the step turns.
                Tap(f, item);
                // The extra 0.05 s carries the clock past the end of the turn, so the angle is
                // read at rest and the next tap is not lost.
                f.Host.StepSeconds(Item.STEP_DURATION + 0.05f);
                // Rounding comes before the remainder, so 359.99 becomes 360 and then 0.
                seen.Add(MathF.Round(item.Transform.LocalEulerAngles.Y) % 360f);
                // Stops the loop when a piece never locks; three turns have to be enough.
                Assert.True(seen.Count <= 3);
            }
            Assert.Equal(item.isHalfTurnOk ? 180f : 0f, seen[^1]);
            // Read after the wait, so it is later than the real lock. The lower bounds below allow
            // 0.3 s for that, and the last piece's value is the one that remains.
            lockedAt = Time.time;
        }
        Assert.False(GameManager.Instance.canPlay);
        Assert.True(current._barrierAnimationControllerOne!.GetCurrentAnimatorStateInfo(0).IsName(Level.BARRIER_STATE));
        Assert.False(current._barrierAnimationControllerTwo!.GetCurrentAnimatorStateInfo(0).IsName(Level.BARRIER_STATE));
        Assert.True(current._smokeParticle!.IsPlaying);
        f.Host.StepSeconds(0.3f);
        Assert.True(current._trainAnimationController!.GetCurrentAnimatorStateInfo(0).IsName(current.GameObject.Name));

        f.Host.StepUntil(() => f.LevelCompletedAt.Count > 0, 600);
        Assert.InRange(f.Link.Celebrations.Single() - lockedAt, 3f - 0.3f, 3f + 2 * Frame);
        Assert.InRange(f.LevelCompletedAt[0] - lockedAt, 5f - 0.3f, 5f + 2 * Frame);
    }

    [Fact]
    public void A_half_turn_piece_at_270_turns_back_to_180_and_taps_on_locked_pieces_and_scenery_do_nothing()
    {
        using var f = new GameFixture(1);
        f.Load(TrainScene.SCENE_NAME);
        var piece = Wrong().Single(i => i.isHalfTurnOk);
        Assert.Equal(270f, piece.LogicalAngle);
        // One tap turns 45 degrees: 270 to 225, then 225 to the accepted 180.
        float[] expected = [225f, 180f];
        for (int i = 0; i < expected.Length; i++)
        {
            Tap(f, piece);
            f.Host.StepSeconds(Item.STEP_DURATION + 0.05f);
            Assert.False(Tween.IsTweening(piece.Transform));
            Assert.Equal(expected[i], piece.LogicalAngle, 2);
        }
        Assert.True(piece.isPlaced);
        var rest = piece.Transform.LocalRotation;
        Tap(f, piece);
        f.Click("Meadow");
        f.Host.StepSeconds(0.3f);
        Assert.Equal(rest, piece.Transform.LocalRotation);
        // Checked after the extra clicks, so a click on the locked piece that changed the count
        // would show here.
        Assert.Equal(2, GameManager.Instance!._itemCount);
    }

    [Fact]
    public void A_level_whose_pieces_all_start_right_completes_at_once()
    {
        using var f = new Games.Testing.ScreensFixture();
        f.Load("AllRight", () =>
        {
            var managerObject = new GameObject("LevelManager");
            // Stays inactive until the levels list is filled, so the manager wakes with its level
            // in place.
            managerObject.SetActive(false);
            var manager = managerObject.AddComponent<LevelManager>();
            var levelObject = new GameObject("Level1");
            levelObject.SetActive(false);
            new GameObject("Piece").Transform.SetParent(levelObject.Transform, false);
            levelObject.Transform.GetChild(0).GameObject.AddComponent<Item>();
            manager.levels.Add(levelObject.AddComponent<Level>());
            managerObject.SetActive(true);
            new GameObject("EventManager").AddComponent<EventManager>();
            new GameObject("GameManager").AddComponent<GameManager>();
        });
        f.Host.Step();
        Assert.False(GameManager.Instance!.canPlay);
        // Just past the five seconds between the last lock and the completed level.
        f.Host.StepSeconds(5.1f);
        Assert.Equal([UIElementType.LevelCompletedMenu], f.Shown);
    }
}
