/*
 * Builds the rating panel in code and plays its animations by chaining tween callbacks. Awake
 * creates the widgets under a child object that starts hidden; Open resets and reveals them; the
 * buttons report to OrvexReview, which then calls OnYes or Close here. Open, OnYes and Close each
 * take a callback that runs when their own sequence ends, or at once when widgets they need are
 * missing.
 */
using Engine.Tweening;
using Engine.UI;
using Orvex.Components;
using Orvex.Core;
using Orvex.Data;
using Orvex.Internal.GameConfig;
using Art = Orvex.UI.OrvexUIArt;

namespace Orvex.UI.RateUS;

/// <summary>
/// The services' own rate-us panel in the middle of the screen: a dimmed background that fades in, then
/// the title and the two buttons pop in; after "yes" the buttons shrink, the review text slides up and
/// the panel closes 0.625 s of real time later. The component stays on an active object (the canvas)
/// so its debug keys work while the panel is hidden.
/// </summary>
public sealed class RateUsPanelMiddle : AutoSingletonMono<RateUsPanelMiddle>
{
    public const int SortingOrder = 19000;
    public const float BackgroundAlpha = 0.4f;

    public GameObject? _panel;
    public Image? _bg;
    public Text? _titleText;
    public Text? _reviewText;
    public Button? _yesButton;
    public Button? _noButton;

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(HasInstance ? Instance : null, this))
        {
            return;
        }

        KeepAcrossScenes();
        // _bg stands for the whole set: when it is already assigned, Build is skipped along with
        // its click listeners, and the other fields must be assigned as well or Open does nothing
        // but run its callback.
        if (_bg == null)
        {
            Build();
        }
    }

    /// <summary>True while the panel is on screen.</summary>
    public bool IsOpen => _panel != null && _panel.ActiveSelf;

    protected override void Update()
    {
        // Keys for looking at the panel: only in a debug build of the services.
        var settings = Settings.Instance;
        if (!settings.DebugMode && !settings.DevelopmentMode)
        {
            return;
        }

        if (Input.GetKeyDown(KeyCode.R))
        {
            Open(null);
        }
        else if (Input.GetKeyDown(KeyCode.T))
        {
            Close(null);
        }
    }

    public void Open(Action? onComplete)
    {
        if (_panel == null || _bg == null || _titleText == null || _reviewText == null || _yesButton == null || _noButton == null)
        {
            onComplete?.Invoke();
            return;
        }

        _panel.SetActive(true);
        var config = OrvexGameConfig.Instance;
        _titleText.text = config.GetStringValueWithOverride(OrvexGameConfig.GlobalConfigKeys.RateUsTitleText, OrvexGameConfig.FirebaseRemoteConfigGlobalConfigKeys.RateUsTitleText);
        _reviewText.text = config.GetStringValueWithOverride(OrvexGameConfig.GlobalConfigKeys.RateUsText, OrvexGameConfig.FirebaseRemoteConfigGlobalConfigKeys.RateUsText);
        // OnYes leaves the buttons at scale 0 and the review text at 1, so they are reset to start
        // each opening alike. The review text then stays at 0 until OnYes.
        _titleText.Transform.LocalScale = Vector3.Zero;
        _reviewText.Transform.LocalScale = Vector3.Zero;
        _yesButton.Transform.LocalScale = Vector3.Zero;
        _noButton.Transform.LocalScale = Vector3.Zero;
        var c = _bg.color;
        c.A = 0f;
        _bg.color = c;
        var title = _titleText.Transform;
        var yes = _yesButton.Transform;
        var no = _noButton.Transform;
        // The callback hangs on the last of three equal tweens, so it runs after about 0.4 s: 0.2
        // s of fade, then 0.2 s of scaling.
        _bg.TweenAlpha(BackgroundAlpha, 0.2f).OnComplete(() =>
        {
            title.TweenScale(1f, 0.2f);
            yes.TweenScale(1f, 0.2f);
            no.TweenScale(1f, 0.2f).OnComplete(() => onComplete?.Invoke());
        });
    }

    public void OnYes(Action? onComplete)
    {
        if (_reviewText == null || _yesButton == null || _noButton == null)
        {
            Close(onComplete);
            return;
        }

        var review = _reviewText;
        var rt = review.rectTransform;
        var home = rt.anchoredPosition;
        // The text starts 100 units below its resting place and later returns to it: built at y
        // 60, it drops to -40 and slides back to 60.
        rt.anchoredPosition = home - new Vector2(0f, 100f);
        _yesButton.Transform.TweenScale(0f, 0.15f);
        _noButton.Transform.TweenScale(0f, 0.15f).OnComplete(() =>
        {
            review.Transform.LocalScale = Vector3.One;
            var c = review.color;
            c.A = 0f;
            review.color = c;
            review.TweenAlpha(1f, 0.2f);
            // The 0.2 s delay lets the fade finish before the slide. Close comes about 0.15 + 0.2
            // + 0.3 + 0.625 = 1.275 s after the call; only the last wait is set to ignore the time
            // scale.
            rt.TweenAnchorPos(home, 0.3f).SetDelay(0.2f).OnComplete(() =>
                Tween.DelayedCall(0.625f, () => Close(onComplete), ignoreTimeScale: true));
        });
    }

    /// <summary>
    /// Hides at once, without a tween; the callback runs after that, even when there is no panel.
    /// </summary>
    public void Close(Action? onComplete)
    {
        if (_panel != null)
        {
            _panel.SetActive(false);
        }

        onComplete?.Invoke();
    }

    private void Build()
    {
        Art.Canvas(GameObject, SortingOrder);
        var panel = Art.Stretch(Art.Rect("Panel", Transform));
        _panel = panel.GameObject;
        // Created before the card, so it is drawn behind it; as a raycast target it catches taps
        // beside the card.
        _bg = Art.Image(panel.Transform, "Background", null, new Color(0.1f, 0.12f, 0.14f, BackgroundAlpha), raycast: true);
        Art.Stretch(_bg.rectTransform);
        var card = Art.Panel(panel.Transform, "Card", Vector2.Zero, new Vector2(900f, 820f)).Transform;
        _titleText = Art.Label(card, "Title", "Like the game?", 72f, Art.Charcoal, new Vector2(0f, 270f), new Vector2(800f, 140f));
        _reviewText = Art.Label(card, "Review", "Please rate us", 44f, Art.Charcoal, new Vector2(0f, 60f), new Vector2(800f, 200f));
        (_yesButton, _) = Art.Button(card, "YesButton", "Yes!", Art.Coral, new Vector2(0f, -150f), new Vector2(560f, 140f), 52f);
        (_noButton, _) = Art.TextButton(card, "NoButton", "Not now", new Vector2(0f, -300f), new Vector2(400f, 100f), 40f);
        // The singleton is looked up at click time, so building the panel does not touch
        // OrvexReview.
        _yesButton.onClick.AddListener(static () => OrvexReview.Instance.OnYesButtonClicked());
        _noButton.onClick.AddListener(static () => OrvexReview.Instance.OnNoButtonClicked());
        _panel.SetActive(false);
    }
}
