using Engine.Tweening;
using Engine.UI;

namespace Hollin.Homework;

/// <summary>An answer object of a stage, with its label.</summary>
public class Answer : Behaviour
{
    public static readonly Color TrueTextColor = new(0f, 1f, 0f, 1f);

    public Text? answerText;

    private Vector3 _startPosition;

    protected override void Start()
    {
        _startPosition = Transform.Position;
    }

    public void SetTextColor()
    {
        if (answerText != null)
        {
            answerText!.color = TrueTextColor;
        }
    }

    /// <summary>Flies back to where the answer lay on its first frame; the game does not use it.</summary>
    public void GoBackToStartPosition()
    {
        Transform.TweenPosition(_startPosition, 0.2f);
    }
}
