/*
 * Plays the word and math scenes through GameFixture with simulated clicks and drags and checks
 * what each stage change does and when. A test subscribes to onStageCompleted to note the moment
 * of solving, then measures the later events from it: the old stage goes after 0.8 s, and either
 * the next stage stands at 2.6 s or, after the last one, the level-completed screen comes at 1.6
 * s. Pick stages are solved when the clicked answer has flown to its slot, line stages within the
 * drag that makes the last match. The remaining tests cover the mapping from shell level to scene
 * level and the hand-over between scene loads.
 */
using CorvaneNamespace;
using Engine.Animation;
using Hollin.Homework;

namespace Games.Play.Tests;

/// <summary>Plays homework levels with the simulated pointer, from the first stage to the level-completed screen.</summary>
public sealed class HomeworkPlayTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// About 0.042 s, because events and waits fall on whole frames and may each be off by one or
    /// two.
    /// </summary>
    private const float Tolerance = 2.5f * Frame;

    /// <summary>
    /// Null between the removal of one stage and the creation of the next, which the waits below
    /// rely on.
    /// </summary>
    private static GameObject? Stage() => LevelCreator.instance!._currentLevel;

    /// <summary>Records when a stage is solved, then steps to the old stage's removal and to the next stage.</summary>
    private static (float Transition, float Next) TimeStageChange(GameFixture f, float solvedAt, GameObject old)
    {
        // The engine's == reports a destroyed object as null although the reference is still held.
        // This wait must come first, since until then Stage() would still return the old stage and
        // the second wait would end at once.
        f.Host.StepUntil(() => old == null, 400);
        float transition = Time.time - solvedAt;
        f.Host.StepUntil(() => Stage() != null, 400);
        // Both times count from the moment of solving, so the second contains the first.
        return (transition, Time.time - solvedAt);
    }

    [Fact]
    public void Word_level_plays_through_a_pick_stage_and_a_line_stage_to_the_level_completed_screen()
    {
        using var f = new GameFixture(activeLevel: 0);
        f.Load(HomeworkScene.WordSceneName);
        Assert.Equal(1, LevelManager.instance!.levelNo);
        // Game time is never negative, so -1 stands for "not solved yet"; it is set again before
        // each later stage.
        float solvedAt = -1f;
        EventManager.Instance.onStageCompleted += () => solvedAt = Time.time;

        // Stage 1: three apples; "3" is the second answer. A wrong pick shakes and does not advance.
        var first = Stage()!;
        f.Click("Answer_1");
        var wrong = GameFixture.Find("Answer_1").GetComponent<Animator>()!;
        Assert.True(wrong.GetCurrentAnimatorStateInfo(0).IsName("AnswerShakeAnim"));
        // Longer than the 2.6 s of a full stage change, so a wrongly accepted answer would have
        // shown a new stage by now.
        f.Host.StepSeconds(3f);
        Assert.Equal(0, LevelManager.instance.StageNo);
        Assert.True(first == Stage());
        Assert.True(GameFixture.Find("QuestionMark").ActiveSelf);

        // The right answer flies to the slot; tapping it again during the flight does not count twice.
        f.Click("Answer_2");
        f.Click("Answer_2");
        f.Host.StepUntil(() => solvedAt >= 0f, 120);
        var slot = first.Transform.Find("AnswerPosition")!;
        // The event comes only at the end of the flight, so the answer already rests on the slot
        // here.
        Assert.True(Vector3.Distance(slot.Position, GameFixture.Find("Answer_2").Transform.Position) < 1e-3f);
        Assert.False(first.Transform.Find("QuestionMark")!.GameObject.ActiveSelf);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), GameFixture.Find("Answer_2").GetComponent<Answer>()!.answerText!.color);
        // StageNo counts solved stages; had the second tap counted too, it would be 2.
        Assert.Equal(1, LevelManager.instance.StageNo);

        var (transition, next) = TimeStageChange(f, solvedAt, first);
        Assert.InRange(transition, 0.8f - Tolerance, 0.8f + Tolerance);
        Assert.InRange(next, 2.6f - Tolerance, 2.6f + Tolerance);
        // The clap fades into sitting at about this time, so the animator may be in the clap, in
        // the blend or already sitting.
        Assert.True(GameManager.instance!.girlAnimator!.GetCurrentAnimatorStateInfo(0).IsName("SittingClap")
            || GameManager.instance.girlAnimator.GetNextAnimatorStateInfo(0).IsName("Sitting")
            || GameManager.instance.girlAnimator.GetCurrentAnimatorStateInfo(0).IsName("Sitting"));
        Assert.Equal(1, LevelManager.instance.StageNo);
        Assert.Empty(f.LevelCompletedAt);

        // Stage 2: shapes to names. Answers lie in the order [2, 0, 1].
        f.Host.Step(2);
        var draw = DrawLineController.instance!;
        var match = MatchTwoController.instance!;
        Assert.Equal(3, match.QuestionCount);

        f.Drag("Question_1", "Answer_1");
        // Held on to so that later checks can tell whether this accepted line survives the failed
        // strokes.
        var kept = draw.CurrentLine!;
        Assert.True(kept != null);
        Assert.Equal("TrueLine", kept.GetComponent<LineRenderer>()!.SharedMaterial!.Name);
        // More than the two end points: the line follows the path of the drag.
        Assert.True(kept.GetComponent<LineRenderer>()!.PositionCount > 2);
        Assert.Equal(1, match.TrueAnswerCount);

        // A stroke released on empty paper, and one to the wrong answer, are erased.
        var paper = Stage()!.Transform.Find("Paper")!.GameObject;
        var emptySpot = Camera.main!.WorldToScreenPoint(paper.Transform.Position + new Vector3(0f, 0f, -0.85f));
        f.Host.Drag(GameFixture.ScreenOf("Question_2"), new Vector2(emptySpot.X, emptySpot.Y));
        // The rejected line is gone only after a step, so CurrentLine is looked at afterwards.
        f.Host.Step();
        Assert.True(draw.CurrentLine == null);
        f.Drag("Question_2", "Answer_3");
        f.Host.Step();
        Assert.True(draw.CurrentLine == null);
        Assert.Equal(1, match.TrueAnswerCount);

        // A matched pair cannot be picked again.
        f.Drag("Question_1", "Answer_1");
        f.Host.Step();
        Assert.Equal(1, match.TrueAnswerCount);
        // The repeated drag must neither raise the count nor remove the line drawn before.
        Assert.True(kept != null);

        // From an answer back to its question counts the same.
        f.Drag("Answer_2", "Question_2");
        Assert.Equal(2, match.TrueAnswerCount);

        var last = Stage()!;
        solvedAt = -1f;
        f.Drag("Question_3", "Answer_3");
        // No wait is needed, as a line stage is solved inside the drag, whereas a picked answer
        // has to fly first.
        Assert.True(solvedAt >= 0f);
        Assert.Equal(2, LevelManager.instance.StageNo);

        f.Host.StepUntil(() => last == null, 200);
        Assert.InRange(Time.time - solvedAt, 0.8f - Tolerance, 0.8f + Tolerance);
        f.Host.StepUntil(() => f.LevelCompletedAt.Count > 0, 200);
        // With no next stage to build, the screen follows 0.8 s after the removal.
        Assert.InRange(f.LevelCompletedAt[0] - solvedAt, 1.6f - Tolerance, 1.6f + Tolerance);
        Assert.True(Corvane.UI.IsVisible(UIElementType.LevelCompletedMenu));
        // The last praise pops at the transition and is put away when the screen comes, not left under it.
        var praise = GUIManager.instance!.stageMessage!.Transform;
        f.Host.Step();
        Assert.Equal(Vector3.Zero, praise.LocalScale);
        // Looked at again half a second later, in case an animation still running scales the
        // praise up once more.
        f.Host.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, praise.LocalScale);
        f.Host.StepSeconds(2.5f);
        // Three seconds after the screen there is still one completion and no new stage.
        Assert.Single(f.LevelCompletedAt);
        Assert.True(Stage() == null);
    }

    [Fact]
    public void Math_level_with_three_stages_changes_stage_twice_then_completes()
    {
        using var f = new GameFixture(activeLevel: 2);
        f.Load(HomeworkScene.MathSceneName);
        // The shell counts levels from 0 and the scene from 1.
        Assert.Equal(3, LevelManager.instance!.levelNo);
        float solvedAt = -1f;
        EventManager.Instance.onStageCompleted += () => solvedAt = Time.time;

        // 4 + 4 = 8, the first answer.
        var first = Stage()!;
        f.Click("Answer_1");
        f.Host.StepUntil(() => solvedAt >= 0f, 120);
        var (transition, next) = TimeStageChange(f, solvedAt, first);
        Assert.InRange(transition, 0.8f - Tolerance, 0.8f + Tolerance);
        Assert.InRange(next, 2.6f - Tolerance, 2.6f + Tolerance);
        f.Host.Step(2);

        // 2 × 3, 3 + 4, 10 - 2 to 6, 7, 8; answers lie in the order [2, 0, 1].
        var second = Stage()!;
        solvedAt = -1f;
        // The names number the answers by their matching question, so equal numbers match although
        // they lie in another order.
        f.Drag("Question_1", "Answer_1");
        f.Drag("Question_2", "Answer_2");
        f.Drag("Question_3", "Answer_3");
        Assert.True(solvedAt >= 0f);
        (transition, next) = TimeStageChange(f, solvedAt, second);
        Assert.InRange(transition, 0.8f - Tolerance, 0.8f + Tolerance);
        Assert.InRange(next, 2.6f - Tolerance, 2.6f + Tolerance);
        f.Host.Step(2);

        // 10 - 6 = 4, the third answer; the last stage ends the level.
        var third = Stage()!;
        solvedAt = -1f;
        f.Click("Answer_2");
        f.Host.StepSeconds(1f);
        // Answer_2 is wrong, so a second later no completion has been raised.
        Assert.True(solvedAt < 0f);
        f.Click("Answer_3");
        f.Host.StepUntil(() => solvedAt >= 0f, 120);
        f.Host.StepUntil(() => third == null, 200);
        Assert.InRange(Time.time - solvedAt, 0.8f - Tolerance, 0.8f + Tolerance);
        f.Host.StepUntil(() => f.LevelCompletedAt.Count > 0, 200);
        Assert.InRange(f.LevelCompletedAt[0] - solvedAt, 1.6f - Tolerance, 1.6f + Tolerance);
        Assert.Equal(3, LevelManager.instance.StageNo);
    }

    /// <summary>
    /// The scene level is the shell level plus one as long as that lies in 1 to 5: 4 gives 5.
    /// Outside it falls back to 1, as for 5, which would give 6, and for -1, which would give 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 1)]
    [InlineData(0, 1)]
    [InlineData(4, 5)]
    [InlineData(5, 1)]
    [InlineData(12, 1)]
    public void Shell_level_maps_to_a_scene_level_and_falls_back_to_the_first(int activeLevel, int levelNo)
    {
        using var f = new GameFixture(activeLevel);
        f.Load(HomeworkScene.MathSceneName);
        Assert.Equal(levelNo, LevelManager.instance!.levelNo);
        // Only the start is compared, because an instantiated object's name carries a suffix.
        Assert.StartsWith($"Stage_{levelNo}_1", Stage()!.Name, StringComparison.Ordinal);
        Assert.Equal(7f, RenderSettings.shadowDistance);
    }

    [Fact]
    public void Leaving_the_scene_restores_the_shadow_distance_and_the_next_load_takes_over_the_singletons()
    {
        using var f = new GameFixture();
        RenderSettings.shadowDistance = 33f;
        f.Load(HomeworkScene.WordSceneName);
        var firstManager = LevelManager.instance;
        f.Host.Engine.LoadSceneNow(HomeworkScene.MathSceneName);
        f.Host.Step(2);
        // References are compared directly: the first manager belongs to the scene that was left,
        // and the engine's == treats destroyed objects as null, which would blur the result.
        Assert.False(ReferenceEquals(firstManager, LevelManager.instance));
        Assert.True(LevelManager.instance != null);
        Assert.True(Stage() != null);
        f.Host.Engine.LoadSceneNow(HomeworkScene.WordSceneName);
        Assert.Equal(7f, RenderSettings.shadowDistance);
        f.Host.Engine.LoadSceneNow(0);
        f.Host.Step();
    }
}
