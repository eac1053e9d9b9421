/*
 * Checks that a message logged through the static Debug calls, or on an engine's Logger directly,
 * reaches the listeners, the lines kept in memory and the log file. The tests also break one
 * target at a time, with a throwing listener or an unusable folder, and check that the others
 * still get everything.
 */
namespace Engine.Tests.Support;

[Collection("Engine")]
public sealed class LoggerTests : IDisposable
{
    private readonly TempEngine _env = new();

    public void Dispose() => _env.Dispose();

    [Fact]
    public void Levels_reach_the_file_the_memory_sink_and_the_listeners()
    {
        var logger = _env.Instance.Logger;
        var heard = new List<(LogLevel, string)>();
        logger.MessageLogged += (level, text) => heard.Add((level, text));
        // This listener throws on every message. The list must still receive all six, and the
        // error count must not include the listener's own failures.
        logger.MessageLogged += (_, _) => throw new InvalidOperationException("listener bug");

        Debug.Log("hello");
        Debug.LogWarning("careful", "Plate (1)");
        Debug.LogErrorFormat("failed {0} of {1}", 2, 3);
        Debug.LogException(new InvalidOperationException("boom"));
        // {1} has no argument, so formatting fails and the raw format string is logged as Info.
        Debug.LogFormat("{0} {1}", "only one"); // broken format still logs
        Debug.Assert(1 + 1 == 3, "math");

        Assert.Equal(
            [(LogLevel.Info, "hello"), (LogLevel.Warning, "careful (Plate (1))"), (LogLevel.Error, "failed 2 of 3")],
            heard.GetRange(0, 3));
        Assert.Equal(LogLevel.Exception, heard[3].Item1);
        Assert.Contains("boom", heard[3].Item2);
        Assert.Equal((LogLevel.Info, "{0} {1}"), heard[4]);
        Assert.Equal((LogLevel.Error, "Assertion failed: math"), heard[5]);
        // The formatted error, the exception and the failed assertion count as errors; the warning
        // doesn't.
        Assert.Equal(3, logger.ErrorCount);
        Assert.Equal(6, logger.Lines.Count);

        var file = File.ReadAllLines(Path.Combine(_env.Folder, Logger.FileName));
        Assert.EndsWith("[Info] hello", file[0]);
        Assert.EndsWith("[Warning] careful (Plate (1))", file[1]);
        // The lines are joined because an exception's text can span several of them, so its index
        // isn't fixed.
        Assert.Contains("[Exception] System.InvalidOperationException: boom", string.Join("\n", file));
    }

    [Fact]
    public void An_unwritable_log_file_does_not_stop_logging()
    {
        // A plain file at the folder's path makes the folder impossible to create, whatever the
        // user's permissions.
        var blocked = Path.Combine(_env.Folder, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        var engine = new GameEngine(new EngineOptions { DataFolder = blocked, Headless = true });
        engine.Logger.EchoToConsole = false;

        engine.Logger.LogError("still heard");
        engine.Logger.Log("and again");

        Assert.Equal(2, engine.Logger.Lines.Count);
        Assert.Equal(1, engine.Logger.ErrorCount);
    }
}
