/*
 * Runs one play-through of the gameplay scene, from the main menu through the brawl to the win or
 * loss screen. Start configures the gallery and shop, spawns the characters and hooks the menu
 * buttons; StartLevel then lets them fight. Character reports each fall to OnCharacterFell, which
 * ends in LevelCompleted or LevelFailed, and the finished flag lets just the first of these count.
 * The next, restart and gallery buttons all reload the scene, so a new manager starts over with
 * the active level the gallery holds.
 */
using Engine.Tweening;
using Engine.UI;
using Platform;

namespace CorvaneNamespace.Demo;

/// <summary>
/// The sample game's flow: hands the template its configurations, spawns the player and one more opponent
/// than the gallery's level index, runs the main menu, the brawl, the level-end screens with the coins
/// collected by tapping, and the next-unlock panel.
/// </summary>
public class GameManager : SingletonBehaviour<GameManager>
{
    public const string GameplaySceneName = "GameplayScene";
    public const string AccessoryCategory = "accessory";
    public const string SkinCategory = "skin";

    public enum State
    {
        MainMenu = 0,
        Playing = 1,
        GameOver = 2,
    }

    public AdsConfiguration? adsConfiguration;
    public GalleryConfiguration? galleryConfiguration;
    public ShopConfiguration? shopConfiguration;
    public GameObject? playerPrefab;
    public GameObject? aiPrefab;
    /// <summary>
    /// Free places to spawn at. Spawn removes each one it uses, so the list shrinks during Start.
    /// </summary>
    public List<Transform> spawnPoints = new();
    public Text? levelIDText;
    public Joystick? joystick;
    [NonSerialized] private State state;
    [NonSerialized] private Player? player;
    [NonSerialized] private AI[] ais = Array.Empty<AI>();
    /// <summary>
    /// Set by the first LevelCompleted or LevelFailed and never cleared, so a later fall cannot
    /// report a second result.
    /// </summary>
    [NonSerialized] private bool finished;
    /// <summary>
    /// The four handlers are kept in fields because OnDisable compares them by reference;
    /// converting the method again could give a different delegate object.
    /// </summary>
    [NonSerialized] private Func<GalleryConfiguration.LevelHolder, bool>? _galleryPlay;
    [NonSerialized] private UIModule.ButtonClickDelegate? _start;
    [NonSerialized] private UIModule.ButtonClickDelegate? _next;
    [NonSerialized] private UIModule.ButtonClickDelegate? _restart;

    public Player? Player => player;

    public AI[] AIs => ais;

    public bool IsPlaying => state == State.Playing;

    public State CurrentState => state;

    /// <summary>The score of the last completed level (for the sample's tests).</summary>
    internal int LastScore { get; private set; } = -1;

    protected override void Start()
    {
        var ui = Corvane.UI;
        var shop = Corvane.Shop!;
        var gallery = Corvane.Gallery!;
        if (Corvane.Ads != null)
        {
            Corvane.Ads.SetConfiguration(adsConfiguration);
        }
        // The configurations go in before the code below reads the active level, its index or the
        // coins.
        gallery.SetConfiguration(galleryConfiguration);
        shop.SetConfiguration(shopConfiguration);
        Application.targetFrameRate = 60;

        if (levelIDText != null)
        {
            levelIDText!.text = gallery.ActiveLevel.ID;
        }

        // The player takes its point before the opponents, so a short list costs opponents first.
        // It needs a prefab and at least one point, as Spawn returns null otherwise.
        player = Spawn(playerPrefab)!.GetComponent<Player>();
        // Level index 3 asks for 4 opponents. With 4 spawn points in all, the player uses one and
        // the loop stops after 3.
        int opponents = gallery.ActiveLevelIndex + 1;
        var spawned = new List<AI>(opponents);
        for (int i = 0; i < opponents && spawnPoints.Count > 0; i++)
        {
            var ai = Spawn(aiPrefab);
            if (ai != null)
            {
                spawned.Add(ai!.GetComponent<AI>()!);
            }
        }
        ais = spawned.ToArray();
        Dress(shop);

        gallery.GetCurrentProgress(out int level);
        Corvane.Analytics.LevelStartedEvent(new AnalyticsModule.Progression(level));

        _galleryPlay ??= OnGalleryPlay;
        _start ??= StartLevel;
        _next ??= OnNext;
        _restart ??= Reload;
        gallery.OnGalleryPlayButtonClicked = _galleryPlay;
        ui.StartLevelButtonClicked = _start;
        ui.NextLevelButtonClicked = _next;
        ui.RestartLevelButtonClicked = _restart;

        gallery.GetCurrentProgress(out int stage, out int checkpoint);
        ui.SetProgress(stage + 1, checkpoint, true);
        ui.SetTotalCoins(shop.Coins, false);
        ui.HideAllUIElements(0f);
        ui.Show(UIElementType.MainMenu, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f, 0f);
        // Handlers run last, when the characters, button hooks and main menu are already set up.
        TriggerLevelInitialized();
    }

