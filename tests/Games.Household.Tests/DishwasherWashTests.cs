/*
 * Tests two steps of the wash without loading the dishwasher scene: the taps on the detergent box
 * and the countdown text. Each test builds just the objects its component needs inside BuildScene,
 * steps the host once, then starts the step by hand with PlayDetergentBoxAnim or StartTimer. From
 * there it moves time in small amounts and compares the state with what that moment should show.
 */
using Engine.Animation;
using Engine.UI;
using Hollin.Dishwasher;

namespace Games.Household.Tests;

using EventManager = Hollin.Dishwasher.EventManager;

/// <summary>The detergent box and the wash timer, each on a small scene of its own.</summary>
public class DishwasherWashTests
{
    /// <summary>
    /// Builds a box with its animator and the given number of tap prompts. The animator gets its
    /// three states before the box component is added, and the prompts start hidden so that a test
    /// can see the box show them.
    /// </summary>
    private static DetergentBox BuildBox(int prompts)
    {
        var go = new GameObject("Box");
        var controller = new AnimatorController("Box");
        controller.AddState(DetergentBox.FRONT_STATE);
        controller.AddState(DetergentBox.TAP_STATE);
        controller.AddState(DetergentBox.BACK_STATE);
        go.AddComponent<Animator>().Controller = controller;
        var box = go.AddComponent<DetergentBox>();
        for (int i = 0; i < prompts; i++)
        {
            var prompt = new GameObject("Prompt " + i);
            prompt.SetActive(false);
            box.tapTexts.Add(prompt);
        }
        return box;
    }

    /// <summary>
    /// Gives the name of the state the animator is in, or an empty string when it is none of the
    /// three.
    /// </summary>
    private static string State(DetergentBox box)
    {
        var info = box._animationController!.GetCurrentAnimatorStateInfo(0);
        foreach (var name in new[] { DetergentBox.FRONT_STATE, DetergentBox.TAP_STATE, DetergentBox.BACK_STATE })
        {
            if (info.IsName(name)) return name;
        }
        return "";
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Three_taps_after_the_boxs_first_0_6_s_pour_and_end_the_step_once(int prompts)
    {
        using var f = new HouseholdFixture();
        DetergentBox box = null!;
        f.Host.BuildScene(() => box = BuildBox(prompts));
        int ended = 0;
        EventManager.Instance.onDetergentProcessEnded += () => ended++;
        f.Host.Step();
        box.PlayDetergentBoxAnim();
        Assert.Equal(DetergentBox.FRONT_STATE, State(box));

        // Too early: the box is still coming in.
        f.Host.StepSeconds(0.5f);
        // At 0.5 s the box is not yet open to taps, so this one must be ignored and not saved up
        // for later.
        f.Host.Click(500f, 900f);
        Assert.Equal(0, box._tapCount);
        Assert.False(box.tapTexts[0].ActiveSelf);

        // Brings the total past 0.6 s, when tapping opens and the first prompt appears.
        f.Host.StepSeconds(0.15f);
        Assert.True(box._startTaping);
        Assert.True(box.tapTexts[0].ActiveSelf);
        // The three taps land near two corners and in the middle, away from any one target, so a
        // tap counts wherever it falls.
        f.Host.Click(10f, 10f);
        Assert.Equal(1, box._tapCount);
        Assert.Equal(DetergentBox.TAP_STATE, State(box));
        Assert.True(box.tapTexts[1].ActiveSelf);
        f.Host.Click(270f, 480f);
        Assert.True(box.tapTexts[2].ActiveSelf);
        f.Host.Click(530f, 950f);
        Assert.False(box._startTaping);
        // The third tap closes tapping and sets the count back to 0, so the count cannot show that
        // three taps were made; the end event does.
        Assert.Equal(0, box._tapCount);
        // With a fourth prompt the third tap shows it; with three there is none to show.
        if (prompts == 4) Assert.True(box.tapTexts[3].ActiveSelf);

        // A fourth tap does nothing.
        f.Host.Click(270f, 480f);
        Assert.Equal(0, box._tapCount);
        Assert.Equal(DetergentBox.TAP_STATE, State(box));
        f.Host.StepSeconds(1.05f);
        Assert.Equal(DetergentBox.BACK_STATE, State(box));
        Assert.Equal(1, ended);
        // A further second with the count still at 1 shows that the end event is not raised again.
        f.Host.StepSeconds(1f);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void The_timer_counts_from_0_30_to_0_00_in_three_seconds()
    {
        using var f = new HouseholdFixture();
        DishWasherController washer = null!;
        f.Host.BuildScene(() =>
        {
            var canvas = new GameObject("Canvas");
            RectTransform.Of(canvas);
            canvas.AddComponent<Canvas>();
            var textObject = new GameObject("Timer");
            textObject.Transform.SetParent(canvas.Transform, false);
            var text = textObject.AddComponent<Text>();
            // Hidden at first, so the check after StartTimer proves that the timer shows its own
            // text.
            textObject.SetActive(false);
            washer = new GameObject("Washer").AddComponent<DishWasherController>();
            washer.timerText = text;
        });
        f.Host.Step();
        washer.StartTimer();
        Assert.True(washer.timerText!.GameObject.ActiveSelf);
        Assert.Equal("0:30", washer.timerText.text);
        var seen = new List<string> { washer.timerText.text };
        float started = Time.time;
        // Thirty shown seconds pass in three real ones, 0.1 s each. The loop runs to 3.2 s to get
        // past the end and keeps a text only when it changes.
        while (Time.time - started < 3.2f)
        {
            f.Host.Step();
            var shown = washer.timerText.text;
            if (seen[^1] != shown) seen.Add(shown);
            // The last tenth of a second already truncates to zero.
            if (Time.time - started < 2.88f) Assert.NotEqual("0:00", shown);
        }
        Assert.Equal("0:00", seen[^1]);
        // Every second of the countdown is shown, in order, with a leading zero below ten.
        int ten = seen.IndexOf("0:10");
        Assert.Equal("0:09", seen[ten + 1]);
        // The list starts with 0:30 and must gain 30 more entries, 0:29 down to 0:00. Entry i is
        // then the text for 30 - i, for example 0:20 at i = 10.
        Assert.Equal(30, seen.Count - 1);
        for (int i = 1; i < seen.Count; i++) Assert.Equal(DishWasherController.TimerText(30 - i), seen[i]);
        f.Host.StepSeconds(0.5f);
        Assert.Equal("0:00", washer.timerText.text);
    }
}
