using Orvex.Components;

namespace Orvex;

/// <summary>
/// The wall clock of the services' day and cache windows. A run (a test) may set its own provider as an
/// engine extension; otherwise the system clock.
/// </summary>
public sealed record ServicesClock(TimeProvider Provider)
{
    public static long NowMilliseconds() =>
        (RunExtensions.Find<ServicesClock>()?.Provider ?? TimeProvider.System).GetUtcNow().ToUnixTimeMilliseconds();
}
