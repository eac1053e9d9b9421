using RL = Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Feeds the window's mouse and keyboard into the engine's input (left button = primary pointer = touch 0),
/// every press and release in the order it happened: mouse buttons from <see cref="MouseButtonHook"/> with
/// the position of each (raylib's per-frame flags lose a click that starts and ends inside one frame), keys
/// from raylib's queue of pressed keys (a key pressed and let go inside one frame is fed as both).
/// </summary>
internal sealed class RaylibInput
{
    private static readonly (RL.KeyboardKey Key, KeyCode Code)[] Keys = BuildKeys();
    private static readonly Dictionary<int, KeyCode> CodeOfKey = BuildCodes();
    private readonly List<MouseButtonHook.ButtonEvent> _buttonEvents = new();
    private Vector2 _lastPointer = new(float.NaN);

    private static Dictionary<int, KeyCode> BuildCodes()
    {
        var map = new Dictionary<int, KeyCode>();
        foreach (var (key, code) in Keys) map[(int)key] = code;
        return map;
    }

    /// <summary>After the window opened: chains the button hook (logged once when it cannot).</summary>
    public void Attach(Action<string> log) => MouseButtonHook.TryInstall(log);

    private static (RL.KeyboardKey, KeyCode)[] BuildKeys()
    {
        var list = new List<(RL.KeyboardKey, KeyCode)>
        {
            (RL.KeyboardKey.Backspace, KeyCode.Backspace), (RL.KeyboardKey.Tab, KeyCode.Tab), (RL.KeyboardKey.Enter, KeyCode.Return),
            (RL.KeyboardKey.Escape, KeyCode.Escape), (RL.KeyboardKey.Space, KeyCode.Space),
            (RL.KeyboardKey.Up, KeyCode.UpArrow), (RL.KeyboardKey.Down, KeyCode.DownArrow), (RL.KeyboardKey.Right, KeyCode.RightArrow), (RL.KeyboardKey.Left, KeyCode.LeftArrow),
            (RL.KeyboardKey.RightShift, KeyCode.RightShift), (RL.KeyboardKey.LeftShift, KeyCode.LeftShift),
            (RL.KeyboardKey.RightControl, KeyCode.RightControl), (RL.KeyboardKey.LeftControl, KeyCode.LeftControl),
            (RL.KeyboardKey.RightAlt, KeyCode.RightAlt), (RL.KeyboardKey.LeftAlt, KeyCode.LeftAlt),
        };
        for (int i = 0; i < 10; i++) list.Add((RL.KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 26; i++) list.Add((RL.KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 12; i++) list.Add((RL.KeyboardKey.F1 + i, KeyCode.F1 + i));
        return list.ToArray();
    }

    public void Poll(InputFeed feed, int screenHeight)
    {
        if (MouseButtonHook.Installed)
        {
            _buttonEvents.Clear();
            MouseButtonHook.Drain(_buttonEvents);
            for (int i = 0; i < _buttonEvents.Count; i++)
            {
                var e = _buttonEvents[i];
                if ((uint)e.Button >= InputSystem.PointerButtons) continue;
                MoveTo(feed, new Vector2(e.Position.X, screenHeight - e.Position.Y));
                if (e.Pressed) feed.PressPointer(e.Button);
                else feed.ReleasePointer(e.Button);
            }
        }
        var m = RL.Raylib.GetMousePosition();
        MoveTo(feed, new Vector2(m.X, screenHeight - m.Y));
        if (!MouseButtonHook.Installed)
        {
            for (int b = 0; b < 3; b++)
            {
                var button = (RL.MouseButton)b;
                if (RL.Raylib.IsMouseButtonPressed(button)) feed.PressPointer(b);
                if (RL.Raylib.IsMouseButtonReleased(button)) feed.ReleasePointer(b);
            }
        }
        float wheel = RL.Raylib.GetMouseWheelMove();
        if (wheel != 0f) feed.Scroll(wheel);

        // Presses in the order they came; a key already let go again is released right after its press.
        int pressed;
        while ((pressed = RL.Raylib.GetKeyPressed()) != 0)
        {
            if (!CodeOfKey.TryGetValue(pressed, out var code)) continue;
            feed.PressKey(code);
            var key = (RL.KeyboardKey)pressed;
            if (!RL.Raylib.IsKeyDown(key) && !RL.Raylib.IsKeyReleased(key)) feed.ReleaseKey(code);
        }
        for (int i = 0; i < Keys.Length; i++)
        {
            if (RL.Raylib.IsKeyReleased(Keys[i].Key)) feed.ReleaseKey(Keys[i].Code);
        }
    }

    private void MoveTo(InputFeed feed, Vector2 p)
    {
        if (p == _lastPointer) return;
        feed.SetPointerPosition(p);
        _lastPointer = p;
    }
}
