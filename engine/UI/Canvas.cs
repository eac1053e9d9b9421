namespace Engine.UI;

/// <summary>
/// A root of UI drawing. A canvas at the top of a UI tree fills the screen (scaled by its
/// <see cref="CanvasScaler"/>) and owns a draw list; a nested canvas draws with its parent unless it
/// overrides sorting, in which case it gets its own draw list and sort order. Disabling a canvas hides
/// (and stops ray casts into) everything under it.
/// </summary>
public sealed class Canvas : Behaviour
{
    private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    private int _sortingOrder;
    private bool _overrideSorting;

    [NonSerialized] internal readonly UIDrawList DrawList = new();
    [NonSerialized] internal readonly CanvasWalk Walk = new();
    [NonSerialized] internal float _scaleFactor = 1f;
    [NonSerialized] internal int _registrationOrder;
    [NonSerialized] internal long _layoutFingerprint;
    [NonSerialized] internal bool _layoutRan;

    public RenderMode renderMode
    {
        get => _renderMode;
        set => _renderMode = value;
    }

    /// <summary>Higher orders draw on top and receive pointer events first.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>For a nested canvas: draw separately with its own <see cref="sortingOrder"/>.</summary>
    public bool overrideSorting
    {
        get => _overrideSorting;
        set => _overrideSorting = value;
    }

    /// <summary>The camera of a camera-space canvas (the rendering model's camera), kept for conversions.</summary>
    public object? worldCamera { get; set; }

    public float planeDistance { get; set; } = 100f;

    /// <summary>Screen pixels per canvas unit (set by the scaler for root canvases).</summary>
    public float scaleFactor
    {
        get => isRootCanvas ? _scaleFactor : rootCanvas._scaleFactor;
        set => _scaleFactor = MathF.Max(value, 0.0001f);
    }

    /// <summary>Canvas units per sprite unit used by sliced images (100 pixels per unit sprites draw 1:1).</summary>
    public float referencePixelsPerUnit { get; set; } = 100f;

    /// <summary>True when no canvas lies above this one.</summary>
    public bool isRootCanvas => FindParentCanvas() is null;

    /// <summary>The topmost canvas above (or at) this one.</summary>
    public Canvas rootCanvas
    {
        get
        {
            var top = this;
            for (var c = FindParentCanvas(); c is not null; c = c.FindParentCanvas()) top = c;
            return top;
        }
    }

    /// <summary>True when this canvas keeps its own draw list (a root, or a nested one overriding sorting).</summary>
    internal bool DrawsSeparately => _overrideSorting || isRootCanvas;

    /// <summary>The order used between draw lists: a nested canvas without override takes its root's.</summary>
    internal int EffectiveSortingOrder => DrawsSeparately ? _sortingOrder : rootCanvas._sortingOrder;

    /// <summary>What this canvas drew at the last UI update (the window host draws it).</summary>
    public UIDrawList GetDrawList() => DrawList;

    internal Canvas? FindParentCanvas()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c is not null && !c._destroyed) return c;
        }
        return null;
    }

    protected internal override void OnEnable() => GameEngine.Current.UI.Register(this);

    protected internal override void OnDisable()
    {
        if (GameEngine.HasCurrent) GameEngine.Current.UI.Unregister(this);
    }

    /// <summary>Marks every canvas dirty so the next update rebuilds the draw lists.</summary>
    public static void ForceUpdateCanvases()
    {
        if (GameEngine.HasCurrent) GameEngine.Current.UI.Update();
    }
}
