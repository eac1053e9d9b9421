using System.Text;

namespace Engine;

/// <summary>
/// Levelled log of one engine instance: console, <c>log.txt</c> in the data folder and an optional
/// in-memory list. Safe to call from any thread; never throws.
/// </summary>
public sealed class Logger
{
    public const string FileName = "log.txt";

    private readonly object _gate = new();
    private readonly Func<string>? _folder;
    private readonly List<LogEntry> _lines = new();
    private string? _filePath;
    private bool _fileBroken;
    private int _errorCount;

    /// <param name="folder">Resolves the folder of the log file on the first line; null logs to no file.</param>
    public Logger(Func<string>? folder)
    {
        _folder = folder;
    }

    /// <summary>Raised after each line, on the thread that logged it. A throwing handler is ignored.</summary>
    public event Action<LogLevel, string>? MessageLogged;

    public bool EchoToConsole { get; set; } = true;

    /// <summary>Keeps every line in <see cref="Lines"/> (tests read it).</summary>
    public bool CaptureLines { get; set; }

    /// <summary>Captured lines beyond this drop the oldest half, so a long headless run stays bounded.</summary>
    public int MaxCapturedLines { get; set; } = 10_000;

    /// <summary>Errors and exceptions logged so far.</summary>
    public int ErrorCount => Volatile.Read(ref _errorCount);

    /// <summary>A snapshot of the captured lines.</summary>
    public IReadOnlyList<LogEntry> Lines
    {
        get
        {
            lock (_gate)
            {
                return _lines.ToArray();
            }
        }
    }

    /// <summary>The log file once it has been chosen, else null.</summary>
    public string? FilePath => _filePath;

    public void Log(string? text) => Write(LogLevel.Info, text);

    public void LogWarning(string? text) => Write(LogLevel.Warning, text);

    public void LogError(string? text) => Write(LogLevel.Error, text);

    public void LogException(Exception? exception) => Write(LogLevel.Exception, exception?.ToString());

    /// <summary>Logs an exception with a short note of where it happened (an object, a hook, a queue item).</summary>
    public void LogException(Exception? exception, string? where) =>
        Write(LogLevel.Exception, string.IsNullOrEmpty(where) ? exception?.ToString() : where + ": " + exception);

    public void ClearLines()
    {
        lock (_gate)
        {
            _lines.Clear();
        }
    }

    public void Write(LogLevel level, string? text)
    {
        text ??= "Null";
        if (level >= LogLevel.Error)
        {
            Interlocked.Increment(ref _errorCount);
        }

        var now = TimeProvider.System.GetUtcNow().UtcDateTime;
        try
        {
            lock (_gate)
            {
                if (CaptureLines)
                {
                    if (_lines.Count >= Math.Max(2, MaxCapturedLines))
                    {
                        _lines.RemoveRange(0, _lines.Count / 2);
                    }

                    _lines.Add(new LogEntry(level, text, now));
                }

                if (EchoToConsole)
                {
                    WriteConsole(level, text);
                }

                WriteFile(level, text, now);
            }
        }
        catch
        {
            // Logging must never take the caller down.
        }

        foreach (var listener in Delegate.EnumerateInvocationList(MessageLogged))
        {
            try
            {
                listener(level, text);
            }
            catch
            {
                // A faulty listener cannot be reported through the log it listens to; the next one still hears the line.
            }
        }
    }

    /// <summary>Console output used when no engine is running.</summary>
    public static void WriteConsole(LogLevel level, string? text)
    {
        try
        {
            var line = Prefix(level) + (text ?? "Null");
            if (level == LogLevel.Info)
            {
                Console.Out.WriteLine(line);
            }
            else
            {
                Console.Error.WriteLine(line);
            }
        }
        catch
        {
            // A closed console is no reason to fail.
        }
    }

    private void WriteFile(LogLevel level, string text, DateTime now)
    {
        if (_fileBroken || _folder is null)
        {
            return;
        }

        try
        {
            _filePath ??= Path.Combine(_folder(), FileName);

            // Opened per line so that every line is on disk when the process dies and no handle outlives the engine.
            using var stream = new FileStream(_filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            var bytes = Encoding.UTF8.GetBytes(now.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture) + " " + Prefix(level) + text + "\n");
            stream.Write(bytes, 0, bytes.Length);
        }
        catch (Exception e)
        {
            _fileBroken = true;
            if (EchoToConsole)
            {
                WriteConsole(LogLevel.Warning, "Log file disabled: " + e.Message);
            }
        }
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Info => "[Info] ",
        LogLevel.Warning => "[Warning] ",
        LogLevel.Error => "[Error] ",
        _ => "[Exception] ",
    };
}
