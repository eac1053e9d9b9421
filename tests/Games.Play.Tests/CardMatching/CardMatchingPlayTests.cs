/*
 * Plays whole levels of the card-matching game in a headless engine, tapping cards through the
 * simulated pointer and measuring game time between events. Each test gets a GameFixture from
 * Start, reads the live scene through Game and Cards, and disposes the fixture in a finally block
 * so a failed assertion still shuts the engine down. Tap supplies the time stamps that WaitForPlay
 * measures from. Taps made while canPlay is false are ignored by the game, so a test must wait for
 * play before a tap that should count.
 */
using Engine.Tweening;
using Hollin.CardMatching;

namespace Games.Play.Tests.CardMatching;

/// <summary>Plays card-matching levels with the simulated pointer and checks the reveal, pair and level-end times.</summary>
public sealed class CardMatchingPlayTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// About 0.042 s. Events are noticed on frame boundaries, so a measured time can be off by a
    /// frame or two without the game's timing being wrong.
    /// </summary>
    private const float Tolerance = 2.5f * Frame;

    private static GameFixture Start(int level)
    {
        var f = new GameFixture(activeLevel: level);
        f.Load(CardMatchingScene.SCENE_NAME);
        return f;
    }

    /// <summary>
    /// Looked up on each use, so it follows whichever scene is loaded instead of holding on to an
    /// earlier one.
    /// </summary>
    private static GameManager Game => GameManager.instance!;

    private static IReadOnlyList<Card> Cards => CardController.instance!.Cards;

    private static Vector2 ScreenOf(Card card)
    {
        var p = Camera.main!.WorldToScreenPoint(card.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses on a card and returns the game time of the frame that handled the press.</summary>
    private static float Tap(GameFixture f, Card card)
    {
        var p = ScreenOf(card);
        f.Host.PointerDown(p.X, p.Y);
        // Read between press and release, so anything the release does to the clock stays out of
        // the measured times.
        float at = Time.time;
        f.Host.PointerUp();
        return at;
    }

    /// <summary>
    /// Steps until picking is open, for at most 600 frames, and returns the seconds passed since
    /// the given time, which is usually a value from Tap.
    /// </summary>
    private static float WaitForPlay(GameFixture f, float since)
    {
        f.Host.StepUntil(() => Game.canPlay, 600);
        return Time.time - since;
    }

    /// <summary>Until the reveal is over for every card (its last frame also opens picking).</summary>
    private static void WaitForReveal(GameFixture f)
    {
        // canPlay alone is not enough: picking may open within the last frames of the reveal,
        // while a card still has its end flag unset.
        f.Host.StepUntil(() =>
        {
            foreach (var c in Cards) if (!c.isInitialAnimEnd) return false;
            return Game.canPlay;
        }, 600);
    }

    private static void Finish(GameFixture f) => f.Dispose();

    [Fact]
    public void A_level_plays_from_the_reveal_through_a_mismatch_and_two_pairs_to_the_level_completed_screen()
    {
        var f = Start(0);
        var celebrations = f.Link.Celebrations;
        try
        {
            // Load has already run two frames by now, which is why the lower bound on the reveal
            // time below gives away two extra frames.
            float start = Time.time;
            Assert.Equal(4, Cards.Count);
            Assert.Equal(2, CardController.instance!.itemCount);
            var one = new List<Card>();
            var two = new List<Card>();
            foreach (var c in Cards) (c.cardType == CardTypes.TypeOne ? one : two).Add(c);
            // Kept to check later that the shake after a mismatch puts the card back exactly where
            // it lay.
            var rest = one[0].Transform.Position;

            // Opening reveal: faces up from 0.4 s, picking ignored until it is over at 2.4 s.
            f.Host.StepSeconds(1.2f);
            // A Z rotation near 180 degrees means face up, and near 0 face down.
            foreach (var c in Cards) Assert.InRange(MathF.Abs(c.Transform.EulerAngles.Z - 180f), 0f, 1f);
            Tap(f, one[0]);
            Assert.Equal(0, Game.SelectedItemCount);
            float playable = WaitForPlay(f, start);
            Assert.InRange(playable, 2.4f - 2f * Frame - Tolerance, 2.4f + Tolerance);
            WaitForReveal(f);
            // Picking opens and the last card finishes within the tolerance of each other, so the
            // two waits may differ by a frame or two.
            Assert.InRange(Time.time - start - playable, 0f, Tolerance);

            // A wrong pair: turned, shaken from 0.6 s, back from 1.0 s, picking again at 1.2 s.
            Tap(f, one[0]);
            Assert.Same(one[0], Game.FirstPlacedItem);
            // A second tap on the same card must not pair it with itself, so the count stays at 1.
            Tap(f, one[0]);
            Assert.Equal(1, Game.SelectedItemCount);
            float wrongAt = Tap(f, two[0]);
            Assert.False(Game.canPlay);
            // Two cards are already chosen, so a third must neither be selected nor replace the
            // second.
            Tap(f, two[1]);
            Assert.False(two[1].isSelected);
            Assert.Same(two[0], Game.SecondPlacedItem);
            f.Host.StepSeconds(0.45f);
            Assert.InRange(MathF.Abs(two[0].Transform.EulerAngles.Z - 180f), 0f, 1f);
            // 0.45 + 0.3 puts this about 0.75 s after the wrong tap, inside the shake that runs
            // from 0.6 s to 1.0 s, so a tween must be active on the card.
            f.Host.StepSeconds(0.3f);
            Assert.True(Tween.IsTweening(two[0].Transform));
            Tap(f, two[1]);
            Assert.False(two[1].isSelected);
            Assert.Same(two[0], Game.SecondPlacedItem);
            Assert.InRange(WaitForPlay(f, wrongAt), 1.2f - Tolerance, 1.2f + Tolerance);
            Assert.Null(Game.FirstPlacedItem);
            Assert.True(Vector3.Distance(rest, one[0].Transform.Position) < 1e-3f);
            foreach (var c in Cards) Assert.InRange(MathF.Abs(c.Transform.EulerAngles.Z), 0f, 1f);

            // The right pair: flight to the centre from 0.4 s, burst at 0.6 s, gone and picking again at 0.8 s.
            Tap(f, one[0]);
            float rightAt = Tap(f, one[1]);
            Assert.Equal(2, Game.SelectedItemCount);
            Tap(f, two[0]);
            Assert.False(two[0].isSelected);
            var centre = Game.centerPoint!.Position;
            // The confetti starting to play marks the burst, and by then the second card must have
            // reached the centre.
            f.Host.StepUntil(() => Game.starConfetti!.IsPlaying, 120);
            Assert.InRange(Time.time - rightAt, 0.6f - Tolerance, 0.6f + Tolerance);
            Assert.True(Vector3.Distance(centre, one[1].Transform.Position) < 1e-3f);
            Assert.InRange(WaitForPlay(f, rightAt), 0.8f - Tolerance, 0.8f + Tolerance);
            // A matched card is shrunk to nothing but stays in Cards. itemCount counts the pairs
            // still to find, so it drops from 2 to 1.
            Assert.Equal(Vector3.Zero, one[0].Transform.LocalScale);
            Assert.Equal(1, CardController.instance!.itemCount);
            Assert.Empty(f.LevelCompletedAt);

            // The last pair ends the level: celebration at 1 s, level-completed screen at 2.4 s.
            Tap(f, two[1]);
            float lastAt = Tap(f, two[0]);
            f.Host.StepUntil(() => f.LevelCompletedAt.Count > 0, 400);
            Assert.Single(celebrations);
            Assert.InRange(celebrations[0] - lastAt, 1f - Tolerance, 1f + Tolerance);
            Assert.InRange(f.LevelCompletedAt[0] - lastAt, 2.4f - Tolerance, 2.4f + Tolerance);
            Assert.Equal(0, CardController.instance!.itemCount);
            // One more second shows that the level-completed screen is not raised twice.
            f.Host.StepSeconds(1f);
            Assert.Single(f.LevelCompletedAt);
        }
        finally
        {
            Finish(f);
        }
    }

    /// <summary>
    /// With 9 cards and 4 pairs, 9 - 2 * 4 = 1 card must stay visible; with 12 cards and 6 pairs
    /// none does.
    /// </summary>
    [Theory]
    [InlineData(3, 9, 4)]
    [InlineData(4, 12, 6)]
    public void Any_two_cards_of_one_type_match_and_an_odd_card_is_left_over(int level, int cards, int pairs)
    {
        var f = Start(level);
        try
        {
            Assert.Equal(level + 1, LevelManager.Instance!.levelNo);
            Assert.Equal(cards, Cards.Count);
            Assert.Equal(pairs, CardController.instance!.itemCount);
            WaitForReveal(f);

            // Pair each type's cards from the outside in (first with last), not in table order.
            var byType = new List<Card>[4];
            // One list per card type, indexed by the enum's number, so a type numbered above 3
            // would throw here.
            for (int t = 0; t < 4; t++) byType[t] = new List<Card>();
            foreach (var c in Cards) byType[(int)c.cardType].Add(c);
            int found = 0;
            foreach (var group in byType)
            {
                // Walks inwards from both ends. A group of three pairs 0 with 2 and leaves 1,
                // because the loop stops when the indexes meet.
                for (int i = 0, j = group.Count - 1; i < j; i++, j--)
                {
                    Tap(f, group[i]);
                    Tap(f, group[j]);
                    Assert.Equal(2, Game.SelectedItemCount);
                    found++;
                    // Skipped after the last pair, where the test goes on to wait for the level's
                    // end instead.
                    if (found < pairs) f.Host.StepUntil(() => Game.canPlay, 120);
                }
            }
            Assert.Equal(pairs, found);
            f.Host.StepSeconds(1f);
            Assert.Equal(0, CardController.instance!.itemCount);
            f.Host.StepUntil(() => f.LevelCompletedAt.Count > 0, 400);
            int left = 0;
            // Matched cards are told apart by their zero scale, since they remain in the list.
            foreach (var c in Cards) if (c.Transform.LocalScale != Vector3.Zero) left++;
            Assert.Equal(cards - 2 * pairs, left);
        }
        finally
        {
            Finish(f);
        }
    }

    /// <summary>
    /// activeLevel counts from 0 and levelNo from 1. So -1 and 7 fall back to level 1, while 2 is a
    /// valid index and gives level 3.
    /// </summary>
    [Theory]
    [InlineData(-1, 1)]
    [InlineData(7, 1)]
    [InlineData(2, 3)]
    public void Level_number_outside_the_levels_falls_back_to_the_first(int activeLevel, int expected)
    {
        var f = Start(activeLevel);
        try
        {
            Assert.Equal(expected, LevelManager.Instance!.levelNo);
            Assert.True(LevelManager.Instance.level!.GameObject.ActiveSelf);
            Assert.Equal(CardMatchingContent.Layouts[expected - 1].Types.Length, Cards.Count);
        }
        finally
        {
            Finish(f);
        }
    }
}
