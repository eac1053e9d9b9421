/*
 * Plays the braiding scene through pointer input, from the first press to the final screen. Open
 * loads a level and returns its fixture with a BraidingPlayer that has already finished its
 * start-up, and the tests then drive the ties and read the score and state from the GameManager.
 * One test wins by crossing ties and goes on through the bows and the mirror; the other swings a
 * single tie and must not win.
 */
using CorvaneNamespace;
using Games.Testing;
using Tivaro.HairKnittingGame;

namespace Games.HairSalon.Tests;

public class BraidingPlayTests
{
    /// <summary>
    /// The fixture is returned undisposed, so the caller has to dispose it.
    /// </summary>
    private static (ScreensFixture Fixture, BraidingPlayer Player) Open(int level)
    {
        var f = new ScreensFixture(level);
        HairSalonGames.Register(f.Host.Engine);
        f.Host.Engine.LoadSceneNow(HairKnittingScene.SCENE_NAME);
        var player = new BraidingPlayer(f.Host);
        player.Start();
        return (f, player);
    }

    [Theory]
    [InlineData(0, 2, 8)]
    [InlineData(2, 3, 12)]
    public void Carrying_the_ties_across_each_other_braids_to_the_target_then_the_bows_and_the_mirror_end_on_the_completed_screen(int level, int strands, int target)
    {
        var (f, player) = Open(level);
        // A deconstructed variable cannot be declared with using, so a second local takes over the
        // disposal.
        using var _ = f;
        var m = player.Manager;
        Assert.Equal(strands, m.handles.Count);
        Assert.Equal(target, m.targetScore);
        float start = Time.time;
        int crossings = 0, best = 0;
        // The cap of 20 crossings ends the loop even if the braid is never won; the assertion
        // below then fails.
        while (m.GameState == GameManager.State.Playing && crossings < 20)
        {
            player.CrossLeftOver();
            crossings++;
            // The score is sampled after each crossing and may drop again, so the highest sample
            // is what gets compared with the target.
            best = Math.Max(best, m.Score);
        }
        Assert.NotEqual(GameManager.State.Playing, m.GameState);
        Assert.True(Time.time - start < 30f, $"won after {Time.time - start:F1} s");
        Assert.True(best >= target, $"best score {best}");
        Assert.Equal(GameManager.SCORE_PREFIX + m.Score, m.scoreText!.text);
        // The locks really wind round each other: the rope under the lifted ties is longer than it hangs.
        Assert.True(m.maxHairStretch > 0.5f, $"stretch {m.maxHairStretch:F2}");

        f.Host.StepUntil(() => m.GameState == GameManager.State.PlacingBowties, 120);
        f.Host.StepSeconds(2.1f);
        for (int i = 0; i < strands; i++)
        {
            var tie = m.handles[i];
            Assert.False(tie.bowtie!.GameObject.ActiveSelf);
            // The click lands mid-screen, not on a tie: the bows are expected in the order of the
            // handles, wherever the pointer is.
            f.Host.Click(Screen.width * 0.5f, Screen.height * 0.5f);
            f.Host.StepUntil(() => tie.bowtie.GameObject.ActiveSelf, 60);
            Assert.False(tie.hairTie!.GameObject.ActiveSelf);
            // No pause follows the last bow, because the state could turn during it and the end
            // time below would be read too late.
            if (i < strands - 1)
            {
                f.Host.StepSeconds(0.5f);
            }
        }
        // From the last bow (its routine ends, the state turns) to the screen: 0.5 + 1 + 0.35 + 0.5 + 1.5 s.
        f.Host.StepUntil(() => m.GameState == GameManager.State.LevelCompleted, 60);
        float ended = Time.time;
        f.Host.StepUntil(() => f.Shown.Contains(UIElementType.LevelCompletedMenu), 600);
        // Each of the five waits ends on the first frame at or after its time.
        Assert.InRange(Time.time - ended, 3.85f - 0.5f / 60f, 3.85f + 5.5f / 60f);
        Assert.True(m.mirror!.GameObject.ActiveInHierarchy);
        Assert.DoesNotContain(UIElementType.LevelFailedMenu, f.Shown);
    }

    [Fact]
    public void Swinging_one_tie_to_and_fro_unwinds_what_it_wound_and_never_reaches_the_target()
    {
        var (f, player) = Open(0);
        using var _ = f;
        var m = player.Manager;
        var tie = m.handles[0];
        for (int i = 0; i < 14; i++)
        {
            player.Swing(tie);
            Assert.True(m.Score <= 2, $"score {m.Score} after swing {i}");
        }
        // Level 0 needs a score of 8, so scores of 2 or less must leave no hit on the target.
        Assert.Equal(0, m.targetScoreCurrHitCount);
        Assert.Equal(GameManager.State.Playing, m.GameState);
    }
}
