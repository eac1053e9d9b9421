namespace Engine;

/// <summary>
/// Where input comes from: the window host and the tests. Calls may come at any time (and from any
/// thread); they are queued and take effect at the next <see cref="InputSystem.BeginFrame(float)"/>, in order.
/// Positions are screen pixels with the origin at the bottom-left. The pointer's left button is touch 0;
/// simulated extra touches use finger ids above 0.
/// </summary>
public sealed class InputFeed
{
    private readonly InputSystem _input;

    internal InputFeed(InputSystem input)
    {
        _input = input;
    }

    public void SetPointerPosition(Vector2 position) => _input.Enqueue(InputSystem.EventKind.PointerMove, 0, position);

    public void SetPointerPosition(float x, float y) => SetPointerPosition(new Vector2(x, y));

    /// <summary>Presses a pointer button: 0 left (the primary pointer), 1 right, 2 middle.</summary>
    public void PressPointer(int button = 0) => _input.Enqueue(InputSystem.EventKind.ButtonDown, CheckButton(button), default);

    public void ReleasePointer(int button = 0) => _input.Enqueue(InputSystem.EventKind.ButtonUp, CheckButton(button), default);

    public void PressKey(KeyCode key) => _input.Enqueue(InputSystem.EventKind.KeyDown, CheckKey(key), default);

    public void ReleaseKey(KeyCode key) => _input.Enqueue(InputSystem.EventKind.KeyUp, CheckKey(key), default);

    /// <summary>Wheel movement in notches; positive y scrolls up.</summary>
    public void Scroll(Vector2 delta) => _input.Enqueue(InputSystem.EventKind.Scroll, 0, delta);

    public void Scroll(float notches) => Scroll(new Vector2(0f, notches));

    public void TouchDown(int fingerId, Vector2 position) => _input.Enqueue(InputSystem.EventKind.TouchDown, CheckFinger(fingerId), position);

    public void TouchMove(int fingerId, Vector2 position) => _input.Enqueue(InputSystem.EventKind.TouchMove, CheckFinger(fingerId), position);

    public void TouchUp(int fingerId) => _input.Enqueue(InputSystem.EventKind.TouchUp, CheckFinger(fingerId), default);

    public void TouchCancel(int fingerId) => _input.Enqueue(InputSystem.EventKind.TouchCancel, CheckFinger(fingerId), default);

    /// <summary>Releases every held key, button and touch (the window lost focus).</summary>
    public void ReleaseAll() => _input.Enqueue(InputSystem.EventKind.ReleaseAll, 0, default);

    private static int CheckButton(int button) =>
        button is >= 0 and < InputSystem.PointerButtons ? button : throw new ArgumentOutOfRangeException(nameof(button), button, "Pointer buttons are 0, 1 and 2.");

    private static int CheckKey(KeyCode key) =>
        (int)key is > 0 and < InputSystem.KeySlots ? (int)key : throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key.");

    private static int CheckFinger(int fingerId) =>
        fingerId > 0 ? fingerId : throw new ArgumentOutOfRangeException(nameof(fingerId), fingerId, "Finger 0 is the pointer; simulated touches use ids above 0.");
}
