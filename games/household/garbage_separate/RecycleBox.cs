/*
 * Gives a box its drop points, its effects and the catcher that the pointer ray looks for.
 * GarbageController picks a drop point and RecycleBoxController switches the catcher, while
 * ThrowBackCoroutine plays the whole refusal: warn, animate, lift the piece out, then fly it to a
 * throw-back place.
 */
using Engine.Animation;
using Engine.Tweening;
using Games;
using Platform;

namespace Hollin.GarbageSeparate;

/// <summary>A box that takes pieces of its own material and shakes wrong ones back onto the table.</summary>
public class RecycleBox : Behaviour
{
    public const float WARN_DELAY = 0.2f;
    public const float ANIM_DELAY = 0.5f;
    public const float LIFT = 0.4f;
    public const float LIFT_DURATION = 0.2f;
    public const float REGROW_DURATION = 0.1f;
    public const float SPIN_DURATION = 0.2f;
    public const float FLY_DURATION = 0.5f;

    public GarbageType recycleBoxType;
    public List<Transform> fallDownPoints = new();
    public ParticleSystem? failParticleSystem;
    public ParticleSystem? successParticleSystem;
    public BoxCollider? triggerCollider;
    public Animator? _animator;

    protected override void Start()
    {
        var colliders = GetComponents<BoxCollider>();
        // The catcher is found by being the last BoxCollider on this object, so one added after it
        // would be switched in its place. The walls are on child objects and are not in this
        // array.
        triggerCollider = colliders.Length > 0 ? colliders[colliders.Length - 1] : null;
        _animator = GetComponent<Animator>();
    }

    /// <summary>
    /// The upper bound is exclusive, so two points give index 0 or 1; the list must not be empty.
    /// </summary>
    public Transform RandomFallDownPoint() => fallDownPoints[GameRandom.Range(0, fallDownPoints.Count)];

    public void PlaySuccessParticle()
    {
        if (successParticleSystem != null)
        {
            successParticleSystem.Play();
        }
    }

    public void SetTriggerCollider(bool active)
    {
        if (triggerCollider != null)
        {
            triggerCollider.Enabled = active;
        }
    }

    /// <summary>Starts the throw-back; nothing in the game calls it.</summary>
    public void ThrowGarbageBack(Garbage piece)
    {
        StartCoroutine(ThrowBackCoroutine(piece));
    }

    public System.Collections.IEnumerator ThrowBackCoroutine(Garbage piece)
    {
        ShellLink.Haptic(HapticType.Warning);
        yield return BetterWaitForSeconds.Wait(WARN_DELAY);
        bool punch = PlayerPrefs.GetInt(nameof(PlayerPrefsEnums.RECYCLE_ANIM_PUNCH), 0) == 1;
        if (_animator != null)
        {
            _animator.Play(punch ? nameof(AnimationEnums.PunchScaleAnim) : nameof(AnimationEnums.ShakeAnim));
        }
        yield return BetterWaitForSeconds.Wait(ANIM_DELAY);
        if (failParticleSystem != null)
        {
            failParticleSystem.Play();
        }
        // Held still while it flies back, so that gravity does not fight the tweens.
        var body = piece._rigidBody;
        if (body != null)
        {
            body.IsKinematic = true;
        }
        var t = piece.Transform;
        // Lifts straight up before any sideways move, so the piece clears the rim: a point at 1.45
        // gives 1.85, against a rim at 1.1.
        float up = fallDownPoints[0].Position.Y + LIFT;
        bool lifted = false;
        t.TweenPositionY(up, LIFT_DURATION).OnComplete(() => lifted = true);
        while (!lifted)
        {
            yield return null;
        }
        // The piece may have been destroyed during the waits, so it is tested before more tweens
        // start.
        if (piece == null)
        {
            yield break;
        }
        t.TweenScale(1f, REGROW_DURATION);
        // The second loop goes on from where the first ended: a draw of -90 turns to -180 in 0.4
        // s, before the 0.5 s flight is over.
        t.TweenRotation(new Vector3(GameRandom.Range(-360, 1), 0f, 0f), SPIN_DURATION).SetLoops(2, LoopType.Incremental).SetEase(Ease.OutCirc);
        var game = GameManager.instance;
        if (game == null || game.throwBackPositions.Count == 0)
        {
            piece.LeaveObject();
            yield break;
        }
        // LeaveObject runs only on arrival, so the piece is not released in mid-flight.
        t.TweenPosition(game.RandomThrowBackPosition().Position, FLY_DURATION).OnComplete(piece.LeaveObject);
    }
}
