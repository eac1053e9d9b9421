/*
 * Creates the consent screens as children of the GDPRUI canvas and stores each in its GDPRUI
 * field. GDPRUI.Awake calls Build when InitialScreen is unset, and Build runs one method per
 * screen. The full-screen ones start from Screen, which makes the dim, the panel and the screen
 * component, and then fill the panel with labels, buttons and Row switches; the support banner
 * assembles its own smaller object. The methods hand text and control references to the component
 * and bind clicks to its methods. The class keeps no state, so a second Build would add a second
 * set of objects and repoint the fields.
 */
using Engine.UI;
using Art = Orvex.UI.OrvexUIArt;

namespace Orvex.Consent.UI;

/// <summary>
/// Builds the consent canvas's screens in code, with their designed (English) texts; the service's texts
/// replace them when a screen opens. Every screen starts hidden.
/// </summary>
internal static class GDPRCanvasBuilder
{
    /// <summary>
    /// Font sizes shared by the screens, so that titles, paragraphs and rows match from one panel
    /// to the next; a button that needs another size passes its own number.
    /// </summary>
    private const float Title = 64f;
    private const float Body = 36f;
    private const float RowText = 34f;

    /// <summary>
    /// Expects the canvas to exist already, since the screens are attached to its transform. GDPRUI
    /// takes a set InitialScreen as the sign that the screens are there, so that assignment must
    /// stay.
    /// </summary>
    public static void Build(GDPRUI ui)
    {
        var root = ui.Transform;
        ui.InitialScreen = Initial(root);
        ui.WarningScreen = Warning(root);
        ui.LastScreen = Last(root);
        ui.SettingsPanelOff = SettingsOff(root);
        ui.SettingsPanelOn = SettingsOn(root);
        ui.DeletePanel = Delete(root);
        ui.FirstConsentScreen = FirstConsent(root);
        ui.LearnMoreScreen = LearnMore(root);
        ui.SupportBanner = Banner(root);
    }

    /// <summary>
    /// The first choice: three switches and a start button. The rows sit 190 apart (210, 20, -170)
    /// and are 170 high, which leaves a gap of 20 between them; a fourth row or a taller one needs
    /// the start button at -560 checked as well.
    /// </summary>
    private static UIInitialGDPR Initial(Transform root)
    {
        var s = Screen<UIInitialGDPR>(root, "InitialScreen", new Vector2(960f, 1560f), out var p);
        // The placeholder stays in the designed title so that GDPRTexts.InsertName can put the
        // product name there, even when the service sends no title.
        s.TitleText = Art.Label(p, "Title", "Welcome to " + GDPRTexts.GameNamePlaceholder + "!", Title, Art.Charcoal, new Vector2(0f, 640f), new Vector2(860f, 160f));
        s.DescText = Art.Label(p, "Desc", "We care about your privacy and your data. Please read and accept the points below to start playing.", Body, Art.Charcoal, new Vector2(0f, 440f), new Vector2(860f, 230f));
        // The label is written straight into the screen's member through the out argument, which
        // works only while that member is a field, not a property.
        s.QuarnPrivacyToggle = Row(p, "PrivacyRow", 210f, "I have read and accept the Privacy Policy", s.OnTogglePrivacy, s.OnPrivacyPolicyButton, out s.RowPrivacyText);
        s.AdsToggle = Row(p, "AdsRow", 20f, "Show me ads that fit my interests", s.OnToggleAds, s.OnAdLinkButton, out s.RowAdvertisingText);
        // One switch covers two statements, the age and the analytics: the toggle is kept as
        // AgeToggle, while its clicks go to the analytics handlers.
        s.AgeToggle = Row(p, "AnalyticsRow", -170f, "I am 16 or older and agree to the analytics", s.OnToggleAnalytics, s.OnAnalyticsButton, out s.RowAnalyticsText);
        var (start, label) = Art.Button(p, "StartButton", "Start playing", Art.Coral, new Vector2(0f, -560f), new Vector2(640f, 150f), 52f);
        // The component was created by Screen above, so its methods can be bound here while the
        // object is still hidden; they run only on a click.
        start.onClick.AddListener(s.OnAcceptButton);
        s.StartButton = start;
        s.AcceptButtonText = label;
        return s;
    }

