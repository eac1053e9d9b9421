/*
 * Shows up to two hands gripping ropes and fades them through one shared material. `SetTarget`
 * records which rope each hand holds; `LateUpdate` then takes in the score, steps the alpha and
 * runs the placing pass, in that order. Each side keeps a current target, cleared on release, and
 * a last target, which lets the hand stay on the rope while it fades out.
 */
using Engine.Animation;
using Engine.Ropes;

namespace Tivaro.PlugInGame;

/// <summary>
/// The mother's hands: they fade in while a cable is held and reach for it, gripping near its plug; the grip moves
/// toward the plug and the hands come nearer as the tangle score grows.
/// </summary>
public class MommyHandsIK : SingletonBehaviour<MommyHandsIK>
{
    public const float FADE_RATE = 8f;
    public static readonly Vector3 HiddenPosition = new(0f, 0f, -1000f);

    public Animator? animator;
    public Renderer? _renderer;
    public RopePathSmoother? leftHandTarget;
    public RopePathSmoother? rightHandTarget;
    public RopePathSmoother? lastLeftHandTarget;
    public RopePathSmoother? lastRightHandTarget;
    public float normalizedPos = 0.9f;
    public float currNormalizedPos;
    public Vector3 leftHandOffset;
    public Vector3 rightHandOffset;
    public Material? handsMaterial;
    public Color handsColor = new(1f, 1f, 1f, 0f);
    public int baseColorID;
    /// <summary>
    /// Starts at -1 so that a first score of 0 still counts as a change and sets the offsets and
    /// grip.
    /// </summary>
    public int lastScore = -1;

    /// <summary>The hand objects the inverse-kinematics pass places (scene data).</summary>
    public Transform? leftHand;
    public Transform? rightHand;

    private Renderer[] _all = Array.Empty<Renderer>();

    /// <summary>
    /// Computes the same number for a name in every run, which .NET's built-in string hash does not
    /// promise. "a" gives 17 * 31 + 97 = 624.
    /// </summary>
    private static int StableId(string name)
    {
        int h = 17;
        foreach (char c in name)
        {
            h = h * 31 + c;
        }
        return h;
    }

    protected override void Awake()
    {
        base.Awake();
        animator = GetComponent<Animator>();
        baseColorID = StableId(Material.ColorProperty);
        _all = GetComponentsInChildren<Renderer>(true);
        if (_renderer != null)
        {
            handsMaterial = _renderer.Material;
            // Both hands and arms share the one material whose alpha fades.
            foreach (var r in _all)
            {
                r.SharedMaterial = handsMaterial;
            }
        }
        ApplyColor();
    }

    /// <summary>
    /// A null target releases both hands, whichever side is passed, but leaves the last targets for
    /// the fade-out. Setting one side does not clear the other.
    /// </summary>
    public void SetTarget(RopePathSmoother? target, bool isRightHand)
    {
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
        // The grip is latched here, so a score change during a hold moves the offsets at once but
        // the grip only at the next call.
        currNormalizedPos = normalizedPos;
    }

    /// <summary>Offsets' z and the grip for a score: -0.2 and 0.9 at 0, -0.1 and 1.0 from 10 on.</summary>
    public static (float OffsetZ, float Grip) ForScore(int score)
    {
        // Scores outside 0 to 10 are clamped; a score of 5 gives f = 0.5, so an offset of -0.15
        // and a grip of 0.95.
        float f = Math.Clamp(score * 0.1f, 0f, 1f);
        return (-0.2f + 0.1f * f, 0.9f + 0.1f * f);
    }

    protected override void LateUpdate()
    {
        var manager = GameManager.Instance;
        // `lastScore` stays unchanged while cables are shuffled, so a change made then is picked
        // up once the shuffling ends.
        if (manager != null && manager.GameState != GameManager.State.ShufflingCables && manager.Score != lastScore)
        {
            var (z, grip) = ForScore(manager.Score);
            leftHandOffset.Z = z;
            rightHandOffset.Z = z;
            normalizedPos = grip;
            lastScore = manager.Score;
        }
        float goal = leftHandTarget != null || rightHandTarget != null ? 1f : 0f;
        float step = Time.deltaTime * FADE_RATE;
        // Clamping to the remaining difference makes the alpha land exactly on 0 or 1, and the `>
        // 0f` tests in `OnAnimatorIK` need that exact 0 to end a fade-out. At 0.02 s a frame the
        // step is 0.16, so a full fade takes seven frames.
        handsColor.A += Math.Clamp(goal - handsColor.A, -step, step);
        ApplyColor();
        OnAnimatorIK();
    }

    private void ApplyColor()
    {
        if (handsMaterial != null)
        {
            handsMaterial.SetColor(Material.ColorProperty, handsColor);
        }
        bool visible = handsColor.A > 0.01f;
        foreach (var r in _all)
        {
            r.Enabled = visible;
        }
    }

    /// <summary>The hands' inverse-kinematics pass: each shown hand goes to its cable's grip point.</summary>
    public void OnAnimatorIK()
    {
        // After a release the hand stays on its last rope until the alpha reaches 0. If the other
        // hand has a target by then, this one is hidden at once, because the shared alpha is
        // rising again.
        bool showLeft = leftHandTarget != null || (rightHandTarget == null && lastLeftHandTarget != null && handsColor.A > 0f);
        if (showLeft)
        {
            Place(leftHand, lastLeftHandTarget, leftHandOffset, 90f);
        }
        else
        {
            Hide(leftHand);
            // Forgetting the rope keeps this hand from reappearing when the other one is released
            // and fades.
            lastLeftHandTarget = null;
        }
        bool showRight = rightHandTarget != null || (leftHandTarget == null && lastRightHandTarget != null && handsColor.A > 0f);
        if (showRight)
        {
            Place(rightHand, lastRightHandTarget, rightHandOffset, -90f);
        }
        else
        {
            Hide(rightHand);
            lastRightHandTarget = null;
        }
    }

    /// <summary>Where a hand grips a cable: the section point at the grip in world space plus the offset.</summary>
    public static Vector3 GripPoint(RopePathSmoother path, float normalized, Vector3 offset)
    {
        var section = path.GetSectionAt(normalized);
        return Vector3.Transform(section.Position, path.Transform.LocalToWorldMatrix) + offset;
    }

    private void Place(Transform? hand, RopePathSmoother? path, Vector3 offset, float turn)
    {
        if (hand == null || path == null)
        {
            return;
        }
        var section = path.GetSectionAt(currNormalizedPos);
        var world = path.Transform.LocalToWorldMatrix;
        hand.Position = Vector3.Transform(section.Position, world) + offset;
        // The tangent is a direction, so it is transformed without the matrix's translation.
        var up = Vector3.TransformNormal(-section.Tangent, world);
        // Normalizing a near-zero vector would give an unusable rotation, so world up stands in.
        if (up.LengthSquared() < 1e-8f)
        {
            up = Vector3.UnitY;
        }
        hand.Rotation = Quat.LookRotation(Vector3.UnitZ, Vector3.Normalize(up)) * Quat.Euler(0f, 0f, turn);
    }

    private static void Hide(Transform? hand)
    {
        if (hand != null)
        {
            // `ApplyColor` switches the renderers together, so a single hand is put out of sight
            // by moving it away.
            hand.Position = HiddenPosition;
        }
    }
}
