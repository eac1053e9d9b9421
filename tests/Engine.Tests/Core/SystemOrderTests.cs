/*
 * Checks that the systems of an engine phase run in the order of their numbers, not in the order
 * they were registered. One test touches the engine's subsystems forwards and backwards and
 * compares the resulting lists with a fixed table. The others cover the rule that an order number
 * is used once per phase, and changes made to a phase while it is running. SystemsOf gives the
 * registered list, and host.Step runs the phases.
 */
using Engine.Testing;

namespace Engine.Tests.Core;

public class SystemOrderTests
{
    // Stand-ins for the systems of the layers above, registered at their own constants.
    private static class Above
    {
        /// <summary>
        /// These are named methods because the test identifies a system by the declaring type and
        /// name of its delegate's method.
        /// </summary>
        public static void PlatformTick() { }
        public static void TemplateJobs() { }
    }

    /// <summary>
    /// Each array is in running order. Every value of EnginePhase needs an entry, even an empty
    /// one, because the test loops over the whole enum and a missing key would throw.
    /// </summary>
    private static readonly Dictionary<EnginePhase, string[]> Expected = new()
    {
        [EnginePhase.FrameStart] = ["AudioWorld.Advance", "Above.PlatformTick", "EventSystem.Process"],
        [EnginePhase.Physics] = ["TweenManager.UpdateFixed", "PhysicsWorld.Step", "Physics2DWorld.Step"],
        [EnginePhase.AfterUpdate] = ["PhysicsWorld.Interpolate", "Above.TemplateJobs", "TweenManager.UpdateFrame"],
        [EnginePhase.Animation] = ["AnimationSystem.Run"],
        [EnginePhase.Render] = ["CameraRigSystem.Run", "UISystem.Update", "RenderWorld.RenderFrame"],
        [EnginePhase.EndOfFrame] = [],
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_phase_runs_its_systems_in_one_order_whatever_was_touched_first(bool reversed)
    {
        using var host = new TestHost();
        var e = host.Engine;
        // Reading a property is enough to create that subsystem and register its systems, hence
        // the discarded values. Reversed, the 2D physics is touched before the 3D one, yet
        // PhysicsWorld.Step must still come first.
        Action[] touches =
        [
            () => _ = e.Audio,
            () => e.AddSystem(EnginePhase.FrameStart, Above.PlatformTick, SystemOrder.PlatformTick),
            () => _ = e.UI,
            () => _ = e.Physics3D,
            () => _ = e.Physics2D,
            () => _ = e.Tweens,
            () => e.AddSystem(EnginePhase.AfterUpdate, Above.TemplateJobs, SystemOrder.TemplateAnimationJobs),
            () => _ = e.Animations,
            () => _ = e.CameraRigs,
            () => _ = e.Rendering,
        ];
        if (reversed) Array.Reverse(touches);
        foreach (var touch in touches) touch();

        foreach (var phase in Enum.GetValues<EnginePhase>())
        {
            var systems = e.SystemsOf(phase);
            var names = new string[systems.Count];
            for (int i = 0; i < names.Length; i++) names[i] = systems[i].Run.Method.DeclaringType!.Name + "." + systems[i].Run.Method.Name;
            Assert.Equal(Expected[phase], names);
        }
    }

    [Fact]
    public void A_second_system_on_an_order_its_phase_already_uses_is_refused()
    {
        using var host = new TestHost();
        var e = host.Engine;
        Action first = () => { }, second = () => { };
        e.AddSystem(EnginePhase.EndOfFrame, first, 5);

        var refused = Assert.Throws<InvalidOperationException>(() => e.AddSystem(EnginePhase.EndOfFrame, second, 5));
        Assert.Contains("order 5", refused.Message);
        // The refused call must leave the list as it was, with the first system still in place.
        Assert.Equal([first], Runs(e, EnginePhase.EndOfFrame));

        // The same value in another phase is free, and a removed system frees its value.
        e.AddSystem(EnginePhase.Animation, second, 5);
        e.RemoveSystem(EnginePhase.EndOfFrame, first);
        e.AddSystem(EnginePhase.EndOfFrame, second, 5);
        Assert.Equal([second], Runs(e, EnginePhase.EndOfFrame));
    }

    [Fact]
    public void A_system_added_or_removed_while_its_phase_runs_makes_no_other_run_twice_or_be_skipped()
    {
        using var host = new TestHost();
        var e = host.Engine;
        var ran = new List<string>();
        Action early = () => ran.Add("early");
        Action late = () => ran.Add("late");
        Action adder = null!;
        Action remover = null!;
        // Like a world created on first use from inside a pointer handler: it registers ahead of the running system.
        bool added = false;
        // The flag matters on the second frame: adder runs again, and registering another system
        // at order 1 would be refused.
        adder = () => { ran.Add("adder"); if (!added) { added = true; e.AddSystem(EnginePhase.EndOfFrame, early, 1); } };
        // The lambda refers to its own variable to remove itself, so remover has to be declared
        // before it is assigned.
        remover = () => { ran.Add("remover"); e.RemoveSystem(EnginePhase.EndOfFrame, remover); };
        e.AddSystem(EnginePhase.EndOfFrame, adder, 10);
        e.AddSystem(EnginePhase.EndOfFrame, remover, 20);
        e.AddSystem(EnginePhase.EndOfFrame, late, 30);

        host.Step();
        // Early lands ahead of the running system and must wait for the next frame. A plain index
        // loop over the live list would run adder twice after that insertion, and would skip late
        // once remover had taken itself out.
        Assert.Equal(["adder", "remover", "late"], ran);
        ran.Clear();
        host.Step();
        // In the next frame early takes its place at the front, and remover is gone.
        Assert.Equal(["early", "adder", "late"], ran);
    }

    /// <summary>
    /// Returns the phase's delegates in running order, so tests can compare them by identity
    /// instead of by name.
    /// </summary>
    private static Action[] Runs(GameEngine e, EnginePhase phase)
    {
        var systems = e.SystemsOf(phase);
        var runs = new Action[systems.Count];
        for (int i = 0; i < runs.Length; i++) runs[i] = systems[i].Run;
        return runs;
    }
}
