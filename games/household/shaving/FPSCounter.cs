namespace Hollin.ShavingGame;

/// <summary>The average, highest and lowest frame rate over the last <see cref="frameRange"/> frames.</summary>
public class FPSCounter : Behaviour
{
    public int frameRange = 60;

    private int[]? fpsBuffer;
    private int fpsBufferIndex;

    public int AverageFPS { get; set; }

    public int HighestFPS { get; set; }

    public int LowestFPS { get; set; }

    protected override void Update()
    {
        if (fpsBuffer == null || fpsBuffer.Length != frameRange)
        {
            InitializeBuffer();
        }
        UpdateBuffer();
        CalculateFPS();
    }

    private void InitializeBuffer()
    {
        if (frameRange <= 0)
        {
            frameRange = 1;
        }
        fpsBuffer = new int[frameRange];
        fpsBufferIndex = 0;
    }

    private void UpdateBuffer()
    {
        // A frame of no measurable length counts as the fastest rate an int holds rather than a division fault.
        float dt = Time.unscaledDeltaTime;
        fpsBuffer![fpsBufferIndex++] = dt > 0f ? (int)Math.Min(1f / dt, int.MaxValue) : int.MaxValue;
        if (fpsBufferIndex >= frameRange)
        {
            fpsBufferIndex = 0;
        }
    }

    private void CalculateFPS()
    {
        float sum = 0f;
        int highest = 0;
        int lowest = int.MaxValue;
        var buffer = fpsBuffer!;
        for (int i = 0; i < frameRange; i++)
        {
            int fps = buffer[i];
            sum += fps;
            if (fps > highest)
            {
                highest = fps;
            }
            if (fps < lowest)
            {
                lowest = fps;
            }
        }
        AverageFPS = (int)(sum / frameRange);
        HighestFPS = highest;
        LowestFPS = lowest;
    }
}
