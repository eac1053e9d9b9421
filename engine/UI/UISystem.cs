namespace Engine.UI;

/// <summary>
/// The UI of one engine instance: the enabled canvases, their per-frame update (scalers, layout, the walk
/// of each canvas and, when something changed, its draw list) and the default font. The update runs in
/// <see cref="EnginePhase.Render"/> before the window draws; the event system refreshes the walks at the
/// start of the frame so that ray casts see the current tree.
/// </summary>
public sealed class UISystem
{
    /// <summary>Order of the UI update within the render phase: before the window host's drawing.</summary>
    public const int RenderOrder = SystemOrder.UI;

    private readonly GameEngine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _drawOrder = new();
    private readonly Action _update;
    private int _registrations;
    private int _lastUpdateFrame = -1;
    private UIVertex[] _poly = new UIVertex[PolygonClipper.MaxVertices];
    private UIVertex[] _scratch = new UIVertex[PolygonClipper.MaxVertices];
    private readonly Vector2[] _quad = new Vector2[4];
    private readonly Vector3[] _corners = new Vector3[4];

    internal UISystem(GameEngine engine)
    {
        _engine = engine;
        _update = Update;
        engine.AddSystem(EnginePhase.Render, _update, SystemOrder.UI, whilePaused: true);
    }

    private IUIFont _defaultFont = MonospaceFont.Instance;
    private readonly List<Graphic> _graphicsScratch = new();

    /// <summary>The font texts use when they name none; the window host sets its atlas here. Changing it re-lays every text.</summary>
    public IUIFont DefaultFont
    {
        get => _defaultFont;
        set
        {
            if (ReferenceEquals(_defaultFont, value)) return;
            _defaultFont = value;
            InvalidateAllGraphics();
        }
    }

    /// <summary>Marks every graphic of every canvas for a rebuild (a font atlas was rebuilt, for instance).</summary>
    public void InvalidateAllGraphics()
    {
        for (int i = 0; i < _canvases.Count; i++)
        {
            _canvases[i].GetComponentsInChildren(true, _graphicsScratch);
            foreach (var g in _graphicsScratch) g.SetVerticesDirty();
        }
        _graphicsScratch.Clear();
    }

    /// <summary>Canvases with their own draw list, bottom first (valid after the frame's UI update).</summary>
    public IReadOnlyList<Canvas> DrawOrder => _drawOrder;

    /// <summary>Layout passes over root canvases since start-up (a still screen runs none).</summary>
    public int LayoutPasses { get; private set; }

    /// <summary>Draw lists rebuilt since start-up (tests check that steady frames rebuild nothing).</summary>
    public int DrawListRebuilds { get; private set; }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas._registrationOrder = ++_registrations;
        canvas.Walk.Invalidate();
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Updates every canvas now: scaling, layout, walks and draw lists.</summary>
    public void Update()
    {
        Refresh(force: true);
        for (int i = 0; i < _drawOrder.Count; i++)
        {
            var c = _drawOrder[i];
            if (!c.Walk.DrawListStale) continue;
            c.Walk.DrawListStale = false;
            UpdateDrawList(c);
        }
    }

