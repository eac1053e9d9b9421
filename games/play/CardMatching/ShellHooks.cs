using CorvaneNamespace;

namespace Hollin.CardMatching;

/// <summary>
/// What this game reaches of the game shell and the template: the active level through the minigames' shell link,
/// the template's screens, and its celebration particles, which the composition root points at the UI module's
/// once the template has them.
/// </summary>
public static class ShellHooks
{
    /// <summary>The 0-based level of this game type.</summary>
    public static int GetActiveLevel() => Games.ShellLink.GetActiveLevel();

    /// <summary>The template's celebration particles of a won level.</summary>
    public static Action? PlayCelebrationParticles;

    /// <summary>Shows a template screen with the minigames' usual toggle; without the template nothing shows.</summary>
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
