using CorvaneNamespace;
using Engine.UI;
using Hollin.Basketballv2;

namespace Hollin.RiddleGame;

/// <summary>
/// Takes the taps: a tap on a difference not found yet marks it and counts it, a tap on any other collider draws
/// a short-lived cross there; the last difference completes the level.
/// </summary>
public class GameManager : Behaviour
{
    public const string SCORE_FORMAT = "找到 : {0} / {1}";
    public const int POOL_SIZE = 5;
    public const float CROSS_VISIBLE_SECONDS = 0.3f;

    public List<SelectableObjectPair> _selectableObjects = new();
    public int FindScore;
    public Text? _findScore;
    public InputReceiver? _inputRecevier;
    public GameObject? _crossPrefab;
    public Transform? _canvasUI;

    private SimplePool<CrossSignAnim>? _crossSignPool;
    private WaitForSeconds? _waiter;
    private Action<PointerEventData>? _onPointerDown;

    /// <summary>Crosses made so far (the pool grows past its first five when taps come fast).</summary>
    public int CrossesMade { get; private set; }

    protected override void Start()
    {
        FindScore = _selectableObjects.Count;
        _waiter = new WaitForSeconds(CROSS_VISIBLE_SECONDS);
        _crossSignPool = new SimplePool<CrossSignAnim>(POOL_SIZE, CreateCross, static c => c.GameObject.SetActive(false), static c => c.GameObject.SetActive(true));
        SetScore(_selectableObjects.Count);
    }

    protected override void OnEnable()
    {
        if (_inputRecevier != null)
        {
            _onPointerDown ??= OnPointerDown;
            _inputRecevier.OnPointerDownEvent = _onPointerDown;
        }
    }

    protected override void OnDisable()
    {
        if (_inputRecevier != null)
        {
            _inputRecevier.OnPointerDownEvent = null;
        }
    }

    private CrossSignAnim? CreateCross()
    {
        if (_crossPrefab == null)
        {
            return null;
        }
        var go = Instantiate(_crossPrefab, _canvasUI);
        go.Transform.LocalRotation = Quaternion.Identity;
        CrossesMade++;
        return go.GetComponent<CrossSignAnim>();
    }

    public void SetScore(int value)
    {
        if (_findScore != null)
        {
            _findScore.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, SCORE_FORMAT, FindScore - value, FindScore);
        }
    }

    public void OnPointerDown(PointerEventData data)
    {
        var level = LevelManager.Instance;
        if (level == null || !level.IsContinue)
        {
            return;
        }
        var camera = Camera.main;
        if (camera == null)
        {
            return;
        }
        var mouse = Input.mousePosition;
        var ray = camera.ScreenPointToRay(new Vector2(mouse.X, mouse.Y));
        if (!Physics.Raycast(ray, out var hit))
        {
            return;
        }
        var selectable = hit.collider.GetComponent<SelectableObject>();
        if (selectable == null)
        {
            StartCoroutine(SignCross(ray.origin + ray.direction * hit.distance));
            return;
        }
        int index = -1;
        for (int i = 0; i < _selectableObjects.Count; i++)
        {
            if (_selectableObjects[i].Holds(selectable))
            {
                index = i;
                break;
            }
        }
        if (index < 0)
        {
            return;
        }
        _selectableObjects.RemoveAt(index);
        selectable.Selected();
        SetScore(_selectableObjects.Count);
        if (_selectableObjects.Count == 0)
        {
            level.LevelCompleted();
        }
    }

    /// <summary>A cross at a world point: drawn, shown a moment, then back in the pool.</summary>
    public System.Collections.IEnumerator SignCross(Vector3 pos)
    {
        var cross = _crossSignPool?.Pop();
        if (cross == null)
        {
            yield break;
        }
        // The crosses live on the screen canvas, whose world units are screen pixels.
        var camera = Camera.main;
        var screen = camera != null ? camera.WorldToScreenPoint(pos) : pos;
        cross.Transform.Position = new Vector3(screen.X, screen.Y, 0f);
        yield return cross.DoAnim();
        yield return _waiter;
        _crossSignPool!.Push(cross);
    }
}
