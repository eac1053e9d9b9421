using System.Net.Http;
using System.Text.Json;

namespace Platform.RemoteConfig;

public enum LastFetchStatus { Success = 0, Failure = 1, Pending = 2 }

public enum FetchFailureReason { Unknown = 0, Throttled = 1, Error = 2 }

/// <summary>One remote value, read as text.</summary>
public readonly struct ConfigValue(string text)
{
    public string StringValue => text ?? string.Empty;
    public override string ToString() => StringValue;
}

public sealed record ConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime FetchTimeUtc);

/// <summary>
/// Remote configuration: registered defaults, a fetch that stores values aside, and activation that makes
/// fetched values current. Fetches run off the main thread; their tasks may complete on a worker thread.
/// Reads are safe from any thread.
/// </summary>
public sealed class RemoteConfigService
{
    private readonly object _gate = new();
    private readonly RemoteConfigOptions _options;
    private readonly Func<HttpClient> _clientFactory;
    private readonly Action<string>? _log;
    private Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _fetched;
    private ConfigInfo _info = new(LastFetchStatus.Pending, FetchFailureReason.Unknown, DateTime.MinValue);
    private DateTime _lastSuccessUtc = DateTime.MinValue;

    public RemoteConfigService(RemoteConfigOptions options, Func<HttpClient>? clientFactory = null, Action<string>? log = null)
    {
        _options = options;
        _clientFactory = clientFactory ?? (() => PlatformHttp.CreateClient(options.TrustedCertificatePath, options.Timeout));
        _log = log;
    }

    public ConfigInfo Info { get { lock (_gate) return _info; } }

    public Task SetDefaultsAsync(IEnumerable<KeyValuePair<string, object>> defaults)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in defaults) map[k] = Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty;
        lock (_gate) _defaults = map;
        return Task.CompletedTask;
    }

    /// <summary>The active value, else the default, else the empty text.</summary>
    public ConfigValue GetValue(string key)
    {
        lock (_gate)
        {
            if (_active.TryGetValue(key, out var v)) return new ConfigValue(v);
            if (_defaults.TryGetValue(key, out var d)) return new ConfigValue(d);
        }
        return new ConfigValue(string.Empty);
    }

    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (_gate)
            {
                var set = new HashSet<string>(_defaults.Keys, StringComparer.Ordinal);
                set.UnionWith(_active.Keys);
                return set;
            }
        }
    }

    /// <summary>
    /// Fetches the remote values unless a successful fetch is younger than <paramref name="cacheExpiration"/>.
    /// The task never faults: the outcome is in <see cref="Info"/>.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration) => Track(Task.Run(() => FetchCoreAsync(cacheExpiration)));

    // Counted as the running engine's background work, so a host on a fixed clock can let the answer land.
    private static Task Track(Task fetch) => GameEngine.HasCurrent ? GameEngine.Current.MainThreadQueue.PendingWork.Track(fetch) : fetch;

    private async Task FetchCoreAsync(TimeSpan cacheExpiration)
    {
        var now = TimeProvider.System.GetUtcNow().UtcDateTime;
        lock (_gate)
        {
            if (_lastSuccessUtc != DateTime.MinValue && now - _lastSuccessUtc < cacheExpiration) return;
        }
        if (string.IsNullOrWhiteSpace(_options.Address))
        {
            Fail(FetchFailureReason.Error, "no remote configuration address is set");
            return;
        }
        try
        {
            using var client = _clientFactory();
            using var cts = new CancellationTokenSource(_options.Timeout);
            using var response = await client.GetAsync(_options.Address, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Fail(FetchFailureReason.Error, $"server answered {(int)response.StatusCode}");
                return;
            }
            var body = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
            if (!TryParse(body, out var values, out var problem))
            {
                Fail(FetchFailureReason.Error, "bad answer: " + problem);
                return;
            }
            lock (_gate)
            {
                _fetched = values;
                _lastSuccessUtc = TimeProvider.System.GetUtcNow().UtcDateTime;
                _info = new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.Unknown, _lastSuccessUtc);
            }
        }
        catch (OperationCanceledException)
        {
            Fail(FetchFailureReason.Error, "timed out");
        }
        catch (HttpRequestException ex)
        {
            Fail(FetchFailureReason.Error, ex.Message);
        }
    }

    private void Fail(FetchFailureReason reason, string why)
    {
        lock (_gate) _info = new ConfigInfo(LastFetchStatus.Failure, reason, TimeProvider.System.GetUtcNow().UtcDateTime);
        _log?.Invoke("Remote configuration fetch failed: " + why);
    }

    /// <summary>Makes the last fetched values current; false when there was nothing new.</summary>
    public Task<bool> ActivateAsync()
    {
        lock (_gate)
        {
            if (_fetched is null) return Task.FromResult(false);
            _active = _fetched;
            _fetched = null;
            return Task.FromResult(true);
        }
    }

    /// <summary>A JSON object whose values are texts (numbers and booleans are taken as their text).</summary>
    public static bool TryParse(string body, out Dictionary<string, string> values, out string problem)
    {
        values = new Dictionary<string, string>(StringComparer.Ordinal);
        problem = string.Empty;
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { problem = "not a JSON object"; return false; }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: values[p.Name] = p.Value.GetString() ?? string.Empty; break;
                    case JsonValueKind.Number:
                    case JsonValueKind.True:
                    case JsonValueKind.False: values[p.Name] = p.Value.GetRawText(); break;
                    default: break; // objects, arrays and nulls are not configuration texts
                }
            }
            return true;
        }
        catch (JsonException ex)
        {
            problem = ex.Message;
            return false;
        }
    }
}

public sealed class RemoteConfigOptions
{
    /// <summary>Full address of the JSON object of values; empty disables fetching.</summary>
    public string Address { get; set; } = string.Empty;

    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>PEM certificate of the server to trust (our backend's self-signed one); empty uses the system store.</summary>
    public string TrustedCertificatePath { get; set; } = string.Empty;
}
