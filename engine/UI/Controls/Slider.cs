/*
 * Keeps a number inside a range and mirrors it in the anchors of a fill and a handle rectangle. A
 * press or drag is converted to a fraction of the track, then to a value through normalizedValue,
 * and ends in Set, as do the other changes to value and range. Set limits the value, redraws, and
 * only then tells listeners, so they see a slider that is already up to date.
 */
namespace Engine.UI;

/// <summary>A value between a minimum and a maximum, shown by a fill rectangle and a handle, set by pressing or dragging.</summary>
public class Slider : Selectable, IDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    public sealed class SliderEvent : UIEvent<float> { }

    private float _value;
    private float _min;
    private float _max = 1f;
    private bool _whole;

    public SliderEvent onValueChanged { get; set; } = new();

    /// <summary>Stretched from the start to the value.</summary>
    public RectTransform? fillRect { get; set; }

    /// <summary>Placed at the value.</summary>
    public RectTransform? handleRect { get; set; }

    public Direction direction { get; set; } = Direction.LeftToRight;

    public float minValue
    {
        get => _min;
        // Passing the current value through Set again pulls it into the new range and redraws,
        // without raising onValueChanged even if the value moves.
        set { _min = value; Set(_value, false); }
    }

    public float maxValue
    {
        get => _max;
        set { _max = value; Set(_value, false); }
    }

    public bool wholeNumbers
    {
        get => _whole;
        set { _whole = value; Set(_value, false); }
    }

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // An empty range counts as 0, since a fraction of it is undefined.
        get => Mathf.Approximately(_min, _max) ? 0f : Mathf.InverseLerp(_min, _max, _value);
        set => this.value = Mathf.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private int axis => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    private bool reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    private void Set(float v, bool notify)
    {
        // The bounds are sorted because minValue may exceed maxValue, and Math.Clamp throws when
        // its lower bound is the larger.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        // MathF.Round sends halves to the even number: 2.5 becomes 2 and 3.5 becomes 4.
        if (_whole) v = MathF.Round(v);
        // An unchanged value still redraws, because the range may have moved around it.
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        int a = axis;
        if (fillRect is { } fill && fill)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // A reversed fill grows from the far end: at n = 0.25 it spans anchors 0.75 to 1, and
            // the handle sits at 0.75.
            if (reversed) { if (a == 0) min.X = 1f - n; else min.Y = 1f - n; }
            else { if (a == 0) max.X = n; else max.Y = n; }
            fill.SetGeometry(min, max, fill.pivot, fill.sizeDelta);
        }
        if (handleRect is { } handle && handle)
        {
            float p = reversed ? 1f - n : n;
            var min = handle.anchorMin;
            var max = handle.anchorMax;
            if (a == 0) { min.X = p; max.X = p; } else { min.Y = p; max.Y = p; }
            handle.SetGeometry(min, max, handle.pivot, handle.sizeDelta);
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) UpdateFromPointer(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) UpdateFromPointer(eventData.position);
    }

    private void UpdateFromPointer(Vector2 screenPoint)
    {
        // The track is the parent of the fill, else of the handle, else the slider's own
        // rectangle; those parents are what the anchors are relative to.
        var area = (fillRect is { } f && f ? f.ParentRectTransform : null) ?? (handleRect is { } h && h ? h.ParentRectTransform : null) ?? RectTransform.Of(GameObject);
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, screenPoint, out var local)) return;
        var r = area.rect;
        // Measured from the rectangle's edge, not its pivot: with xMin -100, width 200 and local.X
        // 50, t is 0.75. A track without size gives 0.
        float t = axis == 0 ? (r.width > 0f ? (local.X - r.xMin) / r.width : 0f) : (r.height > 0f ? (local.Y - r.yMin) / r.height : 0f);
        t = Mathf.Clamp01(t);
        normalizedValue = reversed ? 1f - t : t;
    }
}
