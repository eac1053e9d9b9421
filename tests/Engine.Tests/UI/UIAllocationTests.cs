/*
 * Guards two costs of the UI: managed allocation per frame while a screen animates, and draw-list
 * rebuilds while nothing changes. Both tests build the same screen with BuildScreen and read the
 * engine's DrawListRebuilds counter around a run of frames. Warm-up frames must come before the
 * readings, because first-time work would otherwise be counted.
 */
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.UI;

public class UIAllocationTests
{
    /// <summary>A screen of about 200 elements: a grid of buttons with labels, a filled image and a counter.</summary>
    internal static (Image Fill, Text Counter) BuildScreen()
    {
        var canvas = UITestKit.MakeCanvas();
        canvas.GameObject.AddComponent<CanvasScaler>();
        var grid = UITestKit.MakeRect("Grid", canvas.Transform, 0, 0, 1080, 1600);
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(200, 100);
        g.spacing = new Vector2(10, 10);
        for (int i = 0; i < 64; i++)
        {
            var cell = UITestKit.MakeRect("Cell" + i, grid.Transform, 0, 0, 10, 10);
            cell.GameObject.AddComponent<Image>().color = new Color(1f, 0.72f, 0.59f);
            cell.GameObject.AddComponent<Button>();
            var label = UITestKit.MakeRect("Label", cell.Transform, 0, 0, 200, 100);
            label.GameObject.AddComponent<Text>().text = "按钮 " + i;
            var icon = UITestKit.MakeRect("Icon", cell.Transform, 10, 10, 30, 30);
            icon.GameObject.AddComponent<Image>();
        }
        var fillRt = UITestKit.MakeRect("Fill", canvas.Transform, 100, 1700, 150, 150);
        var fill = fillRt.GameObject.AddComponent<Image>();
        fill.type = Image.Type.Filled;
        var counterRt = UITestKit.MakeRect("Counter", canvas.Transform, 400, 1700, 300, 100);
        var counter = counterRt.GameObject.AddComponent<Text>();
        return (fill, counter);
    }

    [Fact]
    public void A_screen_of_200_elements_allocates_nothing_per_frame_in_steady_state()
    {
        using var host = new TestHost();
        Image? fill = null;
        Text? counter = null;
        host.BuildScene(() => (fill, counter) = BuildScreen());
        // The buffer and the feed are created once, outside the measured frames, so the test adds
        // no allocation of its own.
        var buffer = new char[8];
        var feed = host.Engine.Input.Feed;
        void Frame(int i)
        {
            // Something changes every frame: the fill animates, the counter counts, the pointer moves.
            fill!.fillAmount = (i % 100) / 100f;
            buffer[0] = (char)('0' + i % 10);
            counter!.SetCharArray(buffer, 0, 1);
            feed.SetPointerPosition(100 + i % 50, 300);
            host.Step();
        }
        // The fill repeats after 100 frames, the pointer after 50 and the digit after 10, so 120
        // frames show every value once before measuring starts.
        for (int i = 0; i < 120; i++) Frame(i);
        int rebuilds = host.Engine.UI.DrawListRebuilds;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Frame(i);
        // The difference is taken before the asserts, so nothing they allocate is counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Without this check the test could pass on a screen that had stopped redrawing.
        Assert.True(host.Engine.UI.DrawListRebuilds > rebuilds);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void An_unchanged_screen_does_not_rebuild_its_draw_list()
    {
        using var host = new TestHost();
        host.BuildScene(() => BuildScreen());
        // These frames let the first build settle, so the counter read next is a baseline.
        host.Step(3);
        int rebuilds = host.Engine.UI.DrawListRebuilds;
        host.Step(10);
        Assert.Equal(rebuilds, host.Engine.UI.DrawListRebuilds);
    }
}
