/*
 * Turns values pushed in by the game into HUD changes. The coin and fever setters remember what is
 * displayed and skip an equal value; the stage change and the unlock panel play over time as
 * coroutines. The bonus burst and the flying coins are placed in the camera's local space, and do
 * nothing until a scene change has supplied a camera. For an unlock, PlayNextUnlockAnimation
 * starts NextUnlockOpener, which asks the shop for an item, shows the panel and runs
 * NextUnlockRoutine; nextUnlockCoroutine marks that run so that a second one isn't started beside
 * it.
 */
using Engine.Animation;
using Engine.UI;

namespace CorvaneNamespace;

/// <summary>
/// The HUD widgets with behaviour: the progress bar's stage numbers and slots, the fever bar, the bonus-level
/// burst, the next-unlock panel and the coin counter with its flying coins.
/// </summary>
public partial class UIModule
{
    /// <summary>
    /// Levels per second, not a share of the bar: filling one level takes about 1.65 s (1 / 0.605),
    /// however many levels the interval has.
    /// </summary>
    public const float NEXT_UNLOCK_FILL_SPEED = 0.60496068f;

    public Text? currentStageText;
    public Text? nextStageText;
    /// <summary>
    /// In display order; the last slot is the bonus stage and has its own inactive sprite.
    /// </summary>
    public Image[] progressbarSlots = Array.Empty<Image>();
    public Sprite? progressbarInactive;
    public Sprite? progressbarInactiveBonus;
    public Sprite? progressbarActive;
    public Text? totalCoinsText;
    public ClipPlayer? totalCoinsTextAnim;
    public AnimationCurve collectedCoinsScaleCurve = AnimationCurve.EaseInOut(0f, 1f, 1f, 0.6f);
    public Text? mainMenuCoinsText;
    public ParticleSystem? bonusLevelTextParticles;

    public Image? nextUnlockIcon;
    public SlicedFilledImage? nextUnlockProgress;
    public Text? nextUnlockProgressText;
    public ClipPlayer? nextUnlockUnlockedAnim;
    public GameObject? nextUnlockLockIcon;
    public Button? nextUnlockEquipButton;
    /// <summary>
    /// The item on offer, set before the panel routine starts. It is kept after the routine ends
    /// because the equip button, which appears at that point, reads it.
    /// </summary>
    [NonSerialized] public CustomizationItem? nextUnlock;
    /// <summary>
    /// Non-null only while a panel routine is under way; the routine itself sets it back to null.
    /// </summary>
    [NonSerialized] public Coroutine? nextUnlockCoroutine;
    [NonSerialized] private bool nextUnlockFinished;

    public void SetProgress(int currentStage, int currentCheckpoint, bool immediately)
    {
        // A checkpoint above 0 lights the slots before it: 2 lights slots 0 and 1. Checkpoint 0
        // means the start of a stage, and the flag below chooses between a plain reset and the
        // completion effect.
        if (currentCheckpoint != 0)
        {
            for (int i = 0; i < progressbarSlots.Length; i++)
            {
                SetSlot(i, i < currentCheckpoint);
            }
            SetStageTexts(currentStage);
            return;
        }
        if (immediately)
        {
            ResetSlots();
            SetStageTexts(currentStage);
            return;
        }
        // A stage was just completed: every slot lights up, then the bar moves on to the next stage.
        for (int i = 0; i < progressbarSlots.Length; i++)
        {
            SetSlot(i, true);
        }
        // The stage passed in is the one to move on to, so the texts keep the old numbers until
        // the routine has shown the full bar for 1.3 s.
        StartCoroutine(CompleteStageRoutine(currentStage));
    }

    private System.Collections.IEnumerator CompleteStageRoutine(int stage)
    {
        yield return BetterWaitForSeconds.WaitRealtime(1.3f);
        SetStageTexts(stage);
        ResetSlots();
    }

    private void ResetSlots()
    {
        for (int i = 0; i < progressbarSlots.Length; i++)
        {
            SetSlot(i, false);
        }
    }

    private void SetSlot(int i, bool active)
    {
        var slot = progressbarSlots[i];
        if (slot == null)
        {
            return;
        }
        // An active slot looks the same everywhere; only an inactive one depends on its place.
        // With five slots, index 4 gets the bonus sprite and 0 to 3 the plain one.
        slot.sprite = active ? progressbarActive : i == progressbarSlots.Length - 1 ? progressbarInactiveBonus : progressbarInactive;
    }

    private void SetStageTexts(int stage)
    {
        if (currentStageText != null)
        {
            TMP_IntegerText.SetText(currentStageText!, stage);
        }
        if (nextStageText != null)
        {
            TMP_IntegerText.SetText(nextStageText!, stage + 1);
        }
    }

    public void SetFeverProgress(float progress)
    {
        // An exact comparison is enough, since it only saves rewriting the same value. The
        // progress is passed on without clamping.
        if (progress == DisplayedFeverProgress)
        {
            return;
        }
        DisplayedFeverProgress = progress;
        if (feverSlider != null)
        {
            feverSlider!.fillAmount = progress;
        }
    }