    /// <summary>
    /// GDPRUI.ActivateWarningScreen sets the pending choices on this component before showing it;
    /// only texts and handlers are set up here.
    /// </summary>
    private static UIWarningGDPR Warning(Transform root)
    {
        var s = Screen<UIWarningGDPR>(root, "WarningScreen", new Vector2(900f, 1080f), out var p);
        s.TitleText = Art.Label(p, "Title", "Are you sure?", Title, Art.Charcoal, new Vector2(0f, 400f), new Vector2(800f, 130f));
        s.DescText = Art.Label(p, "Desc", "Without data sharing the ads you see are not chosen for you. Fitting ads help us keep the game free.", Body, Art.Charcoal, new Vector2(0f, 150f), new Vector2(800f, 320f));
        var (confirm, confirmText) = Art.Button(p, "ConfirmButton", "Continue", Art.Coral, new Vector2(0f, -200f), new Vector2(600f, 140f));
        confirm.onClick.AddListener(s.OnAcceptButtonClicked);
        s.ConfirmText = confirmText;
        // The button named BackButton leads to OnCancelButtonClicked, and its label is kept as
        // BackButtonText, the reference needed to replace "Privacy settings" with a service text.
        var (back, backText) = Art.Button(p, "BackButton", "Privacy settings", Art.Sky, new Vector2(0f, -380f), new Vector2(600f, 130f), 44f);
        back.onClick.AddListener(s.OnCancelButtonClicked);
        s.BackButtonText = backText;
        return s;
    }

    /// <summary>
    /// Uses the same panel size and positions as the warning screen, so the two look alike; a
    /// layout change in one has to be repeated in the other. It receives its choices from
    /// GDPRUI.ActivateLastScreen.
    /// </summary>
    private static UIDidNotSharePanelGDPR Last(Transform root)
    {
        var s = Screen<UIDidNotSharePanelGDPR>(root, "LastScreen", new Vector2(900f, 1080f), out var p);
        s.TitleText = Art.Label(p, "Title", "Your choice is saved", Title, Art.Charcoal, new Vector2(0f, 400f), new Vector2(800f, 130f));
        s.DescText = Art.Label(p, "Desc", "You chose not to share data for advertising. You can change this at any time in the privacy settings.", Body, Art.Charcoal, new Vector2(0f, 150f), new Vector2(800f, 320f));
        var (confirm, confirmText) = Art.Button(p, "ConfirmButton", "OK", Art.Coral, new Vector2(0f, -200f), new Vector2(600f, 140f));
        confirm.onClick.AddListener(s.OnAcceptButtonClicked);
        s.ConfirmText = confirmText;
        var (back, backText) = Art.Button(p, "BackButton", "Privacy settings", Art.Sky, new Vector2(0f, -380f), new Vector2(600f, 130f), 44f);
        back.onClick.AddListener(s.OnCancelButtonClicked);
        s.BackButtonText = backText;
        return s;
    }

    /// <summary>
    /// The settings variant shown while ads consent is off or not yet known. It is taller than the
    /// "on" variant (1420 against 1240) because it also holds the switch and the two data links.
    /// </summary>
    private static UISettingsPanelGDPR SettingsOff(Transform root)
    {
        var s = Screen<UISettingsPanelGDPR>(root, "SettingsPanelOff", new Vector2(960f, 1420f), out var p);
        s.TitleText = Art.Label(p, "Title", "Privacy settings", Title, Art.Charcoal, new Vector2(0f, 580f), new Vector2(860f, 130f));
        s.DescText = Art.Label(p, "Desc", "You do not share data for advertising now. Turn it on to see ads that fit you.", Body, Art.Charcoal, new Vector2(0f, 400f), new Vector2(860f, 220f));
        s.AdvertisingToggle = Row(p, "AdvertisingRow", 190f, "Share data for fitting ads", s.OnToggleAdvertising, s.OnLinkClicked, out s.AdvertisingToggleText);
        // Text buttons 90 high at 10 and -110 leave a gap of 30 between them, which keeps the two
        // touch areas apart.
        var (access, accessText) = Art.TextButton(p, "AccessModifyButton", "Access or modify my data", new Vector2(0f, 10f), new Vector2(760f, 90f), RowText, Art.Sky);
        access.onClick.AddListener(s.OnAccessModifyClicked);
        s.AccessOrModifyText = accessText;
        var (delete, deleteText) = Art.TextButton(p, "DeleteButton", "Delete my data", new Vector2(0f, -110f), new Vector2(760f, 90f), RowText, Art.Coral);
        delete.onClick.AddListener(s.OnDeleteMyDataClicked);
        s.DeleteMyDataText = deleteText;
        var (save, saveText) = Art.Button(p, "SaveButton", "Save my choice", Art.Coral, new Vector2(0f, -520f), new Vector2(640f, 140f));
        save.onClick.AddListener(s.OnSaveButtonClicked);
        s.ButtonText = saveText;
        return s;
    }

