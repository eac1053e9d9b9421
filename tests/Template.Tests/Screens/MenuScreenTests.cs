/*
 * Drives the menu screens through UIModule and checks what becomes visible, clickable and drawn.
 * Each screen test builds its own ScreensFixture, shows an element or invokes a button's onClick,
 * and steps frames where layout or animation has to catch up. ShownElements feeds the first test
 * one enum value per run. The loading bar test needs no screens, so it uses a bare TestHost whose
 * frame length it can change.
 */
using CorvaneNamespace;
using Engine.UI;

namespace Template.Tests.Screens;

public sealed class MenuScreenTests
{
    /// <summary>
    /// Walks the whole enum, so a newly added element type becomes a test case by itself and fails
    /// until it is authored.
    /// </summary>
    public static TheoryData<UIElementType> ShownElements()
    {
        var data = new TheoryData<UIElementType>();
        foreach (UIElementType type in Enum.GetValues<UIElementType>())
        {
            // The shop and gallery menus belong to their own modules' screens.
            if (type is not (UIElementType.ShopMenu or UIElementType.GalleryMenu))
            {
                data.Add(type);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShownElements))]
    public void Every_element_the_module_can_show_is_authored_and_draws(UIElementType type)
    {
        using var f = new ScreensFixture();
        var ui = f.UI;
        Assert.False(ui.IsVisible(type));

        ui.Show(type, 0f, 0f, 0f);
        f.Host.Step(2);

        Assert.True(ui.IsVisible(type));
        // First throws when uiElements has no entry of this type, so a missing registration ends
        // the test here at the latest.
        var handler = ui.uiElements.First(e => e.Type == type).NavigationHandler!;
        Assert.True(handler.GameObject.ActiveInHierarchy);
        // Draw lists are filled when canvases rebuild, so a rebuild is forced before the vertices
        // are counted. The count is taken on the root canvas, since the element may sit under a
        // nested one.
        Canvas.ForceUpdateCanvases();
        var canvas = handler.GetComponentInParent<Canvas>()!.rootCanvas;
        Assert.True(canvas.GetDrawList().Vertices.Length > 0);
        Assert.Empty(TemplateFixture.Errors(f.Host));
    }

    [Fact]
    public void Settings_panel_opens_and_closes_in_real_time_and_is_closed_whenever_the_main_menu_opens()
    {
        using var f = new ScreensFixture();
        var ui = f.UI;
        var panel = ui.settingsPanel!;
        var content = panel.Transform.Find("Content")!.GameObject;
        // With the time scale at zero, the panel can only open and close if its animation runs on
        // unscaled time.
        Time.timeScale = 0f;

        ui.Show(UIElementType.MainMenu, 0f, 0f, 0f);
        f.Host.Step(2);
        Assert.False(ui.settingsPanelVisible);
        Assert.False(content.ActiveSelf);
        Assert.True(ui.startLevelButton!.interactable);

        ui.settingsButton!.onClick.Invoke();
        Assert.True(ui.settingsPanelVisible);
        // The extra 0.05 s steps past the end of the animation, so the resting scale is measured
        // and not a frame in between.
        f.Host.StepSeconds(UIModuleBuilder.SettingsShowLength + 0.05f);
        Assert.True(content.ActiveInHierarchy);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);

        ui.settingsButton.onClick.Invoke();
        Assert.False(ui.settingsPanelVisible);
        f.Host.StepSeconds(UIModuleBuilder.SettingsHideLength + 0.05f);
        Assert.False(content.ActiveSelf);

        // Opens the panel again and leaves it open, so the Show below has something to close even
        // though the main menu is already up.
        ui.settingsButton.onClick.Invoke();
        f.Host.StepSeconds(UIModuleBuilder.SettingsShowLength + 0.05f);
        ui.Show(UIElementType.MainMenu, 0f, 0f, 0f);
        f.Host.Step(2);
        Assert.False(ui.settingsPanelVisible);
        Assert.False(content.ActiveSelf);
    }

    [Fact]
    public void Settings_switches_tint_their_plates_by_the_new_value()
    {
        using var f = new ScreensFixture();
        var ui = f.UI;
        ui.Show(UIElementType.MainMenu, 0f, 0f, 0f);
        bool before = Corvane.Audio.AudioEnabled;

        ui.settingsSoundButton!.onClick.Invoke();

        Assert.Equal(!before, Corvane.Audio.AudioEnabled);
        Assert.Same(ui.settingsSoundButton.image, ui.settingsSoundImage);
        // The tint follows the value after the click: sound that was on is now off and gives alpha
        // 0.785, sound that was off gives 1. Reading the old value first keeps the test
        // independent of the initial setting.
        Assert.Equal(before ? 0.785f : 1f, ui.settingsSoundImage!.color.A, 3);
    }

    [Fact]
    public void Rate_us_canvas_holds_five_numbered_star_buttons_and_a_close_button_and_starts_hidden()
    {
        using var f = new ScreensFixture();
        var canvas = f.UI._rateUsCanvas!;
        Assert.False(canvas.ActiveSelf);
        // The canvas is inactive here, so the search must include inactive children or it would
        // find no buttons.
        var names = canvas.GetComponentsInChildren<Button>(true).Select(b => b.GameObject.Name).ToList();
        // Sorting the names makes the check independent of the order in which the buttons were
        // created.
        Assert.Equal(new[] { "1", "2", "3", "4", "5", UIModuleBuilder.RateUsCloseButton }, names.OrderBy(n => n, StringComparer.Ordinal));
        foreach (var star in canvas.GetComponentsInChildren<Button>(true).Where(b => b.GameObject.Name.Length == 1))
        {
            Assert.NotNull(star.GetComponent<Image>());
        }

        f.UI.ShowRateUS(true);
        f.Host.Step(1);
        Canvas.ForceUpdateCanvases();
        Assert.True(canvas.GetComponent<Canvas>()!.GetDrawList().Vertices.Length > 0);
    }

    [Fact]
    public void Loading_bar_catches_up_missed_steps_in_one_frame_turning_backwards()
    {
        using var host = new Engine.Testing.TestHost(frameSeconds: 0.05f);
        Transform overlay = null!;
        host.BuildScene(() =>
        {
            var go = new GameObject("Spinner");
            // The bar is never handed the overlay, so it has to find it in its own hierarchy; the
            // child is attached before the component is added.
            overlay = new GameObject("Overlay").Transform;
            overlay.SetParent(go.Transform, false);
            go.AddComponent<LoadingBar>();
        });
        host.Step(1);
        // The long frame has to make up three steps at once. A bar that moved one entry per frame
        // would stop at 330 degrees.
        host.FrameSeconds = 0.3f;
        host.Step(1);
        // Three steps back from the first entry: 0 -> 11 -> 10 -> 9, i.e. 270 degrees.
        Assert.Equal(270f, overlay.LocalEulerAngles.Z, 2);
    }
}
