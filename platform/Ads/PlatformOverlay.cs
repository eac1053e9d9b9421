using Engine.UI;

namespace Platform.Ads;

/// <summary>
/// Draws what the platform stand-ins put on screen, above the game: the banner strip, the full-screen
/// interstitial and rewarded ads with their countdown and close button, the store-review dialog and the
/// debugger panel. It mirrors their state every frame and forwards its buttons to them.
/// </summary>
public sealed class PlatformOverlay : Behaviour
{
    private static readonly Color Cream = Color.FromHex("#FFF4E0");
    private static readonly Color Coral = Color.FromHex("#FF6F61");
    private static readonly Color Sky = Color.FromHex("#6EC6FF");
    private static readonly Color Sunflower = Color.FromHex("#FFC93C");
    private static readonly Color Charcoal = Color.FromHex("#37474F");
    private static readonly Color Mint = Color.FromHex("#7ED7C1");
    private static readonly Color Lilac = Color.FromHex("#B39DDB");
    private static readonly Color Shade = new(0.12f, 0.14f, 0.17f, 0.92f);

    public const string NoOptionsText = "No options registered yet";

    [NonSerialized] private PlatformServices _services = null!;
    [NonSerialized] private GameObject _banner = null!;
    [NonSerialized] private GameObject _fullscreen = null!;
    [NonSerialized] private AdCreative _creative = null!;
    [NonSerialized] private Text _adTitle = null!;
    [NonSerialized] private Text _countdown = null!;
    [NonSerialized] private Button _close = null!;
    [NonSerialized] private Text _closeLabel = null!;
    [NonSerialized] private GameObject _review = null!;
    [NonSerialized] private GameObject _debugger = null!;
    [NonSerialized] private Transform _debuggerList = null!;
    /// <summary>
    /// Counts changes to the debugger's options. It starts out different from _debuggerBuilt, so
    /// the first opening builds the list even if Changed was never raised.
    /// </summary>
    [NonSerialized] private int _debuggerVersion = -1;
    [NonSerialized] private int _debuggerBuilt = -2;
    /// <summary>
    /// Whole seconds last written to the countdown; -1 forces the text to be written again.
    /// </summary>
    [NonSerialized] private int _lastSeconds = -1;
    /// <summary>
    /// The ad whose title is on screen, compared by reference to notice when another ad takes its
    /// place.
    /// </summary>
    [NonSerialized] private AdOverlay? _shownOverlay;
    /// <summary>
    /// Shared by the rounded boxes. Build must set it before the first call to Rounded, which reads
    /// it.
    /// </summary>
    [NonSerialized] private Sprite? _rounded;

    /// <summary>Creates the persistent overlay canvas for these services.</summary>
    internal static PlatformOverlay Create(PlatformServices services)
    {
        var go = new GameObject("PlatformOverlay");
        DontDestroyOnLoad(go);
        RectTransform.Of(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = 30000;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1080f, 1920f);
        // Portrait windows run from 9:16 to 3:4, never narrower than the reference: scaling by the height keeps
        // every screen's vertical layout as designed, and wider windows only add room at the sides.
        scaler.matchWidthOrHeight = 1f;
        var overlay = go.AddComponent<PlatformOverlay>();
        // Build must follow at once: LateUpdate reads _services and the objects that only Build
        // assigns.
        overlay.Build(services);
        return overlay;
    }

