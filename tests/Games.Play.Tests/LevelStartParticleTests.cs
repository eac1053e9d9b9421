using Hollin.CardMatching;
using Hollin.Homework;

namespace Games.Play.Tests;

/// <summary>Confetti and star bursts play when the game asks for them, never on their own at a level's start.</summary>
public sealed class LevelStartParticleTests
{
    public static TheoryData<string> Scenes => new()
    {
        HomeworkScene.WordSceneName,
        HomeworkScene.MathSceneName,
        CardMatchingScene.SCENE_NAME,
        Hollin.Jigsaw.JigsawScene.SCENE_NAME,
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void No_particles_fly_before_the_first_move(string scene)
    {
        using var f = new GameFixture(activeLevel: 0);
        f.Load(scene);
        // Past the card reveal, without touching anything.
        for (int frame = 0; frame < 180; frame++)
        {
            f.Host.Step();
            foreach (var ps in EngineObject.FindObjectsOfType<ParticleSystem>(includeInactive: true))
                Assert.True(ps.ParticleCount == 0, $"{ps.GameObject.Name} has {ps.ParticleCount} particles at frame {frame}");
        }
        Assert.Empty(f.Link.Celebrations);
    }
}
