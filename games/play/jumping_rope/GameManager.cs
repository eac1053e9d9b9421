/*
 * Runs a level of rope jumping on timers and the rope's position rather than on collisions. Start
 * launches Opening, which records the anchors' rest positions, waits for the first tap and then
 * lets the rope turn. From there Update turns taps into jumps, while FixedUpdate calls RopeStep to
 * move the anchors and judge each pass against inAirTime. A miss or the last icon starts End,
 * which settles the rope and opens the menu. isGameOver is the shared gate: it is true in the
 * opening as well as after the end, and stops both taps and turning.
 */
using CorvaneNamespace;
using Engine.Animation;
using Engine.Ropes;
using Engine.Tweening;
using Engine.UI;
using Games;
using Platform;

namespace Tivaro.JumpingRopeGame;

/// <summary>Turns the rope over the girl, takes the taps as jumps, lights an icon per rope passed in the air and ends the level.</summary>
public class GameManager : SingletonBehaviour<GameManager>
{
    public const string TUTORIAL_TEXT = "点击跳跃!";
    public const string VICTORY_STATE = "Victory";
    public const string FAIL_STATE = "Fail";
    public const float OPENING_WAIT = 0.25f;
    public const float INVINCIBLE_TIME = 0.31f;
    public const float RETURN_TIME = 0.75f;
    public static readonly Vector3 HangingGravity = new(0f, -40f, 0f);
    public static readonly Vector3 TurningGravity = new(0f, 10f, 0f);

    public RopeSolver? solver;
    public RopePathSmoother? ropePath;
    public Transform? cameraAnglesParent;
    public Graphic[] scoreUI = Array.Empty<Graphic>();
    public float cameraHorizontalFOV = 36.5f;
    public float gameStartDelay = 0.2f;
    public float shadowDistance = 40f;
    public float oldShadowDistance;
    public Transform? girl;
    public GameObject? girlLegCollider;
    public Animator? girlAnimator;
    /// <summary>
    /// Given as a positive distance; Awake negates it to world z -1.25, the plane RopeStep tests,
    /// so it must match the scene's LegsZ.
    /// </summary>
    public float girlLeftLegOffset = 1.25f;
    public float girlLegColliderOffset = 0.09f;
    /// <summary>
    /// Used as seconds, not as a speed: how long after a jump starts the girl counts as airborne.
    /// </summary>
    public float jumpSpeed = 0.5f;
    public float jumpDelay = 0.6f;
    public float jumpHeight = 0.5f;
    /// <summary>
    /// A point on the Time.time clock, not a duration: passes before it are scored, passes at or
    /// after it end the level.
    /// </summary>
    public float inAirTime;
    public float nextJumpTime;
    public int jumpAnimTrigger;
    public Transform[] ropeEndPoints = Array.Empty<Transform>();
    public Transform? ropeMiddle;
    public Transform? ropeForceField;
    public float ropeSpeed = 360f;
    public float ropeEndPointsRotationRadius = 0.31f;
    public float ropeMiddlePointRotationRadius = 1f;
    public float ropeMiddlePointRotationOffset = 90f;
    /// <summary>
    /// Rope z of the last judged step; it keeps its initial 1 while isInvincible is set, so the
    /// first judged step measures from there.
    /// </summary>
    public float ropePrevMiddlePointZ = 1f;
    public Vector3[] ropeEndPointsCenter = Array.Empty<Vector3>();
    public Vector3 ropeMiddleCenter;
    public float ropeEndPointsRotation;
    public int score;
    public bool isInvincible = true;
    public bool isGameOver;

    private bool _ended;

