namespace CorvaneNamespace;

/// <summary>Average frames per second over the last <see cref="frameRange"/> frames, in real time.</summary>
public class FPSCounter : Behaviour
{
    public int frameRange = 60;

    [NonSerialized] private int[]? fpsBuffer;
    [NonSerialized] private int fpsBufferIndex;

    public int AverageFPS { get; private set; }

    /// <summary>Declared for the overlay; nothing computes it.</summary>
    public int HighestFPS { get; private set; }

    /// <summary>Declared for the overlay; nothing computes it.</summary>
    public int LowestFPS { get; private set; }

    protected override void Update()
    {
        if (fpsBuffer is null || fpsBuffer.Length != frameRange)
        {
            if (frameRange < 1)
            {
                frameRange = 1;
            }
            fpsBuffer = new int[frameRange];
            fpsBufferIndex = 0;
        }

        float frameTime = Time.unscaledDeltaTime;
        // A frame that took no measurable time (a paused clock) gives no sample rather than a division by zero.
        if (!(frameTime > 0f))
        {
            return;
        }
        fpsBuffer[fpsBufferIndex] = (int)Math.Min(1f / frameTime, 1e9f);
        fpsBufferIndex++;
        if (fpsBufferIndex >= frameRange)
        {
            fpsBufferIndex = 0;
        }

        long sum = 0;
        for (int i = 0; i < frameRange; i++)
        {
            sum += fpsBuffer[i];
        }
        AverageFPS = (int)(sum / frameRange);
    }
}
