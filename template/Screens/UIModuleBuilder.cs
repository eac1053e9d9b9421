/*
 * Creates UI objects in code and wires them to a UIModule. Build is the entry: it registers the
 * texts for the glyph atlas, then runs one builder after another, which hang their objects under a
 * canvas and write labels, buttons and animators into the module's fields. Screens reached by type
 * come back as UIElement records, pairing a type with the CanvasGroup or ClipPlayer that shows
 * them, and Build hands the collected list to the module near the end. Clips find their targets by
 * child name and channel name, so those strings must stay in step with the names given to the
 * objects.
 */
using Engine.Animation;
using Engine.UI;
using static CorvaneNamespace.UIBuild;

namespace CorvaneNamespace;

/// <summary>
/// Authors every screen of the UI module inside the "Corvane" root template: the fade overlay, the top bar,
/// the callout and the tutorials, the sticky note, both level-end menus, the dialog, the rate-us canvas,
/// the frame-rate counter and the celebration confetti. Laid out at the 1080 x 1920 reference size.
/// </summary>
public static partial class UIModuleBuilder
{
    /// <summary>
    /// The labels below are listed again by hand in Texts, which Build passes to the glyph atlas. A
    /// new or changed wording that bypasses these constants must be added there too.
    /// </summary>
    public const string TitleCompleted = "关卡完成！";
    public const string TitleFailed = "关卡失败";
    public const string LevelCompleteWord = "太棒了！";
    public const string NextLabel = "下一关";
    public const string ReplayLabel = "重玩";
    public const string RewardedLabel = "看视频重试";
    public const string RetryLabel = "再试一次";
    public const string ContinueLabel = "跳过此关";
    public const string CountdownCaption = "即将进入下一关…";
    public const string SimpleCaption = "别灰心，再来一次！";
    public const string SkipLabel = "跳过";
    /// <summary>
    /// Holds just the digit 1; the extra "天0123456789" entry in Texts registers the other digits
    /// that later level numbers need.
    /// </summary>
    public const string LevelLabel = "天 1";
    public const string CalloutDefault = "完成任务，过关吧！";
    public const string TapDefault = "点击屏幕";
    public const string SwipeDefault = "左右滑动";
    public const string YesLabel = "是";
    public const string NoLabel = "否";
    public const string DialogDefault = "确定要这样做吗？";
    public const string PostItDefault = "把所有东西放到正确的位置！";

    /// <summary>Every text the screens show, for the font atlas.</summary>
    public static readonly string[] Texts =
    {
        TitleCompleted, TitleFailed, LevelCompleteWord, NextLabel, ReplayLabel, RewardedLabel, RetryLabel, ContinueLabel,
        CountdownCaption, SimpleCaption, SkipLabel, LevelLabel, CalloutDefault, TapDefault, SwipeDefault, YesLabel, NoLabel,
        DialogDefault, PostItDefault, "天0123456789",
    };

    public const string RateUsCanvas = "RateUsCanvas";

    /// <summary>
    /// Serves both as the clip's name in the player and as showAnimation in the returned UIElement,
    /// so the two sides match through this constant. The hide name works the same way.
    /// </summary>
    public const string CompletedShowClip = "LevelCompletedMenuShow";
    public const string CompletedHideClip = "LevelCompletedMenuHide";
    public const string FailedSimpleClip = "LevelFailedPanelAppearSimple";
    public const string PostItPeelClip = "PostItPeel";

    /// <summary>Seconds of the advanced failed panel's appear state (the countdown starts after it).</summary>
    public const float AdvancedAppearLength = 1.2f;

    /// <summary>Sticky-note side and the flap's start and end offsets from the peeled corner.</summary>
    public const float NoteSize = 560f;
    /// <summary>
    /// Both offsets are measured from the note's lower-left corner. PeelStart also sets the flap's
    /// resting position, so the appear and peel clips begin exactly where the flap was built.
    /// </summary>
    public static readonly Vector2 PeelStart = new(26f, 30f);
    public static readonly Vector2 PeelEnd = new(170f, 210f);

