/*
 * Poses a pair of animated hands by inverse kinematics and fades them through one shared material.
 * SetTarget, PlaceBowtieCoroutine and HoldMirrorCoroutine record what is held; OnAnimatorIK reads
 * those fields on each pass and picks one pose: a bow first, then the mirror, then the strands.
 * LateUpdate moves the alpha up or down from the same fields, and ApplyVisibility combines it with
 * the parked flags to switch the arm renderers. Awake must run before a bow is placed, because it
 * builds the delegates that the weight tweens use.
 */
using System.Collections;
using CorvaneNamespace;
using Engine.Animation;
using Engine.Ropes;
using Engine.Tweening;

namespace Tivaro.HairKnittingGame;

/// <summary>
/// The mother's hands, driven by the animator's inverse kinematics: they grip the strand being braided, tie the
/// bows and hold up the mirror, and fade in while they have something to hold.
/// </summary>
public class MommyHandsIK : SingletonBehaviour<MommyHandsIK>
{
    public const string RIGHT_HAND = "QuickRigCharacter_RightHand";
    public const string LEFT_HAND = "QuickRigCharacter_LeftHand";
    /// <summary>
    /// Awake finds this object by its last name alone, through FindDeep, so changing the path here
    /// does not change that lookup.
    /// </summary>
    public const string BOWTIE_PARENT = RIGHT_HAND + "/BowtieParent";
    public const string MIRROR_PARENT = RIGHT_HAND + "/MirrorParent";
    /// <summary>
    /// Alpha change per second: a full fade takes 1 / 8 = 0.125 s.
    /// </summary>
    public const float FADE_RATE = 8f;
    public static readonly Vector3 ParkPosition = new(0f, 0f, -1000f);
    public static readonly Vector3 BowtieReach = new(0.23f, -0.44f, -0.31f);

    public Animator? animator;
    public Renderer? _renderer;
    public RopePathSmoother? leftHandTarget;
    public RopePathSmoother? rightHandTarget;
    /// <summary>
    /// Outlives leftHandTarget when the targets are cleared, so the hand still has a strand to grip
    /// while it fades out.
    /// </summary>
    public RopePathSmoother? lastLeftHandTarget;
    public RopePathSmoother? lastRightHandTarget;
    public float initialNormalizedPos = 0.9f;
    public int finalNormalizedPosScore = 6;
    public float currNormalizedPos;
    public Transform? heldBowtie;
    public RopePathSmoother? bowtieTarget;
    /// <summary>
    /// IK weight of the right hand while a bow is held: 0 leaves it in the animated pose, 1 puts it
    /// on the goal.
    /// </summary>
    public float bowtieWeight;
    public Transform? bowtieParent;
    public Transform? mirrorHoldPosition;
    public Transform? mirrorParent;
    public Vector3 leftHandOffset;
    public Vector3 rightHandOffset;
    public Material? handsMaterial;
    public Color handsColor = new(1f, 1f, 1f, 0f);
    public int baseColorID;

    /// <summary>Each arm's renderers: a parked arm is not drawn, so it never reaches across the view.</summary>
    public Renderer[] leftArm = Array.Empty<Renderer>();
    public Renderer[] rightArm = Array.Empty<Renderer>();

    /// <summary>
    /// Written by OnAnimatorIK and read by ApplyVisibility; both start true, so no arm is drawn
    /// before a pass has posed it.
    /// </summary>
    private bool _leftParked = true;
    private bool _rightParked = true;
    private Func<float>? _getWeight;
    private Action<float>? _setWeight;

    protected override void Awake()
    {
        base.Awake();
        animator = GetComponent<Animator>();
        baseColorID = Animator.StringToHash(Material.ColorProperty);
        if (_renderer != null)
        {
            var own = _renderer.Material;
            handsMaterial = own;
            // With one material on the child renderers, inactive ones included, a single SetColor
            // in LateUpdate fades the whole model.
            foreach (var r in GetComponentsInChildren<Renderer>(true))
            {
                r.SharedMaterial = own;
            }
            if (own != null)
            {
                // Our lit colour is the skin itself: the fade keeps it and changes only the alpha.
                var skin = own.Color;
                handsColor = new Color(skin.R, skin.G, skin.B, handsColor.A);
                own.SetColor(Material.ColorProperty, handsColor);
            }
        }
        bowtieParent = Transform.FindDeep("BowtieParent");
        mirrorParent = Transform.FindDeep("MirrorParent");
        _getWeight = () => bowtieWeight;
        _setWeight = w => bowtieWeight = w;
        ApplyVisibility();
    }

