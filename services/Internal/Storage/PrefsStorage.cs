/*
 * Forwards typed reads and writes to PlayerPrefs and keeps no state of its own, so its keys share
 * one namespace with other direct users of PlayerPrefs, such as the level counters in GameMaster.
 */
using Orvex.Components;

namespace Orvex.Internal.Storage;

/// <summary>The services' preference store; every write and delete is saved at once.</summary>
public sealed class PrefsStorage : AutoSingleton<PrefsStorage>
{
    /// <summary>
    /// Private, so outside code can't construct a store and goes through the AutoSingleton base.
    /// </summary>
    private PrefsStorage()
    {
    }

    public void SetString(string key, string value)
    {
        PlayerPrefs.SetString(key, value);
        PlayerPrefs.Save();
    }

    public void SetInt(string key, int value)
    {
        PlayerPrefs.SetInt(key, value);
        PlayerPrefs.Save();
    }

    public void SetFloat(string key, float value)
    {
        PlayerPrefs.SetFloat(key, value);
        PlayerPrefs.Save();
    }

    public string GetString(string key, string defaultValue = "") => PlayerPrefs.GetString(key, defaultValue);

    /// <summary>
    /// With the default left out, a missing key and a stored 0 both read as 0; HasKey tells them
    /// apart.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => PlayerPrefs.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => PlayerPrefs.GetFloat(key, defaultValue);

    public bool HasKey(string key) => PlayerPrefs.HasKey(key);

    /// <summary>
    /// Afterwards the getters return the caller's default for this key.
    /// </summary>
    public void Delete(string key)
    {
        PlayerPrefs.DeleteKey(key);
        PlayerPrefs.Save();
    }
}
