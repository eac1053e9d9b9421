/*
 * Starts each throw: a tap releases the swaying ball, spends a try and pushes the body with force.
 * From then on isMoving blocks further taps until MoveLeftAndRight.Reset clears it with the ball
 * back at its start. GameManager holds the try count and the trail, and Update disables this
 * component once the tries are spent.
 */
using Engine.Tweening;
using Engine.UI;
using Games;
using Platform;

namespace Hollin.ToiletPaperBowling;

/// <summary>Receives the tap on the screen-covering UI element and throws the swaying ball down the lane.</summary>
public class BallMovement : SingletonBehaviour<BallMovement>, IPointerDownHandler
{
    public const float UNFREEZE_DELAY = 0.02f;

    public GameObject? ball;
    public Rigidbody? rb;
    public bool ballHitPins;
    public Vector3 force;
    public bool isMoving;

    protected override void Awake()
    {
        base.Awake();
        ball = GameObject.FindWithTag(GameManager.BALL_TAG);
    }

    protected override void Start()
    {
        if (ball != null)
        {
            rb = ball.GetComponent<Rigidbody>();
        }
    }

    protected override void Update()
    {
        var game = GameManager.Instance;
        if (game != null && game.amountOfTries >= game.MaxAmountOfTries)
        {
            Enabled = false;
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        var game = GameManager.Instance;
        if (!Enabled || isMoving || game == null || rb == null || ball == null)
        {
            return;
        }
        if (game.tr != null)
        {
            game.tr!.Clear();
        }
        isMoving = true;
        game.amountOfTries++;
        game.TurnImageToGreen();
        StartCoroutine(Release());
        // The endless sway would otherwise go on writing the ball's x during the throw.
        ball.Transform.KillTweens();
        rb.UseGravity = true;
        // A kinematic body ignores forces, so this must come before AddForce.
        rb.IsKinematic = false;
        if (game.tr != null)
        {
            game.tr!.GameObject.SetActive(true);
        }
        rb.AddForce(force, ForceMode.Force);
        ShellLink.Haptic(HapticType.MediumImpact);
    }

    private System.Collections.IEnumerator Release()
    {
        var body = rb!;
        // Replaces the FreezePositionY that Reset leaves behind, so the ball can drop; after the
        // wait only x is held and it can roll.
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        yield return BetterWaitForSeconds.Wait(UNFREEZE_DELAY);
        if (body != null)
        {
            body.Constraints = RigidbodyConstraints.FreezePositionX;
        }
    }
}
