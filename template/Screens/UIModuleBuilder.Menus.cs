/*
 * Builds the game's interface objects in code. The builder methods create rects, images and labels
 * under a parent they are given, store the ones that change later in fields of the UIModule, and
 * wrap a widget's root in a UIElement that pairs its type with a handler. The handler is a
 * CanvasGroup for plain widgets and a ClipPlayer for the banners, whose elements also name their
 * show and hide clips. BuildHud and BuildLoadingBars append to the caller's list, while the menu
 * and next-unlock builders return their element. The rate-us dialog and the frame-rate overlay get
 * canvases of their own and start inactive.
 */
using Engine.Animation;
using Engine.UI;
using static CorvaneNamespace.UIBuild;

namespace CorvaneNamespace;

/// <summary>
/// The sample game's screens: the main menu with its settings panel, the HUD widgets (coins, progress bar,
/// fever bar and messages), the next-unlock panel, the loading indicators, the rate-us dialog and the
/// frame-rate overlay.
/// </summary>
public static partial class UIModuleBuilder
{
    public const string GameTitle = "欢乐小游戏";
    public const string GameSubtitle = "轻松一刻，挑战每一关";
    public const string StartLabel = "开始游戏";
    public const string GalleryLabel = "图鉴";
    public const string ShopLabel = "商店";
    public const string SoundLabel = "声音";
    public const string VibrationLabel = "振动";
    public const string FeverLabel = "火力全开！";
    public const string LevelPassedLabel = "过关！";
    public const string BonusLevelLabel = "奖励关卡！";
    public const string NextUnlockTitle = "下一个解锁";
    public const string EquipLabel = "装备";
    public const string LoadingLabel = "加载中…";
    public const string RateUsTitle = "喜欢这个游戏吗？";
    public const string RateUsText = "给我们打个分吧，你的评价对我们很重要！";
    public const string RateUsHint = "点击星星即可评分";

    /// <summary>Name of the rate-us dialog's close button; its stars are named "1" to "5".</summary>
    public const string RateUsCloseButton = "CloseButton";
    /// <summary>
    /// Changing this also needs a new offset in BuildRateUs, whose row is centred on star 3: a
    /// sixth star would land at 480, past the edge of the 920-wide panel.
    /// </summary>
    public const int RateUsStars = 5;

    /// <summary>Seconds of the settings panel's two clips.</summary>
    public const float SettingsShowLength = 0.28f;
    /// <summary>
    /// Also the time of the key that switches the panel's content off, so the content disappears
    /// exactly when the fold ends.
    /// </summary>
    public const float SettingsHideLength = 0.18f;

    /// <summary>Checkpoint slots of the progress bar; the last is the bonus slot.</summary>
    public const int ProgressSlots = 5;

    /// <summary>
    /// Gathers the display texts above in one list, as ShopTexts does for the shop and gallery; a
    /// new label constant belongs here too. The "%" is listed by itself because it occurs only in
    /// the next-unlock percentage, not in a named constant.
    /// </summary>
    public static readonly string[] MenuTexts =
    {
        GameTitle, GameSubtitle, StartLabel, GalleryLabel, ShopLabel, SoundLabel, VibrationLabel, FeverLabel,
        LevelPassedLabel, BonusLevelLabel, NextUnlockTitle, EquipLabel, LoadingLabel, RateUsTitle, RateUsText, RateUsHint, "%",
    };

    /// <summary>
    /// Passed as the anchor, it makes the position that follows an offset from the middle of the
    /// parent.
    /// </summary>
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    /// <summary>
    /// Folded scale of the settings panel: no height and 60% of the width. It is the resting scale,
    /// the first key of the show clip and the last key of the hide clip, so the panel does not jump
    /// when either clip starts or ends.
    /// </summary>
    private static readonly Vector3 SettingsClosed = new(0.6f, 0f, 1f);

