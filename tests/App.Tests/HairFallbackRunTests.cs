using App.Testing;

namespace App.Tests;

/// <summary>The game run with the strand hair forced off (the executable's "--hair-sim off") loads the hair types' mesh-hair scenes.</summary>
public sealed class HairFallbackRunTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    [Theory]
    // The positions of haircut (18), full dyeing (27), combing (22) and dip-dye (30) in the default order.
    [InlineData(6, "AndroidHairCutting")]
    [InlineData(15, "AndroidHairPainting")]
    [InlineData(21, "AndroidHairCombing")]
    [InlineData(26, "AndroidHairDipDye")]
    public void With_the_strand_hair_off_the_hair_types_load_their_mesh_hair_scenes(int position, string scene)
    {
        using var host = GameRun.Start(backend, beforeStart: () =>
        {
            GameEngine.Current.SetExtension(new ShellOptions { HairSimulation = false });
            PlayerPrefs.SetInt(GameMaster.LAST_GAME_INDEX_PREFS, position);
        });
        host.StepUntil(() => SceneManager.GetActiveScene().Name == scene, 60 * 8);
        Assert.Equal(scene, SceneManager.GetActiveScene().Name);
        Assert.False(GameMaster.TresslabPluginSupported);
        host.StepSeconds(1f);
        Assert.Equal(scene, SceneManager.GetActiveScene().Name);
    }
}
