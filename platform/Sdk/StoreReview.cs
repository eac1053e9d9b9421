namespace Platform;

public enum ReviewErrorCode { NoError, PlayStoreNotFound, NoReviewInfo, Cancelled }

/// <summary>A prepared review flow.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo() { }
}

/// <summary>An asynchronous review step that a routine can wait on.</summary>
public sealed class ReviewOperation<T> : IWaitInstruction
{
    public bool IsDone { get; internal set; }
    public T? Result { get; internal set; }
    public ReviewErrorCode Error { get; internal set; }
    public bool KeepWaiting => !IsDone;
}

/// <summary>
/// The store's in-app review: preparing a flow completes at once; launching it shows a small in-window dialog
/// (drawn by the platform's presenter) and completes when the player closes it.
/// </summary>
public sealed class StoreReview() : CallRecorder("StoreReview")
{
    private ReviewOperation<bool>? _launch;

    /// <summary>True while the review dialog is on screen.</summary>
    public bool DialogOpen => _launch is { IsDone: false };

    /// <summary>Stars the player picked in the dialog (0 when closed without rating).</summary>
    public int LastRating { get; private set; }

    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        Record("RequestReviewFlow");
        return new ReviewOperation<ReviewInfo> { IsDone = true, Result = new ReviewInfo() };
    }

    public ReviewOperation<bool> LaunchReviewFlow(ReviewInfo? info)
    {
        if (info is null) return new ReviewOperation<bool> { IsDone = true, Error = ReviewErrorCode.NoReviewInfo };
        Record("LaunchReviewFlow");
        _launch = new ReviewOperation<bool>();
        return _launch;
    }

    /// <summary>The dialog's buttons: a rating of 1-5 submits, 0 closes.</summary>
    public void CloseDialog(int rating)
    {
        if (_launch is not { IsDone: false } op) return;
        LastRating = Math.Clamp(rating, 0, 5);
        Record("CloseDialog", new Dictionary<string, string> { ["rating"] = LastRating.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        op.Result = true;
        op.IsDone = true;
    }
}

/// <summary>The in-game debugger's trigger and its option page.</summary>
public sealed class InGameDebugger
{
    private readonly List<(string Name, Action Run)> _options = new();

    /// <summary>Whether the trigger (F12 on the desktop) opens the panel.</summary>
    public bool TriggerEnabled { get; set; } = true;

    public bool IsOpen { get; private set; }

    public IReadOnlyList<(string Name, Action Run)> Options => _options;

    public event Action? Changed;

    public void AddOption(string name, Action run)
    {
        for (int i = 0; i < _options.Count; i++)
            if (_options[i].Name == name) { _options[i] = (name, run); Changed?.Invoke(); return; }
        _options.Add((name, run));
        Changed?.Invoke();
    }

    public bool Open()
    {
        if (!TriggerEnabled) return false;
        IsOpen = true;
        Changed?.Invoke();
        return true;
    }

    public void Close()
    {
        IsOpen = false;
        Changed?.Invoke();
    }

    public bool Run(string name)
    {
        foreach (var (n, run) in _options)
        {
            if (n != name) continue;
            try { run(); }
            catch (Exception ex) { if (GameEngine.HasCurrent) GameEngine.Current.Logger.LogException(ex, "debugger option " + name); }
            return true;
        }
        return false;
    }
}
