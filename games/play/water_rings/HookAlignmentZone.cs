/*
 * Helps rings in the space above a peg to fall onto it. The trigger callbacks keep the bodies
 * inside in three parallel lists, with a collider count so that a ring of several colliders leaves
 * when its last one does. In each physics step FixedUpdate turns tilted rings until their hole
 * axis is nearer vertical and steers the chosen ones sideways towards the zone's centre.
 */
namespace Hollin.WaterRing;

/// <summary>The zone above a peg: it turns rings upright and, for most of them, draws them over the peg.</summary>
public class HookAlignmentZone : Behaviour
{
    public const float CENTRE_CHANCE = 0.6f;
    public const float UPRIGHT_LIMIT = 0.75f;
    public const float TORQUE_GAIN = 0.3f;
    public const float CENTRE_DEAD_ZONE = 0.15f;
    public const float MAX_PULL = 0.5f;

    public List<Rigidbody> rings = new(6);
    public List<bool> ringsShouldAffectPosition = new(6);

    private readonly List<int> _colliderCounts = new(6);

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body == null)
        {
            return;
        }
        int index = rings.IndexOf(body);
        if (index >= 0)
        {
            _colliderCounts[index]++;
            return;
        }
        rings.Add(body);
        // Drawn once per entry, so a ring that leaves and comes back is drawn anew.
        ringsShouldAffectPosition.Add(GameRandom.value < CENTRE_CHANCE);
        _colliderCounts.Add(1);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body == null)
        {
            return;
        }
        int index = rings.IndexOf(body);
        if (index < 0 || --_colliderCounts[index] > 0)
        {
            return;
        }
        rings.RemoveAt(index);
        ringsShouldAffectPosition.RemoveAt(index);
        _colliderCounts.RemoveAt(index);
    }

    protected override void FixedUpdate()
    {
        var zone = Transform.Position;
        for (int i = rings.Count - 1; i >= 0; i--)
        {
            var ring = rings[i];
            if (ring == null)
            {
                continue;
            }
            var up = ring.Transform.Up;
            float d = Vector3.Dot(up, Vector3.UnitY);
            // 0.75 is the cosine of about 41 degrees: a ring tilted further than that is turned
            // towards the nearer of up and down, as it fits the peg either way round.
            if (MathF.Abs(d) < UPRIGHT_LIMIT)
            {
                var target = d > 0f ? Vector3.UnitY : -Vector3.UnitY;
                var axis = Vector3.Cross(up, target);
                float length = axis.Length();
                if (length > 1e-5f)
                {
                    float angle = MathF.Acos(Math.Clamp(Vector3.Dot(up, target), -1f, 1f)) * 180f / MathF.PI;
                    // The degrees go back into radians here: a ring on edge has 90 degrees, or
                    // 1.57, times 0.3, a torque of 0.47.
                    ring.AddTorque(axis / length * angle * TORQUE_GAIN * MathF.PI / 180f, ForceMode.Force);
                }
            }
            if (!ringsShouldAffectPosition[i])
            {
                continue;
            }
            var p = zone - ring.Position;
            if (MathF.Abs(p.X) >= CENTRE_DEAD_ZONE)
            {
                // Height counts in the cap though it is dropped afterwards: an offset of (0.4,
                // 0.4) is 0.57 long, is cut to 0.5 and leaves a sideways force of 0.35.
                var pull = new Vector3(p.X, p.Y, 0f);
                if (pull.Length() > MAX_PULL)
                {
                    pull = Vector3.Normalize(pull) * MAX_PULL;
                }
                ring.AddForce(new Vector3(pull.X, 0f, 0f), ForceMode.Force);
            }
            else
            {
                // Near the centre line the force opposes the sideways speed, so the ring brakes
                // over the peg while its fall is left alone.
                var v = ring.Velocity;
                ring.AddForce(new Vector3(-v.X, 0f, -v.Z), ForceMode.Force);
            }
        }
    }
}
