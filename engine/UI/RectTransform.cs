namespace Engine.UI;

/// <summary>
/// The rectangle of a UI element, alongside the object's <see cref="Transform"/>. The transform's local
/// position is the truth for where the pivot sits; the anchored position is that position measured from the
/// anchor reference point (the anchors interpolated by the pivot inside the parent's rectangle). When a
/// parent's rectangle changes, children keep their anchored positions. Rotation and scale are the transform's.
/// </summary>
public sealed class RectTransform : Component
{
    public enum Edge { Left = 0, Right = 1, Top = 2, Bottom = 3 }

    public enum Axis { Horizontal = 0, Vertical = 1 }

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);

    // Components of the same object the UI walks look at, rescanned when the object's components change.
    [NonSerialized] internal Graphic? _graphic;
    [NonSerialized] internal Canvas? _canvas;
    [NonSerialized] internal CanvasGroup? _group;
    [NonSerialized] internal IClipRegion? _clip;
    [NonSerialized] internal ILayoutController? _layoutController;
    [NonSerialized] internal ContentSizeFitter? _fitter;
    [NonSerialized] internal ILayoutElement? _layoutElement;
    [NonSerialized] internal LayoutElement? _layoutOverride;
    [NonSerialized] private int _scannedVersion = -1;
    // The components layout reads (layout elements and controllers), in list order, for the layout fingerprint.
    [NonSerialized] internal Component[] _layoutInputs = [];
    [NonSerialized] internal int _layoutInputCount;

    [NonSerialized] private Transform? _parentCacheKey;
    [NonSerialized] private RectTransform? _parentCache;

    /// <summary>Raised after this rectangle changed size or position within its parent (layout uses it).</summary>
    internal int RectVersion;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set => SetGeometry(value, _anchorMax, _pivot, _sizeDelta);
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set => SetGeometry(_anchorMin, value, _pivot, _sizeDelta);
    }

    public Vector2 pivot
    {
        get => _pivot;
        set => SetGeometry(_anchorMin, _anchorMax, value, _sizeDelta);
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set => SetGeometry(_anchorMin, _anchorMax, _pivot, value);
    }

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y) - AnchorReference(ParentRect());
        }
        set
        {
            var r = AnchorReference(ParentRect()) + value;
            var p = Transform.LocalPosition;
            if (p.X == r.X && p.Y == r.Y) return;
            Transform.LocalPosition = new Vector3(r.X, r.Y, p.Z);
        }
    }

    public Vector3 anchoredPosition3D
    {
        get
        {
            var a = anchoredPosition;
            return new Vector3(a.X, a.Y, Transform.LocalPosition.Z);
        }
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y);
            var p = Transform.LocalPosition;
            if (p.Z != value.Z) Transform.LocalPosition = new Vector3(p.X, p.Y, value.Z);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - offsetMin;
            var ap = anchoredPosition + offset * (Vector2.One - _pivot);
            SetGeometry(_anchorMin, _anchorMax, _pivot, _sizeDelta - offset);
            anchoredPosition = ap;
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - offsetMax;
            var ap = anchoredPosition + offset * _pivot;
            SetGeometry(_anchorMin, _anchorMax, _pivot, _sizeDelta + offset);
            anchoredPosition = ap;
        }
    }

    /// <summary>The rectangle in local space: the pivot is the origin.</summary>
    public Rect rect => ComputeRect(ParentRect());

    /// <summary>The parent's rectangle transform, or null at the top of a UI tree.</summary>
    public RectTransform? ParentRectTransform
    {
        get
        {
            var p = Transform.Parent;
            // A parent without a rectangle yet may get one later: only a found rectangle is cached.
            if (!ReferenceEquals(p, _parentCacheKey) || _parentCache == null)
            {
                _parentCacheKey = p;
                _parentCache = p is null ? null : p.GameObject.GetComponent<RectTransform>();
            }
            return _parentCache;
        }
    }

    /// <summary>Sets anchors, pivot and size delta at once, keeping the anchored position and the children's.</summary>
    public void SetGeometry(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta)
    {
        if (anchorMin == _anchorMin && anchorMax == _anchorMax && pivot == _pivot && sizeDelta == _sizeDelta) return;
        var parentRect = ParentRect();
        var before = ComputeRect(parentRect);
        var ap = anchoredPosition;
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _sizeDelta = sizeDelta;
        anchoredPosition = ap;
        RectChanged(before);
    }

    /// <summary>Sets the size along an axis, measured as the rectangle's size (not the size delta).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect().size;
        var sd = _sizeDelta;
        int i = (int)axis;
        float span = i == 0 ? parentSize.X * (_anchorMax.X - _anchorMin.X) : parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        if (i == 0) sd.X = size - span; else sd.Y = size - span;
        sizeDelta = sd;
    }

    /// <summary>Anchors the element to one parent edge at an inset, with the given size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float anchor = end ? 1f : 0f;
        var aMin = _anchorMin;
        var aMax = _anchorMax;
        var pv = _pivot;
        var sd = _sizeDelta;
        if (axis == 0) { aMin.X = anchor; aMax.X = anchor; sd.X = size; }
        else { aMin.Y = anchor; aMax.Y = anchor; sd.Y = size; }
        var ap = anchoredPosition;
        SetGeometry(aMin, aMax, pv, sd);
        float pos = end ? -inset - size * (1f - (axis == 0 ? pv.X : pv.Y)) : inset + size * (axis == 0 ? pv.X : pv.Y);
        if (axis == 0) ap.X = pos; else ap.Y = pos;
        anchoredPosition = ap;
    }

    /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0f);
        corners[1] = new Vector3(r.xMin, r.yMax, 0f);
        corners[2] = new Vector3(r.xMax, r.yMax, 0f);
        corners[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>Corners in world space (screen pixels for overlay canvases): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = Transform.LocalToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    public void GetLocalCorners(Vector3[] corners) => GetLocalCorners(corners.AsSpan());

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>Forces the layout of this element's tree to be computed now.</summary>
    public void ForceUpdateRectTransforms() => LayoutRebuilder.ForceRebuildLayoutImmediate(this);

    internal Rect ParentRect()
    {
        var p = ParentRectTransform;
        return p is null ? default : p.rect;
    }

    internal Vector2 AnchorReference(Rect parentRect)
    {
        var a = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return parentRect.position + a * parentRect.size;
    }

    internal Rect ComputeRect(Rect parentRect)
    {
        var size = parentRect.size * (_anchorMax - _anchorMin) + _sizeDelta;
        return new Rect(-_pivot * size, size);
    }

    // The rectangle changed: children keep their anchored positions and their own stretch.
    private void RectChanged(Rect before)
    {
        RectVersion++;
        var after = rect;
        if (before == after) return;
        var list = Transform._children;
        for (int i = 0; i < list.Count; i++)
        {
            var child = list[i].GameObject.GetComponent<RectTransform>();
            if (child is null) continue;
            child.ParentRectChanged(before, after);
        }
    }

    private void ParentRectChanged(Rect oldParent, Rect newParent)
    {
        var oldRef = AnchorReference(oldParent);
        var newRef = AnchorReference(newParent);
        var oldRect = ComputeRect(oldParent);
        if (oldRef != newRef)
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X + newRef.X - oldRef.X, p.Y + newRef.Y - oldRef.Y, p.Z);
        }
        if (ComputeRect(newParent) != oldRect) RectChanged(oldRect);
    }

    internal void ScanComponents()
    {
        var go = GameObject;
        // Every add, removal and destruction of a component moves the object's version, so an unchanged version
        // means the cached references are still right (and none of them destroyed).
        if (go.ComponentsVersion == _scannedVersion)
            return;
        _scannedVersion = go.ComponentsVersion;
        _layoutInputCount = 0;
        _graphic = null;
        _canvas = null;
        _group = null;
        _clip = null;
        _layoutController = null;
        _fitter = null;
        _layoutElement = null;
        _layoutOverride = null;
        var list = go.ComponentsInternal;
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (comp is ILayoutElement or ILayoutController or LayoutElement)
            {
                if (_layoutInputCount == _layoutInputs.Length) Array.Resize(ref _layoutInputs, Math.Max(2, _layoutInputCount * 2));
                _layoutInputs[_layoutInputCount++] = comp;
            }
            if (comp._destroyed) continue;
            if (_graphic is null && comp is Graphic g) _graphic = g;
            if (_canvas is null && comp is Canvas cv) _canvas = cv;
            if (_group is null && comp is CanvasGroup cg) _group = cg;
            if (_clip is null && comp is IClipRegion cr) _clip = cr;
            if (_fitter is null && comp is ContentSizeFitter f) _fitter = f;
            else if (_layoutController is null && comp is ILayoutController lc2) _layoutController = lc2;
            if (_layoutOverride is null && comp is LayoutElement le) _layoutOverride = le;
            // A layout group speaks for its object ahead of a graphic on the same object.
            if (comp is LayoutGroup lg && _layoutElement is not LayoutGroup) _layoutElement = lg;
            else if (_layoutElement is null && comp is ILayoutElement el) _layoutElement = el;
        }
        Array.Clear(_layoutInputs, _layoutInputCount, _layoutInputs.Length - _layoutInputCount);
    }

    /// <summary>
    /// The object's rectangle transform or null, as <c>GetComponent</c> finds it, remembered on the transform: a
    /// remembered one stays the first until it is destroyed, since components are only ever appended.
    /// </summary>
    internal static RectTransform? Find(Transform t)
    {
        if (t._uiRect is RectTransform known && !known._destroyed) return known;
        var rt = t.GameObject.GetComponent<RectTransform>();
        t._uiRect = rt;
        return rt;
    }

    /// <summary>Adds (or finds) the rectangle transform of an object.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
}
