/*
 * Tests a row of colour buttons that reports the index of the picked one. Build makes a canvas
 * with a picker that is not yet initialized and collects each reported index in a list. The tests
 * then call Initialize, press buttons and compare the list in order, while AssertHighlightOn
 * checks the frame round the active button. Initialize reports its own first choice when it gets
 * colours, so that index comes before those of the clicks.
 */
using CorvaneNamespace;
using Engine.Testing;
using Engine.UI;
using Tivaro.BeadSortingGame;

namespace Games.HairSalon.Tests;

public class ColorPickerTests
{
    /// <summary>A picker on a canvas as the scenes build it, with buttons wider than high.</summary>
    private static (TestHost Host, ColorPicker Picker, List<int> Heard) Build()
    {
        // The host is returned to the caller, who has to dispose it.
        var host = new TestHost();
        ColorPicker? picker = null;
        host.BuildScene(() =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>().referenceResolution = new Vector2(1080f, 1920f);
            var button = ObjectTemplate.Build("ColorButton", root =>
            {
                RectTransform.Of(root).sizeDelta = new Vector2(150f, 110f);
                var image = root.AddComponent<Image>();
                root.AddComponent<Button>().targetGraphic = image;
            }).GetComponent<Button>()!;
            var rect = GameUI.Place(GameUI.Rect("ColorPicker", canvas.Transform), new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(1000f, 200f));
            rect.GameObject.AddComponent<Image>();
            var layout = rect.GameObject.AddComponent<HorizontalLayoutGroup>();
            layout.spacing = 20f;
            layout.childAlignment = TextAnchor.MiddleCenter;
            // With control and expansion off, the buttons keep the template's 150 by 110, from
            // which the highlight's expected side of 110 follows.
            layout.childControlWidth = false;
            layout.childControlHeight = false;
            layout.childForceExpandWidth = false;
            layout.childForceExpandHeight = false;
            var overlay = GameUI.Rect("ActiveElement", rect.Transform);
            overlay.SetGeometry(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), new Vector2(10f, 10f));
            // Without this the layout group would give the overlay a place in the row and move it
            // off its button.
            overlay.GameObject.AddComponent<LayoutElement>().ignoreLayout = true;
            // The overlay lies above the active button and would otherwise catch the clicks meant
            // for it.
            overlay.GameObject.AddComponent<Image>().raycastTarget = false;
            picker = rect.GameObject.AddComponent<ColorPicker>();
            picker.colorPickerElementPrefab = button;
            picker.activeElementOverlay = overlay;
        });
        var heard = new List<int>();
        // The handler is set before Initialize runs, so the list also hears the first selection.
        picker!.OnActiveColorChanged = heard.Add;
        return (host, picker, heard);
    }

    private static Color[] Colors(int n)
    {
        var colors = new Color[n];
        // Red rises and blue falls by 0.2 per index, so each button gets its own tint: index 2
        // gives (0.4, 0.5, 0.6).
        for (int i = 0; i < n; i++) colors[i] = new Color(i / 5f, 0.5f, 1f - i / 5f);
        return colors;
    }

    /// <summary>
    /// The overlay has no Button and is left out, so positions in this array match the order of the
    /// colours.
    /// </summary>
    private static Button[] Buttons(ColorPicker picker) => picker.GetComponentsInChildren<Button>();

    private static void AssertHighlightOn(ColorPicker picker, Button button)
    {
        var overlay = picker.activeElementOverlay!;
        var rect = RectTransform.Of(button.GameObject);
        // Anchored positions compare only between rects with the same anchors; Build puts the
        // overlay's at the top left corner of the row.
        Assert.Equal(rect.anchoredPosition, overlay.anchoredPosition);
        // A square as high as the (wider) button, drawn above every button.
        Assert.Equal(new Vector2(110f, 110f), overlay.sizeDelta);
        Assert.Equal(picker.Transform.ChildCount - 1, overlay.Transform.GetSiblingIndex());
    }

    /// <summary>
    /// The middle is the count halved and rounded down, so two colours select the second.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(5, 2)]
    public void Initialize_builds_a_tinted_button_per_colour_and_selects_the_middle_one_once(int count, int middle)
    {
        var (host, picker, heard) = Build();
        using var _ = host;
        var colors = Colors(count);
        picker.Initialize(colors);
        Assert.Equal([middle], heard);
        var buttons = Buttons(picker);
        Assert.Equal(count, buttons.Length);
        for (int i = 0; i < count; i++) Assert.Equal(colors[i], buttons[i].GetComponent<Image>()!.color);
        AssertHighlightOn(picker, buttons[middle]);
    }

    [Fact]
    public void Clicks_pick_their_index_and_the_active_button_again_raises_it_again()
    {
        var (host, picker, heard) = Build();
        using var _ = host;
        picker.Initialize(Colors(3));
        // A frame passes first, so that the layout has placed the buttons before their corners are
        // read.
        host.Step();
        var buttons = Buttons(picker);
        foreach (int index in new[] { 0, 0, 2 })
        {
            var corners = new Vector3[4];
            RectTransform.Of(buttons[index].GameObject).GetWorldCorners(corners);
            // Corners 0 and 2 are opposite each other, so their mean is the button's centre.
            host.Click((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
        }

        // The leading 1 is the middle of three, chosen by Initialize. The second 0 shows that a
        // repeated pick is reported too.
        Assert.Equal([1, 0, 0, 2], heard);
        AssertHighlightOn(picker, buttons[2]);
    }

    [Fact]
    public void A_second_initialize_appends_its_buttons_numbered_from_zero_and_highlights_its_middle()
    {
        var (host, picker, heard) = Build();
        using var _ = host;
        picker.Initialize(Colors(2));
        picker.Initialize(Colors(3));
        var buttons = Buttons(picker);
        Assert.Equal(5, buttons.Length);
        Assert.Equal([1, 1], heard);
        // The second set takes places 2 to 4 in the row, so its middle, number 1, is the button at
        // 3.
        AssertHighlightOn(picker, buttons[3]);
        heard.Clear();
        // The third button in the row is the first of the second set, so it reports 0 and not 2.
        buttons[2].onClick.Invoke();
        Assert.Equal([0], heard);
    }

    [Fact]
    public void Hide_forgets_the_handler_and_a_new_handler_does_not_show_the_picker_again()
    {
        var (host, picker, heard) = Build();
        using var _ = host;
        picker.Initialize(Colors(2));
        picker.Hide();
        Assert.Null(picker.OnActiveColorChanged);
        Assert.False(picker.GameObject.ActiveSelf);
        picker.OnActiveColorChanged = heard.Add;
        host.Step();
        Assert.False(picker.GameObject.ActiveSelf);
        // The one entry comes from Initialize, before Hide; attaching the handler again reports
        // nothing.
        Assert.Equal([1], heard);
    }

    [Fact]
    public void An_empty_colour_list_builds_nothing_and_raises_nothing()
    {
        var (host, picker, heard) = Build();
        using var _ = host;
        // An empty list has no middle, so no index may be reported.
        picker.Initialize([]);
        Assert.Empty(Buttons(picker));
        Assert.Empty(heard);
        // The picker still works for a list that follows.
        picker.Initialize(Colors(2));
        Assert.Equal([1], heard);
    }
}
