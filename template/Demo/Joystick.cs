using Engine.UI;

namespace CorvaneNamespace.Demo;

/// <summary>
/// A virtual joystick: pressing anywhere off the buttons places its base, dragging moves the knob, and the
/// knob's offset gives the "Horizontal" and "Vertical" axes (-1..1). The arrow keys and WASD steer as well.
/// </summary>
public class Joystick : Behaviour
{
    public RectTransform? baseRect;
    public RectTransform? knob;
    public float radius = 160f;

    [NonSerialized] private bool _held;
    [NonSerialized] private Vector2 _origin;
    [NonSerialized] private Vector2 _axes;

    public float Horizontal => Math.Clamp(_axes.X + Input.GetAxis("Horizontal"), -1f, 1f);

    public float Vertical => Math.Clamp(_axes.Y + Input.GetAxis("Vertical"), -1f, 1f);

    protected override void Update()
    {
        var manager = GameManager.Instance;
        bool playing = manager != null && manager.IsPlaying;
        var pointer = (Vector2)new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        if (playing && Input.GetMouseButtonDown(0))
        {
            _held = true;
            _origin = pointer;
        }
        if (!playing || !Input.GetMouseButton(0))
        {
            _held = false;
        }
        if (_held)
        {
            // Pixels of the window to canvas units, so the knob travels the same on any window size.
            float scale = Screen.height > 0 ? 1920f / Screen.height : 1f;
            var offset = (pointer - _origin) * scale;
            if (offset.Length() > radius)
            {
                offset = Vector2.Normalize(offset) * radius;
            }
            _axes = offset / radius;
            Place(_origin * scale, offset);
        }
        else
        {
            _axes = Vector2.Zero;
        }
        if (baseRect != null)
        {
            baseRect!.GameObject.SetActive(_held);
        }
    }

    private void Place(Vector2 origin, Vector2 offset)
    {
        if (baseRect != null)
        {
            baseRect!.anchoredPosition = origin;
        }
        if (knob != null)
        {
            knob!.anchoredPosition = offset;
        }
    }
}
