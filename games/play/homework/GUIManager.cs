using Engine.Animation;
using Engine.UI;

namespace Hollin.Homework;

/// <summary>The praise label shown at every stage transition.</summary>
public class GUIManager : Behaviour
{
    private static readonly RunScopedValue<GUIManager?> s_instance = new();
    public static GUIManager? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public Text? stageMessage;
    public List<string> stageMessages = new();

    protected override void Awake()
    {
        if (instance == null)
        {
            instance = this;
        }
    }

    /// <summary>A uniformly random praise (picks are independent, so one may repeat) with its pop animation.</summary>
    public void ShowStageMessage()
    {
        if (stageMessage == null || stageMessages.Count == 0)
        {
            return;
        }
        stageMessage!.text = stageMessages.GetRandomElement();
        var animator = stageMessage.GetComponent<Animator>();
        if (animator != null)
        {
            animator!.Play(HomeworkNames.StageMessageAnim, 0, 0f);
        }
    }

    /// <summary>Handler of a tap-to-continue button; no scene of the game carries one.</summary>
    public void OnTapToContinueButtonClicked()
    {
        LevelManager.instance!.LoadNextLevel();
    }
}
