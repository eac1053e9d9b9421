using System.Globalization;

namespace Orvex.Analytics;

/// <summary>One event parameter; numbers are written in the invariant culture (G15 for doubles, G7 for floats).</summary>
public readonly struct EventParameter
{
    public EventParameter(string key, string? value)
    {
        Key = key;
        Value = value ?? "";
    }

    public EventParameter(string key, int value)
        : this(key, value.ToString(CultureInfo.InvariantCulture))
    {
    }

    public EventParameter(string key, long value)
        : this(key, value.ToString(CultureInfo.InvariantCulture))
    {
    }

    public EventParameter(string key, float value)
        : this(key, Text(value))
    {
    }

    public EventParameter(string key, double value)
        : this(key, Text(value))
    {
    }

    public string Key { get; }

    public string Value { get; }

    public static string Text(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    public static string Text(double value) => value.ToString("G15", CultureInfo.InvariantCulture);

    /// <summary>An extra parameter's value: int as digits, float, double and long as above, anything else by its text.</summary>
    public static EventParameter FromObject(string key, object? value) => value switch
    {
        int i => new EventParameter(key, i),
        float f => new EventParameter(key, f),
        double d => new EventParameter(key, d),
        long l => new EventParameter(key, l),
        null => new EventParameter(key, ""),
        _ => new EventParameter(key, Convert.ToString(value, CultureInfo.InvariantCulture)),
    };
}
