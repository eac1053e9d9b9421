namespace Orvex.Core;

public sealed class OrvexCommandBufferElement
{
    public enum Element
    {
        Unknown = 0,
        ShowInterstitial = 1,
        ShowRewarded = 2,
        LevelEvent = 3,
    }

    public Element Command { get; set; }

    /// <summary>UTC time of the recording.</summary>
    public DateTime Time { get; set; }
}

/// <summary>Time-stamped record of the last commands that reached the services.</summary>
public sealed class OrvexCommandBuffer
{
    public List<OrvexCommandBufferElement> _commands { get; set; } = new();

    public void OnShowInterstitial() => Record(OrvexCommandBufferElement.Element.ShowInterstitial);

    public void OnShowRewarded() => Record(OrvexCommandBufferElement.Element.ShowRewarded);

    public void OnLevelEvent() => Record(OrvexCommandBufferElement.Element.LevelEvent);

    /// <summary>The command with the latest time; the first recorded among equal times.</summary>
    public OrvexCommandBufferElement.Element GetLastCommand()
    {
        OrvexCommandBufferElement? last = null;
        foreach (var c in _commands)
        {
            if (last is null || c.Time > last.Time)
            {
                last = c;
            }
        }

        return last?.Command ?? OrvexCommandBufferElement.Element.Unknown;
    }

    private void Record(OrvexCommandBufferElement.Element command) =>
        _commands.Add(new OrvexCommandBufferElement { Command = command, Time = TimeProvider.System.GetUtcNow().UtcDateTime });
}
