using CorvaneNamespace;

namespace Hollin.Jigsaw;

/// <summary>What the jigsaw reads from the game shell; the composition root points it at the shell's level counter.</summary>
public static class ShellHooks
{
    /// <summary>The 0-based level of this game type; the direct start's --level option until the shell is wired.</summary>
    public static Func<int> GetActiveLevel = static () => (GameEngine.Current.Options.StartLevel ?? 0) % JigsawScene.LEVEL_COUNT;

    internal static void Show(UIElementType type)
    {
        var ui = Corvane.UI;
        if (ui != null)
        {
            ui.Show(type, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f, 0f);
        }
    }

    internal static void Haptic(Platform.HapticType type)
    {
        // Haptics play only where the device reports support.
        var haptics = Platform.PlatformServices.Current.Haptics;
        if (haptics.IsSupported)
        {
            haptics.Trigger(type);
        }
    }
}
