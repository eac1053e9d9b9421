/*
 * Runs the battery toys end to end. A fixture loads the scene at a chosen level, parts are found
 * by name and clicked where their collider shows on screen, and the outcome is read from the
 * recorded celebrations and level-completed times. Simulated time is moved on by explicit steps,
 * so the waits are part of what each test checks. Tap suits tests that may let the toy settle
 * after a click; the repair theory repeats its steps inline because it has to look straight after
 * the last one.
 */
using Hollin.Battery;

namespace Games.Play.Tests.Battery;

/// <summary>Repairs every toy with the simulated pointer and checks the end, including taps after the win.</summary>
public sealed class BatteryPlayTests
{
    /// <summary>The taps that repair each level's toy, by part name.</summary>
    public static readonly TheoryData<int, string[]> Repairs = new()
    {
        { 0, ["Lid", "Battery 1", "Battery 2"] },
        { 1, ["Screw 1", "Screw 2", "Panel", "Battery 1"] },
        { 2, ["Lid", "Battery 1", "Battery 2", "Button"] },
        { 3, ["Lid", "Battery 1", "Switch"] },
        { 4, ["Screw 1", "Panel", "Battery 1", "Battery 2"] },
        { 5, ["Lid", "Battery 1", "Battery 2", "Battery 3", "Switch"] },
    };

    internal static void Tap(GameFixture f, string name)
    {
        var go = GameFixture.Find(name);
        var box = go.GetComponent<BoxCollider>()!;
        // The collider's centre is in the part's local space, so it goes to world space before it
        // is projected. Aiming at the part's origin could miss a box that is offset from it.
        var p = Camera.main!.WorldToScreenPoint(go.Transform.TransformPoint(box.Center));
        f.Host.Click(p.X, p.Y);
        // Let the part's motion finish so that the next tap sees the toy at rest.
        f.Host.StepSeconds(0.6f);
    }

    [Theory]
    [MemberData(nameof(Repairs))]
    public void Every_toy_is_repaired_by_its_taps_and_the_completed_screen_follows_one_second_later(int level, string[] taps)
    {
        using var f = new GameFixture(activeLevel: level);
        f.Load(BatteryScene.SCENE_NAME);
        for (int i = 0; i < taps.Length; i++)
        {
            // Checked before every tap, so a toy that celebrates with one part still to do fails
            // here.
            Assert.Empty(f.Link.Celebrations);
            var go = GameFixture.Find(taps[i]);
            var box = go.GetComponent<BoxCollider>()!;
            var p = Camera.main!.WorldToScreenPoint(go.Transform.TransformPoint(box.Center));
            f.Host.Click(p.X, p.Y);
            // No time is stepped after the last click: the celebration must already be recorded
            // when Click returns, not once the last motion ends.
            if (i < taps.Length - 1) f.Host.StepSeconds(0.6f);
        }
        Assert.Single(f.Link.Celebrations);
        float celebrated = f.Link.Celebrations[0];
        f.Host.StepSeconds(1.2f);
        var shown = Assert.Single(f.LevelCompletedAt);
        Assert.InRange(shown - celebrated, 1f - 0.02f, 1f + 0.04f);
        Assert.False(LevelManager.Instance!.IsContinue);
    }

    [Fact]
    public void Parts_behind_a_closed_lid_wait_and_a_lid_toggled_after_the_win_does_not_end_the_level_again()
    {
        using var f = new GameFixture(activeLevel: 0);
        f.Load(BatteryScene.SCENE_NAME);
        var battery = GameFixture.Find("Battery 1").GetComponent<ObjectHandler>()!;
        var rest = battery.Transform.LocalPosition;
        Tap(f, "Battery 1");
        Assert.False(battery.IsFixed);
        Assert.Equal(rest, battery.Transform.LocalPosition);

        // Two taps open the lid and shut it again, so the battery still has to wait; the third lid
        // tap below opens it for good.
        Tap(f, "Lid");
        Tap(f, "Lid");
        Tap(f, "Battery 1");
        Assert.False(battery.IsFixed);

        Tap(f, "Lid");
        Tap(f, "Battery 1");
        Tap(f, "Battery 2");
        Assert.True(battery.IsFixed);
        f.Host.StepSeconds(1.5f);
        Assert.Single(f.LevelCompletedAt);

        // The wait after these taps is longer than the one-second delay, so a second ending would
        // have had time to show up in either list.
        Tap(f, "Lid");
        Tap(f, "Lid");
        f.Host.StepSeconds(1.5f);
        Assert.Single(f.Link.Celebrations);
        Assert.Single(f.LevelCompletedAt);
    }

    [Fact]
    public void A_watched_switch_tapped_back_to_an_even_count_keeps_the_level_open()
    {
        using var f = new GameFixture(activeLevel: 3);
        f.Load(BatteryScene.SCENE_NAME);
        // An even number of switch taps leaves the switch off while all the other parts get done;
        // the single tap further down makes the count odd and finishes the level.
        Tap(f, "Switch");
        Tap(f, "Switch");
        Tap(f, "Lid");
        Tap(f, "Battery 1");
        f.Host.StepSeconds(1.5f);
        Assert.Empty(f.Link.Celebrations);
        Tap(f, "Switch");
        f.Host.StepSeconds(1.5f);
        Assert.Single(f.LevelCompletedAt);
    }

    [Fact]
    public void Parts_tapped_before_their_prerequisite_do_nothing_and_the_toy_still_completes_later()
    {
        using var f = new GameFixture(activeLevel: 1);
        f.Load(BatteryScene.SCENE_NAME);
        // The working order backwards, without Screw 1, so each part is tapped while the one
        // before it is still unfixed.
        Tap(f, "Battery 1");
        Tap(f, "Panel");
        Tap(f, "Screw 2");
        foreach (var name in new[] { "Battery 1", "Panel", "Screw 2" })
        {
            Assert.False(GameFixture.Find(name).GetComponent<ObjectHandler>()!.IsFixed);
        }
        foreach (var name in new[] { "Screw 1", "Screw 2", "Panel", "Battery 1" }) Tap(f, name);
        f.Host.StepSeconds(1.2f);
        Assert.Single(f.LevelCompletedAt);
    }
}
