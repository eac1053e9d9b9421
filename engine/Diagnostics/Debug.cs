/*
 * Turns messages of varied types into text and sends them, with a level, to the log of the engine
 * that is current at the moment of the call. Every public method ends in Write, the format
 * variants after passing through Format and the asserts only when their condition is false. The
 * class keeps no state of its own.
 */
using System.Globalization;

namespace Engine;

/// <summary>
/// Static log facade over the current engine's <see cref="Logger"/>; with no engine running it writes
/// to the console only. Never throws. The context argument names the object a line is about.
/// </summary>
public static class Debug
{
    public static void Log(object? message) => Write(LogLevel.Info, message, null);

    public static void Log(object? message, object? context) => Write(LogLevel.Info, message, context);

    public static void LogWarning(object? message) => Write(LogLevel.Warning, message, null);

    public static void LogWarning(object? message, object? context) => Write(LogLevel.Warning, message, context);

    public static void LogError(object? message) => Write(LogLevel.Error, message, null);

    public static void LogError(object? message, object? context) => Write(LogLevel.Error, message, context);

    /// <summary>
    /// The exception object itself is passed on, so its ToString supplies type, message and any
    /// stack trace; null is logged as "Null".
    /// </summary>
    public static void LogException(Exception? exception) => Write(LogLevel.Exception, exception, null);

    public static void LogException(Exception? exception, object? context) => Write(LogLevel.Exception, exception, context);

    public static void LogFormat(string format, params object?[] args) => Write(LogLevel.Info, Format(format, args), null);

    public static void LogWarningFormat(string format, params object?[] args) => Write(LogLevel.Warning, Format(format, args), null);

    public static void LogErrorFormat(string format, params object?[] args) => Write(LogLevel.Error, Format(format, args), null);

    /// <summary>Logs an error when the condition is false; never throws.</summary>
    public static void Assert(bool condition)
    {
        if (!condition)
        {
            Write(LogLevel.Error, "Assertion failed", null);
        }
    }

    public static void Assert(bool condition, object? message)
    {
        if (!condition)
        {
            // The message is converted to text only on failure, so a passing assert never calls
            // its ToString.
            Write(LogLevel.Error, "Assertion failed: " + Text(message), null);
        }
    }

    private static string Format(string format, object?[] args)
    {
        try
        {
            // Invariant culture keeps 1.5 from becoming "1,5" on some machines. A null argument
            // array counts as empty, so "{0}" then raises FormatException and is logged
            // unformatted.
            return string.Format(CultureInfo.InvariantCulture, format ?? "Null", args ?? []);
        }
        catch (FormatException)
        {
            // A broken format string still tells what happened.
            return format ?? "Null";
        }
    }

    private static string Text(object? message)
    {
        try
        {
            // Covers both a null message and a ToString that returns null.
            return message?.ToString() ?? "Null";
        }
        catch (Exception e)
        {
            // The message cannot be null here, because the conditional call above would have
            // skipped ToString.
            return "<" + message!.GetType().Name + ".ToString failed: " + e.Message + ">";
        }
    }

    private static void Write(LogLevel level, object? message, object? context)
    {
        var text = Text(message);
        if (context is not null)
        {
            // Message "Saved" with a context whose text is "Player" becomes "Saved (Player)"; a
            // null context adds nothing.
            text = text + " (" + Text(context) + ")";
        }

        if (GameEngine.HasCurrent)
        {
            GameEngine.Current.Logger.Write(level, text);
        }
        else
        {
            // This path bypasses the error count, captured lines, log file and MessageLogged
            // event.
            Logger.WriteConsole(level, text);
        }
    }
}