    private void Build(PlatformServices services)
    {
        _services = services;
        // Only counts the change; Sync does the rebuilding while the panel is open, so several
        // registrations between two frames cost one rebuild.
        services.Debugger.Changed += () => _debuggerVersion++;
        var root = Transform;

        // Banner: 320 x 50 points at the bottom centre (three reference pixels a point).
        _banner = Panel(root, "Banner", new Color(0.95f, 0.95f, 0.98f), new Vector2(0.5f, 0f), new Vector2(0f, 75f), new Vector2(960f, 150f)).GameObject;
        var bannerText = Label(_banner.Transform, "Label", "Ad · Sample banner", 40f, Charcoal);
        Stretch(bannerText.rectTransform);
        _banner.AddComponent<Button>().onClick.AddListener(() => _services.Ads.ClickBanner());

        // Full-screen ad: the creative fills the screen; the close button and the countdown lie over it.
        _rounded = RoundedSprite();
        _fullscreen = Stretch(Rect(root, "FullscreenAd")).GameObject;
        _fullscreen.AddComponent<Image>().color = Shade;
        _creative = BuildCreative(_fullscreen.Transform);
        // Created after the creative, so that as a later sibling it is drawn on top; the close
        // button below relies on the same order.
        _countdown = Label(_fullscreen.Transform, "Countdown", "", 48f, Color.white);
        Place(_countdown.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(800f, 90f));
        // The centre lies 110 in from the top right corner and the box is 150 wide, which leaves a
        // margin of 110 - 75 = 35 on both sides.
        var close = Panel(_fullscreen.Transform, "Close", Cream, new Vector2(1f, 1f), new Vector2(-110f, -110f), new Vector2(150f, 150f));
        _close = close.GameObject.AddComponent<Button>();
        _close.onClick.AddListener(() => _services.Ads.Close());
        _closeLabel = Label(close.Transform, "Label", "✕", 72f, Charcoal);
        Stretch(_closeLabel.rectTransform);

        // Store review dialog.
        _review = Stretch(Rect(root, "ReviewDialog")).GameObject;
        _review.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.5f);
        var dialog = Panel(_review.Transform, "Panel", Cream, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 560f));
        var ask = Label(dialog.Transform, "Title", "Enjoying the game?", 60f, Charcoal);
        Place(ask.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(820f, 100f));
        for (int i = 1; i <= 5; i++)
        {
            // The listener needs its own copy: a for loop has a single i, which stands at 6 once
            // the loop ends, so every star would report 6.
            int stars = i;
            // Centres run from -300 to 300 in steps of 150; stars 130 wide leave gaps of 20.
            var star = Panel(dialog.Transform, "Star" + i, Sunflower, new Vector2(0.5f, 0.5f), new Vector2((i - 3) * 150f, 10f), new Vector2(130f, 130f));
            star.GameObject.AddComponent<Button>().onClick.AddListener(() => _services.StoreReview.CloseDialog(stars));
            Stretch(Label(star.Transform, "Label", "★", 90f, Color.white).rectTransform);
        }
        var later = Panel(dialog.Transform, "NotNow", Sky, new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(420f, 110f));
        // Zero stands for no rating, as the stars pass 1 to 5.
        later.GameObject.AddComponent<Button>().onClick.AddListener(() => _services.StoreReview.CloseDialog(0));
        Stretch(Label(later.Transform, "Label", "Not now", 48f, Color.white).rectTransform);

        // Debugger panel.
        _debugger = Rounded(root, "Debugger", new Color(0.15f, 0.17f, 0.2f, 0.95f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 1300f)).GameObject;
        var head = Label(_debugger.Transform, "Title", "Debug options (F12)", 56f, Cream);
        Place(head.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(840f, 100f));
        var list = Rect(_debugger.Transform, "List");
        // The anchors span the panel, so the size is an offset from it: 900 - 80 = 820 wide,
        // matching the rows, and 1300 - 200 = 1100 high. With the pivot at the top and a shift of
        // -160, the list starts below the title and ends 40 above the panel's lower edge.
        list.SetGeometry(new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(-80f, -200f));
        list.anchoredPosition = new Vector2(0f, -160f);
        var layout = list.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 16f;
        // Rows keep the heights they are created with and stack from the top instead of being
        // spread over the list.
        layout.childControlHeight = false;
        layout.childForceExpandHeight = false;
        _debuggerList = list.Transform;

        // The objects above are created active; this first pass hides those that nothing needs
        // yet, before a frame can show them.
        Sync();
    }

    protected override void LateUpdate() => Sync();

    /// <summary>
    /// Copies the services' state to the screen. It can run any number of times a frame, since
    /// objects, texts and rows are touched only when their state differs; it needs Build to have
    /// assigned the fields.
    /// </summary>
    internal void Sync()
    {
        var ads = _services.Ads;
        // The banner gives way while a full-screen ad is up and returns by itself when the ad
        // closes, if it is still the visible one.
        SetActive(_banner, ads.VisibleBanner is not null && ads.Overlay is null);
        var o = ads.Overlay;
        SetActive(_fullscreen, o is not null);
        if (o is not null)
        {
            if (!ReferenceEquals(o, _shownOverlay))
            {
                _shownOverlay = o;
                // Without this reset, a new ad starting on the same second as the last one shown
                // would keep the old ad's countdown text.
                _lastSeconds = -1;
                _adTitle.text = o.Kind == AdKind.Rewarded ? "Rewarded ad" : "Ad";
            }
            // Rounding up keeps a started second on display: 4.2 s left reads 5, and 0 appears
            // only once the time has run out.
            int seconds = (int)MathF.Ceiling(o.Remaining);
            // The text is composed only when the whole second changes, which spares a new string
            // and a text update in the frames between.
            if (seconds != _lastSeconds)
            {
                _lastSeconds = seconds;
                _countdown.text = o.Kind == AdKind.Rewarded
                    ? (o.RewardGranted ? "Reward earned!" : "Reward in " + seconds + " s")
                    : (seconds > 0 ? "Ad ends in " + seconds + " s" : "Thanks for watching");
            }
            // Posed here rather than in its own update: a full-screen ad pauses the game's callbacks.
            if (_creative) _creative.Animate();
            _close.interactable = o.CanClose;
            _closeLabel.color = o.CanClose ? Charcoal : new Color(0.6f, 0.6f, 0.6f);
        }
        else _shownOverlay = null;
        SetActive(_review, _services.StoreReview.DialogOpen);
        SetActive(_debugger, _services.Debugger.IsOpen);
        // Changes made while the panel is closed wait here until it opens, as the version numbers
        // stay different.
        if (_services.Debugger.IsOpen && _debuggerBuilt != _debuggerVersion) RebuildDebugger();
    }

    private void RebuildDebugger()
    {
        _debuggerBuilt = _debuggerVersion;
        // Runs from the last child down: DestroyImmediate removes a child at once and shifts those
        // after it, so the lower indices stay valid.
        for (int i = _debuggerList.ChildCount - 1; i >= 0; i--) DestroyImmediate(_debuggerList.GetChild(i).GameObject);
        // One row per registered option, in the order they were registered; a note while there are none yet.
        var options = _services.Debugger.Options;
        if (options.Count == 0)
        {
            var none = Label(_debuggerList, NoOptionsText, NoOptionsText, 40f, new Color(0.75f, 0.78f, 0.8f));
            // Label leaves the size unset, and the layout group does not control heights, so the
            // note needs its own.
            none.rectTransform.sizeDelta = new Vector2(820f, 110f);
        }
        for (int i = 0; i < options.Count; i++)
        {
            // Declared inside the loop, so each listener captures its own name; the button runs
            // the option by name, not by its position in the list.
            var option = options[i].Name;
            var row = Rounded(_debuggerList, option, Sky, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(820f, 96f));
            row.GameObject.AddComponent<Button>().onClick.AddListener(() => _services.Debugger.Run(option));
            Stretch(Label(row.Transform, "Label", option, 42f, Color.white).rectTransform);
        }
        // Added after the options, so it is the bottom row, and it is there with an empty list
        // too.
        var close = Rounded(_debuggerList, "Close", Coral, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(820f, 96f));
        close.GameObject.AddComponent<Button>().onClick.AddListener(() => _services.Debugger.Close());
        Stretch(Label(close.Transform, "Label", "Close", 44f, Color.white).rectTransform);
    }

    /// <summary>
    /// The made-up game's poster: a gradient sky, the title with its rating, a board of gems, the tagline and the
    /// call to action. A press anywhere on it, or on the button, is a click on the ad.
    /// </summary>
    private AdCreative BuildCreative(Transform parent)
    {
        var rt = Stretch(Rect(parent, "Creative"));
        var sky = rt.GameObject.AddComponent<Image>();
        sky.sprite = GradientSprite(Color.FromHex("#6A5ACD"), Color.FromHex("#6EC6FF"));
        // The button covers the whole poster. The close button is a later sibling of the creative
        // and lies above it, so a press there does not land here.
        rt.GameObject.AddComponent<Button>().onClick.AddListener(() => _services.Ads.ClickAd());
        var creative = rt.GameObject.AddComponent<AdCreative>();
        var centre = new Vector2(0.5f, 0.5f);

        var badge = Rounded(rt.Transform, "Badge", new Color(0.12f, 0.14f, 0.17f, 0.55f), new Vector2(0f, 1f), new Vector2(160f, -70f), new Vector2(260f, 70f));
        _adTitle = Label(badge.Transform, "Title", "Ad", 36f, Color.white);
        Stretch(_adTitle.rectTransform);

        // Made before the title so that it is drawn behind it, 6 to the right and 8 lower (634
        // against 642).
        var shadow = Label(rt.Transform, "TitleShadow", AdCreative.GameTitle, 112f, Color.FromHex("#3B2E7E"));
        Place(shadow.rectTransform, centre, new Vector2(6f, 634f), new Vector2(1000f, 160f));
        var title = Label(rt.Transform, "GameTitle", AdCreative.GameTitle, 112f, Color.white);
        Place(title.rectTransform, centre, new Vector2(0f, 642f), new Vector2(1000f, 160f));
        var rating = Label(rt.Transform, "Rating", "★★★★★  4.8", 52f, Sunflower);
        Place(rating.rectTransform, centre, new Vector2(0f, 520f), new Vector2(800f, 80f));

        var board = Rounded(rt.Transform, "Board", new Color(0.16f, 0.12f, 0.36f, 0.45f), centre, new Vector2(0f, 60f), new Vector2(720f, 720f));
        Color[] colours = { Coral, Sunflower, Mint, Sky, Lilac };
        var gems = new RectTransform[AdCreative.Columns * 4];
        for (int i = 0; i < gems.Length; i++)
        {
            // Steps of 3 through five colours keep neighbours in a row different: in the first
            // row, gems 0, 1 and 2 get indices 0, 3 and 1, that is Coral, Sky and Sunflower.
            // Adding the row number shifts the pattern from row to row. The gems are all created
            // at the board's centre and handed to AdCreative.
            var gem = Rounded(board.Transform, "Gem" + i, colours[(i * 3 + i / AdCreative.Columns) % colours.Length], centre, Vector2.Zero, new Vector2(AdCreative.GemSize, AdCreative.GemSize));
            Rounded(gem.Transform, "Shine", new Color(1f, 1f, 1f, 0.35f), centre, new Vector2(-28f, 34f), new Vector2(54f, 34f));
            gems[i] = gem;
        }
        // Comes after the gems so that it is drawn over them.
        var ring = Rounded(board.Transform, "TapRing", new Color(1f, 1f, 1f, 0.3f), centre, new Vector2(84f, -84f), new Vector2(120f, 120f));
        creative.gems = gems;
        creative.tapRing = ring;

        var tagline = Label(rt.Transform, "Tagline", AdCreative.Tagline, 56f, Color.white);
        Place(tagline.rectTransform, centre, new Vector2(0f, -410f), new Vector2(900f, 90f));
        var cta = Rounded(rt.Transform, "CallToAction", Color.FromHex("#43C05A"), centre, new Vector2(0f, -580f), new Vector2(620f, 160f));
        cta.GameObject.AddComponent<Button>().onClick.AddListener(() => _services.Ads.ClickAd());
        Stretch(Label(cta.Transform, "Label", AdCreative.CallToAction, 64f, Color.white).rectTransform);
        creative.callToAction = cta;
        // Must come after gems, tapRing and callToAction are assigned, so that the first pose has
        // its parts.
        creative.Pose(0f);
        return creative;
    }

    private RectTransform Rounded(Transform parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = Panel(parent, name, color, anchor, position, size);
        var image = rt.GameObject.GetComponent<Image>()!;
        image.sprite = _rounded;
        // Slicing stretches only the middle of the sprite, so the corners stay round on wide rows
        // and square gems alike.
        image.type = Image.Type.Sliced;
        return rt;
    }

    /// <summary>A white rounded square, nine-sliced (corner radius 28 at the reference size).</summary>
    private static Sprite RoundedSprite()
    {
        // The border of 40 is wider than the radius of 28, so the whole curve stays inside the
        // unstretched corners; 96 - 2 * 40 = 16 pixels are left in the middle to stretch.
        const int size = 96, border = 40;
        const float radius = 28f, half = size * 0.5f;
        var texture = new Texture2D(size, size) { Name = "AdRounded", WrapMode = TextureWrapMode.Clamp };
        var pixels = new Color32[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float qx = MathF.Max(MathF.Abs(x + 0.5f - half) - (half - radius), 0f);
                float qy = MathF.Max(MathF.Abs(y + 0.5f - half) - (half - radius), 0f);
                // Signed distance from the pixel's centre to the outline, negative inside. The
                // alpha fades over one pixel around it: at (8, 8) both offsets are 19.5, d is
                // about -0.42 and alpha 235; at (7, 7) d is about 0.99 and alpha 0.
                float d = MathF.Sqrt(qx * qx + qy * qy) - radius;
                pixels[y * size + x] = new Color32(255, 255, 255, (byte)MathF.Round(255f * Math.Clamp(0.5f - d, 0f, 1f)));
            }
        }
        texture.SetPixels32(pixels);
        texture.Apply();
        return Sprite.Create(texture, new Rect(0f, 0f, size, size), new Vector2(0.5f, 0.5f), 100f, new Vector4(border, border, border, border));
    }

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>, stretched over its rect.</summary>
    private static Sprite GradientSprite(Color top, Color bottom)
    {
        const int height = 64;
        var texture = new Texture2D(2, height) { Name = "AdSky", WrapMode = TextureWrapMode.Clamp };
        var pixels = new Color32[2 * height];
        for (int y = 0; y < height; y++)
        {
            // Row 0 is the lower edge. Dividing by height - 1 makes the last row, 63 / 63, exactly
            // the top colour.
            var c = Color.Lerp(bottom, top, y / (height - 1f));
            var c32 = new Color32((byte)(c.R * 255f), (byte)(c.G * 255f), (byte)(c.B * 255f), 255);
            pixels[y * 2] = pixels[y * 2 + 1] = c32;
        }
        texture.SetPixels32(pixels);
        texture.Apply();
        return Sprite.Create(texture, new Rect(0f, 0f, 2f, height), new Vector2(0.5f, 0.5f));
    }

    private static void SetActive(GameObject go, bool value)
    {
        // Sync calls this every frame, so the check limits SetActive to real changes.
        if (go.ActiveSelf != value) go.SetActive(value);
    }

    private static RectTransform Rect(Transform parent, string name)
    {
        var go = new GameObject(name);
        // With false the child keeps its local values instead of being adjusted to hold its world
        // position, so the canvas scale applies to it unchanged.
        go.Transform.SetParent(parent, false);
        return RectTransform.Of(go);
    }

    private static RectTransform Panel(Transform parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = Rect(parent, name);
        Place(rt, anchor, position, size);
        rt.GameObject.AddComponent<Image>().color = color;
        return rt;
    }

    private static void Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // Both anchors share one point, so size is the actual size and position runs from that
        // point to the rect's centre.
        rt.SetGeometry(anchor, anchor, new Vector2(0.5f, 0.5f), size);
        rt.anchoredPosition = position;
    }

    private static RectTransform Stretch(RectTransform rt)
    {
        // Anchors at opposite corners with no extra size make the rect follow its parent;
        // returning it lets callers chain.
        rt.SetGeometry(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero);
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    private static Text Label(Transform parent, string name, string value, float size, Color color)
    {
        var rt = Rect(parent, name);
        var text = rt.GameObject.AddComponent<Text>();
        text.text = value;
        text.fontSize = size;
        text.color = color;
        text.alignment = TextAnchor.MiddleCenter;
        // Text must not catch presses, or a label would cover the button it lies on. The rect has
        // no size yet: callers stretch or place it.
        text.raycastTarget = false;
        return text;
    }
}
