namespace Engine;

public sealed partial class GameEngine
{
    private Logger? _logger;

    /// <summary>The engine's log. Created on first use from any thread; the log file opens on the first line.</summary>
    public Logger Logger
    {
        get
        {
            var logger = Volatile.Read(ref _logger);
            if (logger is not null)
            {
                return logger;
            }

            var created = new Logger(() => DataFolder) { CaptureLines = Options.Headless };
            return Interlocked.CompareExchange(ref _logger, created, null) ?? created;
        }
    }
}
