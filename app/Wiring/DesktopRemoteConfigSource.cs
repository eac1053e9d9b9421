using Orvex.Internal.GameConfig;
using Platform.RemoteConfig;

namespace App.Wiring;

/// <summary>The services read their override keys from the platform's remote configuration.</summary>
public sealed class DesktopRemoteConfigSource(RemoteConfigService remote) : IRemoteConfigSource
{
    public bool TryGetString(string key, out string value)
    {
        value = remote.GetValue(key).StringValue;
        return value.Length > 0;
    }
}
