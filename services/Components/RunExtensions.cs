namespace Orvex.Components;

/// <summary>
/// The services' hooks that the composition root (or a test) sets once per run as engine extensions
/// (<c>engine.SetExtension&lt;IConsentFlow&gt;(...)</c>); a new engine starts without them.
/// </summary>
internal static class RunExtensions
{
    /// <summary>The current run's extension of that type, or null (also when no engine runs).</summary>
    public static T? Find<T>() where T : class =>
        GameEngine.HasCurrent && GameEngine.Current.TryGetExtension<T>(out var value) ? value : null;
}

/// <summary>Test seam: the clock of the tracker's retry waits and circuit breaker.</summary>
internal sealed record TrackerClock(TimeProvider Provider);

/// <summary>Test seam: one time-out for every request of the runner.</summary>
internal sealed record RequestTimeout(TimeSpan Value);
