/*
 * Keeps a list of the calls a desktop service receives, for reading back or counting by name. A
 * derived class passes its service name to the constructor and calls Record from its own methods;
 * Record stores the call under the list's lock, then writes one engine log line whose details come
 * from Describe.
 */
namespace Platform;

/// <summary>One call a desktop stand-in was told about.</summary>
public sealed record RecordedCall(string Service, string Name, IReadOnlyDictionary<string, string> Parameters, double? Revenue = null, string? Currency = null);

/// <summary>Keeps what a stand-in was told (for tests and the log). Thread-safe.</summary>
public class CallRecorder(string service)
{
    private readonly List<RecordedCall> _calls = new();
    private static readonly IReadOnlyDictionary<string, string> Empty = new Dictionary<string, string>();

    public string Service { get; } = service;

    public IReadOnlyList<RecordedCall> Calls { get { lock (_calls) return _calls.ToArray(); } }

    public int Count(string name)
    {
        lock (_calls)
        {
            int n = 0;
            foreach (var c in _calls) if (c.Name == name) n++;
            return n;
        }
    }

    protected RecordedCall Record(string name, IReadOnlyDictionary<string, string>? parameters = null, double? revenue = null, string? currency = null)
    {
        // The dictionary is stored by reference, so a caller that changes it afterwards also
        // changes the record.
        var call = new RecordedCall(Service, name, parameters ?? Empty, revenue, currency);
        lock (_calls) _calls.Add(call);
        // Runs outside the lock, and only when an engine exists, so recording also works without
        // one.
        if (GameEngine.HasCurrent) GameEngine.Current.Logger.Log($"[{Service}] {name}{Describe(call)}");
        return call;
    }

    private static string Describe(RecordedCall c)
    {
        // A token of abc with revenue 1.5 USD yields " (token=abc, revenue=1.5 USD)".
        if (c.Parameters.Count == 0 && c.Revenue is null) return string.Empty;
        var parts = new List<string>();
        foreach (var (k, v) in c.Parameters) parts.Add(k + "=" + v);
        if (c.Revenue is { } r) parts.Add($"revenue={r.ToString(System.Globalization.CultureInfo.InvariantCulture)} {c.Currency}");
        return " (" + string.Join(", ", parts) + ")";
    }
}
