namespace Engine.Rendering;

public sealed partial class RenderWorld
{
    private readonly Queue<string> _screenshotRequests = new();

    /// <summary>Screenshots asked for and not yet written by the window host.</summary>
    public int PendingScreenshots => _screenshotRequests.Count;

    /// <summary>
    /// Asks the window host to save this frame as a PNG at <paramref name="path"/> once everything is drawn.
    /// Without a window (the headless renderer) nothing can be read back: the request is logged and dropped.
    /// Returns whether the request was queued.
    /// </summary>
    public bool RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (Backend is HeadlessRenderer)
        {
            Debug.LogWarning("No screenshot can be taken without a window: " + path);
            return false;
        }
        _screenshotRequests.Enqueue(path);
        return true;
    }

    /// <summary>The host takes the next queued screenshot path at the end of the frame.</summary>
    public bool TryTakeScreenshotRequest(out string path) => _screenshotRequests.TryDequeue(out path!);
}