    private GameObject? Spawn(GameObject? prefab)
    {
        if (prefab == null || spawnPoints.Count == 0)
        {
            return null;
        }
        int at = GameRandom.Range(0, spawnPoints.Count);
        var point = spawnPoints[at];
        spawnPoints.RemoveAt(at);
        return Instantiate(prefab!, point.Position, Quat.Euler(0f, GameRandom.Range(0f, 360f), 0f));
    }

    /// <summary>The player wears the active accessory and skin.</summary>
    private void Dress(ShopModule shop)
    {
        if (player == null)
        {
            return;
        }
        // The type tests also reject null, so with nothing active, or an item of another kind, the
        // player keeps its default look.
        if (shop.GetActiveCustomization(AccessoryCategory) is CustomizationResources accessory)
        {
            accessory.Instantiate(player!.Transform);
        }
        if (shop.GetActiveCustomization(SkinCategory) is CustomizationMaterial skin && skin.Material is { } material && player!.bodyRenderer != null)
        {
            player.bodyRenderer!.SharedMaterial = material;
        }
    }

    public bool StartLevel()
    {
        var ui = Corvane.UI;
        var gallery = Corvane.Gallery!;
        // From here IsPlaying is true, which Player.Steer and Joystick.Update wait for before
        // taking input.
        state = State.Playing;
        bool bonus = gallery.PlayingBonusLevel;
        if (player != null && bonus)
        {
            // Character divides its bump impulse of 4 by strength. On a bonus level the player is
            // pushed with 4 / 100 = 0.04 and each opponent with 4 / 0.25 = 16, against 4 at the
            // default strength.
            player!.strength = 100f;
        }
        for (int i = 0; i < ais.Length; i++)
        {
            if (bonus)
            {
                ais[i].strength = 0.25f;
            }
            // Clearing first keeps a second call from listing enemies twice. Everyone fights
            // everyone: with 3 opponents, each gets the player and the 2 others.
            ais[i].enemies.Clear();
            if (player != null)
            {
                ais[i].enemies.Add(player!);
            }
            for (int j = 0; j < ais.Length; j++)
            {
                if (j != i)
                {
                    ais[i].enemies.Add(ais[j]);
                }
            }
        }
        ui.HideAllMenus(UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION);
        ui.Show(UIElementType.Progressbar, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f, 0f);
        if (bonus)
        {
            ui.Show(UIElementType.BonusLevelText, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f, 3.1f);
        }
        if (gallery.GetHighscore(gallery.ActiveLevel.ID) < 0 && gallery.ActiveLevelIndex == 0)
        {
            ui.Show(UIElementType.SwipeTutorial, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f, 5f);
        }
        TriggerLevelStarted();
        return true;
    }

    private bool OnNext()
    {
        // The level must advance before the reload, because the new scene's Start reads the active
        // level.
        Corvane.Gallery!.IncrementActiveLevel();
        return Reload();
    }

    private bool OnGalleryPlay(GalleryConfiguration.LevelHolder level)
    {
        Corvane.Gallery!.SetActiveLevel(level.ID);
        return Reload();
    }

    private static bool Reload()
    {
        Corvane.UI.FadeToScene(GameplaySceneName, 0.25f);
        return true;
    }

    /// <summary>A character dropped out of the arena.</summary>
    public void OnCharacterFell(Character character)
    {
        // Character has already deactivated the fallen object before this call, so the check
        // further down finds just the opponents still standing.
        if (ReferenceEquals(character, player))
        {
            for (int i = 0; i < ais.Length; i++)
            {
                ais[i].GameObject.SetActive(false);
            }
            LevelFailed();
            return;
        }
        for (int i = 0; i < ais.Length; i++)
        {
            if (ais[i].GameObject.ActiveInHierarchy)
            {
                return;
            }
        }
        // The clock starts at scene load. A last fall at 42.9 seconds scores 100 - 42 = 58, and
        // from 99 seconds on the score stays at 1.
        LevelCompleted(Score(Time.timeSinceLevelLoad));
    }

    /// <summary>100 less the whole seconds played, at least 1.</summary>
    public static int Score(float secondsSinceLoad) => Math.Max(100 - (int)secondsSinceLoad, 1);

