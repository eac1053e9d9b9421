/*
 * Moves one hair tie and drags the end of its rope along with it. Opening sets the rope up, pins
 * its last particle and registers the tie with GameManager; after that PointerPressed chooses the
 * moving, paired and remaining ties, FixedUpdate moves the held tie and its partner, and
 * PointerReleased settles them. These share targetZ, the start positions and the multipliers,
 * which are kept on the held tie, not necessarily the pressed one. The rope follows separately:
 * Step, subscribed to the rope's substeps while the tie is enabled, pulls the pinned particle to
 * wherever the transform stands.
 */
using System.Collections;
using CorvaneNamespace;
using Engine.Ropes;
using Engine.Tweening;

namespace Tivaro.HairKnittingGame;

/// <summary>
/// The hair tie at the end of a strand: pins the rope's last particle to itself, slides sideways in the movement
/// plane after the pointer while held, carries a partner tie the other way, keeps clear of the girl's head, and
/// settles on release; with three strands a release across another strand snaps all three into a braid place.
/// </summary>
public class HairHandle : Behaviour
{
    public const float RADIUS = 0.075f;
    /// <summary>
    /// A bit mask, not a layer number: 16 is 1 &lt;&lt; 4.
    /// </summary>
    public const int COLLIDER_LAYER_MASK = 16;
    public const float PIN_FOLLOW_RATE = 20f;
    public const float FREE_INVERSE_MASS = 10f;
    public const float HOLD_DELAY = 0.1f;
    public const float SETTLE_DURATION = 0.25f;
    /// <summary>
    /// As long as SETTLE_DURATION, because a press records the ties' X as start positions and would
    /// otherwise catch them halfway through a settle tween.
    /// </summary>
    public const float COOLDOWN = 0.25f;
    public const float SNAP_GAP = 0.35f;
    public const float HELD_DEPTH_MARGIN = 0.65f;

    private static readonly RunScopedValue<float> s_cooldown = new(0f);
    private static readonly RunScopedValue<int> s_phase = new(1);

    public Renderer[] renderers = Array.Empty<Renderer>();
    public Transform? hairTie;
    public Transform? bowtie;
    public ParticleSystem? bowtieParticles;
    public Rope? m_hair;
    public RopeSolver? solver;
    public HairHandle? pairedHandle;
    public HairHandle? remainingHandle;
    public float movementStartX;
    public float pairedHandleMovementStartX;
    public float movementStartZ;
    public float pairedHandleMovementStartZ;
    /// <summary>
    /// X distance the partner covers per unit this tie moves, in the opposite direction; 1 outside
    /// a three-strand hold.
    /// </summary>
    public float pairedHandleSpeedMultiplier = 1f;
    /// <summary>
    /// Scales the partner's depth offset from the rest zone; 0 leaves the partner's depth alone, as
    /// with two strands.
    /// </summary>
    public float pairedHandleTargetZMultiplier;
    /// <summary>
    /// Factors on xRange for the left and right limits; 0 makes the middle, x = 0, the limit on
    /// that side.
    /// </summary>
    public float xRangeMultiplierMin = 1f;
    public float xRangeMultiplierMax = 1f;
    public Plane3D movementPlane;
    public float movementTime;

    /// <summary>Solver index of the pinned particle; −1 is none (index 0 is a particle like any other).</summary>
    public int pinnedParticleIndex = -1;

    /// <summary>What the pinned particle weighed before it was pinned, given back when it is let go.</summary>
    public float pinnedParticleInverseMass = FREE_INVERSE_MASS;

    /// <summary>
    /// Depth the tie eases to in FixedUpdate; the holder of a three-strand drag also writes its
    /// partner's value.
    /// </summary>
    public float targetZ;
    public float xRange;
    public float yLevel;

    private readonly Action<Rope, float> _step;

    public HairHandle() => _step = Step;

    /// <summary>Game time before which no handle is picked; shared by all handles of the run.</summary>
    public static float handlesCooldownTime
    {
        get => s_cooldown.Value;
        set => s_cooldown.Value = value;
    }

