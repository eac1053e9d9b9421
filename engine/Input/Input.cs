/*
 * Forwards each call to the input state of whichever engine is current, looked up anew every time,
 * so nothing is cached here. Key, button, pointer and touch state changes in BeginFrame, which
 * makes repeated reads within one frame agree.
 */
namespace Engine;

/// <summary>Static facade over the current engine's <see cref="InputSystem"/>.</summary>
public static class Input
{
    private static InputSystem State => GameEngine.Current.Input;

    /// <summary>Pointer position in screen pixels, origin bottom-left, z = 0.</summary>
    public static Vector3 mousePosition => State.MousePosition;

    public static Vector2 mouseScrollDelta => State.MouseScrollDelta;

    public static int touchCount => State.TouchCount;

    /// <summary>A copy of this frame's touches; allocates, so per-frame code prefers <see cref="GetTouch"/>.</summary>
    public static Touch[] touches => State.CopyTouches();

    /// <summary>
    /// Consulted when a finger goes down, so a change leaves fingers already down as they were.
    /// </summary>
    public static bool multiTouchEnabled
    {
        get => State.MultiTouchEnabled;
        set => State.MultiTouchEnabled = value;
    }

    public static bool touchSupported => State.TouchSupported;

    public static bool anyKey => State.AnyKey;

    public static bool anyKeyDown => State.AnyKeyDown;

    /// <summary>
    /// A button outside 0 to 2 gives false instead of throwing.
    /// </summary>
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);

    /// <summary>
    /// The index is a position below touchCount, not a finger id; others throw.
    /// </summary>
    public static Touch GetTouch(int index) => State.GetTouch(index);

    public static bool GetKey(KeyCode key) => State.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    /// <summary>
    /// From rest, holding D through a 0.1 second frame gives "Horizontal" 0.3, while GetAxisRaw
    /// gives 1.
    /// </summary>
    public static float GetAxis(string axisName) => State.GetAxis(axisName);

    public static float GetAxisRaw(string axisName) => State.GetAxisRaw(axisName);
}
