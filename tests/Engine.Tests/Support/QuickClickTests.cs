using Engine.Testing;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Support;

/// <summary>
/// Presses and releases that fall between two frames (a click shorter than a frame, a touchpad tap) each
/// reach the game, in order and at the position they happened at: one change of a button or key per frame.
/// </summary>
[Collection("Engine")]
public sealed class QuickClickTests
{
    // Events between two frames: "m x y" moves the pointer, "d"/"u" press/release the left button, "kd"/"ku" the A key.
    // Each frame of the result lists its changes: "down@x,y", "up@x,y", "key-down", "key-up".
    public static TheoryData<string, string[]> Cases => new()
    {
        { "m 10 20 | d | u", ["down@10,20", "up@10,20"] },
        { "m 10 20 | d | m 50 60 | u | m 90 90", ["down@10,20", "up@50,60", ""] },
        { "m 10 20 | d | u | m 300 400 | d | u", ["down@10,20", "up@10,20", "down@300,400", "up@300,400"] },
        { "m 5 5 | d || u | d", ["down@5,5", "up@5,5", "down@5,5"] },
        { "kd | ku | m 1 2 | d | u", ["key-down", "key-up down@1,2", "up@1,2"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_change_reaches_the_game_in_order_one_per_frame(string events, string[] frames)
    {
        using var host = new TestHost();
        var input = host.Engine.Input;
        var feed = input.Feed;
        // "||" ends a frame within the script.
        var batches = events.Split("||");
        var seen = new List<string>();
        for (int f = 0; f < frames.Length; f++)
        {
            if (f < batches.Length)
            {
                foreach (var raw in batches[f].Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                {
                    var p = raw.Split(' ');
                    switch (p[0])
                    {
                        case "m": feed.SetPointerPosition(float.Parse(p[1]), float.Parse(p[2])); break;
                        case "d": feed.PressPointer(); break;
                        case "u": feed.ReleasePointer(); break;
                        case "kd": feed.PressKey(KeyCode.A); break;
                        case "ku": feed.ReleaseKey(KeyCode.A); break;
                    }
                }
            }
            host.Step();
            var changes = new List<string>();
            if (input.GetKeyDown(KeyCode.A)) changes.Add("key-down");
            if (input.GetKeyUp(KeyCode.A)) changes.Add("key-up");
            var at = $"@{input.MousePosition.X},{input.MousePosition.Y}";
            if (input.GetMouseButtonDown(0)) changes.Add("down" + at);
            if (input.GetMouseButtonUp(0)) changes.Add("up" + at);
            seen.Add(string.Join(' ', changes));
        }
        Assert.Equal(frames, seen);
    }

    [Fact]
    public void Seven_clicks_each_shorter_than_a_frame_click_a_button_seven_times()
    {
        using var host = new TestHost();
        int clicks = 0;
        host.BuildScene(() =>
        {
            var canvas = UITestKit.MakeCanvas();
            var rt = UITestKit.MakeRect("Card", canvas.Transform, 100f, 100f, 200f, 300f);
            UITestKit.Add<Image>(rt);
            UITestKit.Add<Button>(rt).onClick.AddListener(() => clicks++);
        });
        var feed = host.Engine.Input.Feed;
        feed.SetPointerPosition(600f, 900f);
        host.Step();
        for (int i = 0; i < 7; i++)
        {
            // The pointer arrives, presses and lets go, all between two frames.
            feed.SetPointerPosition(150f + i * 10f, 200f);
            feed.PressPointer();
            feed.ReleasePointer();
            host.Step(3);
        }
        Assert.Equal(7, clicks);
    }
}