    public void LevelCompleted(int score)
    {
        if (finished)
        {
            return;
        }
        finished = true;
        state = State.GameOver;
        LastScore = score;
        var ui = Corvane.UI;
        var shop = Corvane.Shop!;
        var gallery = Corvane.Gallery!;
        gallery.GetCurrentProgress(out int level);
        Corvane.Analytics.LevelCompletedEvent(new AnalyticsModule.Progression(level));
        shop.IncrementCoins(score, true);
        gallery.SubmitScore(gallery.ActiveLevel.ID, score);
        ui.HideAllUIElements(UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION);
        ui.Show(UIElementType.Progressbar, 0f, 0f, 0f);
        // The gallery's active level has not moved yet; OnNext advances it on the button click.
        // The bar therefore asks for the next progress explicitly.
        gallery.GetNextProgress(out int nextStage, out int nextCheckpoint);
        ui.SetProgress(nextStage + 1, nextCheckpoint, false);
        ui.PlayCelebrationParticles();
        Haptic(HapticType.Success);
        TriggerLevelFinished(true);
        StartCoroutine(LevelCompletedRoutine(score, gallery.PlayingBonusLevel));
    }

    private System.Collections.IEnumerator LevelCompletedRoutine(int score, bool bonus)
    {
        yield return BetterWaitForSeconds.Wait(2f);
        if (player != null && player!.m_rigidbody != null)
        {
            // A kinematic body no longer follows forces, so the player stays put as the target for
            // the coin tapping.
            player.m_rigidbody!.IsKinematic = true;
        }
        var camera = Camera.main;
        if (camera != null)
        {
            yield return camera!.TweenOrthographicSize(7.5f, 1f).WaitForCompletion();
        }
        if (score > 0 && player != null)
        {
            var target = player!.Transform;
            var logic = new TapToCollectCoinsLogic(target, score, bonus ? 12 : 7, 2.5f, 4f, () =>
            {
                // Ending running tweens before LocalScale is read keeps quick repeats from
                // building on a half-finished punch. At scale 1 the punch is 0.2.
                target.KillTweens(true);
                target.PunchScale(target.LocalScale * 0.2f, 0.5f, 10, 1f);
            });
            yield return logic.Run();
        }
        var ui = Corvane.UI;
        ui.Hide(UIElementType.TotalCoinsText, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f);
        ui.Hide(UIElementType.Progressbar, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f);
        ui.Show(UIElementType.LevelCompletedMenu, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f, 0f);
        ui.PlayNextUnlockAnimation(0, 0);
    }

    /// <summary>
    /// Mirrors LevelCompleted but leaves coins, high score and LastScore untouched, and shows its
    /// menu at once instead of through a coroutine.
    /// </summary>
    public void LevelFailed()
    {
        if (finished)
        {
            return;
        }
        finished = true;
        state = State.GameOver;
        var ui = Corvane.UI;
        Corvane.Gallery!.GetCurrentProgress(out int level);
        Corvane.Analytics.LevelFailedEvent(new AnalyticsModule.Progression(level));
        ui.HideAllUIElements(UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION);
        ui.Show(UIElementType.LevelFailedMenu, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f, 0f);
        Haptic(HapticType.Failure);
        TriggerLevelFinished(false);
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape))
        {
            return;
        }
        var ui = Corvane.UI;
        // An open dialog takes the Escape key; the game quits just when none is visible.
        if (ui.IsVisible(UIElementType.Dialog))
        {
            ui.Hide(UIElementType.Dialog, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f);
        }
        else
        {
            Application.Quit();
        }
    }

    public override void OnLevelClosed()
    {
        if (Corvane.Ads != null)
        {
            Corvane.Ads.ShowInterstitialAd();
        }
    }

    /// <summary>
    /// The button hooks sit on modules under the persistent root, which outlive this scene object.
    /// Each is cleared only if it still holds this manager's own delegate, so hooks already set by
    /// the next scene's manager survive.
    /// </summary>
    protected override void OnDisable()
    {
        if (!GameEngine.HasCurrent)
        {
            return;
        }
        var gallery = Corvane.Gallery;
        if (gallery != null && ReferenceEquals(gallery.OnGalleryPlayButtonClicked, _galleryPlay))
        {
            gallery.OnGalleryPlayButtonClicked = null;
        }
        var ui = Corvane.UI;
        if (ui != null)
        {
            if (ReferenceEquals(ui.StartLevelButtonClicked, _start)) ui.StartLevelButtonClicked = null;
            if (ReferenceEquals(ui.NextLevelButtonClicked, _next)) ui.NextLevelButtonClicked = null;
            if (ReferenceEquals(ui.RestartLevelButtonClicked, _restart)) ui.RestartLevelButtonClicked = null;
        }
    }

    private static void Haptic(HapticType type)
    {
        if (GameEngine.HasCurrent)
        {
            PlatformServices.Current.Haptics.Trigger(type);
        }
    }
}