    protected override void Awake()
    {
        base.Awake();
        if (girl != null)
        {
            girlAnimator = girl.GetComponent<Animator>();
        }
        if (girlLegCollider != null)
        {
            // Detached with its world position kept, so it no longer follows the girl's transform.
            girlLegCollider.Transform.SetParent(null, true);
        }
        girlLeftLegOffset = -girlLeftLegOffset;
        jumpAnimTrigger = Animator.StringToHash("Jump");
        var camera = Camera.main;
        if (camera != null)
        {
            camera.FieldOfView = RopeTurn.FitVerticalFov(camera.FieldOfView, camera.Aspect, cameraHorizontalFOV);
            if (cameraAnglesParent != null && cameraAnglesParent.ChildCount > 0)
            {
                int level = ShellLink.GetActiveLevel();
                int count = cameraAnglesParent.ChildCount;
                // The second modulo handles negative levels: with 3 poses, level 7 gives 1, and
                // level -1 gives -1 + 3 = 2.
                var pose = cameraAnglesParent.GetChild(((level % count) + count) % count);
                camera.Transform.Position = pose.Position;
                camera.Transform.Rotation = pose.Rotation;
            }
        }
        // The shadow distance is global, so the former value is kept for OnDestroy to put back.
        oldShadowDistance = RenderSettings.shadowDistance;
        RenderSettings.shadowDistance = shadowDistance;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        RenderSettings.shadowDistance = oldShadowDistance;
    }

    protected override void Start()
    {
        StartCoroutine(Opening());
    }

    private System.Collections.IEnumerator Opening()
    {
        // Rest positions must be recorded before the first RopeStep, which adds its offsets to
        // them and moves the anchors.
        ropeEndPointsCenter = new Vector3[ropeEndPoints.Length];
        for (int i = 0; i < ropeEndPoints.Length; i++)
        {
            ropeEndPointsCenter[i] = ropeEndPoints[i].Position;
        }
        if (ropeMiddle != null)
        {
            ropeMiddleCenter = ropeMiddle.Position;
        }
        RopeStep();
        SetGravity(HangingGravity);
        isGameOver = true;
        SetForceField(false);
        yield return BetterWaitForSeconds.Wait(OPENING_WAIT);
        var ui = Corvane.UI;
        if (ui != null)
        {
            ui.TapToDoStuffTutorialLabel = TUTORIAL_TEXT;
            ui.Show(UIElementType.TapToDoStuffTutorial, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f, 0f);
        }
        while (!Input.GetMouseButtonDown(0))
        {
            yield return null;
        }
        if (ui != null)
        {
            ui.Hide(UIElementType.TapToDoStuffTutorial, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f);
        }
        // Update ignores this tap because isGameOver is still true, so the first jump is made
        // here.
        GirlJump();
        yield return BetterWaitForSeconds.Wait(gameStartDelay);
        isGameOver = false;
        SetForceField(true);
        SetGravity(TurningGravity);
        if (girlLegCollider != null)
        {
            girlLegCollider.SetActive(false);
        }
        // With the defaults, invincibility ends 0.2 + 0.31 = 0.51 s after the first tap: the
        // opening jump has just stopped counting at 0.5 s, and the next is allowed from 0.6 s.
        yield return BetterWaitForSeconds.Wait(INVINCIBLE_TIME);
        isInvincible = false;
    }

    protected override void Update()
    {
        var ui = Corvane.UI;
        if (ui != null)
        {
            ui.Hide(UIElementType.CalloutText, 0f, 0f);
        }
        if (!isGameOver && Input.GetMouseButtonDown(0) && Time.time >= nextJumpTime)
        {
            GirlJump();
        }
    }

    public void GirlJump()
    {
        ShellLink.Haptic(HapticType.LightImpact);
        // Both times are set from the same instant: after a tap at 10 s the girl is airborne until
        // 10.5 s and can jump again from 10.6 s.
        nextJumpTime = Time.time + jumpDelay;
        inAirTime = Time.time + jumpSpeed;
        if (girlAnimator != null)
        {
            girlAnimator.CrossFadeInFixedTime(jumpAnimTrigger, 0.05f);
        }
    }

    protected override void FixedUpdate()
    {
        if (!isGameOver)
        {
            RopeStep();
        }
    }

