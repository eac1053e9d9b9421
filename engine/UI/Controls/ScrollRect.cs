/*
 * Moves the content's anchoredPosition in answer to drags, to code that sets a normalised
 * position, and to its own motion after a drag. OnBeginDrag records where pointer and content
 * were, OnDrag places the content relative to that, and LateUpdate measures the velocity during
 * the drag and afterwards applies spring or inertia. CalculateOffset supplies the correction back
 * to the ends, working from GetBounds, which measures view and content in the viewport's local
 * space. Moves go through SetContentPosition, which raises onValueChanged when the position
 * changes.
 */
namespace Engine.UI;

/// <summary>
/// Scrolls a content rectangle inside a viewport by dragging. The scroll position is normalised per axis:
/// 0 is the left or bottom end, 1 the right or top end. Clamped movement stops at the ends; elastic
/// movement lets the content go past them and springs back. Inertia keeps it moving after a drag.
/// </summary>
public class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    public sealed class ScrollRectEvent : UIEvent<Vector2> { }

    [NonSerialized] private Vector2 _pointerStart;
    [NonSerialized] private Vector2 _contentStart;
    [NonSerialized] private bool _dragging;
    [NonSerialized] private Vector2 _prevPosition;
    [NonSerialized] private readonly Vector3[] _corners = new Vector3[4];

    public RectTransform? content { get; set; }

    /// <summary>The visible area; null uses this object's rectangle.</summary>
    public RectTransform? viewport { get; set; }

    public bool horizontal { get; set; } = true;

    public bool vertical { get; set; } = true;

    public MovementType movementType { get; set; } = MovementType.Elastic;

    public float elasticity { get; set; } = 0.1f;

    public bool inertia { get; set; } = true;

    /// <summary>Fraction of the velocity kept per second.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    public float scrollSensitivity { get; set; } = 1f;

    public Vector2 velocity { get; set; }

    public ScrollRectEvent onValueChanged { get; set; } = new();

    public bool isDragging => _dragging;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            // Each axis is applied by itself, so when both change onValueChanged runs twice, the
            // first time with only the horizontal position moved.
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    private RectTransform ViewRect => viewport is { } v && v ? v : RectTransform.Of(GameObject);

    public void StopMovement() => velocity = Vector2.Zero;

    public virtual void OnPointerDown(PointerEventData eventData) => velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (content is not { } c || !c || !IsActiveAndEnabled) return;
        // If the pointer can't be mapped onto the view, _dragging is not set and OnDrag ignores
        // the gesture.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.position, out _pointerStart)) return;
        _contentStart = c.anchoredPosition;
        _dragging = true;
        velocity = Vector2.Zero;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content is not { } c || !c) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.position, out var local)) return;
        var delta = local - _pointerStart;
        // Measured from the start of the drag rather than from the last event, so rounding errors
        // don't build up over a long drag.
        var pos = _contentStart + delta;
        if (!horizontal) pos.X = c.anchoredPosition.X;
        if (!vertical) pos.Y = c.anchoredPosition.Y;
        // The bounds are taken where the content is now, so only the move still to come is passed.
        // In a view of 0 to 100 with content at 0 to 200, a move of +30 gives an offset of -30.
        var offset = CalculateOffset(pos - c.anchoredPosition);
        pos += offset;
        if (movementType == MovementType.Elastic)
        {
            var view = ViewRect.rect.size;
            if (offset.X != 0f) pos.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0f) pos.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentPosition(pos);
    }

    /// <summary>
    /// The velocity gathered in LateUpdate is kept, and inertia carries on from it.
    /// </summary>
    public virtual void OnEndDrag(PointerEventData eventData) => _dragging = false;

    protected internal override void LateUpdate()
    {
        if (content is not { } c || !c) return;
        // Unscaled, so scrolling keeps its pace when game time is slowed or stopped.
        float dt = Time.unscaledDeltaTime;
        var pos = c.anchoredPosition;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var v = velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float vel = axis == 0 ? v.X : v.Y;
                float p = axis == 0 ? pos.X : pos.Y;
                if (movementType == MovementType.Elastic && off != 0f)
                {
                    // Spring back over about `elasticity` seconds.
                    float k = elasticity <= 0f ? 1f : Mathf.Clamp01(dt / elasticity);
                    // Takes a share of the gap that is left, so the motion eases out: at dt 0.02
                    // and elasticity 0.1, a fifth of it closes in each frame.
                    p += off * k;
                    vel = 0f;
                }
                else if (inertia)
                {
                    // At the default rate 1000 units per second falls to 135 after one second,
                    // whatever the frame rate. Below 1 it is cut to 0, because the decay alone
                    // only approaches rest.
                    vel *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(vel) < 1f) vel = 0f;
                    p += vel * dt;
                }
                else vel = 0f;
                if (axis == 0) { pos.X = p; v.X = vel; } else { pos.Y = p; v.Y = vel; }
            }
            // Stored before the move, so that an onValueChanged handler calling StopMovement has
            // the last word.
            velocity = v;
            if (movementType == MovementType.Clamped) pos += CalculateOffset(pos - c.anchoredPosition);
            SetContentPosition(pos);
        }
        if (_dragging && inertia && dt > 0f)
        {
            var newVelocity = (c.anchoredPosition - _prevPosition) / dt;
            // Blends toward the newest speed to smooth uneven frames: at dt 0.02 it goes a fifth
            // of the way, from 0.1 up all the way.
            velocity = Vector2.Lerp(velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }
        // Recorded while not dragging too, so that the first dragged frame has a recent position
        // to measure from.
        _prevPosition = c.anchoredPosition;
    }

    private void SetContentPosition(Vector2 pos)
    {
        var c = content!;
        if (c.anchoredPosition == pos) return;
        c.anchoredPosition = pos;
        onValueChanged.Invoke(normalizedPosition);
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / MathF.Max(viewSize, 1f) + 1f)) * MathF.Max(viewSize, 1f) * MathF.Sign(overStretching) - overStretching;

    // Content bounds in the viewport's local space.
    private void GetBounds(out Vector2 viewMin, out Vector2 viewMax, out Vector2 contentMin, out Vector2 contentMax)
    {
        var view = ViewRect;
        var vr = view.rect;
        viewMin = vr.min;
        viewMax = vr.max;
        // Inverted extremes, so the first corner replaces both. Taking all four corners gives the
        // enclosing rectangle even when the content is rotated against the view.
        contentMin = new Vector2(float.MaxValue);
        contentMax = new Vector2(float.MinValue);
        var c = content!;
        c.GetWorldCorners(_corners);
        var inv = view.Transform.WorldToLocalMatrix;
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(_corners[i], inv);
            contentMin = Vector2.Min(contentMin, new Vector2(p.X, p.Y));
            contentMax = Vector2.Max(contentMax, new Vector2(p.X, p.Y));
        }
    }

    // How far the content must move (after moving by `delta`) to be back within the viewport's ends.
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (movementType == MovementType.Unrestricted || content is not { } c || !c) return Vector2.Zero;
        GetBounds(out var vMin, out var vMax, out var cMin, out var cMax);
        cMin += delta;
        cMax += delta;
        var offset = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == 0 && !horizontal || axis == 1 && !vertical) continue;
            float lo = axis == 0 ? vMin.X : vMin.Y, hi = axis == 0 ? vMax.X : vMax.Y;
            float clo = axis == 0 ? cMin.X : cMin.Y, chi = axis == 0 ? cMax.X : cMax.Y;
            float o = 0f;
            // Content larger than the view must cover it, so a gap at either end is closed: with a
            // view of 0 to 100, content at 10 to 210 gives -10 and content at -150 to 50 gives
            // +50. It can't leave a gap at both ends, so one test excludes the other.
            if (chi - clo <= hi - lo)
            {
                // Content smaller than the view: keep it inside.
                if (clo < lo) o = lo - clo; else if (chi > hi) o = hi - chi;
            }
            else if (clo > lo) o = lo - clo;
            else if (chi < hi) o = hi - chi;
            if (axis == 0) offset.X = o; else offset.Y = o;
        }
        return offset;
    }

    private float GetNormalizedPosition(int axis)
    {
        if (content is not { } c || !c) return 0f;
        GetBounds(out var vMin, out var vMax, out var cMin, out var cMax);
        float viewLo = axis == 0 ? vMin.X : vMin.Y;
        float contentLo = axis == 0 ? cMin.X : cMin.Y;
        float contentSize = axis == 0 ? cMax.X - cMin.X : cMax.Y - cMin.Y;
        float viewSize = axis == 0 ? vMax.X - vMin.X : vMax.Y - vMin.Y;
        // Nothing is hidden here, and equal sizes would make the division below one by zero, so
        // the answer is simply one end or the other.
        if (contentSize <= viewSize) return viewLo > contentLo ? 1f : 0f;
        // With a view of 0 to 100 and content at -50 to 150 this is 50 / 100 = 0.5. It is not
        // clamped, so content past an end reads below 0 or above 1.
        return (viewLo - contentLo) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (content is not { } c || !c) return;
        GetBounds(out var vMin, out var vMax, out var cMin, out var cMax);
        float viewLo = axis == 0 ? vMin.X : vMin.Y;
        float contentLo = axis == 0 ? cMin.X : cMin.Y;
        float contentSize = axis == 0 ? cMax.X - cMin.X : cMax.Y - cMin.Y;
        float viewSize = axis == 0 ? vMax.X - vMin.X : vMax.Y - vMin.Y;
        float hidden = contentSize - viewSize;
        // A view of 0 to 100 and content 200 long leave 100 hidden, so a value of 0.25 puts the
        // content's low edge at -25.
        float target = viewLo - value * hidden;
        float move = target - contentLo;
        if (MathF.Abs(move) < 0.001f) return;
        var pos = c.anchoredPosition;
        if (axis == 0) pos.X += move; else pos.Y += move;
        SetContentPosition(pos);
        // Ends any coasting, which would otherwise carry the content away from the position just
        // set.
        velocity = Vector2.Zero;
    }
}
