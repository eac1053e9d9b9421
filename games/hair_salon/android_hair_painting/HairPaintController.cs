using System.Collections;
using CorvaneNamespace;
using Engine.Painting;
using Engine.UI;
using Games;
using Platform;
using Tivaro.BeadSortingGame;
using Tivaro.HairTools;

namespace Hollin.AndroidHairPainting;

/// <summary>
/// Full dyeing for machines without strand hair: the player picks a colour, holds for half a second, then drags the
/// spray over the hair's painted parts; each part counts the texels of its colour, and the level is won in the
/// first frame every colour has reached its share.
/// </summary>
public sealed class HairPaintController : SingletonBehaviour<HairPaintController>
{
    public const float CELEBRATION_WAIT = 0.4f;
    public const float SCREEN_WAIT = 0.5f;

    /// <summary>One colour's count: its hair part, its tag, its goal and whether it has reached it.</summary>
    public sealed class CustomColorCounter
    {
        public string Name = string.Empty;

        public List<PaintColorCounter> ColorCounters = new();

        public ColorTag Color = new(Engine.Color.white);

        public float CountGoal;

        public bool IsFinished;
    }

    public LevelData[] _levels = [];

    public LevelData? _level;

    /// <summary>Shows the level's picture of the wanted result.</summary>
    public Image? _refImage;

    /// <summary>Index 0 is shown for two colours, 1 and 2 for three.</summary>
    public GameObject?[] Separators = [];

    /// <summary>Template of the colour tag copied per colour.</summary>
    public ColorTag? _colorPref;

    /// <summary>Per cent of each goal that counts as done.</summary>
    public float _finishRatio = 100f;

    public float _totalGoalCount;

    /// <summary>The aim point the drag moves: origin of the paint ray and the hold ring's anchor.</summary>
    public Transform? _target;

    public Transform? _sprayParent;

    public Transform? _sprayRotation;

    public ParticleSystem? _sprayParticule;

    public float _spraySpeed = 1f;

    public float _spraySmooth = 1f;

    /// <summary>World x limits of the aim point.</summary>
    public Vector2 _horizontalLimit;

    /// <summary>World y limits of the aim point.</summary>
    public Vector2 _verticalLimit;

    /// <summary>The hold ring; its parent canvas group is found at the start.</summary>
    public Image? fixedPaintProgressbar;

    public CanvasGroup? fixedPaintProgressbarParent;

    public Image? fixedPaintScoreBar;

    /// <summary>Places the hold ring on the screen.</summary>
    public Camera? _camera;

    public float fixedPaintWaitDuration = 0.5f;

    public float _1OverfixedPaintWaitDuration;

    public float hapticCooldownTime = 0.2f;

    public HapticType hapticType = HapticType.LightImpact;

    /// <summary>Cleared when the level is completed: all per-frame work stops.</summary>
    public bool _isContinue = true;

    public bool _isButtonDown;

    public bool _canPaint;

    public float fixedPaintWaitedTime;

    public Vector3 prevPointerPos;

    public float nextHapticTime;

    public List<CustomColorCounter> customColorCounters = new();

    private PaintSphereBrush? _brush;
    private Action<int>? _onActiveColorChanged;

    /// <summary>Times the completion routine began (once per level).</summary>
    public int Completions { get; private set; }

    public PaintSphereBrush? Brush => _brush;

    protected override void Awake()
    {
        base.Awake();
        _brush = GetComponent<PaintSphereBrush>();
    }

