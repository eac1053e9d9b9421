namespace Backend;

/// <summary>One analytics event as stored; <see cref="Transport"/> is "http" or "grpc", <see cref="Body"/> the event as JSON.</summary>
public sealed record StoredEvent(string EventId, string? EventType, long? Timestamp, string? UserId, string Transport, string Body);

/// <summary>One received request as stored: time (Unix ms), the agent header and the decrypted JSON body (or query text).</summary>
public sealed record StoredRequest(long ReceivedAt, string? Agent, string Body);
