namespace Engine;

public enum TouchPhase
{
    /// <summary>The finger touched the screen this frame.</summary>
    Began,

    /// <summary>The finger moved since the last frame.</summary>
    Moved,

    /// <summary>The finger is down and did not move since the last frame.</summary>
    Stationary,

    /// <summary>The finger was lifted; the touch is reported this one frame.</summary>
    Ended,

    /// <summary>The system stopped tracking the touch; reported this one frame.</summary>
    Canceled,
}
