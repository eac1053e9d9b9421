using RL = Raylib_cs;

namespace Engine.Raylib;

/// <summary>Feeds the window's mouse and keyboard into the engine's input (left button = primary pointer = touch 0).</summary>
internal sealed class RaylibInput
{
    private static readonly (RL.KeyboardKey Key, KeyCode Code)[] Keys = BuildKeys();
    private Vector2 _lastPointer = new(float.NaN);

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
        var m = RL.Raylib.GetMousePosition();
        var p = new Vector2(m.X, screenHeight - m.Y);
        if (p != _lastPointer)
        {
            feed.SetPointerPosition(p);
            _lastPointer = p;
        }
        for (int b = 0; b < 3; b++)
        {
            var button = (RL.MouseButton)b;
            if (RL.Raylib.IsMouseButtonPressed(button)) feed.PressPointer(b);
            if (RL.Raylib.IsMouseButtonReleased(button)) feed.ReleasePointer(b);
        }
        float wheel = RL.Raylib.GetMouseWheelMove();
        if (wheel != 0f) feed.Scroll(wheel);
        for (int i = 0; i < Keys.Length; i++)
        {
            if (RL.Raylib.IsKeyPressed(Keys[i].Key)) feed.PressKey(Keys[i].Code);
            if (RL.Raylib.IsKeyReleased(Keys[i].Key)) feed.ReleaseKey(Keys[i].Code);
        }
    }
}
