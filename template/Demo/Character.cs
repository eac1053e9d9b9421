namespace CorvaneNamespace.Demo;

/// <summary>
/// A ball-like brawler: eases its two inputs toward the target direction each frame, turns about the
/// vertical, pushes itself forward in each physics step, bounces off other characters and drops out in
/// the out-of-bounds trigger.
/// </summary>
public class Character : Behaviour
{
    public const string PlayerTag = "Player";
    public const string FinishTag = "Finish";

    public Color materialColor = ScreenArt.Coral;
    public Rigidbody? m_rigidbody;
    public Renderer? bodyRenderer;
    public float speed = 20f;
    public float strength = 1f;
    [NonSerialized] public Vector3 targetDirection;
    [NonSerialized] public float inputHorizontal;
    [NonSerialized] public float inputVertical;

    private static readonly ContactPoint[] s_contact = new ContactPoint[1];

    protected override void Awake()
    {
        if (bodyRenderer != null && bodyRenderer!.Material is { } material)
        {
            material.Color = materialColor;
        }
    }

    protected override void Update()
    {
        Steer();
    }

    protected override void FixedUpdate()
    {
        if (m_rigidbody != null && GameObject.ActiveInHierarchy)
        {
            m_rigidbody!.AddRelativeForce(new Vector3(0f, 0f, inputVertical * speed));
        }
    }

    /// <summary>The per-frame step of the base: inputs from the target direction, then the turn.</summary>
    protected virtual void Steer()
    {
        if (targetDirection.LengthSquared() <= 0.001f)
        {
            inputHorizontal += (0f - inputHorizontal) * 0.25f;
            inputVertical += (0f - inputVertical) * 0.25f;
            return;
        }
        float a = SignedYaw(Transform.Forward, targetDirection);
        float goal = a > 5f ? 1f : a < -5f ? -1f : 0f;
        inputHorizontal += (goal - inputHorizontal) * 0.25f;
        inputVertical = 1f - MathF.Abs(a / 180f);
        var turn = Quat.AngleAxis(inputHorizontal * 5f, Vector3.UnitY);
        if (m_rigidbody != null)
        {
            m_rigidbody!.MoveRotation(turn * m_rigidbody.Rotation);
        }
        else
        {
            Transform.Rotation = turn * Transform.Rotation;
        }
    }

    /// <summary>Signed angle in degrees about the vertical from one flattened direction to another, in (-180, 180].</summary>
    public static float SignedYaw(Vector3 from, Vector3 to)
    {
        from.Y = 0f;
        to.Y = 0f;
        if (from.LengthSquared() < 1e-8f || to.LengthSquared() < 1e-8f)
        {
            return 0f;
        }
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        float cross = from.Z * to.X - from.X * to.Z;
        float dot = Vector3.Dot(from, to);
        return MathF.Atan2(cross, dot) * 180f / MathF.PI;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag(PlayerTag))
        {
            return;
        }
        // A running bump ends at its initial scale first, so repeated bumps never grow the character.
        AnimationSystem<CharacterScaleAnimation>.StopAnimation(Transform, true);
        AnimationSystem<CharacterScaleAnimation>.NewAnimation().Initialize(Transform, Transform.LocalScale * 1.25f, 0.5f);
        if (m_rigidbody != null && collision.GetContacts(s_contact) > 0)
        {
            m_rigidbody!.AddForce(s_contact[0].normal * (4f / MathF.Max(0.0001f, strength)), ForceMode.Impulse);
        }
        CollidedWithCharacter(collision);
    }

    protected virtual void CollidedWithCharacter(Collision collision)
    {
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(FinishTag) || !GameObject.ActiveInHierarchy)
        {
            return;
        }
        GameObject.SetActive(false);
        if (m_rigidbody != null)
        {
            m_rigidbody!.Constraints = RigidbodyConstraints.None;
        }
        var manager = GameManager.Instance;
        if (manager != null)
        {
            manager.OnCharacterFell(this);
        }
    }
}
