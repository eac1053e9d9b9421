using CorvaneNamespace;
using Games.Testing;
using Tivaro.HairCuttingGame;

namespace Games.HairSalon.Tests;

public class HaircutAllocationTests
{
    // The blades run from the press to the end of the level; returns the allocated bytes of the
    // frames in between (the frame that ends the level starts its final routine and is left out).
    private static (long Allocated, int MostFalling) CutOneLevel(ScreensFixture f)
    {
        f.Host.Engine.LoadSceneNow(HairCuttingScene.SCENE_NAME);
        var manager = GameManager.Instance!;
        f.Host.StepUntil(() => manager.gameStarted);
        // Past the first blink (1.5 to 4 s after the start).
        f.Host.StepUntil(() => Time.timeSinceLevelLoad > 4.5f);
        float w = Screen.width, h = Screen.height;
        f.Host.Input.SetPointerPosition(new Vector2(w * 0.5f, h * 0.5f));
        f.Host.Input.PressPointer();
        f.Host.Step(1);
        f.Host.Input.SetPointerPosition(new Vector2(w * 0.6f, h * 0.5f));
        f.Host.Step(10);
        long allocated = 0;
        int mostFalling = 0;
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Host.Step(1);
            if (manager.isGameOver)
            {
                break;
            }

            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            mostFalling = Math.Max(mostFalling, manager.cutHairsToPool.Count);
        }

        f.Host.Input.ReleasePointer();
        Assert.True(manager.isGameOver);
        f.Host.StepSeconds(2.5f);
        return (allocated, mostFalling);
    }

    [Fact]
    public void Cutting_with_ribbons_falling_and_the_girl_blinking_allocates_nothing_per_frame()
    {
        using var f = new ScreensFixture(0);
        HairSalonGames.Register(f.Host.Engine);
        // The first level takes the engine's lists to the size the cut needs.
        CutOneLevel(f);
        var (allocated, mostFalling) = CutOneLevel(f);
        Assert.True(mostFalling > 50, $"at most {mostFalling} ribbons fell at once");
        Assert.True(allocated == 0, $"{allocated} B during the cut");
    }
}
