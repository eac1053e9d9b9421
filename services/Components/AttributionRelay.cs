using Orvex.Analytics;
using Platform;

namespace Orvex.Components;

/// <summary>
/// The object "Adjust" that the attribution service addresses: it hands attribution changes to the entry
/// component. It lives for the whole run.
/// </summary>
public sealed class AttributionRelay : OrvexComponent
{
    public const string ObjectName = "Adjust";

    [NonSerialized] private AttributionService? _service;

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        _service = PlatformServices.Current.Attribution;
        _service.AttributionChanged += OnAttributionChanged;
    }

    protected override void OnDestroy()
    {
        if (_service is not null)
        {
            _service.AttributionChanged -= OnAttributionChanged;
        }
    }

    public static UserAttribution ToUserAttribution(AttributionInfo info) => new()
    {
        Network = info.Network,
        Campaign = info.Campaign,
        AdGroup = info.AdGroup,
        Creative = info.Creative,
        TrackerName = info.TrackerName,
    };

    private void OnAttributionChanged(AttributionInfo info)
    {
        var entry = Core.Orvex.Instance;
        if (entry != null)
        {
            entry.AdjustAttributionChanged(ToUserAttribution(info));
        }
    }
}