    /// <summary>Show step of the bonus-level text: the particle burst follows the camera for 5 s.</summary>
    private void StartBonusBurst()
    {
        var particles = bonusLevelTextParticles;
        var camera = Camera;
        if (particles == null || camera == null || CameraTransform == null)
        {
            return;
        }
        var element = uiElementsDictionary.TryGetValue(UIElementType.BonusLevelText, out var e) ? e.NavigationHandler : null;
        // Without a registered handler for the text, the burst is centred on the screen.
        var screen = element != null ? ScreenPointOf(element!.Transform) : new Vector3(Screen.width * 0.5f, Screen.height * 0.5f, 0f);
        // The third coordinate is the distance from the camera, so the burst sits 1.5 units in
        // front of it; as a camera-local offset it can then follow the camera's movement.
        var world = camera!.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 1.5f));
        var offset = CameraTransform!.InverseTransformPoint(world);
        // Scales with the size of the view so that the burst covers a similar part of the screen:
        // an orthographic size of 5 gives 1.125, a field of view of 60 gives 0.195. Gravity is
        // scaled along with it, so the particles' fall fits their size.
        float s = camera.Orthographic ? camera.OrthographicSize * 0.225f : camera.FieldOfView * 0.00325f;
        particles!.Transform.LocalScale = new Vector3(s, s, s);
        particles.GravityModifier = s * 2.3f;
        AnimationSystem<FollowTransformJob>.NewAnimation().Initialize(particles.Transform, CameraTransform, offset, 5f);
        particles.GameObject.SetActive(true);
        particles.Play();
    }

    private void StopBonusBurst()
    {
        if (bonusLevelTextParticles != null)
        {
            bonusLevelTextParticles!.GameObject.SetActive(false);
        }
    }

    /// <summary>A screen-overlay element's position in pixels (its world position on the overlay canvas).</summary>
    private static Vector3 ScreenPointOf(Transform t)
    {
        var p = t.Position;
        return new Vector3(p.X, p.Y, 0f);
    }

    // ---- Coins ----

    public void SetTotalCoins(long totalCoins, bool animate)
    {
        if (totalCoins == DisplayedTotalCoins)
        {
            return;
        }
        DisplayedTotalCoins = totalCoins;
        if (mainMenuCoinsText != null)
        {
            TMP_IntegerText.SetText(mainMenuCoinsText!, totalCoins);
        }
        if (totalCoinsText != null)
        {
            TMP_IntegerText.SetText(totalCoinsText!, totalCoins);
        }
        // The numbers are written in any case; the clip is played only on an active object, as it
        // could not run on an inactive one.
        if (animate && totalCoinsTextAnim != null && totalCoinsTextAnim!.GameObject.ActiveInHierarchy)
        {
            totalCoinsTextAnim!.Play();
        }
    }

    public void SpawnCollectedCoins(Vector3 worldPos, int amount, float scaleMultiplier, float spread)
    {
        var camera = Camera;
        if (amount <= 0 || camera == null || CameraTransform == null)
        {
            return;
        }
        var cameraTransform = CameraTransform!;
        // Without a counter the coins fly to the screen's top right corner.
        var counter = totalCoinsText != null ? ScreenPointOf(totalCoinsText!.Transform) : new Vector3(Screen.width, Screen.height, 0f);
        // Used as the depth of the destination, so coins end about as far from the camera as they
        // began: an origin 10 units away gives an end point at depth 10.
        float distance = Vector3.Distance(worldPos, cameraTransform.Position);
        var destination = cameraTransform.InverseTransformPoint(camera!.ScreenToWorldPoint(new Vector3(counter.X, counter.Y, distance)));
        var pool = Coin3D.Pool;
        for (int i = 0; i < amount; i++)
        {
            var coin = pool.Pop();
            // An exhausted pool ends the loop; coins already launched keep flying and the rest are
            // left out. The displayed total doesn't depend on them.
            if (coin == null)
            {
                return;
            }
            // Start and destination are both local to the camera, so the flight keeps its place on
            // screen while the camera moves.
            coin!.Transform.SetParent(cameraTransform, false);
            // The first coin starts exactly at the given position, the others at random points up
            // to spread units away.
            var start = i == 0 ? worldPos : worldPos + GameRandom.insideUnitSphere * spread;
            float scale = GameRandom.Range(0.7f, 1.2f) * scaleMultiplier;
            float speed = GameRandom.Range(1f, 1.3f);
            coin.Animate(cameraTransform.InverseTransformPoint(start), destination, collectedCoinsScaleCurve, scale, speed);
        }
    }

    // ---- Next unlock ----

    public void PlayNextUnlockAnimation(int unlockProgressCurrent, int unlockProgressTotal)
    {
        if (nextUnlockCoroutine is null)
        {
            StartCoroutine(NextUnlockOpener(unlockProgressCurrent, unlockProgressTotal));
        }
    }

    private System.Collections.IEnumerator NextUnlockOpener(int current, int total)
    {
        // A caller that waits for this routine while a panel is running waits for that panel to
        // end, and no second one is opened.
        if (nextUnlockCoroutine is not null)
        {
            yield return nextUnlockCoroutine;
            yield break;
        }
        var shop = Corvane.Shop;
        // Both counters go in by reference, so the shop can change them; the panel shows the
        // values as they are after this call.
        var item = shop != null ? shop.GetNextFreeCustomizationItem(true, ref current, ref total) : null;
        if (item is null)
        {
            Hide(UIElementType.NextUnlockPanel, UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f);
            yield break;
        }
        nextUnlock = item;
        Show(UIElementType.NextUnlockPanel, UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f, 0f);
        // The panel routine may end inside its start (a full interval): keep no handle to a finished routine.
        nextUnlockFinished = false;
        var routine = StartCoroutine(NextUnlockRoutine(current, total));
        // A coroutine runs up to its first yield inside StartCoroutine. With 5 of 5 levels there
        // is no yield, so the routine has already cleared the handle; storing it now would make
        // every later PlayNextUnlockAnimation call return without effect.
        if (!nextUnlockFinished)
        {
            nextUnlockCoroutine = routine;
            yield return routine;
        }
    }

    private System.Collections.IEnumerator NextUnlockRoutine(int current, int total)
    {
        // The player can't move on while the bar fills; the button is released at the routine's
        // end.
        SetInteractable(nextLevelButton, false);
        SetObjectActive(nextUnlockProgressText, true);
        SetObjectActive(nextUnlockUnlockedAnim, false);
        SetObjectActive(nextUnlockEquipButton, false);
        if (nextUnlockLockIcon != null)
        {
            nextUnlockLockIcon!.SetActive(true);
        }
        // A total of 0 or less would divide by zero: such an interval counts as one level long.
        if (total <= 0)
        {
            total = 1;
        }
        float progress = current;
        // One run adds a single level, capped at the total: 2 of 5 fills from 2 to 3, and 5 of 5
        // has nothing left to fill and goes straight to the unlocked state.
        float next = Math.Min(current + 1, total);
        if (nextUnlockIcon != null && nextUnlock is not null)
        {
            nextUnlockIcon!.sprite = nextUnlock.Icon;
        }
        DisplayNextUnlock(progress, total);
        if (progress >= total)
        {
            SetObjectActive(nextUnlockProgressText, false);
        }
        else
        {
            yield return BetterWaitForSeconds.WaitRealtime(1f);
        }
        while (progress < next)
        {
            DisplayNextUnlock(progress, total);
            yield return null;
            progress += NEXT_UNLOCK_FILL_SPEED * Time.deltaTime;
        }
        // The last frame's step can pass the target or stop the loop before drawing it, so the
        // exact end value is displayed once more.
        DisplayNextUnlock(next, total);
        if (next >= total)
        {
            if (nextUnlockProgress != null)
            {
                nextUnlockProgress!.fillAmount = 1f;
            }
            SetObjectActive(nextUnlockProgressText, false);
            if (nextUnlockUnlockedAnim != null)
            {
                nextUnlockUnlockedAnim!.GameObject.SetActive(true);
                nextUnlockUnlockedAnim.Play();
            }
            PlayCelebrationParticles();
            if (nextUnlockLockIcon != null)
            {
                nextUnlockLockIcon!.SetActive(false);
            }
            if (nextUnlockEquipButton != null)
            {
                nextUnlockEquipButton!.interactable = true;
                nextUnlockEquipButton.GameObject.SetActive(true);
            }
        }
        SetInteractable(nextLevelButton, true);
        // Allows the next panel to start; the flag after it tells the opener that this run is
        // over.
        nextUnlockCoroutine = null;
        nextUnlockFinished = true;
    }

    private void DisplayNextUnlock(float progress, int total)
    {
        // The total must not be 0, which NextUnlockRoutine ensures. The percentage is cut, not
        // rounded: 1 of 3 displays 33%.
        float fill = progress / total;
        if (nextUnlockProgress != null)
        {
            nextUnlockProgress!.fillAmount = fill;
        }
        if (nextUnlockProgressText != null)
        {
            TMP_IntegerText.SetText(nextUnlockProgressText!, (int)(fill * 100f), null, "%");
        }
    }

    private void OnNextUnlockEquipClicked()
    {
        // Disabled first, so one unlocked item is equipped by one click; the panel routine enables
        // the button again at the next unlock.
        SetInteractable(nextUnlockEquipButton, false);
        var shop = Corvane.Shop;
        if (shop != null && nextUnlock is not null)
        {
            shop.EquipCustomizationItem(nextUnlock, shop.AutoSaveFreeUnlockProgress);
        }
        PlayClick(AudioModule.ButtonState.Positive);
    }

    private static void SetObjectActive(Component? component, bool active)
    {
        if (component != null)
        {
            component!.GameObject.SetActive(active);
        }
    }
}