    /// <summary>
    /// Builds the full-screen menu from back to front, since later children are drawn over earlier
    /// ones. The buttons and the coin text go into module fields, and the returned element has the
    /// menu's CanvasGroup as its handler, so the menu fades or hides as one.
    /// </summary>
    private static UIElement BuildMainMenu(UIModule module, Transform parent)
    {
        var menu = Stretch(Rect("MainMenu", parent));
        // Added directly and not through Group, which turns raycast blocking off; the buttons
        // under this menu have to receive presses.
        var group = menu.GameObject.AddComponent<CanvasGroup>();
        // With no sprite this is a plain colour, and its alpha of 0.45 lets the scene behind the
        // menu show through.
        var wash = Image(menu.Transform, "Backdrop", null, new Color(1f, 0.957f, 0.878f, 0.45f));
        Stretch(wash.rectTransform);

        var plate = Panel(menu.Transform, "TitlePlate", Center, new Vector2(0f, 560f), new Vector2(880f, 300f), ScreenArt.Cream);
        // The plate is decoration, so it must not take pointer input from whatever lies behind it.
        plate.raycastTarget = false;
        var band = Image(plate.Transform, "Band", ScreenArt.Rounded, ScreenArt.Sunflower, sliced: true);
        Place(band.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(300f, 24f));
        var title = Label(plate.Transform, "Title", GameTitle, 112f, ScreenArt.Coral);
        Place(title.rectTransform, Center, new Vector2(0f, 30f), new Vector2(840f, 150f));
        var subtitle = Label(plate.Transform, "Subtitle", GameSubtitle, 42f, ScreenArt.Charcoal);
        Place(subtitle.rectTransform, Center, new Vector2(0f, -90f), new Vector2(840f, 70f));

        module.startLevelButton = Button(menu.Transform, "StartButton", StartLabel, ScreenArt.Coral,
            Center, new Vector2(0f, -190f), new Vector2(700f, 180f), ScreenArt.PlayIcon, 68f);
        module.galleryButton = RoundButton(menu.Transform, "GalleryButton", GalleryLabel, ScreenArt.Sky, ScreenArt.GalleryIcon,
            Center, new Vector2(-170f, -540f), 210f);
        module.shopButton = RoundButton(menu.Transform, "ShopButton", ShopLabel, ScreenArt.Sunflower, ScreenArt.ShopIcon,
            Center, new Vector2(170f, -540f), 210f);

        // The coin total at the top right of the menu.
        var coins = Panel(menu.Transform, "Coins", new Vector2(1f, 1f), new Vector2(-190f, -110f), new Vector2(300f, 110f), ScreenArt.Cream);
        coins.raycastTarget = false;
        var coin = Image(coins.Transform, "Coin", ScreenArt.Coin, Color.white);
        Place(coin.rectTransform, new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(84f, 84f));
        // The text is right-aligned in a fixed box, so a longer total grows to the left, towards
        // the coin, and the last digit stays in place.
        module.mainMenuCoinsText = Label(coins.Transform, "Text", "0", 56f, ScreenArt.Charcoal, TextAnchor.MiddleRight);
        Place(module.mainMenuCoinsText.rectTransform, Center, new Vector2(30f, 0f), new Vector2(180f, 90f));

        // Added last so that the unfolding panel comes after the other menu children and is drawn
        // over anything it overlaps.
        BuildSettings(module, menu.Transform);
        return new UIElement { m_type = UIElementType.MainMenu, m_navigationHandler = group };
    }

