namespace Orvex.Analytics;

/// <summary>What carries the events to the publisher.</summary>
public interface IAnalyticsServer
{
    void Init();

    void OnApplicationPause(bool pause);

    void Send(EventBase item);
}

/// <summary>Carries nothing: used until the facade has chosen a transport, and for an unknown protocol.</summary>
public sealed class AnalyticsServerDefaultImpl : IAnalyticsServer
{
    public void Init()
    {
    }

    public void OnApplicationPause(bool pause)
    {
    }

    public void Send(EventBase item)
    {
    }
}
