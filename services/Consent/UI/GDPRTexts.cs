using System.Text.Json;
using Engine.UI;
using Orvex.Components;
using Orvex.Data;
using Orvex.Internal.Utils;

namespace Orvex.Consent.UI;

/// <summary>The stored screen texts and how a screen takes them over.</summary>
public static class GDPRTexts
{
    public const string GameNamePlaceholder = "[REPLACE_GAME_NAME]";

    /// <summary>The record under "Orvex.GDPR"; null when there is none. An unreadable record throws (the caller logs it).</summary>
    public static GDPRLocalization? Load() => Parse(PlayerPrefs.GetString(Constants.GDPRPrefKey, ""));

    public static GDPRLocalization? Parse(string text) =>
        string.IsNullOrWhiteSpace(text) ? null : JsonSerializer.Deserialize<GDPRLocalization>(text, ServiceJson.Options);

    /// <summary>The service writes line breaks as the two characters backslash-n (and backslash-r).</summary>
    public static string Unescape(string value) => value.Replace("\\n", "\n", StringComparison.Ordinal).Replace("\\r", "\r", StringComparison.Ordinal);

    /// <summary>Sets the element's text to the record's value when that is not empty; else it keeps its own.</summary>
    public static void Apply(Text? target, string? value)
    {
        if (target != null && !string.IsNullOrEmpty(value))
        {
            target.text = Unescape(value);
        }
    }

    /// <summary>As <see cref="Apply"/>, with the product name put into the value and into the current text.</summary>
    public static void ApplyWithName(Text? target, string? value)
    {
        if (target == null)
        {
            return;
        }

        Apply(target, value is null ? null : value.Replace(GameNamePlaceholder, GameName(), StringComparison.Ordinal));
        InsertName(target);
    }

    public static void InsertName(Text? target)
    {
        if (target != null)
        {
            target.text = target.text.Replace(GameNamePlaceholder, GameName(), StringComparison.Ordinal);
        }
    }

    private static string GameName() => Settings.Instance.GameName;
}
