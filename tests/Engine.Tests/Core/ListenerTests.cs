/*
 * Checks that an exception thrown by one event listener is reported and does not keep the next
 * listener from running. A table maps an event name to code that subscribes two listeners and
 * raises that event; the theory looks up each entry by name and passes a first listener that
 * throws and a second that counts. The other two tests follow the failure outward: through
 * TestHost.Step as an exception, and through the engine's own message and log events when their
 * listeners throw as well.
 */
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.Core;

public class ListenerTests
{
    /// <summary>Subscribes the two listeners in order, then raises the event once.</summary>
    private delegate void SubscribeAndRaise(TestHost host, Action first, Action second);

    private static readonly Dictionary<string, SubscribeAndRaise> Events = new()
    {
        ["scene loaded"] = (host, first, second) =>
        {
            host.Engine.World.SceneLoaded += (_, _) => first();
            host.Engine.World.SceneLoaded += (_, _) => second();
            host.LoadScene("A", _ => { });
        },
        ["active scene changed"] = (host, first, second) =>
        {
            SceneManager.activeSceneChanged += (_, _) => first();
            SceneManager.activeSceneChanged += (_, _) => second();
            host.LoadScene("A", _ => { });
        },
        ["scene unloaded"] = (host, first, second) =>
        {
            // Scene A is loaded before the listeners are attached, so the unload they hear is the
            // one caused by loading B. The theory expects exactly one call, so an extra unload
            // here would break it.
            host.LoadScene("A", _ => new GameObject("left behind"));
            SceneManager.sceneUnloaded += _ => first();
            SceneManager.sceneUnloaded += _ => second();
            host.LoadScene("B", _ => { });
        },
        ["asynchronous load completed"] = (host, first, second) =>
        {
            host.Engine.BuildList.Add("A", _ => { });
            var op = SceneManager.LoadSceneAsync("A");
            // Both listeners are attached before any frame is stepped, so neither can miss the
            // completion.
            op.Completed += _ => first();
            op.Completed += _ => second();
            host.StepUntil(() => op.IsDone, maxFrames: 10);
        },
        ["application focus"] = (host, first, second) =>
        {
            host.Engine.Application.FocusChanged += _ => first();
            host.Engine.Application.FocusChanged += _ => second();
            host.Engine.Application.IsFocused = false;
        },
        ["application quit"] = (host, first, second) =>
        {
            host.Engine.Application.QuitRequested += first;
            host.Engine.Application.QuitRequested += second;
            host.Engine.Application.Quit();
        },
        ["UI event"] = (_, first, second) =>
        {
            // The event is built without being given the host, yet the theory still expects its
            // failure among that host's engine errors.
            var click = new UIEvent();
            click.AddListener(first);
            click.AddListener(second);
            click.Invoke();
        },
    };

    /// <summary>
    /// Passes only the names as theory data; the test finds the delegate again through the table,
    /// so a new table entry becomes a new case by itself.
    /// </summary>
    public static TheoryData<string> EventNames => new(Events.Keys);

    [Theory]
    [MemberData(nameof(EventNames))]
    public void A_throwing_listener_is_reported_and_the_next_one_still_runs(string name)
    {
        // With rethrowing off, the raise returns normally and the error stays in the engine for
        // TakeErrors to hand over.
        using var host = new TestHost { RethrowErrors = false };
        int heard = 0;

        Events[name](host, () => throw new InvalidOperationException("first listener broke"), () => heard++);

        Assert.Equal(1, heard);
        var error = Assert.Single(host.Engine.TakeErrors());
        Assert.Equal("first listener broke", error.Message);
        Assert.Contains(host.Messages, m => m.Contains("listener") && m.Contains("first listener broke"));
    }

    [Fact]
    public void A_listener_failure_inside_a_frame_fails_that_step_of_the_test_host()
    {
        using var host = new TestHost();
        host.Engine.BuildList.Add("B", _ => { });
        var heard = new List<string>();
        host.Engine.World.SceneLoaded += (s, _) => throw new InvalidOperationException("broken listener");
        host.Engine.World.SceneLoaded += (s, _) => heard.Add(s.Name);

        SceneManager.LoadScene("B");
        // LoadScene by name does not raise the event at once: the listener runs during Step, and
        // its exception comes out there, wrapped in a TestHostException.
        var failure = Assert.Throws<TestHostException>(() => host.Step());

        Assert.Equal("broken listener", failure.InnerException!.Message);
        // The second listener still ran before the step failed, so the error is raised only after
        // the listeners have had their turn.
        Assert.Equal(["B"], heard);
    }

    [Fact]
    public void Listeners_of_the_engine_s_own_reports_are_contained_without_reporting_again()
    {
        using var host = new TestHost { RethrowErrors = false };
        var engine = host.Engine;
        var logged = new List<string>();
        var messages = new List<string>();
        engine.EngineMessage += _ => throw new InvalidOperationException("message listener broke");
        engine.EngineMessage += messages.Add;
        engine.Logger.MessageLogged += (_, _) => throw new InvalidOperationException("log listener broke");
        engine.Logger.MessageLogged += (_, text) => logged.Add(text);

        engine.ReportException(new InvalidOperationException("callback broke"), null, "a test");

        Assert.Contains(messages, m => m.Contains("callback broke"));
        Assert.Contains(logged, l => l.Contains("callback broke"));
        // Two errors are kept, not three: the reported one, then the message listener's failure.
        // The log listener's failure is left out, and neither failure starts another round of
        // reports.
        Assert.Equal(["callback broke", "message listener broke"], Array.ConvertAll(engine.TakeErrors(), x => x.Message));
    }
}