    /// <summary>Builds the screens under the module's object and fills the module's references.</summary>
    public static void Build(UIModule module)
    {
        // Rejects a null module before any object exists, so a failed call leaves no half-built
        // tree behind.
        ArgumentNullException.ThrowIfNull(module);
        // Glyph registration needs a running engine. Without one the block is skipped and the
        // screens are still built.
        if (GameEngine.HasCurrent)
        {
            GameEngine.Current.Rendering.Glyphs.Add(Texts);
            GameEngine.Current.Rendering.Glyphs.Add(MenuTexts);
        }
        var root = module.Transform;
        // The 20 is a starting capacity, not a limit. The order of the Add calls becomes the order
        // of module.uiElements.
        var elements = new List<UIElement>(20);

        BuildTopBar(module, RootCanvas("TopCanvas", root, 20));
        var hud = RootCanvas("HUDCanvas", root, 10);
        elements.Add(BuildCallout(module, hud.Transform));
        elements.Add(BuildSwipeTutorial(hud.Transform));
        elements.Add(BuildTapTutorial(module, hud.Transform));
        // Takes the list itself instead of returning one element to add, as BuildLoadingBars does
        // further down.
        BuildHud(module, hud.Transform, elements);
        var menus = RootCanvas("MenusCanvas", root, 30);
        elements.Add(BuildMainMenu(module, menus.Transform));
        elements.Add(BuildNextUnlockPanel(module, menus.Transform));
        elements.Add(BuildLevelCompletedMenu(module, menus.Transform));
        elements.Add(BuildLevelFailedMenu(module, menus.Transform));
        elements.Add(BuildDialog(module, menus.Transform));
        BuildLoadingBars(RootCanvas("LoadingCanvas", root, 40), elements);
        BuildFade(module, RootCanvas("FadeCanvas", root, 1000));

        BuildRateUs(module);

        BuildFpsDisplay(module, root);

        BuildCelebration(module, root);
        // ToArray takes a snapshot, so a builder that adds to the list must run before this line;
        // later additions would never reach the module.
        module.uiElements = elements.ToArray();
    }

