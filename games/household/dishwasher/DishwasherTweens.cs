using Engine.Tweening;

namespace Hollin.Dishwasher;

/// <summary>
/// Every tween of this game carries one id, so that finishing "all" tweens finishes this scene's moves and
/// leaves the template's and the shell's running.
/// </summary>
public static class DishwasherTweens
{
    public const string ID = "Hollin.Dishwasher";

    public static Tween Own(this Tween tween) => tween.SetId(ID);

    /// <summary>Jumps every tween of the game to its end (end callbacks run) and kills it.</summary>
    public static int CompleteAndKillAll() => Tween.Kill(ID, complete: true);

    /// <summary>Stops every tween of the game where it stands.</summary>
    public static int KillAll() => Tween.Kill(ID, complete: false);
}
