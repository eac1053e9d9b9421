/*
 * Attaches settings, button and ad callbacks and screen-flow calls to a UIModule from outside its
 * class. Callers use the extension members in UIModuleBridge as if they belonged to the module;
 * each property reads or writes a field of the UIModuleHooks object that a weak table pairs with
 * that module. Hiding elements and changing scenes go through the module itself, which also runs
 * the fade coroutine.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using CorvaneNamespace;

namespace Shell.Bridge;

// Stand-in for the UI module's screen-flow members until the template's level-end screens land.
// Instance members of UIModule win over these, so once they exist this file is dead and is deleted.

public enum LevelCompleteAnim
{
    /// <summary>
    /// Zero is the value a fresh UIModuleHooks starts with, so PostIt applies until another
    /// animation is set.
    /// </summary>
    PostIt = 0,
    LevelCompleteText = 1,
    None = 2,
}

public enum LevelFailedAnim
{
    /// <summary>
    /// Also the starting value, for the same reason: an unset enum field is zero.
    /// </summary>
    Simple = 0,
    Advanced = 1,
}

public delegate bool ButtonClickDelegate();

public sealed class UIModuleHooks
{
    /// <summary>
    /// Keys are compared by reference and held weakly: two modules never share values, and an entry
    /// does not keep its module alive, even when a stored callback refers back to that module.
    /// </summary>
    private static readonly ConditionalWeakTable<UIModule, UIModuleHooks> s_table = new();

    public string currentLevelLabel = string.Empty;
    public string postItLabel = string.Empty;
    public LevelCompleteAnim levelCompleteAnimation;
    public LevelFailedAnim levelFailedAnimation;
    public int levelFailedV2SkipInterstitial;
    /// <summary>
    /// Countdown for a module on which none has been set yet.
    /// </summary>
    public float levelFailedV2CountdownDuration = 5f;
    public bool topUICanvas = true;
    public bool rateUsCanvas;
    public ButtonClickDelegate? restart;
    public ButtonClickDelegate? next;
    public ButtonClickDelegate? skip;
    public Action? interstitialAdTrigger;
    /// <summary>
    /// Takes the callback that receives the outcome, true when the video was watched, and the
    /// placement name.
    /// </summary>
    public Action<Action<bool>, string>? rewardedAdTrigger;
    public Action? interstitialSkipper;

    /// <summary>
    /// The first call for a module, even from a getter, creates its hooks with the field defaults
    /// above; later calls return the same object, which is how a value set through one property
    /// access is found by the next.
    /// </summary>
    public static UIModuleHooks Of(UIModule ui) => s_table.GetOrCreateValue(ui);
}

public static class UIModuleBridge
{
    extension(UIModule ui)
    {
        public string CurrentLevelLabel { get => UIModuleHooks.Of(ui).currentLevelLabel; set => UIModuleHooks.Of(ui).currentLevelLabel = value; }

        public string PostItLabel { get => UIModuleHooks.Of(ui).postItLabel; set => UIModuleHooks.Of(ui).postItLabel = value; }

        public LevelCompleteAnim LevelCompleteAnimation { get => UIModuleHooks.Of(ui).levelCompleteAnimation; set => UIModuleHooks.Of(ui).levelCompleteAnimation = value; }

        public LevelFailedAnim LevelFailedAnimation { get => UIModuleHooks.Of(ui).levelFailedAnimation; set => UIModuleHooks.Of(ui).levelFailedAnimation = value; }

        public int LevelFailedV2SkipInterstitial { get => UIModuleHooks.Of(ui).levelFailedV2SkipInterstitial; set => UIModuleHooks.Of(ui).levelFailedV2SkipInterstitial = value; }

        public float LevelFailedV2CountdownDuration { get => UIModuleHooks.Of(ui).levelFailedV2CountdownDuration; set => UIModuleHooks.Of(ui).levelFailedV2CountdownDuration = value; }

        // Holds one handler: plain assignment replaces the earlier one, and null clears it. The
        // same goes for the other callback properties.
        public ButtonClickDelegate? RestartLevelButtonClicked { get => UIModuleHooks.Of(ui).restart; set => UIModuleHooks.Of(ui).restart = value; }

        public ButtonClickDelegate? NextLevelButtonClicked { get => UIModuleHooks.Of(ui).next; set => UIModuleHooks.Of(ui).next = value; }

        public ButtonClickDelegate? SkipLevelButtonClicked { get => UIModuleHooks.Of(ui).skip; set => UIModuleHooks.Of(ui).skip = value; }

        public Action? InterstitialAdTrigger { get => UIModuleHooks.Of(ui).interstitialAdTrigger; set => UIModuleHooks.Of(ui).interstitialAdTrigger = value; }

        public Action<Action<bool>, string>? RewardedAdTrigger { get => UIModuleHooks.Of(ui).rewardedAdTrigger; set => UIModuleHooks.Of(ui).rewardedAdTrigger = value; }

        public Action? InterstitialSkipper { get => UIModuleHooks.Of(ui).interstitialSkipper; set => UIModuleHooks.Of(ui).interstitialSkipper = value; }

        public void ShowTopUICanvas(bool show) => UIModuleHooks.Of(ui).topUICanvas = show;

        public void ShowRateUS(bool show) => UIModuleHooks.Of(ui).rateUsCanvas = show;

        // Hides the HUD, tutorials, loading bars and menus, in that order, with the same duration
        // and no delay between groups. An element in none of these four arrays is left alone.
        public void HideAllUIElements(float duration)
        {
            for (int i = 0; i < UIElement.UI_HUD_ELEMENTS.Length; i++) ui.Hide(UIElement.UI_HUD_ELEMENTS[i], duration, 0f);
            for (int i = 0; i < UIElement.UI_TUTORIALS.Length; i++) ui.Hide(UIElement.UI_TUTORIALS[i], duration, 0f);
            for (int i = 0; i < UIElement.UI_LOADING_BARS.Length; i++) ui.Hide(UIElement.UI_LOADING_BARS[i], duration, 0f);
            for (int i = 0; i < UIElement.UI_MENUS.Length; i++) ui.Hide(UIElement.UI_MENUS[i], duration, 0f);
        }

        public void ClearCelebrationParticles()
        {
        }

        // The sign of the duration is ignored, so -0.25 acts like 0.25. The module runs the
        // coroutine, which lets a static class such as GameMaster start a scene change.
        public void FadeToScene(string sceneName, float duration) => ui.StartCoroutine(FadeRoutine(sceneName, MathF.Abs(duration)));
    }

    private static IEnumerator FadeRoutine(string sceneName, float duration)
    {
        // Waits slightly longer than the fade: 0.25 s becomes 0.27 s.
        yield return BetterWaitForSeconds.WaitRealtime(duration + 0.02f);
        // Sent before the load is requested, so level-closed handlers run ahead of the scene
        // change.
        SingletonBehaviour.TriggerLevelClosed();
        SceneManager.LoadScene(sceneName);
    }
}