    /// <summary>With a target the hand holds it, gripping further down as the score grows; none clears both hands.</summary>
    public void SetTarget(RopePathSmoother? target, bool isRightHand)
    {
        // Returning here leaves the last targets and currNormalizedPos as they were, so hands that
        // fade out stay where they gripped.
        if (target == null)
        {
            leftHandTarget = null;
            rightHandTarget = null;
            return;
        }
        if (isRightHand)
        {
            rightHandTarget = target;
            lastRightHandTarget = target;
        }
        else
        {
            leftHandTarget = target;
            lastLeftHandTarget = target;
        }
        // The grip is worked out only here and shared by both hands, so a new score shows at the
        // next call. With the default fields, score 3 gives 0.9 + 0.1 × 3 / 6 = 0.95.
        var manager = GameManager.Instance;
        int score = manager != null ? manager.Score : 0;
        currNormalizedPos = GripFor(score, initialNormalizedPos, finalNormalizedPosScore);
    }

    /// <summary>The grip along a strand for a score: from the initial grip at 0 to the tie at the final score.</summary>
    public static float GripFor(int score, float initial, int finalScore) =>
        Mathf.Lerp(initial, 1f, finalScore > 0 ? (float)score / finalScore : 1f);

    protected override void LateUpdate()
    {
        // The last targets do not count here: clearing the current ones starts the fade-out even
        // though the hands still grip.
        float goal = leftHandTarget != null || rightHandTarget != null || heldBowtie != null || mirrorHoldPosition != null ? 1f : 0f;
        handsColor.A = Mathf.MoveTowards(handsColor.A, goal, FADE_RATE * Time.deltaTime);
        if (handsMaterial != null)
        {
            handsMaterial.SetColor(Material.ColorProperty, handsColor);
        }
        ApplyVisibility();
    }

    private void ApplyVisibility()
    {
        bool shown = handsColor.A > 0.01f;
        foreach (var r in leftArm)
        {
            if (r != null) r.Enabled = shown && !_leftParked;
        }
        foreach (var r in rightArm)
        {
            if (r != null) r.Enabled = shown && !_rightParked;
        }
    }

