using Engine.UI;

namespace SocksMatching;

/// <summary>The progress bar: one step lights for every matched pair.</summary>
public class UIManager : Behaviour
{
    private static readonly RunScopedValue<UIManager?> s_instance = new();
    public static UIManager? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public List<CanvasGroup> progressBarSteps = new();
    public int _progressStepNo;

    protected override void Awake()
    {
        if (instance == null)
        {
            instance = this;
        }
    }

    /// <summary>Lights the next step; once every step is lit the bar stays full rather than lighting a step again.</summary>
    public void AddProgress()
    {
        if (_progressStepNo >= progressBarSteps.Count)
        {
            return;
        }
        var step = progressBarSteps[_progressStepNo];
        if (step != null)
        {
            step.alpha = 1f;
        }
        _progressStepNo++;
    }
}
