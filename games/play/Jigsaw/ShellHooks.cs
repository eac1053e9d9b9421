using CorvaneNamespace;

namespace Hollin.Jigsaw;

/// <summary>What the jigsaw reaches of the game shell and the template.</summary>
public static class ShellHooks
{
    /// <summary>The 0-based level of this game type; the shell keeps it below the level count, a direct start may not.</summary>
    public static int GetActiveLevel()
    {
        int level = Games.ShellLink.GetActiveLevel();
        return level >= 0 ? level % JigsawScene.LEVEL_COUNT : 0;
    }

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
