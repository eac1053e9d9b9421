/*
 * Plays the combing level from the tousled start to the completed screen by holding the pointer
 * down. Progress is measured as the summed distance between the segments' rest positions in the
 * simulation buffer and those kept by the manager. The test also follows the global gravity, which
 * the scene changes and must give back.
 */
using CorvaneNamespace;
using Games.Testing;
using Tivaro.HairCombingGame;
using Tresslab;

namespace Games.HairSalon.Tests;

public class CombingPlayTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Holding_the_pointer_combs_the_tousled_hair_round_to_the_completed_screen(int level)
    {
        using var f = new ScreensFixture(level);
        // A known value to begin with, so that its return can be checked after the scene is left.
        Physics.gravity = new Vector3(0f, -9.81f, 0f);
        HairSalonGames.Register(f.Host.Engine);
        f.Host.Engine.LoadSceneNow(HairCombingScene.SCENE_NAME);
        Assert.Equal(-5f, Physics.gravity.Y);
        var manager = HairCombing.Instance!;
        Assert.Equal(level == 1, manager.Mirrored);
        Assert.Equal(level == 1 ? 0f : 360f, manager.prevCombAngle);
        f.Host.StepUntil(() => manager.segmentInitialPositions.Length > 0);
        var simulation = manager.simulation!;
        var segments = new SegmentDTO[simulation.segmentBuffer!.Count];
        simulation.segmentBuffer.GetData(segments);
        float Misplaced()
        {
            // The array is only a copy, so it is read from the buffer again for every measurement.
            simulation.segmentBuffer!.GetData(segments);
            float sum = 0f;
            for (int j = 0; j < segments.Length; j++) sum += Vector3.Distance(segments[j].initialLocalPos, manager.segmentInitialPositions[j]);
            return sum;
        }

        float tousled = Misplaced();
        Assert.True(tousled > 0f);
        // The pointer stays at the centre; holding it is enough to comb.
        f.Host.Input.SetPointerPosition(new Vector2(Screen.width * 0.5f, Screen.height * 0.5f));
        f.Host.Input.PressPointer();
        f.Host.StepUntil(() => manager.isGameOver, 60 * 30);
        f.Host.Input.ReleasePointer();
        Assert.True(manager.StrokeCount > 5);
        Assert.True(Misplaced() < tousled * 0.8f, $"{Misplaced()} of {tousled} left");
        f.Host.StepSeconds(2.5f);
        Assert.Equal(UIElementType.LevelCompletedMenu, f.Shown[^1]);
        Assert.True(manager.mirror!.ActiveSelf);
        // Loading another scene leaves the combing one, which must restore gravity from -5 to
        // -9.81.
        f.Load("Next", () => new GameObject("Next"));
        f.Host.Step(1);
        Assert.Equal(-9.81f, Physics.gravity.Y);
    }
}
