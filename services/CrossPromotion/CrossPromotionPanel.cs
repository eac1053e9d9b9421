/*
 * Shows a full-screen promotion whose content comes from OrvexCrossPromo. Awake prepares the
 * layout and subscribes to the player, Show fills in the texts and starts PlayRoutine, and that
 * coroutine reveals the panel and plays the video once it is prepared. Reporting hangs on the
 * player's started event and on the button. A player error, the close button of the built layout
 * and a failed Show all end in Hide.
 */
using System.Collections;
using Engine.UI;
using Orvex.Components;
using Orvex.Core;
using Orvex.Data;
using Orvex.Internal.Utils;
using Art = Orvex.UI.OrvexUIArt;

namespace Orvex.UI.CrossPromotion;

/// <summary>
/// Plays the cached video of the promoted game with its headline and button; the start reports an
/// impression, the button a click and opens the game's store page.
/// </summary>
public sealed class CrossPromotionPanel : AutoSingletonMono<CrossPromotionPanel>
{
    public const int SortingOrder = 18000;

    public StillFramePlayer? Player;
    public Text? HeadlineText;
    public Text? ButtonText;
    public RawImage? Image;
    public Image? ProgressFill;
    public GameObject? CrossPromoGO;
    private string _storeUrl = "";

    protected override void Awake()
    {
        base.Awake();
        // A panel that is not the registered instance stops here, so it builds no second layout
        // and adds no event handlers.
        if (!ReferenceEquals(HasInstance ? Instance : null, this))
        {
            return;
        }

        KeepAcrossScenes();
        // Builds the layout only if none was assigned. Build also sets Player, so it has to run
        // before the subscription below.
        if (CrossPromoGO == null)
        {
            Build();
        }

        if (Player != null)
        {
            Player.started += PlayerOnStarted;
            Player.errorReceived += PlayerOnErrorReceived;
        }
    }

    public bool IsVisible => CrossPromoGO != null && CrossPromoGO.ActiveSelf;

    public void Show()
    {
        // Without stored promotion data the call does nothing, and a panel that is already open
        // stays as it is.
        if (!PlayerPrefs.HasKey(Constants.CrossPromotionData))
        {
            return;
        }

        try
        {
            Log.Info("Showing Cross Promotion panel...", nameof(Show));
            // Ends a PlayRoutine of an earlier Show that may still be waiting, so that two of them
            // never start the player.
            StopAllCoroutines();
            var promo = OrvexCrossPromo.Instance;
            var game = promo.Game() ?? throw new InvalidOperationException("no promoted game is chosen");
            var file = promo.VideoFile() ?? throw new InvalidOperationException("the promoted game has no video file");
            Player!.url = "file://" + file;
            Player.Title = game.GameName ?? "";
            HeadlineText!.text = game.Text ?? "";
            ButtonText!.text = game.ButtonText ?? "";
            StartCoroutine(PlayRoutine());
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException)
        {
            Log.Exception(e, nameof(Show));
            Hide();
        }
    }

    private IEnumerator PlayRoutine()
    {
        CrossPromoGO!.SetActive(true);
        Player!.Prepare();
        // Checks once per frame and has no time limit of its own. If preparation fails with an
        // error event, Hide stops this coroutine.
        while (!Player.isPrepared)
        {
            yield return null;
        }

        Image!.texture = Player.texture;
        Player.Play();
    }

    /// <summary>
    /// Copes with unset fields, because Show's catch can call it when parts of the layout are
    /// missing.
    /// </summary>
    public void Hide()
    {
        if (CrossPromoGO != null)
        {
            CrossPromoGO.SetActive(false);
        }

        // A PlayRoutine still waiting for the video would otherwise start playback behind the
        // hidden panel.
        StopAllCoroutines();
        if (Player != null)
        {
            Player.Stop();
        }
    }

    protected override void Update()
    {
        if (ProgressFill != null && Player != null && IsVisible)
        {
            ProgressFill.fillAmount = Player.Progress;
        }
    }

