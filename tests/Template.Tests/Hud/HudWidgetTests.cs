/*
 * Checks the HUD widgets by calling them as a game would and reading back sprites, texts, fill
 * amounts and positions after a set time. Most tests read Corvane.UI from a started template, and
 * the unlock tests take a host together with a shop whose catalogue sets the interval. The loading
 * indicator and the notch test build their own small scene on a bare host. Pausing through
 * Time.timeScale separates widgets that run on real time from those that stop with the game.
 */
using CorvaneNamespace;
using Engine.UI;

namespace Template.Tests.Hud;

public sealed class HudWidgetTests
{
    /// <summary>
    /// Turns the slots into letters by comparing sprite references: A for active, B for the
    /// inactive bonus, i for anything else. "AAiiB" is two lit slots, two unlit ones and an unlit
    /// bonus slot.
    /// </summary>
    private static string Slots(UIModule ui) => string.Concat(ui.progressbarSlots.Select(s =>
        ReferenceEquals(s.sprite, ui.progressbarActive) ? "A" : ReferenceEquals(s.sprite, ui.progressbarInactiveBonus) ? "B" : "i"));

    [Fact]
    public void A_checkpoint_lights_its_slots_and_sets_the_stage_texts_at_once()
    {
        using var host = TemplateFixture.Start();
        var ui = Corvane.UI;
        ui.SetProgress(3, 2, false);
        Assert.Equal("AAiiB", Slots(ui));
        Assert.Equal(("3", "4"), (ui.currentStageText!.text, ui.nextStageText!.text));
        // With true as last argument the change of stage shows at once; the next test passes false
        // for such a change and sees the completed bar held first.
        ui.SetProgress(5, 0, true);
        Assert.Equal("iiiiB", Slots(ui));
        Assert.Equal(("5", "6"), (ui.currentStageText.text, ui.nextStageText.text));
    }

    [Fact]
    public void A_completed_stage_lights_every_slot_then_moves_on_after_1_3_real_seconds_even_when_paused()
    {
        using var host = TemplateFixture.Start();
        var ui = Corvane.UI;
        ui.SetProgress(1, 4, true);
        // Scaled time stands still from here, so the change seen between 1.2 s and 1.4 s must be
        // timed in real seconds.
        Time.timeScale = 0f;
        ui.SetProgress(3, 0, false);
        Assert.Equal("AAAAA", Slots(ui));
        Assert.Equal("1", ui.currentStageText!.text);
        host.StepSeconds(1.2f);
        Assert.Equal("AAAAA", Slots(ui));
        host.StepSeconds(0.2f);
        Assert.Equal("iiiiB", Slots(ui));
        Assert.Equal(("3", "4"), (ui.currentStageText.text, ui.nextStageText!.text));
    }

    [Fact]
    public void The_fever_bar_fills_to_the_value_it_is_given()
    {
        using var host = TemplateFixture.Start();
        var ui = Corvane.UI;
        Assert.Equal(0f, ui.feverSlider!.fillAmount);
        ui.SetFeverProgress(0.4f);
        Assert.Equal((0.4f, 0.4f), (ui.feverSlider.fillAmount, ui.DisplayedFeverProgress));
    }

    [Fact]
    public void Next_unlock_at_four_of_five_shows_80_then_fills_in_about_1_65_s_and_offers_the_equip_button()
    {
        var (host, shop) = Shop.ShopFixture.Start(Shop.ShopFixture.Catalogue([5]));
        // A deconstructed variable cannot be declared with using, so a second name takes care of
        // disposing the host.
        using var run = host;
        shop.Record.nextFreeUnlockProgress = 4;
        var ui = Corvane.UI;
        // With zeros passed in, the numbers come from the shop: 4 in the record over 5 in the
        // catalogue gives 80%.
        ui.PlayNextUnlockAnimation(0, 0);
        Assert.Equal("80%", ui.nextUnlockProgressText!.text);
        Assert.False(ui.nextLevelButton!.interactable);
        host.StepSeconds(1f);
        Assert.Equal("80%", ui.nextUnlockProgressText.text);
        host.StepSeconds(0.8f);
        // After 1.8 s the fill is about halfway between 0.8 and 1, which shows that it grows
        // gradually after the opening wait and does not jump.
        Assert.InRange(ui.nextUnlockProgress!.fillAmount, 0.85f, 0.95f);
        Assert.True(ui.nextUnlockCoroutine is not null);
        host.StepSeconds(1f);
        Assert.True(ui.nextUnlockCoroutine is null);
        Assert.Equal(1f, ui.nextUnlockProgress.fillAmount);
        Assert.False(ui.nextUnlockProgressText.GameObject.ActiveSelf);
        Assert.True(ui.nextUnlockEquipButton!.GameObject.ActiveSelf);
        Assert.False(ui.nextUnlockLockIcon!.ActiveSelf);
        Assert.True(ui.nextLevelButton.interactable);

        var won = ui.nextUnlock!;
        Assert.True(shop.IsCustomizationUnlocked(won));
        ui.nextUnlockEquipButton.Press();
        Assert.Same(won, shop.GetActiveCustomization(won.Category));
        Assert.False(ui.nextUnlockEquipButton.interactable);
    }