    /// <summary>
    /// The settings variant shown while ads consent is on. It has no switch: the way to withdraw is
    /// the link inside the description.
    /// </summary>
    private static UISettingsPanelGDPROn SettingsOn(Transform root)
    {
        var s = Screen<UISettingsPanelGDPROn>(root, "SettingsPanelOn", new Vector2(960f, 1240f), out var p);
        s.TitleText = Art.Label(p, "Title", "Privacy settings", Title, Art.Charcoal, new Vector2(0f, 490f), new Vector2(860f, 130f));
        // The link's id is the word "stop", not an address; ConsentLinks.IsAllowed refuses it
        // because it is no absolute URI. Whatever handles the click must compare the id, so a
        // changed id or a replaced text has to keep both sides in step.
        s.DescText = Art.Label(p, "Desc", "You share data with our partners, so the ads you see fit your interests. <link=\"stop\"><color=#FF6F61>Stop sharing</color></link>", Body, Art.Charcoal, new Vector2(0f, 160f), new Vector2(860f, 460f));
        var (save, saveText) = Art.Button(p, "SaveButton", "Close", Art.Coral, new Vector2(0f, -420f), new Vector2(640f, 140f));
        save.onClick.AddListener(s.OnSaveButtonClicked);
        s.ButtonText = saveText;
        return s;
    }

    private static UIDeleteGDPR Delete(Transform root)
    {
        var s = Screen<UIDeleteGDPR>(root, "DeletePanel", new Vector2(900f, 1000f), out var p);
        s.TitleText = Art.Label(p, "Title", "Delete my data", Title, Art.Charcoal, new Vector2(0f, 360f), new Vector2(800f, 130f));
        // The address is worked out once, while building, and becomes part of the text; a later
        // change of the privacy site setting does not reach this label. If the setting is no web
        // address, Page gives an empty string, and ConsentLinks.Open refuses an empty link.
        var page = ConsentLinks.Page(ConsentLinks.RequestPage);
        s.DescText = Art.Label(p, "Desc", "To have your data deleted, send us a request on <link=\"" + page + "\"><color=#6EC6FF>our request page</color></link>. We answer within 30 days.", Body, Art.Charcoal, new Vector2(0f, 100f), new Vector2(800f, 320f));
        var (back, backText) = Art.Button(p, "BackButton", "Back", Art.Sky, new Vector2(0f, -340f), new Vector2(560f, 130f));
        back.onClick.AddListener(s.OnClose);
        s.BackButtonText = backText;
        return s;
    }

    /// <summary>
    /// Both rows pass null for the link, so they get the wider label and no "Read" button. The
    /// title and the row labels are not handed to the component, so it has no reference through
    /// which to replace these texts.
    /// </summary>
    private static UIFirstConsentGDPR FirstConsent(Transform root)
    {
        var s = Screen<UIFirstConsentGDPR>(root, "FirstConsentScreen", new Vector2(900f, 1000f), out var p);
        Art.Label(p, "Title", "Your data, your choice", Title, Art.Charcoal, new Vector2(0f, 360f), new Vector2(800f, 130f));
        s.AdvertisingToggle = Row(p, "AdvertisingRow", 120f, "Share data for fitting ads", s.OnToggleAdvertising, null, out _);
        s.AnalyticsToggle = Row(p, "AnalyticsRow", -60f, "Share data for analytics", s.OnToggleAnalytics, null, out _);
        Art.Button(p, "SaveButton", "Save", Art.Coral, new Vector2(0f, -260f), new Vector2(560f, 130f)).Button.onClick.AddListener(s.OnSaveButtonClicked);
        Art.TextButton(p, "BackButton", "Back", new Vector2(0f, -400f), new Vector2(400f, 90f)).Button.onClick.AddListener(s.OnBackButtonClicked);
        return s;
    }

    /// <summary>
    /// The three rows are plain labels 120 apart, each kept in its own field so that a service text
    /// can replace one and leave the others as designed.
    /// </summary>
    private static UILearnMoreGDPR LearnMore(Transform root)
    {
        var s = Screen<UILearnMoreGDPR>(root, "LearnMoreScreen", new Vector2(960f, 1400f), out var p);
        s.TitleText = Art.Label(p, "Title", "How " + GDPRTexts.GameNamePlaceholder + " uses data", Title, Art.Charcoal, new Vector2(0f, 560f), new Vector2(860f, 160f));
        s.DescText = Art.Label(p, "Desc", "We and our partners use data for three things:", Body, Art.Charcoal, new Vector2(0f, 380f), new Vector2(860f, 160f));
        s.Row1Text = Art.Label(p, "Row1", "Ads that fit your interests", RowText, Art.Charcoal, new Vector2(0f, 220f), new Vector2(860f, 100f));
        s.Row2Text = Art.Label(p, "Row2", "Analytics that make the game better", RowText, Art.Charcoal, new Vector2(0f, 100f), new Vector2(860f, 100f));
        s.Row3Text = Art.Label(p, "Row3", "Keeping the game free to play", RowText, Art.Charcoal, new Vector2(0f, -20f), new Vector2(860f, 100f));
        var (accept, acceptText) = Art.Button(p, "AcceptButton", "Privacy settings", Art.Coral, new Vector2(0f, -500f), new Vector2(640f, 140f));
        accept.onClick.AddListener(s.OnPrivacySettingsButtonClicked);
        s.AcceptButtonText = acceptText;
        return s;
    }

