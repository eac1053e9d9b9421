/*
 * Drives the plug at a rope's free end: FixedUpdate moves the plug's transform, and Step, called
 * on the rope's substeps, draws the last particles after it. StartRoutine has to run first,
 * because it sets the solver, the zone depths, the drag plane and the pinned particle that both
 * depend on. PointerPressed and PointerReleased do not move the plug themselves; they change the
 * held state, the slot and the target depth, and FixedUpdate acts on those. The choice of slot is
 * left to GameManager, which also turns the plugs directly while it shuffles.
 */
using Engine.Ropes;

namespace Tivaro.PlugInGame;

/// <summary>
/// The plug at a cable's free end: pins the rope's last particles to itself, lifts and follows the pointer while
/// held, and finds a free slot when released.
/// </summary>
public class CableHandle : Behaviour
{
    public const float PIN_COLUMN_STEP = 0.05f;
    public const float PIN_FOLLOW_RATE = 20f;
    public const float FREE_INVERSE_MASS = 10f;
    public const float MOVE_RATE = 6f;
    public const float DRAG_SPEED = 1.8f;

    /// <summary>
    /// Shared by the handles and not reset here, so the numbers keep rising when a scene is loaded
    /// again.
    /// </summary>
    private static int s_phase = 1;

    public Renderer[] renderers = Array.Empty<Renderer>();
    public Renderer? body;
    public Rope? m_cable;
    public RopeSolver? solver;
    public Plane3D movementPlane;
    public Transform? handleCenter;
    public Transform? cableStartPos;
    public int pinnedParticleIndex = -1;
    public int pinnedParticleCount = 5;
    public AnimationCurve verticalMovementCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public float wireRestZoneZ;
    public float wireMovementZoneZ;
    public float wireMoveableAreaMultiplier;
    public Transform? pluggedSocket;
    public float targetZ;

    /// <summary>
    /// One stored delegate serves both subscribing and unsubscribing, without a new allocation each
    /// time.
    /// </summary>
    private readonly Action<Rope, float> _step;

    public CableHandle() => _step = Step;

    public Rope? Cable => m_cable;

    public bool IsHeld { get; private set; }

    /// <summary>The next collision phase a handle's start takes for its rope.</summary>
    public static int phase => Volatile.Read(ref s_phase);

    protected override void Awake()
    {
        m_cable = GetComponentInParent<Rope>();
    }

    protected override void OnEnable()
    {
        if (m_cable == null)
        {
            return;
        }
        // Removing first keeps the subscription single: if Step is already attached it is
        // replaced, and if not, the removal does nothing. Two subscriptions would pull the
        // particles twice per substep.
        m_cable.OnSubstep -= _step;
        m_cable.OnSubstep += _step;
    }

    protected override void OnDisable()
    {
        if (m_cable != null)
        {
            m_cable.OnSubstep -= _step;
        }
    }

    protected override void Start()
    {
        StartCoroutine(StartRoutine());
    }

    private System.Collections.IEnumerator StartRoutine()
    {
        var rope = m_cable;
        if (rope == null)
        {
            Debug.LogError($"Cable handle '{Name}' has no rope above it.");
            yield break;
        }
        solver = rope.Solver;
        var blueprint = rope.Blueprint;
        if (blueprint != null)
        {
            // The phase is written into a clone, because filling the blueprint itself would change
            // it for any other rope that uses it.
            var copy = blueprint.Clone();
            // Increment returns the value after the addition, so subtracting 1 gives the number
            // just taken: the first handle gets 1, the next 2.
            int own = Interlocked.Increment(ref s_phase) - 1;
            Array.Fill(copy.Phases, own);
            rope.Blueprint = copy;
        }
        // The device end stays at the device; the scene gives where the cable leaves it.
        if (cableStartPos != null && rope.IsLoaded)
        {
            rope.Pin(0, cableStartPos);
        }

        var manager = GameManager.Instance;
        if (manager != null && manager.wireMovementZone != null && manager.wireRestZone != null)
        {
            movementPlane = new Plane3D(new Vector3(0f, 0f, -1f), manager.wireMovementZone.Position);
            wireRestZoneZ = manager.wireRestZone.Position.Z;
            wireMovementZoneZ = manager.wireMovementZone.Position.Z;
            float depth = wireRestZoneZ - wireMovementZoneZ;
            // With the zones at z = 0 and z = -0.5 the depth is 0.5 and the multiplier 2, which
            // maps the way between them to 0..1. At zero depth a division would give infinity, and
            // infinity times zero would put NaN into the plug's height.
            wireMoveableAreaMultiplier = depth != 0f ? 1f / depth : 0f;
            if (depth == 0f)
            {
                Debug.LogWarning("The wire rest and movement zones are at one depth; held plugs will not lift.");
            }
        }

        // FixedUpdate would already pull the plug towards a targetZ that has not been set, so the
        // handle stays disabled until the rope has had two frames.
        Enabled = false;
        var elements = rope.Elements;
        if (elements.Count > 0)
        {
            // The second particle of the last element is the rope's free end. This needs the
            // solver assigned above, since ChangePinnedParticle does nothing without one.
            ChangePinnedParticle(elements[elements.Count - 1].particle2);
        }
        yield return null;
        yield return null;

        Enabled = true;
        // From here the plug moves independently of the rope object, keeping its world pose. Awake
        // must have found m_cable before this, as there is no rope above the handle afterwards.
        Transform.SetParent(null, true);
        var p = Transform.Position;
        if (manager != null && manager.wireRestZone != null)
        {
            Transform.Position = new Vector3(p.X, p.Y, manager.wireRestZone.Position.Z);
        }
        // Starting with a release runs the normal slot search and sets the resting depth, so the
        // first state is reached in the same way as later ones.
        PointerReleased(Transform.Position.X);
    }

