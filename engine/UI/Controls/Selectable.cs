/*
 * Turns pointer events and interactability into one visual state and animates the target graphic's
 * tint and the object's scale towards it. The pointer handlers set two flags and do no drawing
 * themselves; Update derives the state from the flags each frame, compares it with the last shown
 * state and starts a fade when they differ. Enabling and disabling skip the animation and apply a
 * state at once. Derived controls that override OnPointerDown, OnEnable or OnDisable need to call
 * the base method, or the flags and the shown state go stale.
 */
namespace Engine.UI;

/// <summary>Colours of a colour-tint transition per state.</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;
    public float colorMultiplier;
    public float fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

/// <summary>
/// Base of the controls: interactable (also off when a canvas group above says so), and a visual response
/// to the pointer: a colour tint of the target graphic and/or a scale of the object while pressed.
/// Transitions run on unscaled time, so they work while the game is paused.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Bit flags, so both effects can run together; the code tests each bit separately.
    /// </summary>
    [Flags]
    public enum Transition { None = 0, ColorTint = 1, Scale = 2 }

    protected enum SelectionState { Normal, Highlighted, Pressed, Disabled }

    private bool _interactable = true;

    [NonSerialized] private bool _pointerInside;
    [NonSerialized] private bool _pointerDown;
    /// <summary>
    /// The fade runs from _tintFrom to _tintTo. Its progress _tintTime is a fraction from 0 to 1,
    /// not seconds, and 1 means no fade is running.
    /// </summary>
    [NonSerialized] private Color _tintFrom = Color.white;
    [NonSerialized] private Color _tintTo = Color.white;
    [NonSerialized] private float _tintTime = 1f;
    /// <summary>
    /// Current factor on top of _baseScale: 1 at rest, pressedScale when fully pressed.
    /// </summary>
    [NonSerialized] private float _scaleNow = 1f;
    [NonSerialized] private bool _baseScaleKnown;
    [NonSerialized] private Vector3 _baseScale = Vector3.One;
    /// <summary>
    /// State last handed to the tint code; Update compares against it to detect a change.
    /// </summary>
    [NonSerialized] private SelectionState _shown = SelectionState.Normal;

    public Transition transition { get; set; } = Transition.ColorTint;

    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    /// <summary>Scale of the object while pressed, for the scale transition.</summary>
    public float pressedScale { get; set; } = 0.92f;

    /// <summary>Seconds of the scale transition.</summary>
    public float scaleDuration { get; set; } = 0.08f;

    /// <summary>The graphic the colour tint applies to.</summary>
    public Graphic? targetGraphic { get; set; }

    /// <summary>Image of <see cref="targetGraphic"/>, when it is one.</summary>
    public Image? image
    {
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            // Drops a press in progress, so switching interactable back on does not bring the
            // pressed look back.
            if (!value) _pointerDown = false;
        }
    }

    /// <summary>Interactable, and no canvas group above forbids interaction.</summary>
    public virtual bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(Transform);

    /// <summary>
    /// Order of precedence: Disabled beats Pressed, which beats Highlighted. A held pointer that
    /// slides off the control therefore still shows Pressed.
    /// </summary>
    protected SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled : _pointerDown ? SelectionState.Pressed : _pointerInside ? SelectionState.Highlighted : SelectionState.Normal;

    protected internal override void Awake()
    {
        // Keeps a graphic that was assigned earlier and only falls back to one on the same object.
        if (targetGraphic == null) targetGraphic = GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        // _shown is set along with the look, so the next Update sees no change and starts no fade.
        _shown = currentSelectionState;
        ApplyInstant(_shown);
    }

    protected internal override void OnDisable()
    {
        // Both flags are cleared because a disabled control may miss the matching up or exit event
        // and would come back looking pressed or hovered.
        _pointerDown = false;
        _pointerInside = false;
        ApplyInstant(SelectionState.Normal);
    }

    protected internal override void Update()
    {
        var state = currentSelectionState;
        if (state != _shown)
        {
            _shown = state;
            StartTint(state);
        }
        float dt = Time.unscaledDeltaTime;
        if (_tintTime < 1f && (transition & Transition.ColorTint) != 0)
        {
            float fade = colors.fadeDuration;
            // Adds this frame's share of the duration: with a fade of 0.1 s and frames of 0.016 s,
            // progress grows by 0.16 and is capped at 1 on the seventh frame. A zero duration
            // finishes at once, avoiding the division.
            _tintTime = fade <= 0f ? 1f : MathF.Min(1f, _tintTime + dt / fade);
            SetTint(Color.Lerp(_tintFrom, _tintTo, _tintTime));
        }
        if ((transition & Transition.Scale) != 0)
        {
            float target = state == SelectionState.Pressed ? pressedScale : 1f;
            if (_scaleNow != target)
            {
                // The speed covers the whole distance between 1 and pressedScale in scaleDuration.
                // With 0.92, 0.08 s and a 0.016 s frame, the step is 0.2 * 0.08 = 0.016, so five
                // frames.
                float step = scaleDuration <= 0f ? 1f : dt / scaleDuration * MathF.Abs(1f - pressedScale);
                // Snaps to the target once it is within one step, which prevents overshoot and
                // lets the inequality test above end the animation.
                _scaleNow = MathF.Abs(target - _scaleNow) <= step ? target : _scaleNow + MathF.Sign(target - _scaleNow) * step;
                ApplyScale();
            }
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _pointerDown = true;
    }

    /// <summary>
    /// Clears the flag without asking IsInteractable, so a press ends even if the control was
    /// blocked meanwhile.
    /// </summary>
    public virtual void OnPointerUp(PointerEventData eventData) => _pointerDown = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => _pointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => _pointerInside = false;

    private Color TargetColor(SelectionState state)
    {
        var c = colors;
        var col = state switch
        {
            SelectionState.Highlighted => c.highlightedColor,
            SelectionState.Pressed => c.pressedColor,
            SelectionState.Disabled => c.disabledColor,
            _ => c.normalColor,
        };
        return col * c.colorMultiplier;
    }

    private void StartTint(SelectionState state)
    {
        if ((transition & Transition.ColorTint) == 0) return;
        // Starts from the tint now on the graphic, so a fade interrupted halfway continues without
        // a jump.
        _tintFrom = targetGraphic is { } g && g ? g._tint : Color.white;
        _tintTo = TargetColor(state);
        _tintTime = 0f;
        if (colors.fadeDuration <= 0f) { _tintTime = 1f; SetTint(_tintTo); }
    }

    private void ApplyInstant(SelectionState state)
    {
        if ((transition & Transition.ColorTint) != 0) SetTint(TargetColor(state));
        // Marks any running fade as finished; otherwise Update would carry on and overwrite the
        // tint just set.
        _tintTime = 1f;
        if ((transition & Transition.Scale) != 0)
        {
            _scaleNow = state == SelectionState.Pressed ? pressedScale : 1f;
            ApplyScale();
        }
    }

    private void SetTint(Color c)
    {
        if (targetGraphic is { } g && g) g._tint = c;
    }

    private void ApplyScale()
    {
        // The resting scale is read once, before the first write, so factors do not compound.
        // Scale changes made elsewhere after that are overwritten by the next call.
        if (!_baseScaleKnown)
        {
            _baseScale = Transform.LocalScale;
            _baseScaleKnown = true;
        }
        Transform.LocalScale = _baseScale * _scaleNow;
    }
}