    /// <summary>
    /// Not built with Screen: the banner has no dim and covers only a strip, so the game around it
    /// stays visible.
    /// </summary>
    private static UISupportBannerGDPR Banner(Transform root)
    {
        var go = Art.Rect("SupportBanner", root);
        // Anchored to the middle of the canvas's bottom edge with a centred pivot. At 300 up and
        // 200 high it spans 200 to 400 above that edge.
        go.SetGeometry(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(1000f, 200f));
        go.anchoredPosition = new Vector2(0f, 300f);
        var s = go.GameObject.AddComponent<UISupportBannerGDPR>();
        var p = Art.Panel(go.Transform, "Panel", Vector2.Zero, new Vector2(1000f, 200f)).Transform;
        // Within the 1000-wide panel the text spans -450 to 110, the settings button 150 to 390
        // and the close button 405 to 485, so a wider text would run under the settings button.
        s.Text = Art.Label(p, "Text", UISupportBannerGDPR.DefaultText, RowText, Art.Charcoal, new Vector2(-170f, 0f), new Vector2(560f, 170f), TextAnchor.MiddleLeft);
        Art.Button(p, "PrivacyButton", "Settings", Art.Sky, new Vector2(270f, 0f), new Vector2(240f, 110f), 38f).Button.onClick.AddListener(s.OnPrivacyButtonClicked);
        Art.TextButton(p, "CloseButton", "X", new Vector2(445f, 55f), new Vector2(80f, 80f), 40f).Button.onClick.AddListener(s.OnCloseButtonClicked);
        go.GameObject.SetActive(false);
        return s;
    }

    /// <summary>A hidden full-screen screen: a dim behind a centred panel; <paramref name="panel"/> is where its content goes.</summary>
    private static T Screen<T>(Transform root, string name, Vector2 size, out Transform panel)
        where T : GDPRScreen, new()
    {
        // Stretched over the whole canvas, so the dim covers the game whatever the panel's size.
        var rt = Art.Stretch(Art.Rect(name, root));
        var screen = rt.GameObject.AddComponent<T>();
        // Added before the panel so that the panel is drawn above it; in the other order the dim
        // would lie over the content.
        Art.Dim(rt.Transform);
        panel = Art.Panel(rt.Transform, "Panel", Vector2.Zero, size).Transform;
        // Hidden before the caller adds any content. GDPRScreen takes its texts when it first
        // becomes active, by which time the labels and their references are in place.
        rt.GameObject.SetActive(false);
        return screen;
    }

    /// <summary>A switch, its label and an optional "Read" link, in one row of a panel.</summary>
    private static UIToggleButton Row(Transform panel, string name, float y, string label, Action onToggle, Action? onLink, out Text? labelText)
    {
        // The row is centred in the panel and only its height varies, so y is measured from the
        // panel's middle, positive upwards.
        var row = Art.Rect(name, panel);
        Art.Place(row, new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(860f, 170f));
        // Raycasts are on because this image is what the player taps; without them the button
        // added to the same object would get no clicks.
        var switchImage = Art.Image(row.Transform, "Switch", Art.ToggleOff, Color.white, raycast: true);
        Art.Place(switchImage.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(-350f, 0f), new Vector2(140f, 70f));
        var toggle = switchImage.GameObject.AddComponent<UIToggleButton>();
        toggle.Base = switchImage;
        toggle.TurnedOnSprite = Art.ToggleOn;
        // Both sprites are handed over because the component swaps between them; the image itself
        // starts with the "off" one.
        toggle.TurnedOffSprite = Art.ToggleOff;
        var button = switchImage.GameObject.AddComponent<Button>();
        button.targetGraphic = switchImage;
        button.transition = Selectable.Transition.Scale;
        // The click is bound only to the screen's handler here, so that handler is where a tap
        // turns into a changed choice.
        button.onClick.AddListener(onToggle);
        // Both layouts start at the same left edge: with a link 40 - 540/2 = -230, without one 90
        // - 640/2 = -230. The narrower label ends at 310, exactly where the 120-wide link centred
        // on 370 begins.
        labelText = Art.Label(row.Transform, "Label", label, RowText, Art.Charcoal, new Vector2(onLink is null ? 90f : 40f, 0f), new Vector2(onLink is null ? 640f : 540f, 160f), TextAnchor.MiddleLeft);
        if (onLink is not null)
        {
            Art.TextButton(row.Transform, "Link", "Read", new Vector2(370f, 0f), new Vector2(120f, 80f), 32f, Art.Sky).Button.onClick.AddListener(onLink);
        }

        return toggle;
    }
}