    /// <summary>
    /// The bow and mirror cases use the right hand alone, park the left and return, so strand
    /// targets wait until both fields are null.
    /// </summary>
    protected override void OnAnimatorIK(int layerIndex)
    {
        var a = animator;
        if (a == null)
        {
            return;
        }
        if (heldBowtie != null)
        {
            _rightParked = false;
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, bowtieWeight);
            a.SetIKRotationWeight(AvatarIKGoal.RightHand, bowtieWeight);
            if (bowtieTarget != null)
            {
                // Coordinate 1 is the strand's end. The section is in the path's own space, so the
                // matrix comes first and the offsets are added in world space.
                var section = bowtieTarget.GetSectionAt(1f);
                a.SetIKPosition(AvatarIKGoal.RightHand, Vector3.Transform(section.Position, bowtieTarget.Transform.LocalToWorldMatrix) + rightHandOffset + BowtieReach);
            }
            a.SetIKRotation(AvatarIKGoal.RightHand, Quat.LookRotation(Vector3.UnitZ) * Quat.AngleAxis(-90f, Vector3.UnitZ));
            Park(a, AvatarIKGoal.LeftHand);
            _leftParked = true;
            return;
        }
        if (mirrorHoldPosition != null)
        {
            _rightParked = false;
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            a.SetIKRotationWeight(AvatarIKGoal.RightHand, 1f);
            a.SetIKPosition(AvatarIKGoal.RightHand, mirrorHoldPosition.Position);
            a.SetIKRotation(AvatarIKGoal.RightHand, mirrorHoldPosition.Rotation);
            Park(a, AvatarIKGoal.LeftHand);
            _leftParked = true;
            return;
        }
        // The left hand grips if it has a target, or if neither hand has one and the fade-out is
        // still running. When only the right hand has a target the left parks at once, since the
        // alpha is then not falling and would not hide it.
        bool left = leftHandTarget != null || (rightHandTarget == null && lastLeftHandTarget != null && handsColor.A > 0f);
        if (left && lastLeftHandTarget != null)
        {
            Grip(a, AvatarIKGoal.LeftHand, lastLeftHandTarget, leftHandOffset, 90f);
            _leftParked = false;
        }
        else
        {
            Park(a, AvatarIKGoal.LeftHand);
            // Forgotten on parking; otherwise a later fade-out with no targets would bring the
            // hand back to this old strand.
            lastLeftHandTarget = null;
            _leftParked = true;
        }
        bool right = rightHandTarget != null || (leftHandTarget == null && lastRightHandTarget != null && handsColor.A > 0f);
        if (right && lastRightHandTarget != null)
        {
            Grip(a, AvatarIKGoal.RightHand, lastRightHandTarget, rightHandOffset, -90f);
            _rightParked = false;
        }
        else
        {
            Park(a, AvatarIKGoal.RightHand);
            lastRightHandTarget = null;
            _rightParked = true;
        }
    }

    /// <summary>
    /// The callers pass opposite turns, 90 for the left hand and -90 for the right, so the two
    /// hands roll opposite ways about Z.
    /// </summary>
    private void Grip(Animator a, AvatarIKGoal goal, RopePathSmoother path, Vector3 offset, float turn)
    {
        var section = path.GetSectionAt(currNormalizedPos);
        var world = path.Transform.LocalToWorldMatrix;
        a.SetIKPositionWeight(goal, 1f);
        a.SetIKRotationWeight(goal, 1f);
        a.SetIKPosition(goal, Vector3.Transform(section.Position, world) + offset);
        var up = Vector3.TransformNormal(-section.Tangent, world);
        // A tangent this short (under 0.0001) gives no usable direction when normalised, so world
        // up replaces it.
        if (up.LengthSquared() < 1e-8f)
        {
            up = Vector3.UnitY;
        }
        a.SetIKRotation(goal, Quat.LookRotation(Vector3.UnitZ, Vector3.Normalize(up)) * Quat.AngleAxis(turn, Vector3.UnitZ));
    }

    /// <summary>
    /// Full position weight pulls the hand all the way to ParkPosition, which stretches the arm.
    /// The caller must set the matching parked flag too, or ApplyVisibility would go on drawing it.
    /// </summary>
    private static void Park(Animator a, AvatarIKGoal goal)
    {
        a.SetIKPositionWeight(goal, 1f);
        a.SetIKRotationWeight(goal, 0f);
        a.SetIKPosition(goal, ParkPosition);
    }

    /// <summary>Ties one bow: the right hand brings the bow copy to the strand's end, the bow appears, the hand goes.</summary>
    public IEnumerator PlaceBowtieCoroutine(Transform bowtie, RopePathSmoother? target, HairHandle handle)
    {
        if (bowtieParent != null)
        {
            bowtie.SetParent(bowtieParent, true);
        }
        bowtie.LocalPosition = Vector3.Zero;
        bowtie.LocalRotation = Quaternion.Identity;
        // OnAnimatorIK takes the bow case from here on; the weight drops to 0 before the first
        // yield, so the hand starts from its animated pose and does not jump.
        heldBowtie = bowtie;
        bowtieWeight = 0f;
        bowtieTarget = target;
        yield return Tween.To(_getWeight!, _setWeight!, 1f, 0.2f).SetEase(Ease.OutQuad).SetTarget(this);
        // The copy goes and the handle's bow comes in the same step, while the hand is at full
        // weight, so the swap leaves no frame with two bows or none.
        bowtie.GameObject.SetActive(false);
        handle.EnableBowtie();
        yield return Tween.To(_getWeight!, _setWeight!, 0f, 0.2f).SetEase(Ease.InQuad).SetTarget(this);
        Destroy(bowtie.GameObject);
        // Cleared last, because OnAnimatorIK would otherwise leave the bow case before the weight
        // is back at 0.
        heldBowtie = null;
    }

    /// <summary>Brings the mirror up in the right hand and then sways it.</summary>
    public IEnumerator HoldMirrorCoroutine(Transform mirror, Transform holdPosition)
    {
        if (mirrorParent != null)
        {
            mirror.SetParent(mirrorParent, true);
        }
        mirror.LocalPosition = Vector3.Zero;
        mirror.LocalRotation = Quaternion.Identity;
        mirror.GameObject.SetActive(true);
        mirrorHoldPosition = holdPosition;
        // The rest pose is saved, then the hold point is moved away and tweened back to it; the
        // hand follows at full weight, which raises the mirror.
        Vector3 p = holdPosition.Position, e = holdPosition.EulerAngles;
        holdPosition.Position = p + new Vector3(10f, 0f, 5f);
        holdPosition.EulerAngles = e + new Vector3(90f, 30f, 0f);
        // The sway takes the hold point's position at its start as its centre, so it has to wait
        // until the move has ended.
        holdPosition.TweenPosition(p, 0.75f).OnComplete(() => StartCoroutine(HoldMirrorRealisticallyCoroutine()));
        yield return holdPosition.TweenRotation(e, 0.75f);
    }

    /// <summary>Forever: the hold position drifts towards a new point near where it started every seventh frame.</summary>
    public IEnumerator HoldMirrorRealisticallyCoroutine()
    {
        var hold = mirrorHoldPosition;
        if (hold == null)
        {
            yield break;
        }
        Vector3 origin = hold.Position, target = origin;
        int frame = 0;
        while (hold != null)
        {
            if (frame % 7 == 0)
            {
                // Targets are measured from the fixed origin, not from the current position, so
                // the drift stays within 0.25 of it however long it runs.
                target = origin + GameRandom.insideUnitSphere * 0.25f;
            }
            // At 60 frames a second a step covers 0.1 / 60, about 0.17 % of the remaining
            // distance, so the changing targets give a slow sway and not a jitter.
            hold.Position = Vector3.Lerp(hold.Position, target, 0.1f * Time.deltaTime);
            frame++;
            yield return null;
        }
    }
}