    protected override void Start()
    {
        customColorCounters = new List<CustomColorCounter>();
        _level = HairToolMath.PickLevel(_levels, ShellLink.GetActiveLevel(), SceneNames.AndroidHairPainting);
        _level.Validate(SceneNames.AndroidHairPainting, Array.IndexOf(_levels, _level));
        if (_refImage != null) _refImage.sprite = _level.RefImage;

        int colours = _level.PaintColors.Count;
        for (int i = 0; i < Separators.Length; i++)
        {
            if (Separators[i] != null) Separators[i]!.SetActive(colours == 2 ? i == 0 : i == 1 || i == 2);
        }

        _totalGoalCount = 0f;
        for (int i = 0; i < colours; i++)
        {
            var part = _level.HairParts[i]!;
            part.GameObject.SetActive(true);
            var tag = new ColorTag(_colorPref != null ? _colorPref.Color : Color.white) { Color = _level.PaintColors[i] };
            // A goal below zero would count as reached from the start; none is.
            float goal = MathF.Max(0f, _level.CountGoals[i] * _finishRatio / 100f);
            customColorCounters.Add(new CustomColorCounter { ColorCounters = [part], Color = tag, CountGoal = goal });
            _totalGoalCount += goal;
        }

        var picker = ColorPicker.Instance;
        if (picker != null)
        {
            _onActiveColorChanged ??= OnActiveColorChanged;
            picker.OnActiveColorChanged = _onActiveColorChanged;
            picker.Initialize(_level.PaintColors.ToArray());
        }

        if (fixedPaintProgressbar != null)
        {
            fixedPaintProgressbarParent = fixedPaintProgressbar.GetComponentInParent<CanvasGroup>();
        }

        if (fixedPaintProgressbarParent != null) fixedPaintProgressbarParent.alpha = 0f;
        _1OverfixedPaintWaitDuration = 1f / MathF.Max(0.001f, fixedPaintWaitDuration);
    }

    /// <summary>The picker's choice: the brush and the spray take the colour.</summary>
    public void OnActiveColorChanged(int index)
    {
        if (_level == null || (uint)index >= (uint)_level.PaintColors.Count) return;
        Color color = _level.PaintColors[index];
        if (_brush != null) _brush.Color = color;
        if (_sprayParticule != null) _sprayParticule.StartColor = color;
    }

    /// <summary>Ends a press: no spray, no ring, no paint until the next full hold.</summary>
    public void MouseUp()
    {
        _isButtonDown = false;
        if (_sprayParticule != null) _sprayParticule.Stop();
        if (fixedPaintProgressbarParent != null) fixedPaintProgressbarParent.alpha = 0f;
        _canPaint = false;
    }

    public void LevelCompleted()
    {
        MouseUp();
        StartCoroutine(Completion());
    }

    protected override void Update()
    {
        if (!_isContinue || _level == null)
        {
            return;
        }

        Vector3 pointer = Input.mousePosition;
        if (Input.GetMouseButtonDown(0) && !EventSystem.current.IsPointerOverGameObjectMultiPlatform())
        {
            _isButtonDown = true;
            prevPointerPos = pointer;
            fixedPaintWaitedTime = 0f;
            if (fixedPaintProgressbar != null) fixedPaintProgressbar.fillAmount = 0f;
            if (fixedPaintProgressbarParent != null) fixedPaintProgressbarParent.alpha = 1f;
        }

        if (_isButtonDown)
        {
            Hold();
            Move(pointer);
        }

        if (Input.GetMouseButtonUp(0) && _isButtonDown)
        {
            MouseUp();
        }

        Count();
    }

    private void Hold()
    {
        if (fixedPaintWaitedTime >= fixedPaintWaitDuration)
        {
            return;
        }

        fixedPaintWaitedTime += Time.deltaTime;
        if (fixedPaintWaitedTime < fixedPaintWaitDuration)
        {
            if (fixedPaintProgressbar != null) fixedPaintProgressbar.fillAmount = fixedPaintWaitedTime * _1OverfixedPaintWaitDuration;
            _canPaint = false;
        }
        else
        {
            if (fixedPaintProgressbarParent != null) fixedPaintProgressbarParent.alpha = 0f;
            _canPaint = true;
            if (_sprayParticule != null) _sprayParticule.Play();
        }
    }

