using Platform;
using Platform.RemoteConfig;

namespace CorvaneNamespace;

/// <summary>The remote configuration operations the loading scene uses.</summary>
internal interface IRemoteConfigClient
{
    Task SetDefaultsAsync(IDictionary<string, object> defaults);

    /// <summary>May complete on a worker thread.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    Task<bool> ActivateAsync();

    /// <summary>Whether the key has a value at all (a registered default or a delivered value).</summary>
    bool HasValue(string key);

    /// <summary>The current text of the key; the empty text when it has none.</summary>
    string GetString(string key);

    LastFetchStatus LastFetchStatus { get; }

    FetchFailureReason LastFetchFailureReason { get; }
}

/// <summary>The platform's remote configuration service of the current engine.</summary>
internal sealed class PlatformRemoteConfigClient : IRemoteConfigClient
{
    private readonly RemoteConfigService _service;

    public PlatformRemoteConfigClient(RemoteConfigService service) => _service = service;

    public static IRemoteConfigClient Current() => new PlatformRemoteConfigClient(PlatformServices.Current.RemoteConfig);

    public Task SetDefaultsAsync(IDictionary<string, object> defaults) => _service.SetDefaultsAsync(defaults);

    public Task FetchAsync(TimeSpan cacheExpiration) => _service.FetchAsync(cacheExpiration);

    public Task<bool> ActivateAsync() => _service.ActivateAsync();

    public bool HasValue(string key)
    {
        foreach (var k in _service.Keys)
        {
            if (k == key)
            {
                return true;
            }
        }
        return false;
    }

    public string GetString(string key) => _service.GetValue(key).StringValue;

    public LastFetchStatus LastFetchStatus => _service.Info.LastFetchStatus;

    public FetchFailureReason LastFetchFailureReason => _service.Info.LastFetchFailureReason;
}