    /// <summary>The gear at the lower left and the panel above it that unfolds with the two switches.</summary>
    private static void BuildSettings(UIModule module, Transform parent)
    {
        var corner = new Vector2(0f, 0f);
        module.settingsButton = Button(parent, "SettingsButton", string.Empty, ScreenArt.Lilac,
            corner, new Vector2(130f, 150f), new Vector2(150f, 150f), ScreenArt.GearIcon);

        var holder = Rect("SettingsPanel", parent);
        // The pivot is on the bottom edge, so scaling the height moves only the top edge. The
        // bottom stays at 250 while the top rises from 250 to 670, which makes the panel appear to
        // grow out of the gear below it.
        holder.SetGeometry(corner, corner, new Vector2(0.5f, 0f), new Vector2(200f, 420f));
        holder.anchoredPosition = new Vector2(130f, 250f);
        holder.Transform.LocalScale = SettingsClosed;
        // The content is a separate child so that it can be switched off while the holder stays
        // active. The holder carries the clip player, which could not play the show clip on an
        // inactive object.
        var content = Stretch(Rect("Content", holder.Transform));
        var panel = Panel(content.Transform, "Plate", Center, Vector2.Zero, new Vector2(200f, 420f), ScreenArt.Cream);
        var p = panel.Transform;
        module.settingsSoundButton = IconToggle(p, "SoundButton", SoundLabel, ScreenArt.SoundIcon, new Vector2(0f, 95f));
        module.settingsVibrationButton = IconToggle(p, "VibrationButton", VibrationLabel, ScreenArt.VibrationIcon, new Vector2(0f, -105f));
        // Off until the show clip's key at time 0 turns it on; until then the switches can be
        // neither seen nor pressed.
        content.GameObject.SetActive(false);

        var player = holder.GameObject.AddComponent<ClipPlayer>();
        // The panel stays folded until one of the clips is started by name.
        player.PlayAutomatically = false;
        // Unscaled time lets the panel open and close even while the game's time scale is zero.
        player.UseUnscaledTime = true;
        // The empty path animates the holder itself, and "Content" is its child. The scale passes
        // its goal at 0.2 s, 4% wider and 6% taller than full size, and settles to exactly one at
        // 0.28 s, which gives a small bounce.
        player.AddClip(AnimationClip.Create(UIModule.SETTINGS_PANEL_SHOW)
            .Active("Content", (0f, true))
            .LocalScale("", (0f, SettingsClosed), (0.2f, new Vector3(1.04f, 1.06f, 1f)), (SettingsShowLength, Vector3.One))
            .Length(SettingsShowLength)
            .Build());
        // The content is kept on from time 0 and goes off only at the last key, so the switches
        // stay visible while they fold away. The explicit length equals that key's time, so the
        // clip reaches it before it ends.
        player.AddClip(AnimationClip.Create(UIModule.SETTINGS_PANEL_HIDE)
            .Active("Content", (0f, true), (SettingsHideLength, false))
            .LocalScale("", (0f, Vector3.One), (SettingsHideLength, SettingsClosed))
            .Length(SettingsHideLength)
            .Build());
        module.settingsPanel = player;
    }

    /// <summary>A sky switch whose plate the module tints white (on) or grey (off), with its name under it.</summary>
    private static Button IconToggle(Transform parent, string name, string label, Sprite icon, Vector2 position)
    {
        // The module tints the plate white (on) or grey (off), so the icon carries the colour.
        var button = Button(parent, name, string.Empty, Color.white, Center, position + new Vector2(0f, 22f), new Vector2(136f, 136f), icon);
        // The icon is found by name because only the button itself is returned by the helper. If
        // there is no such child, or it has no Image, the tint is skipped and the switch still
        // works.
        if (button.Transform.Find("Icon") is { } iconObject && iconObject.GetComponent<Image>() is { } iconImage)
        {
            iconImage.color = ScreenArt.Sky;
        }
        // The caption is a child of the panel and not of the button, so it is placed from the same
        // base position. For the sound switch at y 95 the button sits at 117 and the caption at
        // 23; for the vibration switch at -105 they sit at -83 and -177.
        var text = Label(parent, name + "Label", label, 34f, ScreenArt.Charcoal);
        Place(text.rectTransform, Center, position + new Vector2(0f, -72f), new Vector2(180f, 50f));
        return button;
    }

    /// <summary>
    /// Makes a square button with the icon above a caption. The shared helper gets an empty label,
    /// because here the caption has its own place near the bottom edge and the icon must be moved
    /// up to make room for it.
    /// </summary>
    private static Button RoundButton(Transform parent, string name, string label, Color color, Sprite icon, Vector2 anchor, Vector2 position, float size)
    {
        var button = Button(parent, name, string.Empty, color, anchor, position, new Vector2(size, size), icon);
        var icons = button.Transform.Find("Icon");
        // Halves the icon against the button and lifts it by 18: a button of 210 gets an icon of
        // 105. Without an "Icon" child this step is left out and the caption is still added.
        if (icons != null)
        {
            RectTransform.Of(icons!.GameObject).sizeDelta = new Vector2(size * 0.5f, size * 0.5f);
            RectTransform.Of(icons.GameObject).anchoredPosition = new Vector2(0f, 18f);
        }
        // Being a child of the button, the caption moves and scales with it.
        var text = Label(button.Transform, "Label", label, 40f, Color.white);
        Place(text.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(size, 50f));
        return button;
    }