    [Fact]
    public void Next_unlock_with_a_full_interval_counts_as_won_without_the_wait()
    {
        var (host, shop) = Shop.ShopFixture.Start(Shop.ShopFixture.Catalogue([5]));
        using var run = host;
        var ui = Corvane.UI;
        // Here the arguments carry the progress, 5 of 5, so nothing is left to fill and one frame
        // is enough to reach the won state.
        ui.PlayNextUnlockAnimation(5, 5);
        host.Step();
        Assert.True(ui.nextUnlockCoroutine is null);
        Assert.Equal(1f, ui.nextUnlockProgress!.fillAmount);
        Assert.True(ui.nextUnlockEquipButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_paused_game_holds_the_next_unlock_fill()
    {
        var (host, shop) = Shop.ShopFixture.Start(Shop.ShopFixture.Catalogue([5]));
        using var run = host;
        shop.Record.nextFreeUnlockProgress = 1;
        var ui = Corvane.UI;
        ui.PlayNextUnlockAnimation(0, 0);
        host.StepSeconds(1.2f);
        Time.timeScale = 0f;
        float held = ui.nextUnlockProgress!.fillAmount;
        string text = ui.nextUnlockProgressText!.text;
        // The fill starts at 1 / 5 = 0.2. A lower bound above that shows it was already moving
        // when time stopped, so the equality below tests the pause and not the opening wait.
        Assert.InRange(held, 0.205f, 0.3f);
        host.StepSeconds(2f);
        Assert.Equal(held, ui.nextUnlockProgress.fillAmount);
        Assert.Equal(text, ui.nextUnlockProgressText.text);
    }

    [Fact]
    public void The_loading_indicator_catches_up_a_stall_in_one_frame_and_a_zero_delay_never_hangs()
    {
        using var host = new Engine.Testing.TestHost(frameSeconds: 0.05f);
        var root = new GameObject("Spinner");
        var overlay = new GameObject("Overlay");
        overlay.Transform.SetParent(root.Transform, false);
        var bar = root.AddComponent<LoadingBar>();
        host.Step(2); // 0.1 s: one step backwards to the last entry
        Assert.Equal(330f, overlay.Transform.LocalEulerAngles.Z, 3);
        host.FrameSeconds = 0.35f;
        // 0.35 s holds three steps of 0.1 s and 30 degrees each: 330 - 90 = 240. One step per
        // frame would give 300.
        host.Step();
        Assert.Equal(240f, overlay.Transform.LocalEulerAngles.Z, 3);

        // No angle is checked, because getting back from Step is the result: catching up by a
        // delay of zero would never end.
        bar.animationDelay = 0f;
        host.Step(3);
    }

    /// <summary>
    /// One pixel is 1080 / 2000 = 0.54 canvas units and the banner adds to the inset: 100 gives 54,
    /// and 100 + 150 gives 135.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, -54f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(100f, 150f, -135f)]
    public void A_top_inset_moves_each_top_panel_down_by_the_inset_in_canvas_units(float inset, float banner, float expected)
    {
        using var host = new Engine.Testing.TestHost();
        host.Engine.Screen.SetResolution(1000, 2000, false);
        host.Engine.Screen.SafeArea = new Rect(0f, 40f, 1000f, 2000f - 40f - inset);
        var go = new GameObject("Notch");
        go.SetActive(false);
        var top = RectTransform.Of(new GameObject("Top"));
        top.anchoredPosition = new Vector2(12f, 0f);
        var low = RectTransform.Of(new GameObject("AlreadyLower"));
        low.anchoredPosition = new Vector2(0f, -300f);
        var bottom = RectTransform.Of(new GameObject("Bottom"));
        var compensator = go.AddComponent<NotchCompensator>();
        // The null entry must be dropped, which the length of 2 below checks. The panel at -300
        // already sits lower than any expected offset, so it must stay where it is.
        compensator.topPanels = [top, null!, low];
        compensator.bottomPanels = [bottom];
        go.SetActive(true);
        host.Step();
        // The expected offset is a total measured from the panel's start at 0, so anything applied
        // during the step before must not be added a second time.
        compensator.RefreshTop(banner);
        Assert.Equal(new Vector2(12f, expected), top.anchoredPosition);
        Assert.Equal(-300f, low.anchoredPosition.Y);
        Assert.Equal(2, compensator.topPanels.Length);
        Assert.Equal(1080f * 40f / 2000f, bottom.anchoredPosition.Y, 3);
    }
}
