/*
 * Drives buttons end to end with a simulated pointer: UITestKit.Click presses at a screen
 * position, the UI finds what lies there, and the listener changes a counter or label that the
 * test reads. The first class covers a single button and the effect of canvas groups, the second
 * runs the demo scene the same way. Positions are worked out by hand from the rectangles given to
 * MakeRect, so moving a rectangle means moving the click as well.
 */
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.UI;

public class ButtonLabelTests
{
    [Fact]
    public void Clicking_a_button_with_the_simulated_pointer_changes_a_label()
    {
        using var host = new TestHost();
        Text? label = null;
        Button? button = null;
        host.BuildScene(() =>
        {
            var canvas = UITestKit.MakeCanvas();
            canvas.GameObject.AddComponent<CanvasScaler>().referenceResolution = new Vector2(1080, 1920);
            // The centre is (340 + 200, 860 + 100) = (540, 960) in reference units, which the
            // scale of 0.5 turns into the click point used below.
            var b = UITestKit.MakeRect("Button", canvas.Transform, 340, 860, 400, 200); // reference units
            b.GameObject.AddComponent<Image>();
            button = b.GameObject.AddComponent<Button>();
            // Lies below the button's span of 860 to 1060, so the label cannot cover it and catch
            // the click.
            var l = UITestKit.MakeRect("Label", canvas.Transform, 0, 1500, 1080, 100);
            label = l.GameObject.AddComponent<Text>();
            label.text = "0";
            int count = 0;
            button.onClick.AddListener(() => label.text = (++count).ToString());
        });
        host.Step();
        // The canvas is scaled by 0.5 on the 540 x 960 screen: the button's centre is at (270, 480).
        UITestKit.Click(host, new Vector2(270, 480));
        Assert.Equal("1", label!.text);

        // The click lands on the same spot, but a button that is not interactable must not raise
        // onClick, so the label stays at 1.
        button!.interactable = false;
        UITestKit.Click(host, new Vector2(270, 480));
        Assert.Equal("1", label.text);

        button.interactable = true;
        // Invoke calls the listeners directly, without the pointer; the same counter goes on to 2.
        button.onClick.Invoke();
        Assert.Equal("2", label.text);
    }

    [Fact]
    public void Canvas_group_that_is_not_interactable_disables_the_buttons_under_it()
    {
        using var host = new TestHost();
        int clicks = 0;
        CanvasGroup? group = null;
        host.BuildScene(() =>
        {
            // This canvas gets no scaler, so the point (100, 100) falls in the middle of the 200 x
            // 200 button.
            var canvas = UITestKit.MakeCanvas();
            var panel = UITestKit.MakeRect("Panel", canvas.Transform, 0, 0, 540, 960);
            group = panel.GameObject.AddComponent<CanvasGroup>();
            // Set on the parent panel only; the button's own interactable flag is never touched,
            // so a blocked click must come from the group.
            group.interactable = false;
            var b = UITestKit.MakeRect("Button", panel.Transform, 0, 0, 200, 200);
            b.GameObject.AddComponent<Image>();
            b.GameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        });
        UITestKit.Click(host, new Vector2(100, 100));
        Assert.Equal(0, clicks);
        group!.interactable = true;
        UITestKit.Click(host, new Vector2(100, 100));
        Assert.Equal(1, clicks);

        // Switched off, destroyed or added afresh, a group counts exactly while it is on.
        group.interactable = false;
        // The group still says it is not interactable, but while disabled it has no say, so this
        // click counts.
        group.Enabled = false;
        UITestKit.Click(host, new Vector2(100, 100));
        Assert.Equal(2, clicks);
        group.Enabled = true;
        UITestKit.Click(host, new Vector2(100, 100));
        Assert.Equal(2, clicks);
        // Keeps the panel's object, since the group it is reached through is destroyed next and a
        // new one is added to the same panel.
        var panel = group.GameObject;
        // Immediate destruction takes the group out before the next click, without waiting for the
        // end of a frame.
        EngineObject.DestroyImmediate(group);
        UITestKit.Click(host, new Vector2(100, 100));
        Assert.Equal(3, clicks);
        panel.AddComponent<CanvasGroup>().interactable = false;
        UITestKit.Click(host, new Vector2(100, 100));
        Assert.Equal(3, clicks);
    }
}

public class UIDemoSceneTests
{
    [Fact]
    public void Demo_button_changes_the_counter_label()
    {
        using var host = new TestHost();
        // The scene has to be registered with this host's engine before it can be loaded by name.
        Engine.UI.Demo.UIDemoScene.Register(host.Engine);
        host.Engine.LoadSceneNow(Engine.UI.Demo.UIDemoScene.SceneName);
        host.Step(2);
        var button = GameObject.Find("PrimaryButton")!.GetComponent<RectTransform>()!;
        var corners = new Vector3[4];
        button.GetWorldCorners(corners);
        // Corners 0 and 2 are opposite each other, so their average is the centre of the button
        // wherever the layout puts it.
        var centre = (corners[0] + corners[2]) * 0.5f;
        UITestKit.Click(host, new Vector2(centre.X, centre.Y));
        Assert.Equal("点击次数: 1", GameObject.Find("Counter")!.GetComponent<Text>()!.text);
        // A rough lower bound that shows the scene really produced geometry; the exact count may
        // change with the design.
        Assert.True(host.Engine.UI.DrawOrder[0].GetDrawList().TriangleCount > 100);
    }
}
