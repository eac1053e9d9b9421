/*
 * Pins the contract of the engine's startup hooks, which run in two phases, before and after the
 * first scene. The single test registers hooks out of order, runs each phase twice and compares
 * the list of names that the hooks append to as they run.
 */
namespace Engine.Tests.Support;

[Collection("Engine")]
public sealed class StartupHooksTests : IDisposable
{
    private readonly TempEngine _env = new();

    public void Dispose() => _env.Dispose();

    [Fact]
    public void Hooks_run_once_by_order_then_registration_and_a_failure_stays_local()
    {
        var hooks = _env.Instance.StartupHooks;
        var ran = new List<string>();
        hooks.AddBeforeFirstScene("services", 20, () => ran.Add("services"));
        hooks.AddBeforeFirstScene("template", 10, () => ran.Add("template"));
        // Sits between two hooks of the same order, so "shell" running afterwards shows both the
        // tie rule and that a throw does not end the phase.
        hooks.AddBeforeFirstScene("broken", 10, () => throw new InvalidOperationException("no config"));
        hooks.AddBeforeFirstScene("shell", 10, () => ran.Add("shell"));
        hooks.AddAfterFirstScene("ads", 0, () => ran.Add("ads"));

        Assert.Equal(["template", "broken", "shell", "services", "ads"], hooks.Names);

        // The result counts the hooks that failed: one of the four threw.
        Assert.Equal(1, hooks.RunBeforeFirstScene());
        Assert.Equal(["template", "shell", "services"], ran);
        Assert.Contains(_env.Instance.Logger.Lines, l => l.Level == LogLevel.Exception && l.Text.Contains("broken") && l.Text.Contains("no config"));

        Assert.Equal(0, hooks.RunBeforeFirstScene());
        hooks.RunAfterFirstScene();
        hooks.RunAfterFirstScene();
        Assert.Equal(["template", "shell", "services", "ads"], ran);

        // Once the phase has run, a hook added to it could no longer run, so registration throws
        // instead of dropping it silently.
        Assert.Throws<InvalidOperationException>(() => hooks.AddBeforeFirstScene("late", 0, () => { }));
    }
}
