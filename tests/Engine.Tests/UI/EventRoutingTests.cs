/*
 * Checks which UI object receives pointer input when several overlap or are nested. A test builds
 * a small scene in its own TestHost, feeds it a click, touch or pointer drag, and lets the engine
 * turn that into UI events by stepping frames. The outcome is read back from a PointerProbe, whose
 * Events list holds strings such as "down0" (event name plus pointer id), and from a counter
 * raised by the button's onClick. Input is fed only after BuildScene has filled the captured
 * variables.
 */
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.UI;

public class EventRoutingTests
{
    [Theory]
    [InlineData(true, "blocker")]
    [InlineData(false, "button")]
    public void Click_under_an_invisible_blocker_goes_to_the_blocker_unless_its_group_lets_rays_through(bool blocks, string expected)
    {
        using var host = new TestHost();
        PointerProbe? blockerProbe = null;
        int clicks = 0;
        host.BuildScene(() =>
        {
            var canvas = UITestKit.MakeCanvas();
            // Spans x 100 to 300 and y 100 to 180, so the click at (200, 140) falls on its centre.
            var buttonRect = UITestKit.MakeRect("Button", canvas.Transform, 100, 100, 200, 80);
            buttonRect.GameObject.AddComponent<Image>();
            buttonRect.GameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
            // Made after the button under the same canvas, so it lies on top and covers the click
            // point. With raycasts blocked, the button must see nothing.
            var blocker = UITestKit.MakeRect("Blocker", canvas.Transform, 0, 0, 540, 960);
            blocker.GameObject.AddComponent<InvisibleGraphic>();
            blockerProbe = blocker.GameObject.AddComponent<PointerProbe>();
            // The graphic itself stays a raycast target in both cases; the group's flag alone
            // decides whether the click reaches the button below.
            blocker.GameObject.AddComponent<CanvasGroup>().blocksRaycasts = blocks;
        });

        UITestKit.Click(host, new Vector2(200, 140));

        if (expected == "blocker")
        {
            Assert.Equal(0, clicks);
            Assert.Equal(new[] { "down0", "up0", "click0" }, blockerProbe!.Events);
            Assert.True(host.Engine.EventSystem.IsPointerOverGameObject(0));
        }
        else
        {
            Assert.Equal(1, clicks);
            Assert.Empty(blockerProbe!.Events);
        }
    }

    [Fact]
    public void Higher_sorting_canvas_wins_and_raycast_target_off_is_skipped()
    {
        using var host = new TestHost();
        PointerProbe? low = null, high = null;
        host.BuildScene(() =>
        {
            // The top canvas is built first, so creation order cannot explain the result; the
            // sorting values 5 and 0 must decide it.
            var top = UITestKit.MakeCanvas("Top", 5);
            var bottom = UITestKit.MakeCanvas("Bottom", 0);
            var a = UITestKit.MakeRect("Low", bottom.Transform, 0, 0, 300, 300);
            a.GameObject.AddComponent<Image>();
            low = a.GameObject.AddComponent<PointerProbe>();
            var b = UITestKit.MakeRect("High", top.Transform, 0, 0, 300, 300);
            b.GameObject.AddComponent<Image>();
            high = b.GameObject.AddComponent<PointerProbe>();
            // As the last sibling it lies over "High" at the click point. If it still took rays,
            // "High" would not get its click.
            var c = UITestKit.MakeRect("Decoration", top.Transform, 0, 0, 300, 300);
            c.GameObject.AddComponent<Image>().raycastTarget = false;
        });
        UITestKit.Click(host, new Vector2(50, 50));
        Assert.Empty(low!.Events);
        Assert.Contains("click0", high!.Events);
    }

    [Fact]
    public void Drag_events_carry_the_pointer_id_delta_and_press_position()
    {
        using var host = new TestHost();
        PointerProbe? probe = null;
        host.BuildScene(() =>
        {
            var canvas = UITestKit.MakeCanvas();
            var area = UITestKit.MakeRect("Area", canvas.Transform, 0, 0, 540, 960);
            area.GameObject.AddComponent<InvisibleGraphic>();
            probe = area.GameObject.AddComponent<PointerProbe>();
        });
        var feed = host.Engine.Input.Feed;
        // A step follows each move, so the two moves arrive as separate drags with their own
        // deltas. The first move yields both begin3 and drag3, the second only another drag3.
        feed.TouchDown(3, new Vector2(100, 100));
        host.Step();
        feed.TouchMove(3, new Vector2(130, 100));
        host.Step();
        feed.TouchMove(3, new Vector2(130, 150));
        host.Step();
        feed.TouchUp(3);
        host.Step(2);

        // The object that took the press also handles the drag, so the press is not cancelled and still clicks.
        Assert.Equal(new[] { "down3", "begin3", "drag3", "drag3", "up3", "click3", "end3" }, probe!.Events);
        // The tuple holds pointer id, delta, current position and press position. The delta counts
        // from the previous position, (130, 150) - (130, 100) = (0, 50) for the second drag, while
        // the press position stays at (100, 100).
        Assert.Equal((3, new Vector2(30, 0), new Vector2(130, 100), new Vector2(100, 100)), probe.Drags[0]);
        Assert.Equal((3, new Vector2(0, 50), new Vector2(130, 150), new Vector2(100, 100)), probe.Drags[1]);
    }

    [Fact]
    public void A_drag_taken_by_a_parent_scroll_view_cancels_the_child_button_click()
    {
        using var host = new TestHost();
        int clicks = 0;
        host.BuildScene(() =>
        {
            var canvas = UITestKit.MakeCanvas();
            var view = UITestKit.MakeRect("View", canvas.Transform, 0, 0, 300, 300);
            view.GameObject.AddComponent<Image>();
            var content = UITestKit.MakeRect("Content", view.Transform, 0, 0, 300, 900);
            var scroll = view.GameObject.AddComponent<ScrollRect>();
            // The content is 900 high in a view of 300, which leaves something to scroll on the
            // vertical axis, the only one left enabled.
            scroll.content = content;
            scroll.horizontal = false;
            scroll.movementType = ScrollRect.MovementType.Clamped;
            var button = UITestKit.MakeRect("Button", content.Transform, 0, 0, 300, 100);
            button.GameObject.AddComponent<Image>();
            button.GameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        });
        var feed = host.Engine.Input.Feed;
        // The pointer is placed in a frame of its own before the press, so the drag is measured
        // from (150, 50) and covers 70 units upward.
        feed.SetPointerPosition(150, 50);
        host.Step();
        feed.PressPointer();
        host.Step();
        feed.SetPointerPosition(150, 120);
        host.Step();
        feed.ReleasePointer();
        host.Step();
        Assert.Equal(0, clicks);
    }
}
