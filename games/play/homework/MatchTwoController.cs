using Platform;

namespace Hollin.Homework;

/// <summary>
/// A draw-a-line stage: a stroke from a question to its answer (or back) keeps its line, painted green,
/// and takes both out of play; any other stroke is erased. Solved once every question is matched.
/// </summary>
public class MatchTwoController : Behaviour
{
    private static readonly RunScopedValue<MatchTwoController?> s_instance = new();
    public static MatchTwoController? instance { get => s_instance.Value; set => s_instance.Value = value; }

    private GameObject? _firstObject;
    private GameObject? _lastObject;
    private int _questionCount;
    private int _trueAnswerCount;

    public int QuestionCount => _questionCount;

    public int TrueAnswerCount => _trueAnswerCount;

    protected override void Awake()
    {
        if (instance == null)
        {
            instance = this;
        }
    }

    protected override void Start()
    {
        InitQuestionCount();
    }

    public void InitQuestionCount()
    {
        _questionCount = GameObject.FindGameObjectsWithTag(HomeworkNames.QuestionTag).Length;
    }

    protected override void Update()
    {
        if (HomeworkPointer.Pressed)
        {
            if (HomeworkPointer.TryGetRay(out var ray) && Physics.Raycast(ray, out var hit, float.PositiveInfinity, Physics.AllLayers))
            {
                var picked = hit.collider.GameObject;
                if (IsQuestion(picked) || IsAnswer(picked))
                {
                    _firstObject = picked;
                }
            }
        }
        if (HomeworkPointer.Released)
        {
            if (HomeworkPointer.TryGetRay(out var ray) && Physics.Raycast(ray, out var hit, float.PositiveInfinity, Physics.AllLayers)
                && _firstObject != null)
            {
                var released = hit.collider.GameObject;
                if ((IsQuestion(_firstObject!) && IsAnswer(released)) || (IsAnswer(_firstObject!) && IsQuestion(released)))
                {
                    _lastObject = released;
                }
            }
            CheckSelectedObjects(_firstObject, _lastObject);
        }
    }

    public void CheckSelectedObjects(GameObject? first, GameObject? last)
    {
        if (first != null && last != null && IsPair(first!.Name, last!.Name))
        {
            PlatformServices.Current.Haptics.Trigger(HapticType.LightImpact);
            DisableCollider(first);
            DisableCollider(last);
            if (DrawLineController.instance != null)
            {
                DrawLineController.instance!.SetLastLineColorGreen();
            }
            _trueAnswerCount++;
            CheckTrueAnswerCount();
        }
        else if (DrawLineController.instance != null)
        {
            DrawLineController.instance!.DestroyLastLine();
        }
        _firstObject = null;
        _lastObject = null;
    }

    public void CheckTrueAnswerCount()
    {
        if (_trueAnswerCount >= _questionCount)
        {
            EventManager.Instance.onStageCompleted?.Invoke();
        }
    }

    /// <summary>Clears both ends of the stroke; nothing calls it.</summary>
    public void ResetSelectedObjects()
    {
        _firstObject = null;
        _lastObject = null;
    }

    private static bool IsQuestion(GameObject go) => go.Name.Contains(HomeworkNames.QuestionTag, StringComparison.Ordinal);

    private static bool IsAnswer(GameObject go) => go.Name.Contains(HomeworkNames.AnswerTag, StringComparison.Ordinal);

    // A name without a pair number is an authoring error; it never matches (not even another such name).
    private static bool IsPair(string a, string b)
    {
        var x = PairNumber(a);
        return !x.IsEmpty && x.SequenceEqual(PairNumber(b));
    }

    /// <summary>The text between the first and second "_" of a name, or after the first when there is no second.</summary>
    internal static ReadOnlySpan<char> PairNumber(string name)
    {
        int first = name.IndexOf('_');
        if (first < 0)
        {
            return ReadOnlySpan<char>.Empty;
        }
        var rest = name.AsSpan(first + 1);
        int second = rest.IndexOf('_');
        return second < 0 ? rest : rest[..second];
    }

    private static void DisableCollider(GameObject go)
    {
        var box = go.GetComponent<BoxCollider>();
        if (box != null)
        {
            box!.Enabled = false;
        }
    }
}
