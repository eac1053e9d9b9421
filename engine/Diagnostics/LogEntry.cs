namespace Engine;

/// <summary>One line as the logger wrote it; kept in memory when <see cref="Logger.CaptureLines"/> is on.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text, DateTime UtcTime);
