namespace Orvex.Components;

/// <summary>
/// The services' clocks for ad pacing and cool-downs: unscaled real time since start-up and the UTC wall
/// clock. A run (or a test) may set its own as an engine extension; without one they follow the engine's
/// real time and the system clock.
/// </summary>
public class OrvexClock
{
    private static readonly OrvexClock s_default = new();

    /// <summary>The run's clock.</summary>
    public static OrvexClock Current => RunExtensions.Find<OrvexClock>() ?? s_default;

    /// <summary>Unscaled real seconds since the app started; a time scale of 0 does not stop it.</summary>
    public virtual float RealtimeSinceStartup => GameEngine.HasCurrent ? Time.realtimeSinceStartup : 0f;

    /// <summary>Current UTC time in Unix milliseconds.</summary>
    public virtual long UtcNowMilliseconds => TimeProvider.System.GetUtcNow().ToUnixTimeMilliseconds();
}

/// <summary>A clock that moves only when told to (tests).</summary>
public sealed class ManualOrvexClock : OrvexClock
{
    public float Realtime { get; set; }

    public long UtcMilliseconds { get; set; } = 1_700_000_000_000L;

    public override float RealtimeSinceStartup => Realtime;

    public override long UtcNowMilliseconds => UtcMilliseconds;

    /// <summary>Moves both clocks on by the same real seconds.</summary>
    public void Advance(double seconds)
    {
        Realtime += (float)seconds;
        UtcMilliseconds += (long)Math.Round(seconds * 1000.0);
    }
}
