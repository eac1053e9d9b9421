namespace Backend;

/// <summary>How one backend instance runs. The defaults suit tests: loopback, a free port, a temporary data folder, a random key.</summary>
public sealed class BackendOptions
{
    /// <summary>Listen address, https only; port 0 picks a free port. Host: an IP address or "localhost".</summary>
    public string Url { get; set; } = "https://127.0.0.1:0";

    /// <summary>Data folder (certificate, SQLite file, served JSON files). Null: a new temporary folder, removed at stop.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>The 32-character body key. Null or empty: read from (or first written to) the key file in the data folder.</summary>
    public string? CipherKey { get; set; }

    /// <summary>Accept request bodies sent as plain JSON (the services' debug and development modes); answers stay encrypted.</summary>
    public bool DebugMode { get; set; }

    /// <summary>Faults answered in place of the real handlers, by request path; may be changed while running.</summary>
    public BackendFaults Faults { get; } = new();

    /// <summary>Lowest level of the backend's log lines.</summary>
    public Microsoft.Extensions.Logging.LogLevel MinimumLogLevel { get; set; } = Microsoft.Extensions.Logging.LogLevel.Warning;
}
