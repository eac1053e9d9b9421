/*
 * Adds a point to the father's score when a collider tagged as his ball enters the trigger, then
 * stops that ball's trail and gives haptic feedback.
 */
using Games;
using Platform;

namespace Hollin.Basketball;

/// <summary>The father's hoop: a ball dropping into its trigger scores.</summary>
public class TriggerCheck : SingletonBehaviour<TriggerCheck>
{
    /// <summary>
    /// Stays true after an entry until other code resets it through ballTrigger.
    /// </summary>
    private bool hasBallEnteredFromTop;

    public bool ballTrigger { get => hasBallEnteredFromTop; set => hasBallEnteredFromTop = value; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != TagControl.Ball) return;
        var manager = BasketballManager.Instance;
        if (manager != null) manager.playerScore++;
        hasBallEnteredFromTop = true;
        var trail = other.GetComponent<TrailRenderer>();
        if (trail != null) trail.Emitting = false;
        ShellLink.Haptic(HapticType.MediumImpact);
    }
}
