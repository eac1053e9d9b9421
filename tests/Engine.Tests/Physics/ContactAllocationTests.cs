/*
 * Measures managed allocation while the physics world delivers contact and trigger callbacks, in
 * 3D and in 2D. Each test builds a scene, runs it once so that setup and first contacts fall
 * outside the measurement, then reads the thread's allocation counter around a second run of equal
 * length. The behaviours' callbacks only add to integer fields, so they put no bytes of their own
 * into the window. Differences in those fields prove that callbacks did arrive, since a silent
 * scene could also allocate nothing.
 */
using Engine.Testing;

namespace Engine.Tests.Physics;

// Contact callbacks run every physics step while bodies touch, so their delivery must not allocate.
public class ContactAllocationTests
{
    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// Points grows on enter as well as on stay, so a body that gets at least one point per
        /// callback ends with Points above Stay.
        /// </summary>
        public int Enter, Stay, Exit, Points;
        protected override void OnCollisionEnter(Collision c) { Enter++; Points += c.ContactCount; }
        protected override void OnCollisionStay(Collision c) { Stay++; Points += c.ContactCount; }
        protected override void OnCollisionExit(Collision c) => Exit++;
        protected override void OnTriggerEnter(Collider other) => Enter++;
        protected override void OnTriggerExit(Collider other) => Exit++;
    }

    private sealed class Shuttle : Behaviour
    {
        private float _t;
        protected override void FixedUpdate()
        {
            _t += Time.fixedDeltaTime;
            // X swings between -3 and 3 with a period of 2π/6, about 1.05 s. The zone starts at x
            // = 2 and the sphere's radius is 0.3, so overlap begins near x = 1.7 once per swing,
            // which gives at least two entries in 3 s.
            GetComponent<Rigidbody>()!.MovePosition(new Vector3(MathF.Sin(_t * 6f) * 3f, 0.5f, 5f));
        }
    }

    private sealed class Counter2D : Behaviour
    {
        public int Stay, Points;
        protected override void OnCollisionStay2D(Collision2D c) { Stay++; Points += c.ContactCount; }
    }

    [Fact]
    public void Resting_contacts_and_a_shuttle_through_a_trigger_deliver_without_allocating()
    {
        using var host = new TestHost();
        Counter rest = null!, shuttle = null!;
        host.BuildScene(() =>
        {
            var floor = new GameObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
            var ball = new GameObject("Ball");
            // The floor's top is at y = 0, so a centre at 0.5 with radius 0.5 starts in touch with
            // it.
            ball.Transform.Position = new Vector3(0, 0.5f, 0);
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
            ball.AddComponent<Rigidbody>();
            rest = ball.AddComponent<Counter>();
            var zone = new GameObject("Zone");
            zone.Transform.Position = new Vector3(2.5f, 0.5f, 5f);
            var box = zone.AddComponent<BoxCollider>();
            box.Size = Vector3.One;
            box.IsTrigger = true;
            var mover = new GameObject("Mover");
            mover.Transform.Position = new Vector3(0, 0.5f, 5f);
            mover.AddComponent<SphereCollider>().Radius = 0.3f;
            mover.AddComponent<Rigidbody>().IsKinematic = true;
            mover.AddComponent<Shuttle>();
            shuttle = mover.AddComponent<Counter>();
        });
        host.StepSeconds(3f);
        int entersBefore = shuttle.Enter, staysBefore = rest.Stay;
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepSeconds(3f);
        // Taken before the assertions, so that anything they allocate stays out of the figure.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(rest.Stay - staysBefore > 100, "the resting ball reports its contact every step");
        Assert.True(shuttle.Enter - entersBefore >= 2, "the shuttle keeps entering the trigger");
        Assert.True(rest.Points > rest.Stay, "stay callbacks carry contact points");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_resting_2d_body_delivers_stay_contacts_without_allocating()
    {
        using var host = new TestHost();
        Counter2D log = null!;
        host.BuildScene(() =>
        {
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0, -1, 0);
            ground.AddComponent<BoxCollider2D>().Size = new Vector2(40, 1);
            var disc = new GameObject("Disc");
            // The ground's top is at y = -0.5 and the disc's bottom at -0.25; the 0.25 m fall
            // takes about 0.23 s, well inside the 2 s warm-up.
            disc.AddComponent<CircleCollider2D>().Radius = 0.25f;
            disc.AddComponent<Rigidbody2D>();
            log = disc.AddComponent<Counter2D>();
        });
        host.StepSeconds(2f);
        int before = log.Stay;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        host.StepSeconds(2f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Assert.True(log.Stay - before > 60);
        Assert.True(log.Points >= log.Stay);
        Assert.Equal(0, allocated);
    }
}