    private void Move(Vector3 pointer)
    {
        if (_target == null)
        {
            return;
        }

        float width = Math.Max(1, Screen.width), height = Math.Max(1, Screen.height);
        var delta = new Vector3((pointer.X - prevPointerPos.X) / width, (pointer.Y - prevPointerPos.Y) / height, 0f);
        prevPointerPos = pointer;
        float dt = Time.deltaTime;
        Vector3 p = _target.Position + delta * _spraySpeed * dt;
        var c = new Vector3(Math.Clamp(p.X, _horizontalLimit.X, _horizontalLimit.Y), Math.Clamp(p.Y, _verticalLimit.X, _verticalLimit.Y), p.Z);
        _target.Position = Vector3.Lerp(c, c + delta, dt * _spraySmooth);
        if (_sprayParent != null) _sprayParent.Position = _target.Position;

        if (!Physics.Raycast(c, Vector3.UnitZ, out RaycastHit hit))
        {
            return;
        }

        if (_canPaint && _brush != null)
        {
            _brush.HandleHitPoint(false, 0, 1f, 0, hit.point, _target.Rotation);
        }

        if (_sprayRotation != null && hit.point.LengthSquared() > 1e-12f)
        {
            Quaternion q = Quat.LookRotation(hit.point, Vector3.UnitY);
            _sprayRotation.EulerAngles = new Vector3(0f, -200f * q.Y, 0f);
        }

        if (_isButtonDown && Time.time >= nextHapticTime)
        {
            nextHapticTime = Time.time + hapticCooldownTime;
            ShellLink.Haptic(hapticType);
        }
    }

    /// <summary>
    /// Each colour's texels over its part, capped at its goal; the bar shows the capped sum over the goals' sum, and
    /// the level completes once every colour has reached its goal.
    /// </summary>
    private void Count()
    {
        float sum = 0f;
        bool allFinished = true;
        for (int i = 0; i < customColorCounters.Count; i++)
        {
            var counter = customColorCounters[i];
            float n = PaintColorCounter.GetCount(counter.Color, counter.ColorCounters);
            if (n < counter.CountGoal)
            {
                counter.IsFinished = false;
                allFinished = false;
            }
            else
            {
                n = counter.CountGoal;
                counter.IsFinished = true;
            }

            sum += n;
        }

        if (!allFinished)
        {
            if (fixedPaintScoreBar != null) fixedPaintScoreBar.fillAmount = ScoreFill(sum, _totalGoalCount);
        }
        else
        {
            if (fixedPaintScoreBar != null) fixedPaintScoreBar.fillAmount = 1f;
            LevelCompleted();
        }
    }

    /// <summary>The bar's fill for a capped sum over the goals' sum; a sum of goals of 0 shows an empty bar, never NaN.</summary>
    public static float ScoreFill(float sum, float total) => total > 0f ? Math.Clamp(sum / total, 0f, 1f) : 0f;

    protected override void LateUpdate()
    {
        if (!_isContinue || !_isButtonDown || fixedPaintWaitedTime >= fixedPaintWaitDuration || _camera == null || _target == null || fixedPaintProgressbarParent == null)
        {
            return;
        }

        Vector3 screen = _camera.WorldToScreenPoint(_target.Position);
        var ring = RectTransform.Of(fixedPaintProgressbarParent.GameObject);
        var parent = ring.Transform.Parent;
        if (parent != null && RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform.Of(parent.GameObject), new Vector2(screen.X, screen.Y), out Vector2 local))
        {
            ring.anchoredPosition = local;
        }
    }

    private IEnumerator Completion()
    {
        if (!_isContinue)
        {
            yield break;
        }

        _isContinue = false;
        Completions++;
        yield return new WaitForSeconds(CELEBRATION_WAIT);
        ShellLink.PlayCelebration();
        yield return new WaitForSeconds(SCREEN_WAIT);
        var ui = Corvane.UI;
        if (ui != null) ui.Show(UIElementType.LevelCompletedMenu, -0.25f, 0f, 0f);
    }
}
