using System.Text;
using Orvex.Components;
using Orvex.Data;

namespace Orvex.Crypto;

/// <summary>
/// The body key of the settings: the <c>CipherKey</c> text, else the content of <c>CipherKeyFile</c>.
/// It is checked (32 single-byte characters) and never written to any log. A key file that does not
/// exist yet (the local backend makes it at its first start) is looked for again on later uses.
/// </summary>
public static class CipherKey
{
    public const int Length = Crpyto.KeyBitSize / 8;

    private const long LookAgainMilliseconds = 1000;

    private static readonly RunScoped<State> s_state = new(static () => new State());

    /// <summary>The key's bytes, or null when no valid key is configured.</summary>
    public static byte[]? Bytes
    {
        get
        {
            var state = s_state.Value;
            lock (state)
            {
                // A key that is not there yet is looked for again at most once a second, not on every use.
                if (state.Key is null && Environment.TickCount64 >= state.NextLookAt)
                {
                    var text = ReadConfigured(Settings.Instance, out _);
                    if (text is not null && Check(text) is null)
                    {
                        state.Key = Encoding.UTF8.GetBytes(text);
                    }
                    else
                    {
                        state.NextLookAt = Environment.TickCount64 + LookAgainMilliseconds;
                    }
                }

                return state.Key;
            }
        }
    }

    /// <summary>True when request bodies can be sent: they go out in plain JSON, or a valid key exists.</summary>
    public static bool BodiesCanBeSent
    {
        get
        {
            var settings = Settings.Instance;
            return settings.DebugMode || settings.DevelopmentMode || Bytes is not null;
        }
    }

    /// <summary>Uses this key for the current run (tests); null clears it so the settings are read again.</summary>
    public static void Override(string? key)
    {
        var state = s_state.Value;
        lock (state)
        {
            state.Key = key is null ? null : Encoding.UTF8.GetBytes(key);
            state.NextLookAt = 0;
        }
    }

    /// <summary>
    /// The start-up check: logs one clear error (never the key) when the key is missing or malformed.
    /// Returns true when the key is usable.
    /// </summary>
    public static bool Validate(Settings settings)
    {
        var text = ReadConfigured(settings, out var source);
        if (text is null)
        {
            // Local play before the backend has run once: no key file yet. Not an error of the game itself.
            Log.Warn("No body key is configured: set CipherKey, or CipherKeyFile to an existing key file (" + source + "; the backend writes it at its first start). Requests to the publisher's services will fail until one is found.", "CipherKey");
            return false;
        }

        var problem = Check(text);
        if (problem is not null)
        {
            Log.Error("The body key from " + source + " is unusable: " + problem, "CipherKey");
            return false;
        }

        return true;
    }

    /// <summary>Why a key text is unusable, or null when it is a valid key.</summary>
    public static string? Check(string key)
    {
        var bytes = Encoding.UTF8.GetByteCount(key);
        foreach (var c in key)
        {
            if (c > 0x7F)
            {
                return "it must be " + Length + " single-byte (ASCII) characters; it holds other characters (" + key.Length + " characters, " + bytes + " UTF-8 bytes).";
            }
        }

        return key.Length == Length ? null : "it must be exactly " + Length + " characters long; it has " + key.Length + ".";
    }

    private static string? ReadConfigured(Settings settings, out string source)
    {
        if (!string.IsNullOrEmpty(settings.CipherKey))
        {
            source = "the CipherKey setting";
            return settings.CipherKey;
        }

        source = string.IsNullOrWhiteSpace(settings.CipherKeyFile) ? "no key file set" : "key file " + settings.CipherKeyFile;
        var path = SettingsFile.ResolvePath(settings.CipherKeyFile);
        if (path is null)
        {
            return null;
        }

        source = "key file " + path;
        try
        {
            return File.ReadAllText(path).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            source = "key file " + path + " (unreadable: " + e.Message + ")";
            return null;
        }
    }

    private sealed class State
    {
        public byte[]? Key;
        public long NextLookAt;
    }
}
