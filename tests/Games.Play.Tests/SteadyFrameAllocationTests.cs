using Hollin.Basketballv2;
using Hollin.Dart;
using Hollin.RiddleGame;
using Hollin.RoboCleaner;

namespace Games.Play.Tests;

/// <summary>Steady frames of the court, darts, differences and room games allocate nothing, with their per-frame work running.</summary>
public sealed class SteadyFrameAllocationTests
{
    public static TheoryData<string, int> Scenes => new()
    {
        // darts: the crosshair travels a spinning path; differences: the rings follow their spots; room: idle pieces
        { DartScene.SCENE_NAME, 3 },
        { RiddleGameScene.SCENE_NAME, 1 },
        { RoboCleanerScene.SCENE_NAME, 4 },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Idle_frames_allocate_nothing(string scene, int level)
    {
        using var g = ScreensGame.Load(scene, level);
        g.Host.Step(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        g.Host.Step(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Aiming_frames_with_the_arc_drawn_allocate_nothing()
    {
        using var g = ScreensGame.Load(Basketballv2Scene.SCENE_NAME, 2);
        g.Host.PointerDown(60f, 300f);
        for (int i = 0; i < 20; i++)
        {
            g.Host.PointerMove(60f + i * 6f, 300f + i * 3f);
        }
        var arc = EngineObject.FindObjectOfType<ProjectileArc>()!;
        Assert.True(arc._sphereParent!.ActiveSelf);
        g.Host.Step(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        g.Host.Step(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
