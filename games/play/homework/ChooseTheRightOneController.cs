using Engine.Animation;
using Engine.Tweening;
using Platform;

namespace Hollin.Homework;

/// <summary>
/// A pick-the-answer stage: the right answer (tagged "Answer") flies into the slot and turns green, a
/// wrong one shakes and may be tapped again.
/// </summary>
public class ChooseTheRightOneController : Behaviour
{
    public const float ANSWER_FLIGHT_SECONDS = 0.5f;

    private static readonly RunScopedValue<ChooseTheRightOneController?> s_instance = new();

    public static ChooseTheRightOneController? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public GameObject? questionmark;
    public Transform? _answerPosition;

    private GameObject? _selectedAnswer;

    // Once the right answer is on its way the stage is solved: later taps on it must not count it again.
    private bool _rightAnswerPicked;

    // The flying answer; a wrong answer tapped during the flight becomes _selectedAnswer but stays uncoloured.
    private GameObject? _placedAnswer;

    protected override void Awake()
    {
        if (instance == null)
        {
            instance = this;
        }
    }

    protected override void Start()
    {
        _selectedAnswer = null;
    }

    protected override void Update()
    {
        if (!HomeworkPointer.Pressed || !HomeworkPointer.TryGetRay(out var ray))
        {
            return;
        }
        if (!Physics.Raycast(ray, out var hit, float.PositiveInfinity, Physics.AllLayers))
        {
            return;
        }
        var picked = hit.collider.GameObject;
        if (!picked.Name.Contains(HomeworkNames.AnswerTag, StringComparison.Ordinal))
        {
            return;
        }
        _selectedAnswer = picked;
        if (picked.CompareTag(HomeworkNames.AnswerTag))
        {
            if (_rightAnswerPicked)
            {
                return;
            }
            _rightAnswerPicked = true;
            _placedAnswer = picked;
            var target = _answerPosition != null ? _answerPosition!.Position : picked.Transform.Position;
            picked.Transform.TweenPosition(target, ANSWER_FLIGHT_SECONDS).OnComplete(OnRightAnswerPlaced);
        }
        else
        {
            var animator = picked.GetComponent<Animator>();
            if (animator != null)
            {
                animator!.Play(HomeworkNames.AnswerShakeAnim, 0, 0f);
            }
        }
    }

    private void OnRightAnswerPlaced()
    {
        PlatformServices.Current.Haptics.Trigger(HapticType.LightImpact);
        if (questionmark != null)
        {
            questionmark!.SetActive(false);
        }
        if (_placedAnswer != null)
        {
            var answer = _placedAnswer!.GetComponent<Answer>();
            if (answer != null)
            {
                answer!.SetTextColor();
            }
        }
        EventManager.Instance.onStageCompleted?.Invoke();
    }
}
