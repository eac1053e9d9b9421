namespace Engine;

/// <summary>One touch as seen in the current frame; positions in screen pixels from the bottom-left.</summary>
public readonly struct Touch
{
    public Touch(int fingerId, TouchPhase phase, Vector2 position, Vector2 deltaPosition, float deltaTime, int tapCount)
    {
        this.fingerId = fingerId;
        this.phase = phase;
        this.position = position;
        this.deltaPosition = deltaPosition;
        this.deltaTime = deltaTime;
        this.tapCount = tapCount;
    }

    public int fingerId { get; }

    public TouchPhase phase { get; }

    public Vector2 position { get; }

    /// <summary>Movement since the last frame (zero in the frame the touch began).</summary>
    public Vector2 deltaPosition { get; }

    /// <summary>Seconds since the touch last changed.</summary>
    public float deltaTime { get; }

    /// <summary>1 for a single tap, 2 for a double tap and so on.</summary>
    public int tapCount { get; }
}
