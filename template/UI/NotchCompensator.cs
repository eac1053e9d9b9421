/*
 * Turns the screen height hidden by the safe-area margins, plus the height of a visible banner,
 * into a limit on anchored Y, and moves each listed panel that crosses it onto the limit. Start
 * subscribes to the banner event and runs a first Refresh; later events recompute both edges
 * through RefreshTop and RefreshBottom. The banner height goes to one edge at a time, and the
 * other edge gets 0.
 */
using Engine.UI;
using CorvaneNamespace;

/// <summary>
/// Keeps top panels below the screen's unsafe top strip (and a top banner) and bottom panels above the
/// bottom strip (and a bottom banner). Panels are only ever moved inwards.
/// </summary>
public class NotchCompensator : Behaviour
{
    public float referenceResolution = 1080f;
    public RectTransform[] topPanels = Array.Empty<RectTransform>();
    public RectTransform[] bottomPanels = Array.Empty<RectTransform>();

    [NonSerialized] private AdsModule.BannerAdVisibilityChangeCallback? _bannerHandler;
    [NonSerialized] private AdsModule? _subscribed;

    protected override void Awake()
    {
        // The result must be stored back, because dropping null entries can produce a new, shorter
        // array. The refresh loops rely on this and read the panels without a null check.
        topPanels = Compact(topPanels);
        bottomPanels = Compact(bottomPanels);
    }

    protected override void Start()
    {
        var ads = Corvane.Ads;
        if (ads != null)
        {
            _bannerHandler ??= OnBannerAdVisibilityChanged;
            ads.OnBannerAdVisibilityChanged += _bannerHandler;
            // The module is remembered so that OnDisable unsubscribes from the one that was
            // joined, even if Corvane.Ads returns another by then.
            _subscribed = ads;
        }
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_subscribed != null && _bannerHandler is not null)
        {
            _subscribed!.OnBannerAdVisibilityChanged -= _bannerHandler;
        }
        _subscribed = null;
    }

    public void Refresh()
    {
        var ads = Corvane.Ads;
        if (ads != null)
        {
            OnBannerAdVisibilityChanged(ads.BannerAdVisible);
            return;
        }
        RefreshTop(0f);
        RefreshBottom(0f);
    }

    public void OnBannerAdVisibilityChanged(bool isVisible)
    {
        var ads = Corvane.Ads;
        if (!isVisible || ads == null)
        {
            RefreshTop(0f);
            RefreshBottom(0f);
        }
        else if (ads.BannerAdAtBottom)
        {
            RefreshTop(0f);
            RefreshBottom(ads.BannerAdHeightInPixels);
        }
        else
        {
            RefreshTop(ads.BannerAdHeightInPixels);
            RefreshBottom(0f);
        }
    }

    public void RefreshTop(float additionalObscuredHeight)
    {
        float h = Screen.height;
        // Without a positive height the division below has no meaning, so the panels stay where
        // they are.
        if (!(h > 0f))
        {
            return;
        }
        // With height 2400, yMax 2300, a 140 pixel banner and reference 1080, y is -(1080 * 240 /
        // 2400) = -108. A panel at -50 moves down to -108, while one at -150 stays.
        float y = -(referenceResolution * (h - Screen.safeArea.yMax + additionalObscuredHeight) / h);
        for (int i = 0; i < topPanels.Length; i++)
        {
            var p = topPanels[i].anchoredPosition;
            if (p.Y > y)
            {
                topPanels[i].anchoredPosition = new Vector2(p.X, y);
            }
        }
    }

    public void RefreshBottom(float additionalObscuredHeight)
    {
        float h = Screen.height;
        if (!(h > 0f))
        {
            return;
        }
        // Mirrors the top edge with a positive limit: height 2160, yMin 80 and a 120 pixel banner
        // give 1080 * 200 / 2160 = 100, so a panel at 40 rises to 100.
        float y = referenceResolution * (Screen.safeArea.yMin + additionalObscuredHeight) / h;
        for (int i = 0; i < bottomPanels.Length; i++)
        {
            var p = bottomPanels[i].anchoredPosition;
            if (p.Y < y)
            {
                bottomPanels[i].anchoredPosition = new Vector2(p.X, y);
            }
        }
    }

    /// <summary>
    /// Moves the non-null entries to the front in their old order, within the passed array, then
    /// cuts off the tail.
    /// </summary>
    private static RectTransform[] Compact(RectTransform[] panels)
    {
        int n = 0;
        for (int i = 0; i < panels.Length; i++)
        {
            if (panels[i] != null)
            {
                panels[n++] = panels[i];
            }
        }
        if (n < panels.Length)
        {
            Array.Resize(ref panels, n);
        }
        return panels;
    }
}
