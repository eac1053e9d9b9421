using Tivaro.PlugInGame;
using Xunit.Abstractions;

namespace Games.Household.Tests.PlugIn;

/// <summary>
/// A whirled level played to its end on the real rope solver: the scripted player undoes the tangle crossing by
/// crossing with taps and drags of the plugs, and the level is won.
/// </summary>
public class PlugInUntangleTests(ITestOutputHelper output)
{
    private static GameManager Game => GameManager.Instance!;

    /// <summary>Levels of three and four cables; the two seeds whirl them in opposite senses.</summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(2, 1)]
    [InlineData(2, 2)]
    public void A_whirled_tangle_is_undone_by_carrying_plugs_across_one_another_and_the_level_is_won(int level, int seed)
    {
        using var f = new HouseholdFixture(level);
        GameRandom.InitState(seed);
        f.Load(PlugInScene.SCENE_NAME);
        var player = new CablePlayer(f);
        f.Host.StepUntil(() => Game.GameState == GameManager.State.Playing, 600);
        // The cover lifts and the camera moves to the play pose: play starts 2.5 s after the shuffle's re-plug.
        player.Steps(2.6f);
        int tangled = Game.Score;
        int crossings = CablePlayer.Crossings().Count;
        Assert.True(tangled > 0);
        Assert.True(Game.AnyCablesIntersect() || crossings > 0);
        float start = Time.time;
        float sense = Game.cablesShuffleSpeed;

        bool won = player.Untangle();
        foreach (var line in player.Log) output.WriteLine(line);
        float playTime = player.WonAt - start;
        output.WriteLine($"whirl {sense}°/s; tangle: score {tangled}, {crossings} crossings; won {won} after {playTime:F1} s of play, {player.Drags} drags and {player.Shifts} shifts");
        Assert.True(won);
        Assert.Equal(0, Game.Score);
        Assert.False(Game.AnyCablesIntersect());
        Assert.Empty(CablePlayer.Crossings());
        // Well under a minute of play.
        Assert.InRange(playTime, 0f, 45f);

        player.Steps(5.2f);
        var shown = Assert.Single(f.LevelCompletedAt);
        // 1 + 1.25 + 1.65 + 1 s; each of the four waits ends on a frame.
        Assert.InRange(shown - player.WonAt, 4.9f - 0.02f, 4.9f + 4.5f / 60f);
        foreach (var d in Game.level.electronics) Assert.True(d.target!.ActiveSelf);
        Assert.True(Game.socket!._switch!.GetComponentInChildren<Light>(true)!.GameObject.ActiveSelf);
    }
}
