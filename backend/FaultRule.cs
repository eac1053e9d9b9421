namespace Backend;

/// <summary>
/// A fault answered for one path: first the delay, then, when a status is set, that status with the body
/// (as plain text, not encrypted); with no status the request goes on to its real handler after the delay.
/// </summary>
public sealed record FaultRule
{
    public int? StatusCode { get; init; }
    public string Body { get; init; } = "";

    /// <summary>Wait before answering; <see cref="Timeout.InfiniteTimeSpan"/> never answers (until the client gives up).</summary>
    public TimeSpan Delay { get; init; }

    /// <summary>How many requests the fault applies to; null for all of them.</summary>
    public int? Times { get; init; }

    public static FaultRule Status(int statusCode, string body = "", int? times = null) =>
        new() { StatusCode = statusCode, Body = body, Times = times };

    public static FaultRule Hang(int? times = null) => new() { Delay = Timeout.InfiniteTimeSpan, Times = times };
}