    /// <summary>Brings the walks up to date (once per frame unless forced).</summary>
    internal void Refresh(bool force)
    {
        int frame = _engine.Time.FrameCount;
        if (!force && frame == _lastUpdateFrame) return;
        _lastUpdateFrame = frame;

        _drawOrder.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c._destroyed || !c.IsActiveAndEnabled || !c.DrawsSeparately || !ParentCanvasesEnabled(c)) continue;
            _drawOrder.Add(c);
        }
        SortDrawOrder();

        for (int i = 0; i < _drawOrder.Count; i++)
        {
            var c = _drawOrder[i];
            if (c.isRootCanvas) PlaceRootCanvas(c);
        }
        for (int i = 0; i < _drawOrder.Count; i++)
        {
            var c = _drawOrder[i];
            var rt = RectTransform.Of(c.GameObject);
            if (!c.isRootCanvas) continue;
            // The pass runs when anything it reads changed since it last ran (see the fingerprint).
            bool controllers = false, unknown = false;
            long before = LayoutRebuilder.Fingerprint(rt, ref controllers, ref unknown);
            if (!controllers || (!unknown && c._layoutRan && before == c._layoutFingerprint)) continue;
            LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
            LayoutPasses++;
            c._layoutFingerprint = LayoutRebuilder.Fingerprint(rt, ref controllers, ref unknown);
            c._layoutRan = true;
        }
        for (int i = 0; i < _drawOrder.Count; i++)
        {
            // A pointer's ray cast walks at the start of the frame, before the render's walk: a change made
            // between two frames (a scene load, end-of-frame work) shows up in that walk, and comparing only
            // the last two walks would never rebuild the draw list for it.
            var c = _drawOrder[i];
            WalkCanvas(c);
            if (c.Walk.ChangedSincePrevious()) c.Walk.DrawListStale = true;
        }
    }

    private static bool ParentCanvasesEnabled(Canvas c)
    {
        for (var p = c.FindParentCanvas(); p is not null; p = p.FindParentCanvas())
            if (!p.Enabled) return false;
        return true;
    }

    private void SortDrawOrder()
    {
        // Insertion sort: stable, no allocation, short lists.
        for (int i = 1; i < _drawOrder.Count; i++)
        {
            var x = _drawOrder[i];
            int j = i - 1;
            while (j >= 0 && Compare(_drawOrder[j], x) > 0)
            {
                _drawOrder[j + 1] = _drawOrder[j];
                j--;
            }
            _drawOrder[j + 1] = x;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int c = a.EffectiveSortingOrder.CompareTo(b.EffectiveSortingOrder);
        if (c != 0) return c;
        // Same order: nested canvases above their roots, then registration order.
        bool aNested = !a.isRootCanvas, bNested = !b.isRootCanvas;
        if (aNested != bNested) return aNested ? 1 : -1;
        return a._registrationOrder.CompareTo(b._registrationOrder);
    }

    private void PlaceRootCanvas(Canvas c)
    {
        var screen = _engine.Screen;
        var size = new Vector2(screen.Width, screen.Height);
        var scaler = c.GameObject.GetComponent<CanvasScaler>();
        float scale = scaler is not null && scaler.IsActiveAndEnabled ? scaler.ComputeScale(size) : c._scaleFactor;
        if (scaler is not null && scaler.IsActiveAndEnabled)
        {
            c._scaleFactor = scale;
            c.referencePixelsPerUnit = scaler.referencePixelsPerUnit;
        }
        var rt = RectTransform.Of(c.GameObject);
        rt.SetGeometry(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), size / scale);
        var t = c.Transform;
        var parent = t.Parent;
        var center = new Vector3(size.X * 0.5f, size.Y * 0.5f, 0f);
        if (parent is null)
        {
            if (t.LocalPosition != center) t.LocalPosition = center;
            if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
            var s = new Vector3(scale, scale, scale);
            if (t.LocalScale != s) t.LocalScale = s;
        }
        else
        {
            if (t.Position != center) t.Position = center;
            if (t.Rotation != Quaternion.Identity) t.Rotation = Quaternion.Identity;
            var ps = parent.LossyScale;
            var s = new Vector3(Div(scale, ps.X), Div(scale, ps.Y), Div(scale, ps.Z));
            if (t.LocalScale != s) t.LocalScale = s;
        }
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void WalkCanvas(Canvas c)
    {
        var walk = c.Walk;
        walk.Begin();
        float alpha = 1f;
        bool blocks = true;
        // Groups above a nested canvas still apply to it.
        for (var t = c.Transform.Parent; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.IsActiveAndEnabled) continue;
            alpha *= g.alpha;
            blocks &= g.blocksRaycasts;
            if (g.ignoreParentGroups) break;
        }
        Visit(walk, c.Transform, true, alpha, blocks, -1);
    }

    private void Visit(CanvasWalk walk, Transform t, bool isRoot, float alpha, bool blocks, int clipSet)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var rt = RectTransform.Find(t);
        int childClip = clipSet;
        if (rt is not null)
        {
            rt.ScanComponents();
            if (!isRoot && rt._canvas is { } nested && (nested.overrideSorting || !nested.Enabled)) return;
            if (rt._group is { } g && g.IsActiveAndEnabled)
            {
                alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
            }
            bool ownDrawn = true;
            if (rt._clip is { Clips: true } clip)
            {
                rt.GetWorldCorners(_corners);
                for (int i = 0; i < 4; i++) _quad[i] = new Vector2(_corners[i].X, _corners[i].Y);
                childClip = walk.PushClip(clipSet, _quad);
                ownDrawn = clip.ShowsOwnGraphic;
            }
            if (rt._graphic is { } graphic && graphic.IsActiveAndEnabled)
            {
                graphic.GetVertices();
                walk.Add(new CanvasWalk.Entry
                {
                    Graphic = graphic,
                    World = t.LocalToWorldMatrix,
                    Alpha = alpha,
                    Tint = graphic._tint,
                    Version = graphic._version,
                    ClipSet = graphic is MaskableGraphic { maskable: false } ? -1 : clipSet,
                    Draw = ownDrawn,
                    BlocksRaycasts = blocks,
                });
            }
        }
        var children = t._children;
        for (int i = 0; i < children.Count; i++) Visit(walk, children[i], false, alpha, blocks, childClip);
    }

    /// <summary>Graphics whose geometry went into a draw list since start-up (written in place or appended).</summary>
    public int GraphicsRewritten { get; private set; }

    /// <summary>
    /// Brings a canvas's draw list in line with its walk: graphics that did not change keep their spans, a changed
    /// one is written again in its span when it fits, and only from the first one that does not (or from a change in
    /// the order of graphics) is the rest of the list rebuilt.
    /// </summary>
    private void UpdateDrawList(Canvas c)
    {
        var list = c.DrawList;
        var walk = c.Walk;
        int n = walk.Count, previous = walk.DrawnCount;
        int rebuildFrom = -1;
        bool changed = false;
        if (list.SortingOrder != c.EffectiveSortingOrder)
        {
            list.SortingOrder = c.EffectiveSortingOrder;
            changed = true;
        }
        int copyFrom = 0, copyTo = n - 1;
        if (walk.TakeForcedChange() || walk.ClipsChangedSinceDrawn() || list.SpanCount != previous)
            rebuildFrom = 0;
        else
        {
            int common = Math.Min(n, previous);
            // Only the entries that can differ from what the list holds are compared and copied.
            int from = 0, to = common - 1;
            if (n == previous && walk.TryGetDirtyRange(out int dFrom, out int dTo))
            {
                from = dFrom;
                to = Math.Min(dTo, common - 1);
                copyFrom = from;
                copyTo = to;
            }
            for (int i = from; i <= to; i++)
            {
                if (walk.SameAsDrawn(i)) continue;
                changed = true;
                ref var item = ref walk[i];
                if (!ReferenceEquals(item.Graphic, walk.Drawn(i).Graphic)) { rebuildFrom = i; break; }
                var tex = Geometry(walk, ref item, out var verts, out var idx);
                if (!list.TryRewriteSpan(i, tex, verts, idx)) { rebuildFrom = i; break; }
                GraphicsRewritten++;
            }
            if (rebuildFrom < 0 && n != previous) rebuildFrom = common;
        }
        if (rebuildFrom >= 0)
        {
            changed = true;
            int oldSpans = list.SpanCount;
            list.Truncate(rebuildFrom);
            for (int i = rebuildFrom; i < n; i++)
            {
                ref var item = ref walk[i];
                var tex = Geometry(walk, ref item, out var verts, out var idx);
                // A graphic that was here before keeps its room, and gets more when it outgrew it, so a graphic
                // that changes size back and forth (a fill, a counter) settles into rewriting its own span.
                int vcap = verts.Length, icap = idx.Length;
                if (i < oldSpans && ReferenceEquals(list.SpanAt(i).Graphic, item.Graphic))
                {
                    ref var old = ref list.SpanAt(i);
                    vcap = verts.Length > old.VertexCapacity ? Grow(verts.Length) : old.VertexCapacity;
                    icap = idx.Length > old.IndexCapacity ? Grow(idx.Length / 3) * 3 : old.IndexCapacity;
                }
                list.AppendSpan(item.Graphic, tex, verts, idx, vcap, icap);
                GraphicsRewritten++;
            }
        }
        if (rebuildFrom >= 0) { copyFrom = Math.Min(copyFrom, rebuildFrom); copyTo = n - 1; }
        walk.MarkDrawn(copyFrom, copyTo);
        if (!changed) return;
        list.Version++;
        DrawListRebuilds++;
    }

    private static int Grow(int n) => n + n / 2 + 4;

    private UIVertex[] _geometryVertices = new UIVertex[256];
    private int[] _geometryIndices = new int[384];

    /// <summary>A walk entry's triangles in screen space (tinted, faded and clipped), in reused buffers; returns its texture.</summary>
    private IUITexture? Geometry(CanvasWalk walk, ref CanvasWalk.Entry item, out ReadOnlySpan<UIVertex> vertices, out ReadOnlySpan<int> indices)
    {
        vertices = default;
        indices = default;
        if (!item.Draw || item.Alpha <= 0f) return null;
        var vh = item.Graphic.GetVertices();
        var verts = vh.Vertices;
        var idx = vh.Indices;
        if (idx.Length == 0) return null;
        var tex = item.Graphic.mainTexture;
        var tint = item.Tint;
        tint.A *= item.Alpha;
        int clipCount = walk.ClipCount(item.ClipSet);
        int vc = 0, ic = 0;
        if (clipCount == 0)
        {
            EnsureGeometry(verts.Length, idx.Length);
            for (int v = 0; v < verts.Length; v++) _geometryVertices[v] = ToScreen(verts[v], item.World, tint);
            for (int k = 0; k + 2 < idx.Length; k += 3)
            {
                _geometryIndices[k] = idx[k];
                _geometryIndices[k + 1] = idx[k + 1];
                _geometryIndices[k + 2] = idx[k + 2];
            }
            vc = verts.Length;
            ic = idx.Length / 3 * 3;
        }
        else
        {
            for (int k = 0; k + 2 < idx.Length; k += 3)
            {
                _poly[0] = ToScreen(verts[idx[k]], item.World, tint);
                _poly[1] = ToScreen(verts[idx[k + 1]], item.World, tint);
                _poly[2] = ToScreen(verts[idx[k + 2]], item.World, tint);
                int n = 3;
                for (int q = 0; q < clipCount && n > 0; q++) n = PolygonClipper.ClipToQuad(_poly, n, _scratch, walk.ClipQuads(item.ClipSet, q));
                if (n < 3) continue;
                EnsureGeometry(vc + n, ic + (n - 2) * 3);
                for (int v = 0; v < n; v++) _geometryVertices[vc + v] = _poly[v];
                for (int v = 1; v + 1 < n; v++)
                {
                    _geometryIndices[ic++] = vc;
                    _geometryIndices[ic++] = vc + v;
                    _geometryIndices[ic++] = vc + v + 1;
                }
                vc += n;
            }
        }
        vertices = _geometryVertices.AsSpan(0, vc);
        indices = _geometryIndices.AsSpan(0, ic);
        return tex;
    }

    private void EnsureGeometry(int vertices, int indices)
    {
        if (vertices > _geometryVertices.Length) Array.Resize(ref _geometryVertices, Math.Max(vertices, _geometryVertices.Length * 2));
        if (indices > _geometryIndices.Length) Array.Resize(ref _geometryIndices, Math.Max(indices, _geometryIndices.Length * 2));
    }

    private static UIVertex ToScreen(in UIVertex v, in Matrix4x4 world, Color tint)
    {
        var p = Vector3.Transform(v.position, world);
        Color32 c = v.color;
        if (tint != Color.white)
        {
            Color cf = c;
            c = cf * tint;
        }
        return new UIVertex(new Vector3(p.X, p.Y, 0f), c, v.uv0);
    }

    /// <summary>The topmost graphic under a screen point that takes ray casts, across all canvases.</summary>
    public Graphic? RaycastTop(Vector2 screenPoint)
    {
        Refresh(force: false);
        for (int ci = _drawOrder.Count - 1; ci >= 0; ci--)
        {
            var walk = _drawOrder[ci].Walk;
            for (int i = walk.Count - 1; i >= 0; i--)
            {
                ref var item = ref walk[i];
                var g = item.Graphic;
                if (!item.BlocksRaycasts || !g.raycastTarget || g._destroyed || !g.IsActiveAndEnabled) continue;
                if (!walk.ClipContains(item.ClipSet, screenPoint)) continue;
                if (g.Raycast(screenPoint)) return g;
            }
        }
        return null;
    }

    /// <summary>Fills <paramref name="results"/> with every graphic under the point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<Graphic> results)
    {
        results.Clear();
        Refresh(force: false);
        for (int ci = _drawOrder.Count - 1; ci >= 0; ci--)
        {
            var walk = _drawOrder[ci].Walk;
            for (int i = walk.Count - 1; i >= 0; i--)
            {
                ref var item = ref walk[i];
                var g = item.Graphic;
                if (!item.BlocksRaycasts || !g.raycastTarget || g._destroyed || !g.IsActiveAndEnabled) continue;
                if (!walk.ClipContains(item.ClipSet, screenPoint)) continue;
                if (g.Raycast(screenPoint)) results.Add(g);
            }
        }
    }
}