    public void PointerPressed()
    {
        // pluggedSocket is left as it is, so a held plug keeps its slot reserved until the release
        // picks one again.
        IsHeld = true;
        var hands = MommyHandsIK.Instance;
        if (hands != null)
        {
            hands.SetTarget(Path, Transform.Position.X > 0f);
        }
    }

    public void PointerReleased(float positionX)
    {
        IsHeld = false;
        var manager = GameManager.Instance;
        if (manager != null)
        {
            // The search ignores this handle's own claim, so a plug can return to the slot it came
            // from. Null means that no free slot was close enough, and the plug then hangs loose.
            pluggedSocket = manager.FindSocketForHandle(this, positionX);
            if (manager.wireRestZone != null)
            {
                targetZ = manager.wireRestZone.Position.Z;
            }
        }
        var hands = MommyHandsIK.Instance;
        if (hands != null)
        {
            hands.SetTarget(null, true);
        }
    }

    /// <summary>The smoothed path of this handle's rope.</summary>
    public RopePathSmoother? Path => m_cable != null ? m_cable.GetComponent<RopePathSmoother>() : null;

    public void ChangePinnedParticle(int particleIndex)
    {
        var rope = m_cable;
        if (rope == null || solver == null)
        {
            return;
        }
        var elements = rope.Elements;
        if (elements.Count == 0)
        {
            return;
        }
        // The clamp takes the first element's particle1 and the last one's particle2 as the
        // bounds, so it relies on elements whose indices rise along the rope.
        particleIndex = Math.Clamp(particleIndex, elements[0].particle1, elements[elements.Count - 1].particle2);
        var masses = solver.InverseMasses;
        // The old group is freed before the new one is fixed. The two can overlap, and in the
        // reverse order shared particles would end up free.
        if (pinnedParticleIndex > 0)
        {
            SetMasses(masses, pinnedParticleIndex, pinnedParticleCount, FREE_INVERSE_MASS);
        }
        pinnedParticleIndex = particleIndex;
        // An index of 0 or less means nothing is pinned, and Step uses the same test. Particle 0
        // is the device end, which StartRoutine pins separately.
        if (pinnedParticleIndex < 1)
        {
            return;
        }
        SetMasses(masses, pinnedParticleIndex, pinnedParticleCount, 0f);
    }

    /// <summary>
    /// Counts down from last: with last = 12 and count = 5 it writes 12 to 8. An index below zero
    /// becomes a huge number as uint, so one comparison skips both ends of the range. An inverse
    /// mass of 0 makes a particle immovable for the solver.
    /// </summary>
    private static void SetMasses(Span<float> masses, int last, int count, float value)
    {
        for (int i = 0; i < count; i++)
        {
            int k = last - i;
            if ((uint)k < (uint)masses.Length)
            {
                masses[k] = value;
            }
        }
    }

