namespace Engine.UI;

/// <summary>
/// Filters ray casts on a graphic (alpha hit tests, fill tests). Implemented by graphics or by any
/// component on the same object.
/// </summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint);
}

/// <summary>
/// Base of everything the UI draws: a rectangle with a colour that fills its own vertex list in
/// <see cref="OnPopulateMesh"/>. The list is rebuilt only when the graphic is marked dirty or its rectangle
/// changes size; the canvas transforms, tints and clips it when it builds its draw list.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.white;
    private bool _raycastTarget = true;

    [NonSerialized] private VertexHelper? _vertices;
    [NonSerialized] private bool _verticesDirty = true;
    [NonSerialized] private Rect _populatedRect;
    [NonSerialized] internal int _version;
    [NonSerialized] private RectTransform? _rectTransform;

    public Color color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether pointer ray casts can hit this graphic.</summary>
    public bool raycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    public RectTransform rectTransform
    {
        get
        {
            if (_rectTransform is null || _rectTransform._destroyed) _rectTransform = RectTransform.Of(GameObject);
            return _rectTransform;
        }
    }

    /// <summary>The nearest canvas above (or at) this graphic.</summary>
    public Canvas? canvas
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null && !c._destroyed) return c;
            }
            return null;
        }
    }

    /// <summary>The texture the vertices refer to; null draws with the white texture.</summary>
    public virtual IUITexture? mainTexture => null;

    /// <summary>Tint applied on top of <see cref="color"/> by controls (colour-tint transitions).</summary>
    [NonSerialized] internal Color _tint = Color.white;

    /// <summary>Times this graphic's vertices were rebuilt (tests and the draw-list cache use it).</summary>
    public int RebuildCount { get; private set; }

    public virtual void SetVerticesDirty()
    {
        _verticesDirty = true;
        _version++;
    }

    public virtual void SetMaterialDirty() => _version++;

    public virtual void SetLayoutDirty() { }

    public void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
        SetMaterialDirty();
    }

    /// <summary>The drawing rectangle in local space.</summary>
    public Rect GetPixelAdjustedRect() => rectTransform.rect;

    /// <summary>Fills the vertex list in local space. The default draws the rectangle in <see cref="color"/>.</summary>
    protected internal virtual void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = GetPixelAdjustedRect();
        vh.AddRect(new Vector4(r.xMin, r.yMin, r.xMax, r.yMax), new Vector4(0f, 0f, 1f, 1f), color);
    }

    /// <summary>True when a screen point should hit this graphic (inside the rectangle and passing filters).</summary>
    public virtual bool Raycast(Vector2 screenPoint)
    {
        if (!RectTransformUtility.RectangleContainsScreenPoint(rectTransform, screenPoint)) return false;
        if (this is ICanvasRaycastFilter self && !self.IsRaycastLocationValid(screenPoint)) return false;
        var list = GameObject.ComponentsInternal;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is ICanvasRaycastFilter f && !ReferenceEquals(f, this) && list[i] is Behaviour { IsActiveAndEnabled: true } && !f.IsRaycastLocationValid(screenPoint))
                return false;
        }
        return true;
    }

    /// <summary>The vertex list for the current rectangle, rebuilt when dirty.</summary>
    public VertexHelper GetVertices()
    {
        _vertices ??= new VertexHelper();
        var r = rectTransform.rect;
        if (_verticesDirty || r != _populatedRect)
        {
            _verticesDirty = false;
            _populatedRect = r;
            _version++;
            _vertices.Clear();
            OnPopulateMesh(_vertices);
            RebuildCount++;
        }
        return _vertices;
    }

    /// <summary>A copy rebuilds its own vertices.</summary>
    protected internal override void OnCopied(Component original)
    {
        _verticesDirty = true;
        _rectTransform = null;
    }

    protected internal override void OnEnable() => SetAllDirty();
}

/// <summary>A graphic that masks under it can clip (the usual base of images and texts).</summary>
public abstract class MaskableGraphic : Graphic
{
    /// <summary>Off: masks above do not clip this graphic.</summary>
    public bool maskable { get; set; } = true;
}
