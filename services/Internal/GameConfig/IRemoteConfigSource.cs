namespace Orvex.Internal.GameConfig;

/// <summary>
/// The remote configuration service that the game shell fetches at start: the services only read text
/// values from it (the override keys). The platform layer plugs its implementation into
/// <see cref="OrvexGameConfig.RemoteConfig"/>.
/// </summary>
public interface IRemoteConfigSource
{
    /// <summary>The text value of the key; false when it is absent or cannot be read.</summary>
    bool TryGetString(string key, out string value);
}