    /// <summary>Solver index of the rope's element start nearest to a world point (4D distance); 0 without elements.</summary>
    public int FindClosestParticleIndexTo(Vector4 position)
    {
        var rope = m_cable;
        if (rope == null || solver == null)
        {
            return 0;
        }
        var elements = rope.Elements;
        if (elements.Count == 0)
        {
            return 0;
        }
        // Solver positions are in the solver's local space, so the world point is brought there
        // first. W is passed on unchanged and counts in the distance.
        var local = Vector3.Transform(new Vector3(position.X, position.Y, position.Z), solver.Transform.WorldToLocalMatrix);
        var p = new Vector4(local, position.W);
        var positions = solver.Positions;
        int best = elements[0].particle1;
        float bestDistance = float.MaxValue;
        for (int e = 0; e < elements.Count; e++)
        {
            float d = Vector4.DistanceSquared(positions[elements[e].particle1], p);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = elements[e].particle1;
            }
        }
        return best;
    }

    private void Step(Rope actor, float stepTime)
    {
        var s = solver;
        if (s == null || pinnedParticleIndex <= 0 || pinnedParticleCount <= 0)
        {
            return;
        }
        var positions = s.Positions;
        var velocities = s.Velocities;
        var worldToSolver = s.Transform.WorldToLocalMatrix;
        var handle = Transform.Position;
        // The share of the gap closed in this substep: 0.005 s gives 0.1. The cap at 1 stops a
        // long step from overshooting the target.
        float f = Math.Min(stepTime * PIN_FOLLOW_RATE, 1f);
        for (int i = 0; i < pinnedParticleCount; i++)
        {
            int k = pinnedParticleIndex - i;
            if ((uint)k >= (uint)positions.Length)
            {
                continue;
            }
            // The pinned particles form a short upright column over the plug: i = 0 sits at the
            // plug itself and i = 4 lies 0.2 above it. This makes the cable leave the plug
            // straight up.
            var target = new Vector4(Vector3.Transform(handle + new Vector3(0f, PIN_COLUMN_STEP * i, 0f), worldToSolver), 0f);
            positions[k] = Vector4.Lerp(positions[k], target, f);
            // Speed left over from earlier steps would otherwise carry the particle away from the
            // place just given to it.
            velocities[k] = Vector4.Zero;
        }
    }

    protected override void FixedUpdate()
    {
        var manager = GameManager.Instance;
        // While cables are shuffled, GameManager rotates these transforms itself, and easing here
        // would work against it.
        if (manager == null || manager.GameState == GameManager.State.ShufflingCables)
        {
            return;
        }
        float dt = Time.fixedDeltaTime;
        float t = Math.Min(dt * MOVE_RATE, 1f);
        var p = Transform.Position;
        float x = p.X, y = p.Y, z = p.Z;
        if (IsHeld)
        {
            if (manager.swipeInput && manager.Camera != null)
            {
                var ray = manager.Camera.ScreenPointToRay(GameManager.PointerPosition());
                if (movementPlane.Raycast(ray, out float enter))
                {
                    float hitX = Math.Clamp(ray.GetPoint(enter).X, -manager.handlesXRange, manager.handlesXRange);
                    // Limits the sideways speed: at a fixed step of 0.02 s the plug moves at most
                    // 0.036 towards the pointer, so a quick swipe makes it trail behind instead of
                    // jumping.
                    float step = dt * DRAG_SPEED;
                    x += Math.Clamp(hitX - x, -step, step);
                }
            }
            if (manager.wireMovementZone != null)
            {
                targetZ = manager.wireMovementZone.Position.Z;
            }
        }
        else if (pluggedSocket != null)
        {
            x += (pluggedSocket.Position.X - x) * t;
        }
        z += (targetZ - z) * t;
        if (IsHeld || pluggedSocket != null)
        {
            // Height follows depth, so the plug rises as it comes forward. With the rest zone at 0
            // and the movement zone at -0.5, z = -0.25 gives 0.25 * 2 = 0.5 on the curve, and z =
            // -0.5 gives 1, the full unplugged height.
            float k = verticalMovementCurve.Evaluate(Math.Clamp(wireRestZoneZ - z, 0f, 1f) * wireMoveableAreaMultiplier);
            y = manager.handlesPluggedYPos + (manager.handlesUnpluggedYPos - manager.handlesPluggedYPos) * k;
        }
        else
        {
            // A loose plug has no slot to line up with, so it eases to the unplugged height
            // whatever its depth.
            y += (manager.handlesUnpluggedYPos - y) * t;
        }
        Transform.Position = new Vector3(x, y, z);
    }
}