    /// <summary>The next collision phase a rope takes; every rope of a run gets its own.</summary>
    public static int phase
    {
        get => s_phase.Value;
        set => s_phase.Value = value;
    }

    public Rope? Hair => m_hair;

    public bool IsHeld { get; set; }

    /// <summary>The smoothed path of this handle's rope.</summary>
    public RopePathSmoother? Path => m_hair != null ? m_hair.GetComponent<RopePathSmoother>() : null;

    protected override void Awake()
    {
        // Looked up before Opening detaches the tie from its parent; afterwards the rope could no
        // longer be found above it.
        m_hair = GetComponentInParent<Rope>();
    }

    protected override void OnEnable()
    {
        if (m_hair != null)
        {
            // Removing first keeps a single subscription if the tie is enabled again; a second one
            // would ease the particle twice per substep.
            m_hair.OnSubstep -= _step;
            m_hair.OnSubstep += _step;
        }
    }

    protected override void OnDisable()
    {
        if (m_hair != null)
        {
            m_hair.OnSubstep -= _step;
        }
    }

    protected override void Start()
    {
        StartCoroutine(Opening());
    }

    private IEnumerator Opening()
    {
        var manager = GameManager.Instance;
        var rope = m_hair;
        if (rope == null || manager == null)
        {
            Debug.LogError($"Hair handle '{Name}' has no rope above it or no game manager.");
            yield break;
        }
        solver = rope.Solver;
        var blueprint = rope.Blueprint;
        if (blueprint != null)
        {
            // Filling the phases of a copy leaves the blueprint unchanged for any other rope that
            // uses it.
            var copy = blueprint.Clone();
            Array.Fill(copy.Phases, phase);
            rope.Blueprint = copy;
        }
        phase++;
        if (bowtie != null)
        {
            var filter = bowtie.GameObject.GetComponentInChildren<MeshFilter>(true);
            var variants = manager.BowtieMeshVariants;
            if (filter != null && variants.Length > 0)
            {
                filter.SharedMesh = variants.GetRandomElement();
            }
        }
        if (manager.hairMovementZone != null)
        {
            movementPlane = new Plane3D(new Vector3(0f, 0f, -1f), manager.hairMovementZone.Position);
        }
        // Disabled during the two frames below, so FixedUpdate does not ease the tie towards a
        // targetZ that is first set by PointerReleased at the end.
        Enabled = false;
        var elements = rope.Elements;
        if (elements.Count > 0)
        {
            ChangePinnedParticle(elements[elements.Count - 1].particle2);
        }
        manager.AddHandle(this);
        yield return null;
        yield return null;

        Enabled = true;
        Transform.SetParent(null, true);
        if (manager.hairMovementZone != null)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, p.Y, manager.hairMovementZone.Position.Z);
        }
        // Called for the resting depth: with no remaining tie set yet, the braid part is skipped.
        PointerReleased();
    }

    /// <summary>Pins a particle of the strand (clamped to the rope's particles); the one pinned before gets its weight back.</summary>
    public void ChangePinnedParticle(int particleIndex)
    {
        var rope = m_hair;
        if (rope == null || solver == null)
        {
            return;
        }
        var elements = rope.Elements;
        if (elements.Count == 0)
        {
            return;
        }
        // Relies on the elements running in ascending solver order, since Math.Clamp throws when
        // the lower bound exceeds the upper.
        particleIndex = Math.Clamp(particleIndex, elements[0].particle1, elements[elements.Count - 1].particle2);
        var masses = solver.InverseMasses;
        if (pinnedParticleIndex >= 0 && pinnedParticleIndex < masses.Length)
        {
            // Given back before the new weight is read, so pinning the same particle again does
            // not store the 0 left by its own pin.
            masses[pinnedParticleIndex] = pinnedParticleInverseMass;
        }
        pinnedParticleIndex = particleIndex;
        if (pinnedParticleIndex < 0 || pinnedParticleIndex >= masses.Length)
        {
            pinnedParticleIndex = -1;
            return;
        }
        pinnedParticleInverseMass = OwnInverseMass(rope, pinnedParticleIndex, masses[pinnedParticleIndex]);
        // An inverse mass of 0 means infinite weight: gravity and constraints no longer shift the
        // particle, and Step places it.
        masses[pinnedParticleIndex] = 0f;
    }

    // The blueprint's weight of the particle; what the solver holds when the rope does not own the index.
    private static float OwnInverseMass(Rope rope, int solverIndex, float current)
    {
        var indices = rope.SolverIndices;
        var blueprint = rope.Blueprint;
        for (int i = 0; i < indices.Count; i++)
        {
            // The blueprint is indexed by the particle's place in the rope, not by solver index:
            // with solver indices 36, 37, 38, index 38 reads blueprint entry 2.
            if (indices[i] == solverIndex && blueprint != null && i < blueprint.InverseMasses.Length)
            {
                return blueprint.InverseMasses[i];
            }
        }
        return current;
    }

    /// <summary>Solver index, among the first particles of the rope's elements, nearest to a world point; 0 without elements.</summary>
    public int FindClosestParticleIndexTo(Vector4 position)
    {
        var rope = m_hair;
        if (rope == null || solver == null || rope.Elements.Count == 0)
        {
            return 0;
        }
        var elements = rope.Elements;
        var local = Vector3.Transform(new Vector3(position.X, position.Y, position.Z), solver.Transform.WorldToLocalMatrix);
        var p = new Vector4(local, position.W);
        var positions = solver.Positions;
        int best = elements[0].particle1;
        float bestDistance = float.MaxValue;
        for (int e = 0; e < elements.Count; e++)
        {
            // W counts in the distance too, so the caller's W matters as well as the point. On
            // equal distances the strict comparison keeps the earlier particle, and the free end
            // of the strand, being only a particle2, is not a candidate.
            float d = Vector4.DistanceSquared(positions[elements[e].particle1], p);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = elements[e].particle1;
            }
        }
        return best;
    }

    /// <summary>Every solver substep: the pinned particle eases to the tie.</summary>
    public void Step(Rope actor, float stepTime)
    {
        var s = solver;
        if (s == null || pinnedParticleIndex < 0 || pinnedParticleIndex >= s.ParticleCount)
        {
            return;
        }
        // Particle positions are in the solver's space, so the tie's world position is converted
        // before the two are blended.
        var target = new Vector4(Vector3.Transform(Transform.Position, s.Transform.WorldToLocalMatrix), 0f);
        var positions = s.Positions;
        // stepTime × 20 is the share of the gap closed: 0.005 s closes 10 %, and from 0.05 s on
        // the cap at 1 puts the particle on the tie without overshooting.
        positions[pinnedParticleIndex] = Vector4.Lerp(positions[pinnedParticleIndex], target, Math.Min(stepTime * PIN_FOLLOW_RATE, 1f));
        s.Velocities[pinnedParticleIndex] = Vector4.Zero;
    }

    protected override void FixedUpdate()
    {
        var manager = GameManager.Instance;
        if (manager == null || manager.GameState == GameManager.State.LevelCompleted)
        {
            return;
        }
        // The button is polled here, so letting go ends the hold before this step can move the tie
        // sideways again.
        if (IsHeld && !Input.GetMouseButton(0))
        {
            PointerReleased();
        }
        float dt = Time.fixedDeltaTime;
        var p = Transform.Position;
        float x = p.X, y = p.Y, z = p.Z;
        if (IsHeld && Time.time >= movementTime)
        {
            float tx = x;
            var camera = manager.Camera;
            if (camera != null)
            {
                var pointer = Input.mousePosition;
                var ray = camera.ScreenPointToRay(new Vector2(pointer.X, pointer.Y));
                // A ray that misses the plane gives no target: the tie stays where it is.
                if (movementPlane.Raycast(ray, out float enter))
                {
                    tx = ray.GetPoint(enter).X;
                }
            }
            tx = Math.Clamp(tx, -xRange * xRangeMultiplierMin, xRange * xRangeMultiplierMax);
            // Keeps the faster tie of a three-strand pair at 5 units a second: a multiplier of 2
            // gives 2.5 here and 5 for the partner, 0.5 gives 5 here and 2.5 for the partner.
            float speed = pairedHandleSpeedMultiplier > 1f ? 2.5f : 5f;
            float x2 = Mathf.MoveTowards(x, tx, speed * dt);
            var paired = pairedHandle;
            if (paired != null)
            {
                var pp = paired.Transform.Position;
                // Uses the distance really moved, x2 - x, so the partner stops as soon as this tie
                // reaches the pointer or its limit.
                paired.Transform.Position = new Vector3(pp.X - (x2 - x) * pairedHandleSpeedMultiplier, pp.Y, pp.Z);
            }
            targetZ = manager.hairMovementZone != null ? manager.hairMovementZone.Position.Z : z;
            // Cast from the new X at the old depth, along +z. The tie keeps its radius plus the
            // margin in front of what is hit: a surface at z = 0 facing −z gives 0 − 0.075 − 0.65
            // = −0.725, which wins over a zone at −0.7.
            if (Physics.SphereCast(new Vector3(x2, y, z), RADIUS, Vector3.UnitZ, out var hit, 1f, COLLIDER_LAYER_MASK))
            {
                targetZ = Math.Min(targetZ, (hit.point + hit.normal * RADIUS).Z - HELD_DEPTH_MARGIN);
            }
            if (pairedHandleTargetZMultiplier > 0f && paired != null && manager.hairRestZone != null)
            {
                float zr = manager.hairRestZone.Position.Z;
                // With the rest zone at −0.2 and targetZ at −0.7, a multiplier of 1.5 sends the
                // partner to −0.95, in front of this tie, and 0.65 sends it to −0.525, behind it.
                // That depth gap decides which strand crosses over.
                paired.targetZ = zr + (targetZ - zr) * pairedHandleTargetZMultiplier;
            }
            x = x2;
        }
        // Y and Z ease on every step, held or not, Z six times as fast. X is written back as read
        // unless the tie is held, so settle tweens and a holder's moves keep control of it.
        y += (yLevel - y) * Math.Min(1f, dt);
        z += (targetZ - z) * Math.Min(1f, 6f * dt);
        Transform.Position = new Vector3(x, y, z);
    }

    /// <summary>The player picked this tie; returns the tie that moves (with three strands it can be another).</summary>
    public HairHandle PointerPressed()
    {
        var manager = GameManager.Instance;
        var handles = manager != null ? manager.Handles : null;
        if (handles == null || handles.Count < 3)
        {
            // With two strands the other tie becomes the partner and the multipliers keep their
            // defaults, so it mirrors this tie at equal speed. A single tie moves alone.
            if (handles != null)
            {
                foreach (var h in handles)
                {
                    if (!ReferenceEquals(h, this))
                    {
                        pairedHandle = h;
                        break;
                    }
                }
            }
            IsHeld = true;
            movementTime = Time.time + HOLD_DELAY;
            return this;
        }
        HairHandle? a = null, b = null;
        foreach (var h in handles)
        {
            if (ReferenceEquals(h, this))
            {
                continue;
            }
            if (a == null)
            {
                a = h;
            }
            else if (b == null)
            {
                b = h;
            }
        }
        // Both others are set only if the list holds at least three different ties; the same tie
        // entered twice would break this.
        float x = Transform.Position.X;
        float dA = x - a!.Transform.Position.X, dB = x - b!.Transform.Position.X;
        // Equal signs mean the pressed tie is an outer one and moves itself, paired with the
        // farther of the others. With ties at −0.5, −0.15 and 0.5, pressing either end pairs the
        // two ends and leaves −0.15 as the remaining tie.
        if (Sign(dA) == Sign(dB))
        {
            if (Math.Abs(dA) < Math.Abs(dB))
            {
                HandlePointerPressForHandle(this, b, a);
            }
            else
            {
                HandlePointerPressForHandle(this, a, b);
            }
            return this;
        }
        // The pressed tie lies in the middle, so it stays and its nearer neighbour is held
        // instead: pressing −0.15 in that example holds −0.5 against 0.5, the same pair as before.
        if (Math.Abs(dA) < Math.Abs(dB))
        {
            HandlePointerPressForHandle(a, b, this);
            return a;
        }
        HandlePointerPressForHandle(b, a, this);
        return b;
    }

    /// <summary>Starts a three-strand hold on <paramref name="handle"/>.</summary>
    public void HandlePointerPressForHandle(HairHandle handle, HairHandle paired, HairHandle remaining)
    {
        handle.pairedHandle = paired;
        handle.remainingHandle = remaining;
        handle.movementStartX = handle.Transform.Position.X;
        handle.pairedHandleMovementStartX = paired.Transform.Position.X;
        // Stores target depths, not current ones, so a drag that crosses nothing returns to the
        // settled depth even when the press came while Z was still easing.
        handle.movementStartZ = handle.targetZ;
        handle.pairedHandleMovementStartZ = paired.targetZ;
        float r = remaining.Transform.Position.X;
        // True when the held tie is one of the two lying close together: it may cross the whole
        // width while the lone partner comes the other way at half speed, in front. Otherwise the
        // held tie is the lone one, and the partner passes behind it. Either way the lone strand
        // goes over.
        if (Math.Abs(handle.movementStartX - r) < Math.Abs(handle.pairedHandleMovementStartX - r))
        {
            handle.pairedHandleTargetZMultiplier = 1.5f;
            handle.pairedHandleSpeedMultiplier = 0.5f;
            handle.xRangeMultiplierMin = 1f;
            handle.xRangeMultiplierMax = 1f;
        }
        else
        {
            handle.pairedHandleTargetZMultiplier = 0.65f;
            handle.pairedHandleSpeedMultiplier = 2f;
            // The lone tie travels only to the middle while its partner covers twice the distance:
            // dragging from 0.5 to 0 takes the partner from −0.5 to 0.5, so the two still change
            // sides.
            bool leftOfPaired = handle.movementStartX < handle.pairedHandleMovementStartX;
            handle.xRangeMultiplierMin = leftOfPaired ? 1f : 0f;
            handle.xRangeMultiplierMax = leftOfPaired ? 0f : 1f;
        }
        handle.IsHeld = true;
        handle.movementTime = Time.time + HOLD_DELAY;
    }

    /// <summary>Ends a hold: the tie goes back to the rest depth; three strands settle into place.</summary>
    public void PointerReleased()
    {
        IsHeld = false;
        var manager = GameManager.Instance;
        if (manager != null && manager.hairRestZone != null)
        {
            targetZ = manager.hairRestZone.Position.Z;
        }
        if (Physics.SphereCast(Transform.Position, RADIUS, Vector3.UnitZ, out var hit, 1f, COLLIDER_LAYER_MASK))
        {
            targetZ = Math.Min(targetZ, (hit.point + hit.normal * RADIUS).Z);
        }
        var paired = pairedHandle;
        var remaining = remainingHandle;
        if (remaining != null && paired != null && manager != null && manager.Handles.Count > 2)
        {
            // Earlier tweens are stopped first, or they would go on writing positions against the
            // settle tweens started below.
            Transform.KillTweens();
            paired.Transform.KillTweens();
            remaining.Transform.KillTweens();
            float e = Transform.Position.X - paired.Transform.Position.X;
            // The strands have crossed when the left-to-right order of the pair differs from that
            // at the press; how far they passed each other does not matter.
            if (Sign(e) != Sign(movementStartX - pairedHandleMovementStartX))
            {
                var (own, rest, pair) = SnapTargets(e > 0f, pairedHandleTargetZMultiplier > 1f, xRange);
                Transform.TweenPositionX(own, SETTLE_DURATION);
                remaining.Transform.TweenPositionX(rest, SETTLE_DURATION);
                paired.Transform.TweenPositionX(pair, SETTLE_DURATION);
                paired.targetZ = targetZ;
            }
            else
            {
                // Not crossed: the pair returns to its recorded places and depths. The remaining
                // tie was not moved by the hold and needs no tween.
                Transform.TweenPositionX(movementStartX, SETTLE_DURATION);
                paired.Transform.TweenPositionX(pairedHandleMovementStartX, SETTLE_DURATION);
                targetZ = movementStartZ;
                paired.targetZ = pairedHandleMovementStartZ;
            }
            // Reset only now, because SnapTargets needs the depth multiplier of this hold to tell
            // which kind of drag it was.
            pairedHandleSpeedMultiplier = 1f;
            pairedHandleTargetZMultiplier = 0f;
            xRangeMultiplierMin = 1f;
            xRangeMultiplierMax = 1f;
            handlesCooldownTime = Time.time + COOLDOWN;
        }
        var hands = MommyHandsIK.Instance;
        if (hands != null)
        {
            hands.SetTarget(null, true);
        }
    }

    /// <summary>
    /// Where a three-strand release across the paired strand puts (this, remaining, paired): the moved strand to
    /// the side it went to, the others sorted so the braid goes on.
    /// </summary>
    public static (float Own, float Remaining, float Paired) SnapTargets(bool movedRightOfPaired, bool wasNearerToRemaining, float xRange)
    {
        // With xRange 0.5 and ties at −0.5, −0.15 and 0.5, dragging the left one across gives
        // (0.5, −0.5, −0.15): it ends alone on the right, and the other two lie 0.35 apart on the
        // left. Dragging the right one across gives (−0.15, −0.5, 0.5), the same arrangement with
        // held and paired swapped. The remaining tie always ends at an outer place.
        if (movedRightOfPaired)
        {
            return wasNearerToRemaining ? (xRange, -xRange, SNAP_GAP - xRange) : (xRange - SNAP_GAP, xRange, -xRange);
        }
        return wasNearerToRemaining ? (-xRange, xRange, xRange - SNAP_GAP) : (SNAP_GAP - xRange, -xRange, xRange);
    }

    /// <summary>Stores the stretch routine's area: x half-width and height.</summary>
    public void OnMoveableAreaChanged(float xRange, float yLevel)
    {
        this.xRange = xRange;
        this.yLevel = yLevel;
    }

    /// <summary>Shows the bow in place of the tie, turned to the camera, with a burst and a punch.</summary>
    public void EnableBowtie()
    {
        var manager = GameManager.Instance;
        var camera = manager != null ? manager.Camera : Camera.main;
        if (bowtie != null && camera != null)
        {
            var forward = Vector3.Transform(Vector3.UnitZ, bowtie.Rotation);
            var look = -Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation);
            // Both directions are flattened so that the bow turns only by its horizontal heading;
            // one pointing almost straight up or down has no heading left, and the turn is
            // skipped.
            forward.Y = 0f;
            look.Y = 0f;
            if (forward.LengthSquared() > 1e-8f && look.LengthSquared() > 1e-8f)
            {
                float angle = Vec3.SignedAngle(forward, look, Vector3.UnitY);
                bowtie.Rotation = bowtie.Rotation * Quat.AngleAxis(angle, Vector3.UnitY);
            }
        }
        if (bowtie != null)
        {
            bowtie.GameObject.SetActive(true);
        }
        if (hairTie != null)
        {
            hairTie.GameObject.SetActive(false);
        }
        if (bowtieParticles != null)
        {
            var at = hairTie != null ? hairTie.Position : Transform.Position;
            // The burst starts at the tie's place although the tie has just been hidden, moved 0.5
            // towards lower z, the side the held ties are drawn to.
            bowtieParticles.Transform.Position = at - new Vector3(0f, 0f, 0.5f);
            bowtieParticles.Play();
        }
        if (bowtie != null)
        {
            // The punch is a fifth of the bow's own scale, so it looks the same at whatever size
            // the bow has, and it starts after the bow is made active.
            bowtie.PunchScale(bowtie.LocalScale * 0.2f, 0.5f, 10, 1f);
        }
    }

    // The side test counts 0 as positive.
    private static int Sign(float v) => v >= 0f ? 1 : -1;
}