    /// <summary>
    /// Adds the coin counter, the progress bar, the fever bar and the three banners to the list in
    /// that order. They are separate elements with separate handlers, so one can be shown without
    /// the others.
    /// </summary>
    private static void BuildHud(UIModule module, Transform parent, List<UIElement> elements)
    {
        // Coin counter, below the top bar at the right.
        var coins = Rect("TotalCoins", parent);
        Place(coins, new Vector2(1f, 1f), new Vector2(-160f, -400f), new Vector2(260f, 96f));
        var coinsGroup = Group(coins.GameObject);
        var pill = Panel(coins.Transform, "Pill", Center, Vector2.Zero, new Vector2(260f, 96f), ScreenArt.Cream);
        pill.raycastTarget = false;
        var coin = Image(coins.Transform, "Coin", ScreenArt.Coin, Color.white);
        Place(coin.rectTransform, new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(80f, 80f));
        var amount = Label(coins.Transform, "Text", "0", 50f, ScreenArt.Charcoal, TextAnchor.MiddleRight);
        Place(amount.rectTransform, Center, new Vector2(30f, 0f), new Vector2(150f, 80f));
        module.totalCoinsText = amount;
        // The player sits on the coin image, so the empty clip path scales the coin alone and the
        // amount beside it stays still and readable.
        var bump = coin.GameObject.AddComponent<ClipPlayer>();
        bump.PlayAutomatically = false;
        bump.UseUnscaledTime = true;
        // Swells to 1.3 within 0.08 s and is back at exactly one by 0.2 s, so repeated bumps do
        // not add up.
        bump.Clip = AnimationClip.Create("CoinBump")
            .LocalScale("", (0f, Vector3.One), (0.08f, new Vector3(1.3f, 1.3f, 1f)), (0.2f, Vector3.One))
            .Build();
        module.totalCoinsTextAnim = bump;
        elements.Add(Element(UIElementType.TotalCoinsText, coinsGroup));

        // Progress bar: this stage, the checkpoint slots (the last one the bonus), the next stage.
        var bar = Rect("Progressbar", parent);
        Place(bar, new Vector2(0.5f, 1f), new Vector2(0f, -270f), new Vector2(700f, 110f));
        var barGroup = Group(bar.GameObject);
        var track = Image(bar.Transform, "Track", ScreenArt.Rounded, new Color(0.22f, 0.28f, 0.31f, 0.25f), sliced: true);
        Place(track.rectTransform, Center, Vector2.Zero, new Vector2(520f, 34f));
        // The two discs stand at 300 either side of the middle, at the ends of the 520-wide track,
        // which reaches 260 each way. The texts "1" and "2" are starting values.
        module.currentStageText = StageDisc(bar.Transform, "CurrentStage", "1", ScreenArt.Coral, new Vector2(-300f, 0f));
        module.nextStageText = StageDisc(bar.Transform, "NextStage", "2", ScreenArt.Sky, new Vector2(300f, 0f));
        // The module gets the sprites as well as the slot images, so it can change a slot's state
        // by swapping its sprite. The bonus slot has its own inactive sprite, the star, to remain
        // recognisable before it is reached.
        module.progressbarActive = ScreenArt.SlotActive;
        module.progressbarInactive = ScreenArt.SlotInactive;
        module.progressbarInactiveBonus = ScreenArt.StarIcon;
        // The array index follows the slots from left to right, and the last index is the bonus
        // slot.
        module.progressbarSlots = new Image[ProgressSlots];
        for (int i = 0; i < ProgressSlots; i++)
        {
            bool bonus = i == ProgressSlots - 1;
            // The invariant culture keeps the object names "Slot0" to "Slot4" the same on a device
            // with any language setting.
            var slot = Image(bar.Transform, "Slot" + i.ToString(System.Globalization.CultureInfo.InvariantCulture),
                bonus ? ScreenArt.StarIcon : ScreenArt.SlotInactive, bonus ? ScreenArt.Sunflower : Color.white);
            float s = bonus ? 76f : 58f;
            // Slots are 100 apart from -200 to 200, which is centred only for five of them. With a
            // sixth, the last would fall at 300, on top of the next-stage disc.
            Place(slot.rectTransform, Center, new Vector2(-200f + i * 100f, 0f), new Vector2(s, s));
            module.progressbarSlots[i] = slot;
        }
        elements.Add(Element(UIElementType.Progressbar, barGroup));

        // Fever bar: a filled image on a rounded track.
        var fever = Rect("FeverSlider", parent);
        Place(fever, new Vector2(0.5f, 1f), new Vector2(-110f, -400f), new Vector2(560f, 60f));
        var feverGroup = Group(fever.GameObject);
        var feverTrack = Image(fever.Transform, "Track", ScreenArt.Rounded, ScreenArt.Cream, sliced: true);
        Stretch(feverTrack.rectTransform);
        var fill = Image(fever.Transform, "Fill", null, ScreenArt.Coral);
        Stretch(fill.rectTransform);
        // The insets refine the stretched rect, so they must come after Stretch. They take 22 from
        // each side and 14 from top and bottom, leaving a fill of 516 by 32 inside the 560 by 60
        // track.
        fill.rectTransform.offsetMin = new Vector2(22f, 14f);
        fill.rectTransform.offsetMax = new Vector2(-22f, -14f);
        // In filled mode fillAmount sets the visible share of the image's width, from 0 to 1, so
        // progress needs no resizing. It starts empty.
        fill.type = Engine.UI.Image.Type.Filled;
        fill.fillMethod = Engine.UI.Image.FillMethod.Horizontal;
        fill.fillAmount = 0f;
        module.feverSlider = fill;
        elements.Add(Element(UIElementType.FeverSlider, feverGroup));

        // The three banners share one position, so two shown at the same time would cover each
        // other.
        elements.Add(Banner(parent, UIElementType.FeverFeedback, "FeverFeedback", FeverLabel, ScreenArt.Coral, new Vector2(0f, 330f)));
        elements.Add(Banner(parent, UIElementType.LevelPassedText, "LevelPassedText", LevelPassedLabel, ScreenArt.Mint, new Vector2(0f, 330f)));
        elements.Add(Banner(parent, UIElementType.BonusLevelText, "BonusLevelText", BonusLevelLabel, ScreenArt.Sunflower, new Vector2(0f, 330f)));
        // The particles hang under the module itself and not under the HUD parent, because they
        // are world objects and not part of the canvas layout.
        module.bonusLevelTextParticles = BonusParticles(module.Transform);
    }

