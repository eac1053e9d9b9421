namespace Orvex.Core;

/// <summary>Which packages the device has installed; the desktop has none unless a run (a test) says otherwise.</summary>
public sealed record InstalledAppCheck(Func<string, bool> IsInstalled);

/// <summary>Limits of a promoted game's video download; a run (a test) may set its own.</summary>
public sealed record CrossPromoDownloadLimits(TimeSpan Timeout, long MaxBytes)
{
    public static readonly CrossPromoDownloadLimits Default = new(TimeSpan.FromSeconds(60), 64L * 1024 * 1024);
}
