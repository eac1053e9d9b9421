/*
 * Filters the services' messages by one shared level and hands them to the engine's log. Debug,
 * Info and Warn compare the level on the singleton before they format; Error, Editor and Exception
 * skip that test. The level starts at 0, so until SetLogLevel is called, only those three write.
 */
using System.Globalization;

namespace Orvex.Components;

/// <summary>The services' logger: one global level, one line format, written to the engine log.</summary>
public sealed class Log : AutoSingleton<Log>
{
    private const string Prefix = "Orvex";
    private volatile int _level;

    private Log()
    {
    }

    public static void Debug(object? message, string tag)
    {
        // Passes at level 3 only; Info needs at least 2 and Warn at least 1, matching the LogLevel
        // values.
        if (Instance._level > 2)
        {
            Engine.Debug.Log(Format(tag, "DEBUG", message));
        }
    }

    public static void Info(object? message, string tag)
    {
        if (Instance._level > 1)
        {
            Engine.Debug.Log(Format(tag, "INFO", message));
        }
    }

    public static void Warn(object? message, string tag)
    {
        if (Instance._level > 0)
        {
            Engine.Debug.LogWarning(Format(tag, "WARN", message));
        }
    }

    public static void Error(object? message, string tag) => Engine.Debug.LogError(Format(tag, "ERROR", message));

    public static void Editor(object? message, string tag) => Engine.Debug.Log(Format(tag, "EDITOR", message));

    /// <summary>Writes the exception itself; anything that is not an exception writes nothing.</summary>
    public static void Exception(object? exception, string tag)
    {
        if (exception is Exception e)
        {
            Engine.Debug.LogException(e, Prefix + "/" + tag);
        }
    }

    /// <summary>
    /// The placeholders pick arguments by position, not in order: tag "Start", level "WARN" and
    /// message "x" give "[WARN]Orvex/Start: x".
    /// </summary>
    public static string Format(string tag, string level, object? message) =>
        string.Format(CultureInfo.InvariantCulture, "[{4}]{1}/{2}: {3}", TimeProvider.System.GetUtcNow().UtcDateTime, Prefix, tag, message, level);

    public static void SetLogLevel(LogLevel level, bool force = false) => Instance._level = (int)level;

    public static LogLevel GetLogLevel() => (LogLevel)Instance._level;
}