    /// <summary>Gold stars that burst from the bonus-level text and fall; placed in front of the camera when shown.</summary>
    private static ParticleSystem BonusParticles(Transform parent)
    {
        var go = new GameObject("BonusLevelParticles");
        go.Transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        // Activating the object does not start the burst by itself; it has to be played
        // explicitly.
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.Duration = 1f;
        // No steady emission: the single burst of 40 at time 0 is the whole effect, and as the
        // system does not loop it happens once for each play.
        ps.RateOverTime = 0f;
        ps.Bursts = new[] { new ParticleBurst(0f, 40) };
        // The stars live for 1.2 to 1.8 s, longer than the system's duration of 1 s, so some are
        // still visible after emission has ended. Hiding the object at that point would cut them
        // off.
        ps.StartLifetime = new MinMaxFloat(1.2f, 1.8f);
        ps.StartSpeed = new MinMaxFloat(2f, 4f);
        ps.StartSize = new MinMaxFloat(0.12f, 0.22f);
        ps.StartColors = new[] { ScreenArt.Sunflower, ScreenArt.Gold, ScreenArt.OffWhite };
        ps.Shape = ParticleSystemShapeType.Sphere;
        ps.ShapeRadius = 0.2f;
        ps.Look = ParticleLook.Star;
        // In world space, stars already in flight keep their own paths when the object is moved.
        ps.SimulationSpace = ParticleSystemSimulationSpace.World;
        ps.SharedMaterial = new Material(ShaderNames.Particles) { Name = "BonusStars" };
        go.SetActive(false);
        return ps;
    }

    /// <summary>
    /// Returns the text and not the disc, since the number is the part the module has to change.
    /// </summary>
    private static Text StageDisc(Transform parent, string name, string value, Color color, Vector2 position)
    {
        var disc = Image(parent, name, ScreenArt.Disc, color);
        Place(disc.rectTransform, Center, position, new Vector2(100f, 100f));
        var text = Label(disc.Transform, "Text", value, 52f, Color.white);
        Stretch(text.rectTransform);
        return text;
    }

