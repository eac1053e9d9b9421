using CorvaneNamespace;
using Engine.UI;

/// <summary>
/// A frame-rate label ("60 FPS") refreshed every <see cref="updateInterval"/> seconds, with a running
/// average and a median that follows the rate by small steps.
/// </summary>
public class FPSDisplay : Behaviour
{
    public float updateInterval = 0.5f;
    public bool showMedian;
    public float medianLearnrate = 0.05f;
    [NonSerialized] private float accum;
    [NonSerialized] private int frames;
    [NonSerialized] private float timeleft;
    [NonSerialized] private float currentFPS;
    [NonSerialized] private float median;
    [NonSerialized] private float average;
    [NonSerialized] private Text? uguiText;

    public float CurrentFPS => currentFPS;

    public float FPSMedian => median;

    public float FPSAverage => average;

    public void ResetMedianAndAverage()
    {
        median = 0f;
        average = 0f;
    }

    protected override void Start()
    {
        uguiText = GetComponent<Text>();
        timeleft = updateInterval;
    }

    protected override void Update()
    {
        // Real frame time: a paused game (time scale 0) would otherwise add 0 / 0 and poison every figure.
        float dt = Time.unscaledDeltaTime;
        if (!(dt > 0f))
        {
            return;
        }
        timeleft -= dt;
        accum += 1f / dt;
        frames++;
        if (timeleft > 0f)
        {
            return;
        }
        currentFPS = accum / frames;
        average += (MathF.Abs(currentFPS) - average) * 0.1f;
        median += MathF.Sign(currentFPS - median) * MathF.Min(average * medianLearnrate, MathF.Abs(currentFPS - median));
        if (uguiText != null)
        {
            TMP_IntegerText.SetText(uguiText!, (int)(showMedian ? median : currentFPS), null, " FPS");
        }
        timeleft = updateInterval;
        accum = 0f;
        frames = 0;
    }
}