    /// <summary>One physics step of the rope: turn, place the anchors, then test the crossing of the legs' plane.</summary>
    public void RopeStep()
    {
        ropeEndPointsRotation = RopeTurn.Advance(ropeEndPointsRotation, ropeSpeed, Time.fixedDeltaTime);
        for (int i = 0; i < ropeEndPoints.Length && i < ropeEndPointsCenter.Length; i++)
        {
            // Offsets are added to the recorded centre, not to the present position, so errors
            // can't build up over many steps.
            ropeEndPoints[i].Position = ropeEndPointsCenter[i] + RopeTurn.EndOffset(ropeEndPointsRotation, ropeEndPointsRotationRadius);
        }
        var m = RopeTurn.MiddleOffset(ropeEndPointsRotation, ropeMiddlePointRotationRadius, ropeMiddlePointRotationOffset);
        if (ropeMiddle != null)
        {
            ropeMiddle.Position = ropeMiddleCenter + m;
        }
        // A zero offset has no direction to look along, so the field then keeps its rotation.
        if (ropeForceField != null && m.LengthSquared() > 1e-8f)
        {
            ropeForceField.Rotation = Quat.LookRotation(m);
        }
        if (isInvincible)
        {
            return;
        }
        float z = MiddleZ();
        if (RopeTurn.Passed(ropePrevMiddlePointZ, girlLeftLegOffset, z))
        {
            if (Time.time >= inAirTime)
            {
                ShellLink.Haptic(HapticType.HeavyImpact);
                StartCoroutine(End(false));
            }
            else
            {
                ShellLink.Haptic(HapticType.MediumImpact);
                // score still counts the earlier passes here, so the first pass lights icon 0;
                // with 5 icons the fifth raises it to 5 and wins.
                if (score < scoreUI.Length && scoreUI[score] != null)
                {
                    scoreUI[score].color = Color.white;
                }
                score++;
                if (score >= scoreUI.Length)
                {
                    StartCoroutine(End(true));
                }
            }
        }
        ropePrevMiddlePointZ = z;
    }

    /// <summary>World z of the rope's smoothed path at half its length.</summary>
    private float MiddleZ()
    {
        if (ropePath == null)
        {
            return ropeMiddle != null ? ropeMiddle.Position.Z : 0f;
        }
        var local = ropePath.GetSectionAt(0.5f).Position;
        // The section is in the rope's local frame, while the legs' plane is a world z, hence the
        // conversion.
        return ropePath.Transform.TransformPoint(local).Z;
    }

    private System.Collections.IEnumerator End(bool success)
    {
        if (isGameOver || _ended)
        {
            yield break;
        }
        _ended = true;
        // Must be true before the tweens below start, or FixedUpdate would go on writing the same
        // anchor positions.
        isGameOver = true;
        if (!success && girlLegCollider != null)
        {
            girlLegCollider.Transform.Position += new Vector3(0f, 0f, girlLegColliderOffset);
            girlLegCollider.SetActive(true);
        }
        for (int i = 0; i < ropeEndPoints.Length && i < ropeEndPointsCenter.Length; i++)
        {
            ropeEndPoints[i].TweenPosition(ropeEndPointsCenter[i], RETURN_TIME);
        }
        SetForceField(false);
        SetGravity(HangingGravity);
        if (solver != null)
        {
            // More iterations hold the rope's lengths more firmly as it settles; the scene starts
            // the solver with 4.
            solver.Iterations = 20;
        }
        if (success)
        {
            ShellLink.PlayCelebration();
        }
        yield return BetterWaitForSeconds.Wait(0.15f);
        if (girlAnimator != null)
        {
            // These names must match states in the girl's controller; the menu follows 1 s later
            // on a miss and 2.45 s later on success.
            girlAnimator.CrossFadeInFixedTime(success ? VICTORY_STATE : FAIL_STATE, 0.5f);
        }
        if (success)
        {
            yield return BetterWaitForSeconds.Wait(0.15f);
            if (girlLegCollider != null)
            {
                girlLegCollider.SetActive(true);
            }
            yield return BetterWaitForSeconds.Wait(2.3f);
            ShellLink.Show(UIElementType.LevelCompletedMenu);
        }
        else
        {
            yield return BetterWaitForSeconds.Wait(1f);
            ShellLink.Show(UIElementType.LevelFailedMenu);
        }
    }

    private void SetGravity(Vector3 gravity)
    {
        if (solver != null)
        {
            solver.Gravity = gravity;
        }
    }

    private void SetForceField(bool on)
    {
        if (ropeForceField != null)
        {
            ropeForceField.GameObject.SetActive(on);
        }
    }
}