    /// <summary>A big message on a coloured ribbon that pops in.</summary>
    private static UIElement Banner(Transform parent, UIElementType type, string name, string value, Color color, Vector2 position)
    {
        var root = Rect(name, parent);
        Place(root, Center, position, new Vector2(760f, 170f));
        var ribbon = Panel(root.Transform, "Ribbon", Center, Vector2.Zero, new Vector2(760f, 170f), color);
        ribbon.raycastTarget = false;
        var text = Label(root.Transform, "Text", value, 84f, Color.white);
        Stretch(text.rectTransform);
        var player = root.GameObject.AddComponent<ClipPlayer>();
        player.PlayAutomatically = false;
        player.UseUnscaledTime = true;
        // The clip names are built from the widget's name, for example "FeverFeedbackShow" and
        // "FeverFeedbackHide". The same strings name the clips in the player and go into the
        // element, so both uses must stay equal for the clips to be found.
        string show = name + "Show";
        string hide = name + "Hide";
        // Pops from 0.4 past full size to 1.12 at 0.2 s and settles to one at 0.32 s.
        player.AddClip(AnimationClip.Create(show)
            .LocalScale("", (0f, new Vector3(0.4f, 0.4f, 1f)), (0.2f, new Vector3(1.12f, 1.12f, 1f)), (0.32f, Vector3.One))
            .Build());
        // Starts at full size, where the show clip ends, and shrinks to 0.6. Neither clip switches
        // the object on or off.
        player.AddClip(AnimationClip.Create(hide)
            .LocalScale("", (0f, Vector3.One), (0.18f, new Vector3(0.6f, 0.6f, 1f)))
            .Build());
        return new UIElement { m_type = type, m_navigationHandler = player, showAnimation = show, hideAnimation = hide };
    }

    /// <summary>
    /// Shows progress towards the next item. The panel is built in its "still locked" state, with
    /// lock and progress bar visible and badge and equip button hidden, and the module gets
    /// references to the parts that change when the item is won.
    /// </summary>
    private static UIElement BuildNextUnlockPanel(UIModule module, Transform parent)
    {
        var root = Rect("NextUnlockPanel", parent);
        Place(root, Center, new Vector2(0f, -180f), new Vector2(760f, 250f));
        var group = Group(root.GameObject);
        var panel = Panel(root.Transform, "Plate", Center, Vector2.Zero, new Vector2(760f, 250f), ScreenArt.Cream);
        panel.raycastTarget = false;
        var frame = Image(root.Transform, "IconFrame", ScreenArt.Rounded, ScreenArt.Peach, sliced: true);
        Place(frame.rectTransform, new Vector2(0f, 0.5f), new Vector2(130f, 0f), new Vector2(180f, 180f));
        var icon = Image(frame.Transform, "Icon", ScreenArt.GalleryIcon, ScreenArt.OffWhite);
        Place(icon.rectTransform, Center, Vector2.Zero, new Vector2(110f, 110f));
        var lockIcon = Image(frame.Transform, "Lock", ScreenArt.LockIcon, ScreenArt.Charcoal);
        Place(lockIcon.rectTransform, new Vector2(1f, 0f), new Vector2(-20f, 24f), new Vector2(64f, 64f));

        var title = Label(root.Transform, "Title", NextUnlockTitle, 46f, ScreenArt.Charcoal, TextAnchor.MiddleLeft);
        Place(title.rectTransform, Center, new Vector2(110f, 50f), new Vector2(460f, 70f));
        var track = Image(root.Transform, "ProgressTrack", ScreenArt.Rounded, new Color(0.22f, 0.28f, 0.31f, 0.15f), sliced: true);
        Place(track.rectTransform, Center, new Vector2(110f, -40f), new Vector2(460f, 64f));
        // Built by hand because it needs a SlicedFilledImage, which keeps the rounded ends of the
        // sprite intact while it is only partly filled. The inset of 6 leaves a rim of the track
        // visible around the 448 by 52 fill.
        var progress = Rect("Progress", track.Transform);
        Stretch(progress);
        progress.offsetMin = new Vector2(6f, 6f);
        progress.offsetMax = new Vector2(-6f, -6f);
        var fill = progress.GameObject.AddComponent<SlicedFilledImage>();
        fill.sprite = ScreenArt.Rounded;
        fill.color = ScreenArt.Mint;
        fill.fillDirection = SlicedFilledImage.FillDirection.Right;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        // Created after the fill under the same track, so the percentage is drawn on top and stays
        // readable as the bar passes beneath it.
        var percent = Label(track.Transform, "ProgressText", "0%", 38f, ScreenArt.Charcoal);
        Stretch(percent.rectTransform);
        module.nextUnlockIcon = icon;
        module.nextUnlockProgress = fill;
        module.nextUnlockProgressText = percent;
        module.nextUnlockLockIcon = lockIcon.GameObject;

        // The won badge pops in over the icon frame.
        var badge = Image(frame.Transform, "Unlocked", ScreenArt.StarIcon, ScreenArt.Sunflower);
        Place(badge.rectTransform, new Vector2(1f, 1f), new Vector2(-16f, -16f), new Vector2(80f, 80f));
        var pop = badge.GameObject.AddComponent<ClipPlayer>();
        pop.PlayAutomatically = false;
        pop.UseUnscaledTime = true;
        // Grows from 0.2 to 1.25 at 0.2 s, then settles to one at 0.35 s, so the badge is left at
        // its normal size.
        pop.Clip = AnimationClip.Create("NextUnlockUnlocked")
            .LocalScale("", (0f, new Vector3(0.2f, 0.2f, 1f)), (0.2f, new Vector3(1.25f, 1.25f, 1f)), (0.35f, Vector3.One))
            .Build();
        // Activating the badge is not enough for the effect, as its player does not start
        // automatically; the clip must be played as well.
        badge.GameObject.SetActive(false);
        module.nextUnlockUnlockedAnim = pop;
        // Placed at the same point as the progress track, so it is meant to take the track's place
        // and starts hidden while the bar is in use.
        var equip = Button(root.Transform, "EquipButton", EquipLabel, ScreenArt.Mint, Center, new Vector2(110f, -40f), new Vector2(300f, 90f), null, 44f);
        equip.GameObject.SetActive(false);
        module.nextUnlockEquipButton = equip;
        return Element(UIElementType.NextUnlockPanel, group);
    }

