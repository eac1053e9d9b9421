using Engine.UI;
using Orvex.Ads;
using Orvex.Ads.MoPubMediation;
using Orvex.Components;
using Orvex.Data;
using Platform.Ads;

namespace Orvex.UI;

/// <summary>
/// A coloured strip behind the banner ad at the bottom of the screen: shown while a banner shows, sized to the
/// banner height it computes from the screen. Expects root -> parent with the rectangle -> this object with the image.
/// </summary>
public sealed class BannerBackground : AutoSingletonMono<BannerBackground>
{
    public const string TemplateName = "Prefabs/BannerBackground";

    /// <summary>The baseline density that a screen reporting no dpi is taken to have.</summary>
    public const float FallbackDpi = 160f;

    [NonSerialized] private Image? _image;
    [NonSerialized] private RectTransform? _rect;
    [NonSerialized] private float _calculatedBannerHeight;
    [NonSerialized] private AdMediation? _sdk;
    [NonSerialized] private bool _subscribed;
    [NonSerialized] private bool _warnedNoDpi;

    protected override void Awake()
    {
        base.Awake();
        var parent = Transform.Parent;
        var root = parent != null ? parent.Parent : null;
        var keep = root != null ? root! : parent != null ? parent! : Transform;
        DontDestroyOnLoad(keep.GameObject);
        _image = GetComponent<Image>();
        _rect = parent != null ? parent.GameObject.GetComponent<RectTransform>() : null;
        var c = Settings.Instance.BannerBackgroundColor;
        SetColor(c is { Length: >= 4 } ? new Color(c[0], c[1], c[2], c[3]) : Color.black);
    }

    protected override void Start()
    {
        BannerAd.OnBannerShowing += Show;
        BannerAd.OnBannerHiding += Hide;
        _sdk = MediationSdk.Current;
        if (_sdk is not null)
        {
            _sdk.BannerLoaded += OnBannerLoaded;
        }

        _subscribed = true;
        Hide();
        _calculatedBannerHeight = CalculateBannerHeight();
    }

    protected override void OnDestroy()
    {
        if (!_subscribed)
        {
            return;
        }

        BannerAd.OnBannerShowing -= Show;
        BannerAd.OnBannerHiding -= Hide;
        if (_sdk is not null)
        {
            _sdk.BannerLoaded -= OnBannerLoaded;
        }
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public void SetColor(Color color)
    {
        if (_image != null)
        {
            _image!.color = color;
        }
    }

    public float GetBannerHeight() => _calculatedBannerHeight;

    public void SetBannerHeight(float height) => _calculatedBannerHeight = height;

    /// <summary>The banner's height in screen pixels plus the bottom inset of the safe area.</summary>
    public float CalculateBannerHeight()
    {
        var s = Dpi() / 160f;
        float h;
        if (IsTablet())
        {
            h = 60f * s;
        }
        else
        {
            h = 400f * s < Screen.height ? 54f * s : 32f * s;
        }

        return h + Screen.safeArea.yMin;
    }

    public bool IsTablet()
    {
        if (Math.Max(Screen.width, Screen.height) < 800)
        {
            return false;
        }

        if (Application.platform is not (RuntimePlatform.Android or RuntimePlatform.IPhonePlayer))
        {
            return false;
        }

        var dpi = Dpi();
        var w = Screen.width / dpi;
        var hgt = Screen.height / dpi;
        return MathF.Sqrt(w * w + hgt * hgt) >= 6.5f;
    }

    private void OnBannerLoaded(string adUnitId, float height)
    {
        if (height <= 0f)
        {
            return;
        }

        _calculatedBannerHeight = CalculateBannerHeight();
        if (_rect != null)
        {
            var h = _calculatedBannerHeight;
            _rect!.sizeDelta = new Vector2(0f, h);
            _rect.anchoredPosition = new Vector2(0f, h * 0.5f);
        }
    }

    /// <summary>The screen's dpi; a screen that reports none counts as the baseline density rather than giving a strip of no height.</summary>
    private float Dpi()
    {
        var dpi = Screen.dpi;
        if (dpi > 0f && float.IsFinite(dpi))
        {
            return dpi;
        }

        if (!_warnedNoDpi)
        {
            _warnedNoDpi = true;
            Log.Warn("The screen reports no dpi; the banner background takes " + FallbackDpi + ".", nameof(CalculateBannerHeight));
        }

        return FallbackDpi;
    }

    /// <summary>The object template: a screen-space canvas just below the platform's overlay, the strip's rectangle along the bottom edge, the image.</summary>
    public static GameObject BuildTemplate() => ObjectTemplate.Build("BannerBackground", static root =>
    {
        RectTransform.Of(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 29000;
        var parent = new GameObject("Strip");
        parent.Transform.SetParent(root.Transform, false);
        var rect = RectTransform.Of(parent);
        rect.SetGeometry(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 0f));
        var imageObject = new GameObject("Background");
        imageObject.Transform.SetParent(parent.Transform, false);
        var imageRect = RectTransform.Of(imageObject);
        imageRect.SetGeometry(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero);
        var image = imageObject.AddComponent<Image>();
        image.raycastTarget = false;
        imageObject.AddComponent<BannerBackground>();
    });
}
