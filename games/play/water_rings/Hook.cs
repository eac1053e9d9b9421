/*
 * Decides when a ring counts as being on a peg. Trigger entry lists a ring's body, Update runs its
 * timer, and at half a second the ring is added to LevelManagement.rings and blinks; when its last
 * collider leaves, a counted ring is taken off again. The three lists are parallel: index i means
 * the same ring in rings, ringTimers and _colliderCounts, so they must grow and shrink together.
 */
using Engine.Compute;
using Engine.Tweening;

namespace Hollin.WaterRing;

/// <summary>A peg: a ring that stays in its trigger for half a second counts, and uncounts when it slides off.</summary>
public class Hook : Behaviour
{
    public const float RING_TRIGGER_TIME = 0.5f;
    /// <summary>
    /// Ten times FREE_MASS, so the same jet impulse gives a ring on the peg a tenth of the speed.
    /// </summary>
    public const float ON_PEG_MASS = 4f;
    public const float FREE_MASS = 0.4f;
    public const float BLINK_TIME = 0.18f;
    public const int BLINK_LOOPS = 4;

    public int _baseColorID;
    public Color BlinkColor = Color.white;
    public Material? DefaultRingMaterial;
    public List<Rigidbody> rings = new(6);
    public List<float> ringTimers = new(6);

    // A ring is several colliders: it stays listed until the last of them has left.
    private readonly List<int> _colliderCounts = new(6);

    protected override void Awake()
    {
        _baseColorID = ShaderPropertyIds.Get(Material.ColorProperty);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body == null)
        {
            return;
        }
        int index = rings.IndexOf(body);
        if (index < 0)
        {
            rings.Add(body);
            ringTimers.Add(0f);
            _colliderCounts.Add(1);
        }
        else
        {
            _colliderCounts[index]++;
        }
        body.Mass = ON_PEG_MASS;
    }

    protected override void Update()
    {
        for (int i = rings.Count - 1; i >= 0; i--)
        {
            // A timer at the limit stands still and marks the ring as counted, so one stay adds
            // one. With 0.2 s frames the timer goes 0.2, 0.4, 0.6 and the ring counts on the
            // third.
            if (ringTimers[i] >= RING_TRIGGER_TIME)
            {
                continue;
            }
            ringTimers[i] += Time.deltaTime;
            if (ringTimers[i] >= RING_TRIGGER_TIME)
            {
                var management = LevelManagement.Instance;
                if (management != null)
                {
                    management.rings++;
                }
                Blink(rings[i]);
            }
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body == null)
        {
            return;
        }
        int index = rings.IndexOf(body);
        if (index < 0)
        {
            return;
        }
        if (--_colliderCounts[index] > 0)
        {
            return;
        }
        body.Mass = FREE_MASS;
        // Takes back just what Update added: a ring that leaves at 0.3 s was not counted.
        if (ringTimers[index] >= RING_TRIGGER_TIME)
        {
            var management = LevelManagement.Instance;
            if (management != null)
            {
                management.rings--;
            }
        }
        rings.RemoveAt(index);
        ringTimers.RemoveAt(index);
        _colliderCounts.RemoveAt(index);
    }

    private void Blink(Rigidbody ring)
    {
        if (ring == null)
        {
            return;
        }
        var renderer = ring.GetComponentInChildren<MeshRenderer>();
        if (renderer == null)
        {
            return;
        }
        var material = renderer.Material;
        if (material == null)
        {
            return;
        }
        // Ends a blink still running, so the new one doesn't start from a half-blended colour.
        // Four yoyo loops of 0.18 s last 0.72 s and, being even in number, end on the starting
        // colour.
        material.KillTweens(true);
        material.TweenColor(BlinkColor, BLINK_TIME).SetLoops(BLINK_LOOPS, LoopType.Yoyo);
    }
}