    /// <summary>
    /// Yields no UIElement: the canvas object, label group, text and two buttons go straight into
    /// module fields, so the top bar cannot be found through uiElements.
    /// </summary>
    private static void BuildTopBar(UIModule module, Canvas canvas)
    {
        module._topUICanvas = canvas.GameObject;
        // Anchor at the middle of the top edge. Offsets are counted from there, so a negative y
        // moves an item down the screen.
        var top = new Vector2(0.5f, 1f);

        var label = Rect("LevelLabel", canvas.Transform);
        Place(label, top, new Vector2(0f, -120f), new Vector2(320f, 112f));
        module.topCurrentLevelCanvasGroup = label.GameObject.AddComponent<CanvasGroup>();
        // The level label is display only. With raycasts off on the group, touches on it pass
        // through to what lies below.
        module.topCurrentLevelCanvasGroup.blocksRaycasts = false;
        var pill = Panel(label.Transform, "Pill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320f, 112f), ScreenArt.Cream);
        pill.raycastTarget = false;
        module.topCurrentLevelText = Label(label.Transform, "Text", LevelLabel, 56f, ScreenArt.Charcoal);
        Stretch(module.topCurrentLevelText.rectTransform);

        // The empty label leaves this button with its icon alone. It hangs from the upper-left
        // corner and the skip button from the upper-right, so both keep their distance from the
        // edges when the width changes.
        module.topRestartLevelButton = Button(canvas.Transform, "RestartButton", string.Empty, ScreenArt.Sky,
            new Vector2(0f, 1f), new Vector2(120f, -120f), new Vector2(132f, 132f), ScreenArt.RestartIcon);
        module.topSkipLevelButton = Button(canvas.Transform, "SkipButton", SkipLabel, ScreenArt.Coral,
            new Vector2(1f, 1f), new Vector2(-180f, -120f), new Vector2(270f, 124f), ScreenArt.VideoIcon, 46f);

        // The top bar stays below a notch or a rounded corner.
        var notch = canvas.GameObject.AddComponent<NotchCompensator>();
        // Matches the 1920 height of the reference layout, the unit in which the panel offsets
        // above are written.
        notch.referenceResolution = 1920f;
        // An item added to the top bar later must be listed here as well, or the compensator will
        // not know about it.
        notch.topPanels = [label, RectTransform.Of(module.topRestartLevelButton.GameObject), RectTransform.Of(module.topSkipLevelButton.GameObject)];
    }

    /// <summary>
    /// The root fills the canvas and carries the CanvasGroup that the returned element uses as its
    /// handler. Because that group ignores raycasts, the callout can stay up without taking touches
    /// away from the game.
    /// </summary>
    private static UIElement BuildCallout(UIModule module, Transform parent)
    {
        var callout = Stretch(Rect("Callout", parent));
        var group = callout.GameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        var panel = Panel(callout.Transform, "Panel", new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(940f, 190f), ScreenArt.Cream);
        panel.raycastTarget = false;
        var accent = Image(panel.Transform, "Accent", ScreenArt.Rounded, ScreenArt.Sunflower, sliced: true);
        Place(accent.rectTransform, new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(28f, 130f));
        module.calloutText = Label(panel.Transform, "Text", CalloutDefault, 48f, ScreenArt.Charcoal);
        Stretch(module.calloutText.rectTransform);
        // Insets applied after Stretch, since both write the same rectangle. In the 940 x 190
        // panel they leave 840 x 170 for the text; the wider left inset of 60 keeps it clear of
        // the accent bar.
        module.calloutText.rectTransform.offsetMin = new Vector2(60f, 10f);
        module.calloutText.rectTransform.offsetMax = new Vector2(-40f, -10f);
        return new UIElement { m_type = UIElementType.CalloutText, m_navigationHandler = group };
    }

    /// <summary>
    /// Needs no module because its text is fixed and nothing here has to be reached later except
    /// the returned group.
    /// </summary>
    private static UIElement BuildSwipeTutorial(Transform parent)
    {
        var tutorial = Stretch(Rect("SwipeTutorial", parent));
        var group = tutorial.GameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        var track = Image(tutorial.Transform, "Track", ScreenArt.Rounded, new Color(1f, 0.96f, 0.88f, 0.7f), sliced: true);
        Place(track.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 520f), new Vector2(620f, 60f));
        var hand = Image(tutorial.Transform, "Hand", ScreenArt.Hand, ScreenArt.OffWhite);
        Place(hand.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 470f), new Vector2(190f, 190f));
        var player = hand.GameObject.AddComponent<ClipPlayer>();
        // Unscaled time keeps the hint moving when the game's time scale is zero. The other
        // players in these screens are set the same way, so menus can animate over a paused game.
        player.UseUnscaledTime = true;
        // The clip keys local position, which is measured from the parent's centre, while Place
        // measured 470 up from the bottom edge. Subtracting half of 1920 converts it: 470 - 960 =
        // -490. The hand goes from x -240 to 240 in 0.7 s and is back at 1.4 s; equal first and
        // last keys let the loop run without a jump.
        player.Clip = AnimationClip.Create("SwipeLoop").Loop()
            .LocalPosition("", (0f, new Vector3(-240f, 470f - 960f, 0f)), (0.7f, new Vector3(240f, 470f - 960f, 0f)), (1.4f, new Vector3(-240f, 470f - 960f, 0f)))
            .Build();
        var text = Label(tutorial.Transform, "Text", SwipeDefault, 48f, ScreenArt.Charcoal);
        Place(text.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(800f, 80f));
        return new UIElement { m_type = UIElementType.SwipeTutorial, m_navigationHandler = group };
    }

    /// <summary>
    /// Unlike the swipe hint, this one stores its text in the module, so the instruction can be
    /// replaced for a particular level.
    /// </summary>
    private static UIElement BuildTapTutorial(UIModule module, Transform parent)
    {
        var tutorial = Stretch(Rect("TapTutorial", parent));
        var group = tutorial.GameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        var ring = Image(tutorial.Transform, "Pulse", ScreenArt.Ring, new Color(1f, 1f, 1f, 0.85f));
        Place(ring.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 560f), new Vector2(170f, 170f));
        var pulse = ring.GameObject.AddComponent<ClipPlayer>();
        pulse.UseUnscaledTime = true;
        // Grows from 0.6 to 1.25 in 0.9 s, then snaps back as the loop restarts. The hand's press
        // clip below also lasts 0.9 s, so ring and finger keep the same beat; change the two
        // lengths together.
        pulse.Clip = AnimationClip.Create("TapPulse").Loop()
            .LocalScale("", (0f, new Vector3(0.6f, 0.6f, 1f)), (0.9f, new Vector3(1.25f, 1.25f, 1f)))
            .Build();
        var hand = Image(tutorial.Transform, "Hand", ScreenArt.Hand, ScreenArt.OffWhite);
        Place(hand.rectTransform, new Vector2(0.5f, 0f), new Vector2(28f, 470f), new Vector2(190f, 190f));
        var press = hand.GameObject.AddComponent<ClipPlayer>();
        press.UseUnscaledTime = true;
        press.Clip = AnimationClip.Create("TapPress").Loop()
            .LocalScale("", (0f, Vector3.One), (0.45f, new Vector3(0.85f, 0.85f, 1f)), (0.9f, Vector3.One))
            .Build();
        module.tapToDoStuffTutorialText = Label(tutorial.Transform, "Text", TapDefault, 48f, ScreenArt.Charcoal);
        Place(module.tapToDoStuffTutorialText.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(900f, 80f));
        return new UIElement { m_type = UIElementType.TapToDoStuffTutorial, m_navigationHandler = group };
    }

    /// <summary>
    /// The handler here is a ClipPlayer rather than a CanvasGroup, so the element also has to name
    /// the clips that show and hide it.
    /// </summary>
    private static UIElement BuildLevelCompletedMenu(UIModule module, Transform parent)
    {
        var menu = Stretch(Rect("LevelCompletedMenu", parent));
        // With raycast on, the full-screen dim layer catches touches, so nothing behind the menu
        // can be pressed while it is up.
        var dim = Image(menu.Transform, "Dim", null, new Color(0.16f, 0.2f, 0.24f, 0.55f), raycast: true);
        Stretch(dim.rectTransform);
        // Kept apart from the dim layer so that the clips can scale the ribbon, note and buttons
        // as one while the dim still covers the whole screen.
        var content = Stretch(Rect("Content", menu.Transform));

        var ribbon = Panel(content.Transform, "Ribbon", new Vector2(0.5f, 0.5f), new Vector2(0f, 640f), new Vector2(780f, 160f), ScreenArt.Coral);
        ribbon.raycastTarget = false;
        var title = Label(ribbon.Transform, "Title", TitleCompleted, 76f, Color.white);
        Stretch(title.rectTransform);

        module.levelCompletedText = Label(content.Transform, "LevelCompleteText", LevelCompleteWord, 132f, ScreenArt.Coral);
        Place(module.levelCompletedText.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(1000f, 220f));
        // The mode is read once, during the build. The word is created in either case but enabled
        // for LevelCompleteText alone; the note below is likewise built whatever the mode and
        // starts inactive.
        module.levelCompletedText.Enabled = module.m_levelCompleteAnimation == UIModule.LevelCompleteAnim.LevelCompleteText;

        module.postIt = BuildPostIt(content.Transform, new Vector2(0f, 90f));
        module.postItEmojis = ScreenArt.Emojis;

        module.nextLevelButton = Button(content.Transform, "NextButton", NextLabel, ScreenArt.Coral,
            new Vector2(0.5f, 0.5f), new Vector2(0f, -500f), new Vector2(620f, 150f), ScreenArt.SkipIcon, 56f);
        module.levelCompletedRestartButton = Button(content.Transform, "RestartButton", ReplayLabel, ScreenArt.Sky,
            new Vector2(0.5f, 0.5f), new Vector2(0f, -690f), new Vector2(520f, 128f), ScreenArt.RestartIcon);

        // A channel is a name paired by index with a target, so names and targets must have equal
        // length and order. The component sits on the player's own object because the clips
        // address "dim" with an empty path.
        var channels = menu.GameObject.AddComponent<UIAlphaChannels>();
        channels.names = new[] { "dim" };
        channels.targets = new Component?[] { dim };
        var player = menu.GameObject.AddComponent<ClipPlayer>();
        // Nothing may play on activation: which of the two clips runs depends on whether the menu
        // is being shown or hidden.
        player.PlayAutomatically = false;
        player.UseUnscaledTime = true;
        // The content overshoots to 1.05 at 0.25 s and settles at 1 by 0.4 s. The dim ends at
        // 0.55, the alpha it was built with and the value from which the hide clip starts.
        player.AddClip(AnimationClip.Create(CompletedShowClip)
            .Float("", "dim", (0f, 0f), (0.3f, 0.55f))
            .LocalScale("Content", (0f, new Vector3(0.7f, 0.7f, 1f)), (0.25f, new Vector3(1.05f, 1.05f, 1f)), (0.4f, Vector3.One))
            .Build());
        // Keys the same two values as the show clip, so the next show overwrites the 0.85 scale
        // and zero dim left here.
        player.AddClip(AnimationClip.Create(CompletedHideClip)
            .Float("", "dim", (0f, 0.55f), (0.2f, 0f))
            .LocalScale("Content", (0f, Vector3.One), (0.2f, new Vector3(0.85f, 0.85f, 1f)))
            .Build());
        return new UIElement
        {
            m_type = UIElementType.LevelCompletedMenu,
            m_navigationHandler = player,
            showAnimation = CompletedShowClip,
            hideAnimation = CompletedHideClip,
        };
    }

    /// <summary>The sticky note: the paper under the fold mask, the folded flap at the front, fold shading.</summary>
    private static PostIt BuildPostIt(Transform parent, Vector2 position)
    {
        var rt = Rect("PostIt", parent);
        Place(rt, new Vector2(0.5f, 0.5f), position, new Vector2(NoteSize, NoteSize));
        var go = rt.GameObject;
        go.AddComponent<Canvas>();
        var player = go.AddComponent<ClipPlayer>();
        player.PlayAutomatically = false;
        player.UseUnscaledTime = true;

        var shadow = Image(rt.Transform, "Shadow", ScreenArt.Shadow, new Color(0.22f, 0.28f, 0.31f, 1f), sliced: true);
        // The shadow is 560 + 50 = 610 on a side, so a soft rim shows round the paper, shifted
        // right and down.
        Place(shadow.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(10f, -18f), new Vector2(NoteSize + 50f, NoteSize + 50f));

        var note = Stretch(Rect("Note", rt.Transform));

        var mask = Rect("_Mask", note.Transform);
        // The pivot is the middle of the bottom edge and lies on the note's lower-left corner, so
        // turning this rect swings that edge like a fold line across the paper. It reaches 1200 to
        // either side, more than the note's diagonal of about 792, so no part of the paper is cut
        // by the other edges.
        mask.SetGeometry(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0f), new Vector2(2400f, 2400f));
        mask.anchoredPosition = Vector2.Zero;
        mask.GameObject.AddComponent<Mask>().showMaskGraphic = false;

        var rear = Rect("_Rear", mask.Transform);
        // The paper's lower-left corner is pinned to the mask's pivot, so at rest it fills the
        // note's square exactly. As a child it follows the mask whenever that moves, which is why
        // PostIt receives both rects.
        rear.SetGeometry(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(NoteSize, NoteSize));
        rear.anchoredPosition = Vector2.Zero;
        var paper = rear.GameObject.AddComponent<Image>();
        paper.color = ScreenArt.Paper;
        // Clips the band, label and emoji to the paper's own rectangle, on top of the clipping by
        // the fold mask.
        rear.GameObject.AddComponent<Mask>();
        var band = Image(rear.Transform, "Band", null, new Color(1f, 0.85f, 0.35f, 1f));
        // The anchors span the top edge, so the size is relative in x: 0 means full width, with a
        // strip 70 high hanging down from the edge.
        band.rectTransform.SetGeometry(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, 70f));
        band.rectTransform.anchoredPosition = Vector2.Zero;
        var label = Label(rear.Transform, "Label", PostItDefault, 46f, ScreenArt.Charcoal);
        // Relative width again: 560 - 80 = 480. The label starts 90 below the top, 20 under the
        // band, and ends at 280.
        label.rectTransform.SetGeometry(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(-80f, 190f));
        label.rectTransform.anchoredPosition = new Vector2(0f, -90f);
        // The first emoji is the initial picture, so ScreenArt.Emojis must hold at least one entry
        // or the index throws. The module receives the whole set for later choices.
        var emoji = Image(rear.Transform, "Emoji", ScreenArt.Emojis[0], Color.white);
        Place(emoji.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(230f, 230f));
        // Fold shading, inside the note's square only, drawn over the paper and posed in world space by the curl.
        var bounds = Rect("Bounds", note.Transform);
        bounds.SetGeometry(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(NoteSize, NoteSize));
        bounds.anchoredPosition = Vector2.Zero;
        bounds.GameObject.AddComponent<Mask>().showMaskGraphic = false;
        var grad2 = Image(bounds.Transform, "_GradOutter2", ScreenArt.Gradient, new Color(0.22f, 0.28f, 0.31f, 0.22f));
        // The pivot on the left edge keeps the strip to one side of the line it is posed on. At
        // 2000 long it extends 1000 both ways, past the 792 diagonal, so its ends stay outside
        // Bounds at any angle.
        grad2.rectTransform.SetGeometry(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f), new Vector2(60f, 2000f));

        var grad = Image(bounds.Transform, "_GradOutter", ScreenArt.Gradient, new Color(0.22f, 0.28f, 0.31f, 0.28f));
        grad.rectTransform.SetGeometry(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f), new Vector2(70f, 2000f));

        var corner = Rect("Corner", note.Transform);
        // A point of zero size at the note's lower-left corner. Under it, with centred anchors and
        // pivot, the anchored and local positions of _Front are equal, so the clips can key
        // PeelStart and PeelEnd directly, without a conversion like the swipe hand's.
        corner.SetGeometry(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero);
        corner.anchoredPosition = Vector2.Zero;
        var front = Rect("_Front", corner.Transform);
        front.SetGeometry(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero);
        front.anchoredPosition = PeelStart;
        var flapRt = Rect("Flap", front.Transform);
        flapRt.SetGeometry(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero);
        var flap = flapRt.GameObject.AddComponent<PostItFlap>();
        flap.color = ScreenArt.PaperBack;
        flap.foldColor = Color.FromHex("#FFF3B8");
        flap.maxLeg = NoteSize;
        flap.raycastTarget = false;

        var postIt = go.AddComponent<PostIt>();
        postIt._LabelHolder = label;
        postIt._EmojiHolder = emoji;
        postIt._Rear = rear;
        postIt._Front = front;
        postIt._Mask = mask;
        postIt._GradOutter = grad.rectTransform;
        postIt._GradOutter2 = grad2.rectTransform;

        // Resolved from the object that holds the player, so it must repeat the names given to the
        // three nested rects above. Renaming one of them would disconnect the flap from both
        // clips.
        const string frontPath = "Note/Corner/_Front";
        var start = new Vector3(PeelStart, 0f);
        // The two equal position keys hold the flap at its start for the whole clip. They matter
        // on a replay, because the peel clip leaves it at PeelEnd.
        player.AddClip(AnimationClip.Create(PostIt.APPEAR_CLIP)
            .LocalScale("", (0f, new Vector3(0.2f, 0.2f, 1f)), (0.28f, new Vector3(1.08f, 1.08f, 1f)), (0.45f, Vector3.One))
            .LocalPosition(frontPath, (0f, start), (0.45f, start))
            .Build());
        // Set as the player's default clip, while the appear clip is reached by name. The flap
        // travels 144 across and 180 up in 0.8 s.
        player.Clip = AnimationClip.Create(PostItPeelClip)
            .LocalPosition(frontPath, (0f, start), (0.8f, new Vector3(PeelEnd, 0f)))
            .Build();
        // Switched off once everything is wired, so the note stays hidden until something
        // activates its object.
        go.SetActive(false);
        return postIt;
    }

    /// <summary>
    /// Two variants share one panel, title and set of buttons; they differ in the picture, caption
    /// and animation. Both are built and one is activated according to the module's setting.
    /// </summary>
    private static UIElement BuildLevelFailedMenu(UIModule module, Transform parent)
    {
        var menu = Stretch(Rect("LevelFailedMenu", parent));
        var group = menu.GameObject.AddComponent<CanvasGroup>();
        var dim = Image(menu.Transform, "Dim", null, new Color(0.16f, 0.2f, 0.24f, 0.6f), raycast: true);
        Stretch(dim.rectTransform);
        var center = new Vector2(0.5f, 0.5f);
        var panel = Panel(menu.Transform, "Panel", center, new Vector2(0f, 20f), new Vector2(920f, 1280f), ScreenArt.Cream);
        var p = panel.Transform;

        var title = Label(p, "Title", TitleFailed, 76f, ScreenArt.Charcoal);
        Place(title.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(860f, 120f));

        module.levelFailedRestartButtonRewarded = Button(p, "RewardedRestartButton", RewardedLabel, ScreenArt.Coral,
            center, new Vector2(0f, -170f), new Vector2(720f, 150f), ScreenArt.VideoIcon, 52f);
        module.levelFailedRestartButton = Button(p, "RestartButton", RetryLabel, ScreenArt.Sky,
            center, new Vector2(0f, -350f), new Vector2(720f, 130f), ScreenArt.RestartIcon);
        module.levelFailedContinueButton = TextButton(p, "ContinueButton", ContinueLabel, center, new Vector2(0f, -510f), new Vector2(520f, 100f), 44f);
        // These two graphics are what the variants fade: the face of the rewarded button and the
        // text of the continue button. The ! operators do no check at run time, so a missing one
        // would enter the channels as null.
        var rewardedFace = module.levelFailedRestartButtonRewarded.image!;
        var continueText = module.levelFailedContinueButton.GetComponentInChildren<Text>()!;

        // Simple: a sad face pops in and everything is usable at once.
        var simple = Stretch(Rect("SimpleVariant", p));
        var sad = Image(simple.Transform, "Face", ScreenArt.SadFace, Color.white);
        Place(sad.rectTransform, center, new Vector2(0f, 250f), new Vector2(300f, 300f));
        var simpleCaption = Label(simple.Transform, "Caption", SimpleCaption, 44f, ScreenArt.Charcoal);
        Place(simpleCaption.rectTransform, center, new Vector2(0f, 40f), new Vector2(860f, 80f));
        // Both variants get their own channels, since their clips look for them on the variant's
        // root. The targets are the same shared buttons, so the variants should not be active
        // together.
        AddChannels(simple.GameObject, rewardedFace, continueText);
        var simplePlayer = simple.GameObject.AddComponent<ClipPlayer>();
        simplePlayer.PlayAutomatically = false;
        simplePlayer.UseUnscaledTime = true;
        // The rewarded key pair holds that button at full alpha throughout, whatever it was
        // before, while the continue text fades in over the 0.45 s of the face's pop.
        simplePlayer.Clip = AnimationClip.Create(FailedSimpleClip)
            .LocalScale("Face", (0f, new Vector3(0.3f, 0.3f, 1f)), (0.3f, new Vector3(1.1f, 1.1f, 1f)), (0.45f, Vector3.One))
            .Float("", "rewarded", (0f, 1f), (0.45f, 1f))
            .Float("", "continue", (0f, 0f), (0.45f, 1f))
            .Build();
        module.levelFailedSimpleAnim = simplePlayer;

        // Advanced: a countdown ring to the next level; the quiet "skip" shows up late.
        var advanced = Stretch(Rect("AdvancedVariant", p));
        var caption = Label(advanced.Transform, "Caption", CountdownCaption, 44f, ScreenArt.Charcoal);
        Place(caption.rectTransform, center, new Vector2(0f, 430f), new Vector2(860f, 80f));
        var ring = Stretch(Rect("Ring", advanced.Transform));
        // Replaces the stretched layout with a centred 360 square. Its children fill or centre on
        // this rect, so scaling "Ring" in the clip moves the whole countdown as one piece.
        ring.SetGeometry(center, center, center, new Vector2(360f, 360f));
        ring.anchoredPosition = new Vector2(0f, 170f);
        // Track, outline and countdown share one rect and one centre line, so the outline borders the countdown
        // evenly on both sides and its lead shows only as a thin cap at the moving end.
        var track = Image(ring.Transform, "Track", ScreenArt.RingOutline, new Color(0.22f, 0.28f, 0.31f, 0.12f));
        Stretch(track.rectTransform);
        module.levelFailedCountdownOutline = Filled(ring.Transform, "CountdownOutline", ScreenArt.RingOutline, ScreenArt.Sunflower);
        module.levelFailedCountdown = Filled(ring.Transform, "Countdown", ScreenArt.Ring, ScreenArt.Coral);
        var disc = Image(ring.Transform, "Disc", ScreenArt.Disc, ScreenArt.OffWhite);
        // A 240 disc in a 360 ring leaves a band 60 wide all round for the countdown to show.
        Place(disc.rectTransform, center, Vector2.Zero, new Vector2(240f, 240f));
        var icon = Image(ring.Transform, "Icon", ScreenArt.SkipIcon, ScreenArt.Coral);
        Place(icon.rectTransform, center, new Vector2(6f, 0f), new Vector2(130f, 130f));
        AddChannels(advanced.GameObject, rewardedFace, continueText);
        var controller = new AnimatorController("LevelFailedAdvanced");
        // State and clip share the module's constant, so the state can be played by that name. The
        // ring settles at 0.55 s, the rewarded button is opaque at 0.4 s, and the continue text
        // stays hidden to 0.9 s, then fades in until 1.2 s. AdvancedAppearLength closes the three
        // tracks, so it must stay above 0.9 to keep the keys in order.
        controller.BaseLayer.AddState(UIModule.LEVEL_FAILED_ADVANCED_STATE, AnimationClip.Create(UIModule.LEVEL_FAILED_ADVANCED_STATE)
            .LocalScale("Ring", (0f, new Vector3(0.4f, 0.4f, 1f)), (0.35f, new Vector3(1.1f, 1.1f, 1f)), (0.55f, Vector3.One), (AdvancedAppearLength, Vector3.One))
            .Float("", "rewarded", (0f, 0f), (0.4f, 1f), (AdvancedAppearLength, 1f))
            .Float("", "continue", (0f, 0f), (0.9f, 0f), (AdvancedAppearLength, 1f))
            .Length(AdvancedAppearLength)
            .Build());
        var animator = advanced.GameObject.AddComponent<Animator>();
        animator.Controller = controller;
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        module.levelFailedAdvancedAnim = animator;

        // The setting is read once, here. A value other than Simple or Advanced would leave both
        // variants switched off.
        simple.GameObject.SetActive(module.m_levelFailedAnimation == UIModule.LevelFailedAnim.Simple);
        advanced.GameObject.SetActive(module.m_levelFailedAnimation == UIModule.LevelFailedAnim.Advanced);
        // The buttons are drawn above both variants.
        module.levelFailedRestartButtonRewarded.Transform.SetAsLastSibling();
        module.levelFailedRestartButton.Transform.SetAsLastSibling();
        module.levelFailedContinueButton.Transform.SetAsLastSibling();
        return new UIElement { m_type = UIElementType.LevelFailedMenu, m_navigationHandler = group };
    }

    private static Image Filled(Transform parent, string name, Sprite sprite, Color color)
    {
        var image = Image(parent, name, sprite, color);
        Stretch(image.rectTransform);
        // The full name selects the type, because Image is also the helper method imported from
        // UIBuild.
        image.type = Engine.UI.Image.Type.Filled;
        image.fillMethod = Engine.UI.Image.FillMethod.Radial360;
        image.fillOrigin = (int)Engine.UI.Image.Origin360.Top;
        // The fill runs anticlockwise from the top, so as the amount drops the gap opens clockwise
        // like a clock hand. At 0.75, for example, the empty quarter lies between twelve and three
        // o'clock.
        image.fillClockwise = false;
        return image;
    }

    /// <summary>
    /// Gives both failed-menu variants the same channel names. The "rewarded" and "continue"
    /// strings here must equal those in their clips' Float tracks.
    /// </summary>
    private static void AddChannels(GameObject go, Graphic rewarded, Graphic continueText)
    {
        var channels = go.AddComponent<UIAlphaChannels>();
        channels.names = new[] { "rewarded", "continue" };
        channels.targets = new Component?[] { rewarded, continueText };
    }

    /// <summary>
    /// The label and both buttons are kept in the module, so a single dialog can serve different
    /// questions by changing its text.
    /// </summary>
    private static UIElement BuildDialog(UIModule module, Transform parent)
    {
        var dialog = Stretch(Rect("Dialog", parent));
        var group = dialog.GameObject.AddComponent<CanvasGroup>();
        var dim = Image(dialog.Transform, "Dim", null, new Color(0.16f, 0.2f, 0.24f, 0.5f), raycast: true);
        Stretch(dim.rectTransform);
        var center = new Vector2(0.5f, 0.5f);
        var panel = Panel(dialog.Transform, "Panel", center, Vector2.Zero, new Vector2(880f, 620f), ScreenArt.Cream);
        module.dialogLabel = Label(panel.Transform, "Label", DialogDefault, 52f, ScreenArt.Charcoal);
        Place(module.dialogLabel.rectTransform, center, new Vector2(0f, 110f), new Vector2(780f, 260f));
        // The centres are 380 apart and the buttons 320 wide, which leaves a gap of 60 between
        // them.
        module.dialogYesButton = Button(panel.Transform, "YesButton", YesLabel, ScreenArt.Coral, center, new Vector2(-190f, -180f), new Vector2(320f, 140f));
        module.dialogNoButton = Button(panel.Transform, "NoButton", NoLabel, ScreenArt.Sky, center, new Vector2(190f, -180f), new Vector2(320f, 140f));
        return new UIElement { m_type = UIElementType.Dialog, m_navigationHandler = group };
    }

    /// <summary>
    /// The element goes to module.fadeOverlay and not into the list, and its type is left unset, so
    /// it is reached through that field. It must start inactive: an opaque, touch-catching layer
    /// would otherwise cover the screens from the first frame.
    /// </summary>
    private static void BuildFade(UIModule module, Canvas canvas)
    {
        var overlay = Image(canvas.Transform, "FadeOverlay", null, Color.FromHex("#2E3B43"), raycast: true);
        Stretch(overlay.rectTransform);
        var group = overlay.GameObject.AddComponent<CanvasGroup>();
        overlay.GameObject.SetActive(false);
        module.fadeOverlay = new UIElement { m_navigationHandler = group };
    }

    private static void BuildCelebration(UIModule module, Transform parent)
    {
        var root = new GameObject("CelebrationParticles");
        root.Transform.SetParent(parent, false);
        root.AddComponent<CelebrationAnchor>();
        var holder = root.AddComponent<ParticlesHolder>();
        // One row per particle system, and the row count sets how many are made. The placement and
        // look below are written for three, with index 1 as the middle, so adding a row means
        // revising them.
        Color[][] colours =
        {
            new[] { ScreenArt.Coral, ScreenArt.Sunflower, ScreenArt.Mint, ScreenArt.Sky, ScreenArt.Lilac },
            new[] { ScreenArt.Sunflower, ScreenArt.Cream, ScreenArt.Sky },
            new[] { ScreenArt.Lilac, ScreenArt.Peach, ScreenArt.Coral, ScreenArt.Mint, ScreenArt.Sunflower },
        };
        var systems = new ParticleSystem[colours.Length];
        for (int i = 0; i < colours.Length; i++)
        {
            var go = new GameObject("Confetti" + i);
            go.Transform.SetParent(root.Transform, false);
            // Subtracting 1 centres the row: x is -1.6, 0 and 1.6 for the three systems. The
            // rotation in the next line uses the same step, giving -102, -90 and -78 degrees.
            go.Transform.LocalPosition = new Vector3((i - 1) * 1.6f, 0f, 0f);
            go.Transform.LocalRotation = Quat.Euler(-90f + (i - 1) * 12f, 0f, 0f);
            var ps = go.AddComponent<ParticleSystem>();
            ps.Loop = false;
            ps.PlayOnAwake = false;
            ps.Duration = 0.4f;
            // With a zero rate and no looping, the particles come from the single burst of 60 at
            // time 0. They live at most 2.4 s, and the cap of 120 has room for two such bursts.
            ps.RateOverTime = 0f;
            ps.Bursts = new[] { new ParticleBurst(0f, 60) };
            ps.Shape = ParticleSystemShapeType.Cone;
            ps.ShapeAngle = 30f;
            ps.ShapeRadius = 0.2f;
            ps.StartLifetime = new MinMaxFloat(1.6f, 2.4f);
            ps.StartSpeed = new MinMaxFloat(4f, 7f);
            ps.StartSize = new MinMaxFloat(0.12f, 0.22f);
            ps.StartRotation = new MinMaxFloat(0f, 360f);
            ps.AngularVelocity = new MinMaxFloat(-360f, 360f);
            ps.StartColors = colours[i];
            ps.GravityModifier = 0.6f;
            ps.Drag = 0.8f;
            // Particles already in the air keep their own path in the world if the anchor moves
            // after the burst.
            ps.SimulationSpace = ParticleSystemSimulationSpace.World;
            ps.MaxParticles = 120;
            // Paper strips on both sides, sparkles from the middle.
            ps.Look = i == 1 ? ParticleLook.Sparkle : ParticleLook.Confetti;
            // A new material per system, so altering one leaves the other two unchanged.
            ps.SharedMaterial = new Material(ShaderNames.Particles);
            systems[i] = ps;
        }
        holder.particles = systems;
        // Left inactive until needed. Since PlayOnAwake is off, activating the root alone emits
        // nothing; the systems must also be played, which is why the module gets both the holder
        // and the root.
        root.SetActive(false);
        module.celebrationParticles = holder;
        module.celebrationParticlesRoot = root;
    }
}