    /// <summary>
    /// Reports the impression from the player's event, so a Show that fails before playback counts
    /// none. The game is read again here, and if there is none, neither report is sent.
    /// </summary>
    private void PlayerOnStarted(StillFramePlayer source)
    {
        Log.Debug("VideoPlayer: started", nameof(PlayerOnStarted));
        var game = OrvexCrossPromo.Instance.Game();
        if (game is null)
        {
            return;
        }

        Track(game.ImpressionUrl);
        OrvexAnalytics.Instance.LogCrossPromoImpression(game.GameId ?? "", game.GameName ?? "", game.Creative ?? "");
    }

    private void PlayerOnErrorReceived(StillFramePlayer source, string message)
    {
        Log.Debug("VideoPlayer: error: " + message, nameof(PlayerOnErrorReceived));
        Hide();
    }

    /// <summary>
    /// The click is reported before the bundle id is checked, so a game without an id still counts
    /// a click but opens no page. The panel stays open afterwards.
    /// </summary>
    public void OnPlayClick()
    {
        var game = OrvexCrossPromo.Instance.Game();
        if (game is null)
        {
            Log.Warn("No promoted game to open", nameof(OnPlayClick));
            return;
        }

        Track(game.ClickUrl);
        OrvexAnalytics.Instance.LogCrossPromoClick(game.GameId ?? "", game.GameName ?? "", game.Creative ?? "");
        if (string.IsNullOrEmpty(game.AndroidBundleId))
        {
            return;
        }

        // The package id is the query's value, never more of the address.
        _storeUrl = Settings.Instance.StoreDetailsUrl + Uri.EscapeDataString(game.AndroidBundleId);
        // An id such as com.a.b&x=1 arrives here as com.a.b%26x%3D1, so its & cannot begin another
        // parameter.
        Application.OpenURL(_storeUrl);
    }

    /// <summary>A tracking address from the answer, requested only when it is a web address.</summary>
    private static void Track(string? address)
    {
        if (!OrvexCrossPromo.IsWebAddress(address))
        {
            // A missing address is skipped silently; only a non-empty one that is refused gets a
            // warning.
            if (!string.IsNullOrEmpty(address))
            {
                Log.Warn("Not requesting tracking address '" + address + "': only http and https are used.", nameof(Track));
            }

            return;
        }

        RequestRunner.Instance.AdjustTrack(address!);
    }

    /// <summary>
    /// Creates the layout in code and fills the public fields that the other methods rely on.
    /// </summary>
    private void Build()
    {
        Art.Canvas(GameObject, SortingOrder);
        var root = Art.Stretch(Art.Rect("CrossPromo", Transform));
        CrossPromoGO = root.GameObject;
        Art.Dim(root.Transform);
        var card = Art.Panel(root.Transform, "Card", Vector2.Zero, new Vector2(960f, 1240f)).Transform;
        HeadlineText = Art.Label(card, "Headline", "", 60f, Art.Charcoal, new Vector2(0f, 500f), new Vector2(860f, 150f));
        var frame = Art.Rect("Video", card);
        // 860 by 484 is close to 16:9, as 860 * 9 / 16 is 483.75.
        Art.Place(frame, new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(860f, 484f));
        Image = frame.GameObject.AddComponent<RawImage>();
        Player = frame.GameObject.AddComponent<StillFramePlayer>();
        var track = Art.Image(card, "ProgressTrack", Art.Rounded, Art.Muted, sliced: true);
        Art.Place(track.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, -185f), new Vector2(860f, 24f));
        ProgressFill = Art.Image(card, "ProgressFill", null, Art.Coral);
        // Shares its centre with the track but is smaller, 852 by 14 against 860 by 24, which
        // leaves a rim of 4 units at each end and 5 above and below.
        Art.Place(ProgressFill.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, -185f), new Vector2(852f, 14f));
        ProgressFill.type = Engine.UI.Image.Type.Filled;
        ProgressFill.fillMethod = Engine.UI.Image.FillMethod.Horizontal;
        ProgressFill.fillAmount = 0f;
        var (play, label) = Art.Button(card, "PlayButton", "", Art.Coral, new Vector2(0f, -360f), new Vector2(640f, 150f), 52f);
        play.onClick.AddListener(OnPlayClick);
        ButtonText = label;
        Art.TextButton(card, "CloseButton", "X", new Vector2(420f, 560f), new Vector2(90f, 90f), 44f).Button.onClick.AddListener(Hide);
        // Starts hidden; PlayRoutine is what activates it.
        CrossPromoGO.SetActive(false);
    }
}
