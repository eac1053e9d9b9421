/*
 * Plays one haircut level from loading the scene to the completed screen, then leaves it. The
 * segment buffer is copied before the drag and again after it, and the newly collapsed lengths
 * show how much was cut. Gravity is followed alongside: the scene sets its own, and loading the
 * next scene ends it.
 */
using CorvaneNamespace;
using Games.Testing;
using Tivaro.HairCuttingGame;
using Tresslab;

namespace Games.HairSalon.Tests;

public class HaircutPlayTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void A_drag_carries_the_scissors_round_the_head_cutting_to_the_completed_screen_and_the_gravity_comes_back(int level)
    {
        using var f = new ScreensFixture(level);
        // The x of 1 shows that leaving sets a fixed gravity: the value expected at the end has x
        // 0, not the one found here.
        Physics.gravity = new Vector3(1f, -9.81f, 0f);
        HairSalonGames.Register(f.Host.Engine);
        f.Host.Engine.LoadSceneNow(HairCuttingScene.SCENE_NAME);
        Assert.Equal(new Vector3(0f, -5f, 0f), Physics.gravity);
        var manager = GameManager.Instance!;
        Assert.Equal(HairCuttingContent.Levels[level % 5].Opposite, manager.Mirrored);
        f.Host.StepUntil(() => manager.gameStarted);
        Assert.True(manager.HairReady);
        var simulation = manager.simulation!;
        var before = new SegmentDTO[simulation.segmentBuffer!.Count];
        simulation.segmentBuffer.GetData(before);

        // Press in the middle and drag a fifth of the screen to the right.
        // A mirrored level heads for the start, so the same drag to the right carries it there.
        float w = Screen.width, h = Screen.height, dir = 1f;
        f.Host.Input.SetPointerPosition(new Vector2(w * 0.5f, h * 0.5f));
        f.Host.Input.PressPointer();
        // The press gets a step of its own, so the move that follows counts as a drag from the
        // middle.
        f.Host.Step(1);
        f.Host.Input.SetPointerPosition(new Vector2(w * (0.5f + 0.2f * dir), h * 0.5f));
        f.Host.StepUntil(() => manager.isGameOver, 60 * 30);
        f.Host.Input.ReleasePointer();
        Assert.True(manager.CutCount > 5);
        // Ribbons still falling and ribbons waiting in the pool together must not drop below the
        // initial pool size.
        Assert.True(manager.cutHairsToPool.Count + manager.cutHairPool.Count >= manager.cutHairInitialPoolSize);

        f.Host.StepSeconds(2.5f);
        Assert.Equal(UIElementType.LevelCompletedMenu, f.Shown[^1]);
        Assert.True(manager.mirror!.ActiveSelf);

        var after = new SegmentDTO[simulation.segmentBuffer.Count];
        simulation.segmentBuffer.GetData(after);
        int collapsed = 0;
        for (int i = 0; i < after.Length; i++)
        {
            if (after[i].length == HaircutCut.COLLAPSED_LENGTH && before[i].length != HaircutCut.COLLAPSED_LENGTH) collapsed++;
        }

        Assert.True(collapsed > after.Length / 20, $"{collapsed} of {after.Length} segments cut");
        f.Load("Next", () => new GameObject("Next"));
        f.Host.Step(1);
        Assert.Equal(new Vector3(0f, -9.81f, 0f), Physics.gravity);
    }
}
