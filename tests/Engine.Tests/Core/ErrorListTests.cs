/*
 * Checks that the engine keeps the first MaxKeptErrors exceptions and only counts later ones, so a
 * behaviour that fails in every frame cannot grow the list without limit.
 */
using Engine.Testing;

namespace Engine.Tests.Core;

public class ErrorListTests
{
    private sealed class Faulty : Behaviour
    {
        public int Updates;
        /// <summary>
        /// The counter rises before the throw, so each message carries the number of its Update
        /// call.
        /// </summary>
        protected override void Update() => throw new InvalidOperationException("update " + ++Updates);
    }

    [Fact]
    public void A_fault_in_every_frame_keeps_the_first_errors_and_counts_the_rest()
    {
        // With rethrowing on, the first fault would end Step with an exception.
        using var host = new TestHost { RethrowErrors = false };
        var engine = host.Engine;
        host.BuildScene(() => new GameObject("faulty").AddComponent<Faulty>());
        int frames = GameEngine.MaxKeptErrors + 30;

        host.Step(frames);

        Assert.Equal(GameEngine.MaxKeptErrors, engine.Errors.Count);
        Assert.Equal("update 1", engine.Errors[0].Message);
        Assert.Equal(30, engine.DroppedErrorCount);
        var lines = engine.Logger.Lines;
        // The limit applies to the error list alone: each fault is still logged, while the notice
        // about it appears once.
        Assert.Equal(frames, Count(lines, l => l.Level == LogLevel.Exception));
        Assert.Equal(1, Count(lines, l => l.Text.Contains("counted, not kept")));

        // Taking the errors empties the list and the count; the next fault is kept again.
        Assert.Equal(GameEngine.MaxKeptErrors, engine.TakeErrors().Length);
        Assert.Equal(0, engine.DroppedErrorCount);
        host.Step();
        Assert.Equal($"update {frames + 1}", Assert.Single(engine.Errors).Message);
    }

    private static int Count(IReadOnlyList<LogEntry> lines, Func<LogEntry, bool> match)
    {
        int n = 0;
        foreach (var l in lines) if (match(l)) n++;
        return n;
    }
}
