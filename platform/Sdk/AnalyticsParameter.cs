namespace Platform;

public enum AnalyticsValueKind { Text, Int64, Double }

/// <summary>One typed parameter of a mobile-analytics event.</summary>
public readonly record struct AnalyticsParameter(string Name, AnalyticsValueKind Kind, string TextValue, long LongValue, double DoubleValue)
{
    public static AnalyticsParameter Of(string name, string value) => new(name, AnalyticsValueKind.Text, value, 0, 0);
    public static AnalyticsParameter Of(string name, long value) => new(name, AnalyticsValueKind.Int64, "", value, 0);
    public static AnalyticsParameter Of(string name, double value) => new(name, AnalyticsValueKind.Double, "", 0, value);

    /// <summary>The value as text, for the log.</summary>
    public override string ToString() => Kind switch
    {
        AnalyticsValueKind.Int64 => LongValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
        AnalyticsValueKind.Double => DoubleValue.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => TextValue,
    };
}

/// <summary>One event the mobile analytics stand-in received, with its typed parameters in order.</summary>
public sealed record AnalyticsEventCall(string Name, IReadOnlyList<AnalyticsParameter> Parameters);
