using CorvaneNamespace;

/// <summary>
/// The template's facade on its persistent root object. Its creation publishes the template modules
/// through the static properties, records the app version and turns each module into a persistent root
/// object of its own.
/// </summary>
public class Corvane : SingletonBehaviour<Corvane>
{
    public const string PREFS_GAME_VERSION = "K_GameVersion";

    /// <summary>Name of the root object template in the resources.</summary>
    public const string RESOURCE_NAME = "Corvane";

    public AdsModule? adsModule;
    public AnalyticsModule? analyticsModule;
    public AnimationModule? animationModule;
    public AudioModule? audioModule;
    public GalleryModule? galleryModule;
    public ShopModule? shopModule;
    public UIModule? uiModule;

    // The published modules belong to one engine run: a new run sees none until its own root wakes.
    private sealed class Published
    {
        public AdsModule? Ads;
        public AnalyticsModule Analytics = null!;
        public AnimationModule Animation = null!;
        public AudioModule Audio = null!;
        public GalleryModule? Gallery;
        public ShopModule? Shop;
        public UIModule UI = null!;
        public SessionVersion Session;
    }

    private static readonly RunScoped<Published> s_published = new(static () => new Published());

    /// <summary>None when the root carries no ads module.</summary>
    public static AdsModule? Ads => s_published.Value.Ads;

    public static AnalyticsModule Analytics => s_published.Value.Analytics;

    public static AnimationModule Animation => s_published.Value.Animation;

    public static AudioModule Audio => s_published.Value.Audio;

    public static GalleryModule? Gallery => s_published.Value.Gallery;

    public static ShopModule? Shop => s_published.Value.Shop;

    public static UIModule UI => s_published.Value.UI;

    public static SessionVersion Session => s_published.Value.Session;

    /// <summary>Start-up hook, run once before the first scene loads: makes the persistent root.</summary>
    public static void Initialize()
    {
        var template = Resources.Load<GameObject>(RESOURCE_NAME);
        if (template == null) throw new InvalidOperationException("The object template \"" + RESOURCE_NAME + "\" is not registered.");
        var root = Instantiate(template);
        DontDestroyOnLoad(root);
    }

    protected override void Awake()
    {
        base.Awake();

        if (analyticsModule == null)
        {
            analyticsModule = CreateModule<AnalyticsModule>("Analytics");
        }
        if (animationModule == null)
        {
            animationModule = CreateModule<AnimationModule>("Animation");
        }
        if (audioModule == null)
        {
            audioModule = CreateModule<AudioModule>("Audio");
        }

        var published = s_published.Value;
        published.Ads = adsModule;
        published.Analytics = analyticsModule!;
        published.Animation = animationModule!;
        published.Audio = audioModule!;
        published.Gallery = galleryModule;
        published.Shop = shopModule;
        published.UI = uiModule!;

        Screen.sleepTimeout = SleepTimeout.NeverSleep;

        // The haptics package starts here; its vibration setting is read once and not used by the facade.
        _ = Platform.PlatformServices.Current.Haptics.Enabled;

        var stored = PlayerPrefs.GetString(PREFS_GAME_VERSION, "0.0");
        var current = Application.version;
        if (stored != current)
        {
            PlayerPrefs.SetString(PREFS_GAME_VERSION, current);
            PlayerPrefs.Save();
        }
        published.Session = new SessionVersion(stored, current);

        // From here on every module is a persistent root object of its own.
        var root = Transform;
        for (int i = root.ChildCount - 1; i >= 0; i--)
        {
            var child = root.GetChild(i);
            child.SetParent(null, false);
            DontDestroyOnLoad(child.GameObject);
        }
    }

    protected override void Start()
    {
        // The facade's first frame, after the first scene has loaded: hand the modules their configurations.
        if (adsModule != null && Resources.Load<AdsConfiguration>("AdsConfiguration") is { } ads)
        {
            adsModule!.SetConfiguration(ads);
        }
        if (galleryModule != null && Resources.Load<GalleryConfiguration>("GalleryConfiguration") is { } gallery)
        {
            galleryModule!.SetConfiguration(gallery);
        }
        if (shopModule != null && Resources.Load<ShopConfiguration>("ShopConfiguration") is { } shop)
        {
            shopModule!.SetConfiguration(shop);
        }
    }

    public override void OnLevelClosed()
    {
        // Idle flying coins move out of the closing scene; destroyed ones leave the pool.
        Coin3D.Pool.DontDestroyOnLoad();
        if (animationModule != null)
        {
            animationModule!.Clear(false);
        }
    }

    private T CreateModule<T>(string objectName) where T : Behaviour, new()
    {
        var go = new GameObject(objectName);
        var module = go.AddComponent<T>();
        // Beside the UI module, under the root, so that it is detached with the other modules below.
        var parent = uiModule != null ? uiModule!.Transform.Parent : Transform;
        go.Transform.SetParent(parent, true);
        return module;
    }

    /// <summary>The previous and current app versions of this launch.</summary>
    public readonly struct SessionVersion
    {
        public readonly string previousVersion;
        public readonly string currentVersion;

        public SessionVersion(string previous, string current)
        {
            previousVersion = previous;
            currentVersion = current;
        }
    }
}