    /// <summary>
    /// Three indicators of falling size for different spots: 220 in the centre, 150 near the bottom
    /// and 110 in the top right corner. The corner one has no caption, because a 400-wide text
    /// centred 110 from the right edge would run off the screen.
    /// </summary>
    private static void BuildLoadingBars(Canvas canvas, List<UIElement> elements)
    {
        elements.Add(LoadingBarElement(canvas.Transform, UIElementType.LoadingBar1, "LoadingBar1", Center, Vector2.Zero, 220f, true));
        elements.Add(LoadingBarElement(canvas.Transform, UIElementType.LoadingBar2, "LoadingBar2", new Vector2(0.5f, 0f), new Vector2(0f, 300f), 150f, true));
        elements.Add(LoadingBarElement(canvas.Transform, UIElementType.LoadingBar3, "LoadingBar3", new Vector2(1f, 1f), new Vector2(-110f, -300f), 110f, false));
    }

    /// <summary>A cream disc with the spinner on its "Overlay" child and, for the larger ones, a caption.</summary>
    private static UIElement LoadingBarElement(Transform parent, UIElementType type, string name, Vector2 anchor, Vector2 position, float size, bool caption)
    {
        var root = Rect(name, parent);
        Place(root, anchor, position, new Vector2(size, size));
        var group = Group(root.GameObject);
        var plate = Image(root.Transform, "Plate", ScreenArt.Disc, ScreenArt.Cream);
        Stretch(plate.rectTransform);
        var overlay = Image(root.Transform, "Overlay", ScreenArt.Spinner, ScreenArt.Coral);
        Stretch(overlay.rectTransform);
        // The inset scales with the disc, so the spinner keeps the same proportion at all sizes:
        // 17.6 on each side for 220, and 8.8 for 110.
        overlay.rectTransform.offsetMin = new Vector2(size * 0.08f, size * 0.08f);
        overlay.rectTransform.offsetMax = new Vector2(-size * 0.08f, -size * 0.08f);
        if (caption)
        {
            var text = Label(root.Transform, "Caption", LoadingLabel, 40f, ScreenArt.Charcoal);
            Place(text.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, -50f), new Vector2(400f, 60f));
        }
        root.GameObject.AddComponent<LoadingBar>();
        return Element(type, group);
    }

    /// <summary>
    /// The rate-us dialog on its own hidden canvas under the module, given to the module: five star buttons
    /// named by their number and a close button, which the game shell wires.
    /// </summary>
    public static GameObject BuildRateUs(UIModule module)
    {
        // Checked before anything is created, so a failed call leaves no half-built canvas behind.
        ArgumentNullException.ThrowIfNull(module);
        var canvas = RootCanvas(RateUsCanvas, module.Transform, 900);
        var parent = canvas.Transform;
        // The full-screen dimmer takes raycasts so that touches beside the panel do not reach the
        // game or the menus behind the dialog.
        var dim = Image(parent, "Dim", null, new Color(0.16f, 0.2f, 0.24f, 0.55f), raycast: true);
        Stretch(dim.rectTransform);
        var panel = Panel(parent, "Panel", Center, Vector2.Zero, new Vector2(920f, 700f), ScreenArt.Cream);
        var p = panel.Transform;
        var ribbon = Image(p, "Ribbon", ScreenArt.Rounded, ScreenArt.Coral, sliced: true);
        Place(ribbon.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, 0f), new Vector2(700f, 150f));
        var title = Label(ribbon.Transform, "Title", RateUsTitle, 64f, Color.white);
        Stretch(title.rectTransform);
        var text = Label(p, "Text", RateUsText, 42f, ScreenArt.Charcoal);
        Place(text.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(780f, 120f));

        var stars = Rect("Stars", p);
        Place(stars, Center, new Vector2(0f, -60f), new Vector2(820f, 170f));
        // Counting starts at 1 so that a star's name is its rating. The invariant culture keeps
        // the names plain digits, which code that looks them up by name depends on.
        for (int i = 1; i <= RateUsStars; i++)
        {
            var star = Image(stars.Transform, i.ToString(System.Globalization.CultureInfo.InvariantCulture), ScreenArt.StarIcon, ScreenArt.Sunflower, raycast: true);
            // Star 3 is the middle one, so the offsets run -320, -160, 0, 160 and 320. With a
            // width of 140 this leaves a gap of 20 between neighbours.
            Place(star.rectTransform, Center, new Vector2((i - 3) * 160f, 0f), new Vector2(140f, 140f));
            var button = star.GameObject.AddComponent<Button>();
            button.targetGraphic = star;
            // The two flags are combined, so a press both tints and scales the star.
            button.transition = Selectable.Transition.ColorTint | Selectable.Transition.Scale;
        }

        var hint = Label(p, "Hint", RateUsHint, 36f, new Color(0.22f, 0.28f, 0.31f, 0.7f));
        Place(hint.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(780f, 60f));

        var close = Button(p, RateUsCloseButton, string.Empty, ScreenArt.Sky, new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(110f, 110f), ScreenArt.CloseIcon);
        // As the last child, the close button is drawn over the ribbon and the panel's other parts
        // and gets a press first where they overlap.
        close.Transform.SetAsLastSibling();

        // The dialog is hidden once its tree is complete. The module's field and the return value
        // are the same object, so buttons can be wired through either while it is still inactive.
        canvas.GameObject.SetActive(false);
        module._rateUsCanvas = canvas.GameObject;
        return canvas.GameObject;
    }

    /// <summary>
    /// Puts the counter that measures the rate and the display that shows it on one canvas object,
    /// so switching that object on or off controls both. The module keeps only the counter.
    /// </summary>
    private static void BuildFpsDisplay(UIModule module, Transform parent)
    {
        var canvas = RootCanvas("FPSCanvas", parent, 1100);
        var go = canvas.GameObject;
        module._fpsCounter = go.AddComponent<FPSCounter>();
        var plate = Image(canvas.Transform, "Plate", ScreenArt.Rounded, new Color(0.22f, 0.28f, 0.31f, 0.7f), sliced: true);
        Place(plate.rectTransform, new Vector2(0f, 0f), new Vector2(80f, 60f), new Vector2(120f, 70f));
        var label = Label(plate.Transform, "AverageFPS", "00", 44f, Color.white);
        Stretch(label.rectTransform);
        var display = go.AddComponent<FPSDisplay>();
        display._averageFPSLabel = label;
        // The entries are lower bounds from highest to lowest. A rate of 42 is below 55 but at
        // least 30, so it belongs to Sunflower, and the entry with 0 covers all rates under 30.
        display._coloring = new[]
        {
            new FPSDisplay.FPSColor { Color = ScreenArt.Mint, MinimumFPS = 55 },
            new FPSDisplay.FPSColor { Color = ScreenArt.Sunflower, MinimumFPS = 30 },
            new FPSDisplay.FPSColor { Color = ScreenArt.Coral, MinimumFPS = 0 },
        };
        go.SetActive(false);
    }

    /// <summary>
    /// Gives a widget a CanvasGroup that does not block raycasts for its whole subtree, so the
    /// widget starts out letting touches through to the game.
    /// </summary>
    private static CanvasGroup Group(GameObject go)
    {
        var group = go.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        return group;
    }

    /// <summary>
    /// For widgets handled through a plain component; the animation names stay unset. Banner
    /// creates its own element because it has to fill them in.
    /// </summary>
    private static UIElement Element(UIElementType type, Component handler) => new() { m_type = type, m_navigationHandler = handler };
}
