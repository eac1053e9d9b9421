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
    private static readonly Color Shade = new(0.12f, 0.14f, 0.17f, 0.92f);

    [NonSerialized] private PlatformServices _services = null!;
    [NonSerialized] private GameObject _banner = null!;
    [NonSerialized] private GameObject _fullscreen = null!;
    [NonSerialized] private Text _adTitle = null!;
    [NonSerialized] private Text _countdown = null!;
    [NonSerialized] private Button _close = null!;
    [NonSerialized] private Text _closeLabel = null!;
    [NonSerialized] private GameObject _review = null!;
    [NonSerialized] private GameObject _debugger = null!;
    [NonSerialized] private Transform _debuggerList = null!;
    [NonSerialized] private int _debuggerVersion = -1;
    [NonSerialized] private int _debuggerBuilt = -2;
    [NonSerialized] private int _lastSeconds = -1;
    [NonSerialized] private AdOverlay? _shownOverlay;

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
        scaler.matchWidthOrHeight = 0.5f;
        var overlay = go.AddComponent<PlatformOverlay>();
        overlay.Build(services);
        return overlay;
    }

    private void Build(PlatformServices services)
    {
        _services = services;
        services.Debugger.Changed += () => _debuggerVersion++;
        var root = Transform;

        // Banner: 320 x 50 points at the bottom centre (three reference pixels a point).
        _banner = Panel(root, "Banner", new Color(0.95f, 0.95f, 0.98f), new Vector2(0.5f, 0f), new Vector2(0f, 75f), new Vector2(960f, 150f)).GameObject;
        var bannerText = Label(_banner.Transform, "Label", "Ad · Sample banner", 40f, Charcoal);
        Stretch(bannerText.rectTransform);
        _banner.AddComponent<Button>().onClick.AddListener(() => _services.Ads.ClickBanner());

        // Full-screen ad.
        _fullscreen = Stretch(Rect(root, "FullscreenAd")).GameObject;
        _fullscreen.AddComponent<Image>().color = Shade;
        var card = Panel(_fullscreen.Transform, "Card", Sunflower, new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(860f, 1100f));
        card.GameObject.AddComponent<Button>().onClick.AddListener(() => _services.Ads.ClickAd());
        _adTitle = Label(card.Transform, "Title", "Advertisement", 72f, Charcoal);
        Place(_adTitle.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(800f, 120f));
        var art = Panel(card.Transform, "Art", Coral, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(520f, 520f));
        var artLabel = Label(art.Transform, "Label", "★", 220f, Cream);
        Stretch(artLabel.rectTransform);
        _countdown = Label(card.Transform, "Countdown", "", 48f, Charcoal);
        Place(_countdown.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(800f, 90f));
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
            int stars = i;
            var star = Panel(dialog.Transform, "Star" + i, Sunflower, new Vector2(0.5f, 0.5f), new Vector2((i - 3) * 150f, 10f), new Vector2(130f, 130f));
            star.GameObject.AddComponent<Button>().onClick.AddListener(() => _services.StoreReview.CloseDialog(stars));
            Stretch(Label(star.Transform, "Label", "★", 90f, Color.white).rectTransform);
        }
        var later = Panel(dialog.Transform, "NotNow", Sky, new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(420f, 110f));
        later.GameObject.AddComponent<Button>().onClick.AddListener(() => _services.StoreReview.CloseDialog(0));
        Stretch(Label(later.Transform, "Label", "Not now", 48f, Color.white).rectTransform);

        // Debugger panel.
        _debugger = Panel(root, "Debugger", new Color(0.15f, 0.17f, 0.2f, 0.95f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 1300f)).GameObject;
        var head = Label(_debugger.Transform, "Title", "Debug options (F12)", 56f, Cream);
        Place(head.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(840f, 100f));
        var list = Rect(_debugger.Transform, "List");
        list.SetGeometry(new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(-80f, -200f));
        list.anchoredPosition = new Vector2(0f, -160f);
        var layout = list.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 24f;
        layout.childControlHeight = false;
        layout.childForceExpandHeight = false;
        _debuggerList = list.Transform;

        Sync();
    }

    protected override void LateUpdate() => Sync();

    internal void Sync()
    {
        var ads = _services.Ads;
        SetActive(_banner, ads.VisibleBanner is not null && ads.Overlay is null);
        var o = ads.Overlay;
        SetActive(_fullscreen, o is not null);
        if (o is not null)
        {
            if (!ReferenceEquals(o, _shownOverlay))
            {
                _shownOverlay = o;
                _lastSeconds = -1;
                _adTitle.text = o.Kind == AdKind.Rewarded ? "Rewarded video" : "Advertisement";
            }
            int seconds = (int)MathF.Ceiling(o.Remaining);
            if (seconds != _lastSeconds)
            {
                _lastSeconds = seconds;
                _countdown.text = o.Kind == AdKind.Rewarded
                    ? (o.RewardGranted ? "Reward earned!" : "Reward in " + seconds + " s")
                    : (seconds > 0 ? "Ad ends in " + seconds + " s" : "Thanks for watching");
            }
            _close.interactable = o.CanClose;
            _closeLabel.color = o.CanClose ? Charcoal : new Color(0.6f, 0.6f, 0.6f);
        }
        else _shownOverlay = null;
        SetActive(_review, _services.StoreReview.DialogOpen);
        SetActive(_debugger, _services.Debugger.IsOpen);
        if (_services.Debugger.IsOpen && _debuggerBuilt != _debuggerVersion) RebuildDebugger();
    }

    private void RebuildDebugger()
    {
        _debuggerBuilt = _debuggerVersion;
        for (int i = _debuggerList.ChildCount - 1; i >= 0; i--) DestroyImmediate(_debuggerList.GetChild(i).GameObject);
        foreach (var (name, _) in _services.Debugger.Options)
        {
            var option = name;
            var row = Panel(_debuggerList, option, Sky, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(820f, 110f));
            row.GameObject.AddComponent<Button>().onClick.AddListener(() => _services.Debugger.Run(option));
            Stretch(Label(row.Transform, "Label", option, 44f, Color.white).rectTransform);
        }
        var close = Panel(_debuggerList, "Close", Coral, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(820f, 110f));
        close.GameObject.AddComponent<Button>().onClick.AddListener(() => _services.Debugger.Close());
        Stretch(Label(close.Transform, "Label", "Close", 44f, Color.white).rectTransform);
    }

    private static void SetActive(GameObject go, bool value)
    {
        if (go.ActiveSelf != value) go.SetActive(value);
    }

    private static RectTransform Rect(Transform parent, string name)
    {
        var go = new GameObject(name);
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
        rt.SetGeometry(anchor, anchor, new Vector2(0.5f, 0.5f), size);
        rt.anchoredPosition = position;
    }

    private static RectTransform Stretch(RectTransform rt)
    {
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
        text.raycastTarget = false;
        return text;
    }
}
