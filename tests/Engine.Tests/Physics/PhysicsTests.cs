/*
 * Exercises the 3D physics world from end to end: falling and resting, trigger events, raycasts,
 * compound bodies, explosion impulses and mesh colliders. The Box and Ball helpers create scene
 * objects, and Log records callbacks as strings in arrival order. A test builds its scene in a
 * host, advances it by steps or seconds, then compares positions, velocities or log lines with
 * values worked out from the geometry. Stay lines repeat while bodies overlap, so tests that need
 * an exact sequence filter them out or clear the log first.
 */
using Engine.Testing;

namespace Engine.Tests.Physics;

public class PhysicsTests
{
    private sealed class Log : Behaviour
    {
        public readonly List<string> Lines = new();
        // The world reuses one collision for every callback, so what a test checks later is copied here.
        public readonly List<(int ContactCount, ContactPoint First, Vector3 RelativeVelocity, Rigidbody? Rigidbody)> Collisions = new();
        protected override void OnTriggerEnter(Collider other) => Lines.Add("enter " + other.Name);
        protected override void OnTriggerStay(Collider other) => Lines.Add("stay " + other.Name);
        protected override void OnTriggerExit(Collider other) => Lines.Add("exit " + other.Name);
        protected override void OnCollisionEnter(Collision c) { Lines.Add("hit " + c.Collider.Name); Collisions.Add((c.ContactCount, c.GetContact(0), c.RelativeVelocity, c.Rigidbody)); }
        protected override void OnCollisionExit(Collision c) => Lines.Add("unhit " + c.Collider.Name);
    }

    private sealed class SelfDestroyer : Behaviour
    {
        /// <summary>
        /// Counted before the destroy call, and still readable from the test afterwards because the
        /// managed object outlives its scene object.
        /// </summary>
        public int Entered;
        protected override void OnTriggerEnter(Collider other)
        {
            Entered++;
            Destroy(GameObject);
        }
    }

    /// <summary>
    /// No rigidbody is added, so the result is immovable scenery or, with trigger set, a fixed
    /// zone.
    /// </summary>
    private static GameObject Box(string name, Vector3 pos, Vector3 size, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = pos;
        var b = go.AddComponent<BoxCollider>();
        b.Size = size;
        b.IsTrigger = trigger;
        return go;
    }

    /// <summary>
    /// A kinematic ball ignores gravity and stays where the test puts it, which suits moving it in
    /// and out of a trigger by hand.
    /// </summary>
    private static Rigidbody Ball(string name, Vector3 pos, float radius = 0.5f, bool kinematic = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = pos;
        go.AddComponent<SphereCollider>().Radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        return rb;
    }

    [Fact]
    public void Ball_dropped_on_floor_rests_at_its_radius_above_the_surface()
    {
        using var host = new TestHost();
        Rigidbody ball = null!;
        Log log = null!;
        host.BuildScene(() =>
        {
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            ball = Ball("Ball", new Vector3(0, 3, 0));
            log = ball.GameObject.AddComponent<Log>();
        });
        host.StepSeconds(4f);
        // The floor's top is at y = 0, so the resting centre is at the radius, 0.5, give or take 3
        // cm.
        Assert.InRange(ball.Transform.Position.Y, 0.47f, 0.53f);
        Assert.True(ball.Velocity.Length() < 0.05f);
        // One line only: a rebound that left the floor would add an "unhit" and another "hit".
        Assert.Equal(new[] { "hit Floor" }, log.Lines);
        var hit = log.Collisions[0];
        Assert.True(hit.ContactCount > 0);
        Assert.True(hit.First.normal.Y > 0.9f, "contact normal points from the floor to the ball");
        Assert.InRange(hit.First.point.Y, -0.1f, 0.1f);
        // Falling 2.5 m gives √(2 × 9.81 × 2.5) ≈ 7 m/s. The sign is positive because the velocity
        // is the floor's as seen from the ball.
        Assert.True(hit.RelativeVelocity.Y > 5f, "the floor approaches the ball at the falling speed");
        // The collision carries the other side's body, and the floor has none.
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void Gravity_is_settable_and_scales_the_fall()
    {
        using var host = new TestHost();
        Rigidbody ball = null!;
        host.BuildScene(() => ball = Ball("Ball", new Vector3(0, 100, 0)));
        // Set after the scene is built, so the new value has to reach a body that already exists.
        // One second at 20 m/s² then gives about -20 m/s.
        Engine.Physics.gravity = new Vector3(0, -20f, 0);
        host.StepSeconds(1f);
        Assert.InRange(ball.Velocity.Y, -20.5f, -19f);
        Engine.Physics.gravity = new Vector3(0, -9.81f, 0);
        Assert.Equal(-9.81f, Engine.Physics.gravity.Y, 4);
    }

    [Fact]
    public void Trigger_reports_enter_once_stay_exit_reenable_and_destroy()
    {
        using var host = new TestHost();
        Log log = null!;
        Rigidbody mover = null!;
        host.BuildScene(() =>
        {
            log = Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).AddComponent<Log>();
            mover = Ball("Mover", new Vector3(-5, 0, 0), 0.3f, kinematic: true);
        });
        host.Step(3);
        // At x = -5 with radius 0.3 the mover is far from the zone, which spans -1 to 1, so no
        // callback may have come yet.
        Assert.Empty(log.Lines);

        // A direct position change, without MovePosition, must be noticed by the next steps.
        mover.Transform.Position = Vector3.Zero;
        host.Step(6);
        Assert.Equal("enter Mover", log.Lines[0]);
        Assert.Single(log.Lines, l => l.StartsWith("enter", StringComparison.Ordinal));
        // Fewer stays than steps are accepted, since the enter uses up part of the six.
        Assert.True(log.Lines.Count(l => l == "stay Mover") >= 3);

        mover.Transform.Position = new Vector3(5, 0, 0);
        host.Step(3);
        Assert.Equal("exit Mover", log.Lines[^1]);
        Assert.Single(log.Lines, l => l.StartsWith("exit", StringComparison.Ordinal));

        // Next phase: turning the collider off and on inside the zone must count as leaving and
        // entering, although the object never moves.
        log.Lines.Clear();
        mover.Transform.Position = Vector3.Zero;
        host.Step(3);
        var collider = mover.GetComponent<SphereCollider>()!;
        collider.Enabled = false;
        host.Step(3);
        collider.Enabled = true;
        host.Step(3);
        Assert.Equal(new[] { "enter Mover", "exit Mover", "enter Mover" }, log.Lines.Where(l => !l.StartsWith("stay", StringComparison.Ordinal)));

        log.Lines.Clear();
        EngineObject.Destroy(mover.GameObject);
        host.Step(3);
        // Last throws when nothing matches, so this also proves that an exit was logged. The next
        // check relies on that: SkipWhile would return an empty list without an exit and pass for
        // nothing.
        Assert.Equal("exit Mover", log.Lines.Last(l => !l.StartsWith("stay", StringComparison.Ordinal)));
        Assert.DoesNotContain("stay Mover", log.Lines.SkipWhile(l => l != "exit Mover"));

        // Deactivating reports exit as well.
        var other = Ball("Other", Vector3.Zero, 0.3f, kinematic: true);
        host.Step(3);
        // Drops the enter and stay lines of the newcomer, so the list below must hold the exit
        // alone, with no stay after deactivation.
        log.Lines.Clear();
        other.GameObject.SetActive(false);
        host.Step(2);
        Assert.Equal(new[] { "exit Other" }, log.Lines);
    }

    [Fact]
    public void Object_destroying_itself_in_its_own_trigger_enter_is_safe_and_reports_exit()
    {
        using var host = new TestHost();
        Log zone = null!;
        SelfDestroyer self = null!;
        host.BuildScene(() =>
        {
            zone = Box("Zone", Vector3.Zero, new Vector3(4, 1, 4), trigger: true).AddComponent<Log>();
            // The zone's top is at 0.5 and the ball's bottom at 1.75, so it falls 1.25 m and
            // enters after about 0.5 s.
            var rb = Ball("Drop", new Vector3(0, 2, 0), 0.25f);
            self = rb.GameObject.AddComponent<SelfDestroyer>();
        });
        host.StepSeconds(2f);
        Assert.Equal(1, self.Entered);
        Assert.True(self.GameObject.IsDestroyed);
        Assert.Equal("enter Drop", zone.Lines[0]);
        // The zone must get its exit although the other object is gone by then, and the name must
        // still be readable for the log line.
        Assert.Equal("exit Drop", zone.Lines[^1]);
        // A callback that failed on the destroyed object would show up here.
        Assert.Empty(host.Engine.Errors);
    }

    [Fact]
    public void Raycast_respects_layer_masks_trigger_interaction_and_reports_mesh_texture_coordinates()
    {
        using var host = new TestHost();
        MeshCollider quad = null!;
        host.BuildScene(() =>
        {
            Box("Sensor", new Vector3(0, 0, 2), new Vector3(2, 2, 0.2f), trigger: true);
            Box("Masked", new Vector3(0, 0, 5), new Vector3(2, 2, 0.2f)).Layer = 8;
            Box("Wall", new Vector3(0, 0, 10), new Vector3(2, 2, 0.2f));
            var q = new GameObject("Quad");
            // Shifted by 0.3, so the quad spans x -0.7 to 1.3: the central ray still hits it,
            // while texture coordinates differ from those of a centred quad.
            q.Transform.Position = new Vector3(0.3f, 0, 20);
            quad = q.AddComponent<MeshCollider>();
            // Two triangles share the diagonal from corner 0 to corner 2. Their winding gives
            // normals along -Z, facing the rays, and the texture coordinates run from 0 to 1
            // across the 2 × 2 square.
            quad.SetTriangles(
                new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) },
                new[] { 0, 2, 1, 0, 3, 2 },
                new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) });
        });
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        // With no further arguments the query counts triggers as hits, so the sensor in front
        // wins.
        Assert.True(Engine.Physics.Raycast(ray, out var hit));
        Assert.Equal("Sensor", hit.collider.Name);

        Assert.True(Engine.Physics.Raycast(ray, out hit, 100f, Engine.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Masked", hit.collider.Name);
        // The box is centred at z = 5 and 0.2 deep, so its near face is at 4.9 with a normal back
        // along the ray.
        Assert.Equal(4.9f, hit.distance, 2);
        Assert.Equal(-1f, hit.normal.Z, 2);
        Assert.Equal(4.9f, hit.point.Z, 2);

        int noLayer8 = ~LayerMask.GetMask() & ~(1 << 8);
        Assert.True(Engine.Physics.Raycast(ray, out hit, 100f, noLayer8, QueryTriggerInteraction.Ignore));
        Assert.Equal("Wall", hit.collider.Name);
        // The wall's face is at 9.9, beyond the 9 m limit, and Masked is excluded, so nothing is
        // left to hit.
        Assert.False(Engine.Physics.Raycast(ray, out _, 9f, noLayer8, QueryTriggerInteraction.Ignore));

        var all = Engine.Physics.RaycastAll(ray, 100f, Engine.Physics.AllLayers, QueryTriggerInteraction.Ignore);
        // Compared in order, so hits must come back nearest first. Sensor is absent because
        // triggers are ignored.
        Assert.Equal(new[] { "Masked", "Wall", "Quad" }, all.Select(h => h.collider.Name));

        // Starts behind the wall. In the quad's own space it hits (0.2, -0.5), so u = (0.2 + 1) /
        // 2 = 0.6 and v = (-0.5 + 1) / 2 = 0.25.
        var onQuad = new Ray(new Vector3(0.5f, -0.5f, 15), Vector3.UnitZ);
        Assert.True(Engine.Physics.Raycast(onQuad, out hit, 100f));
        Assert.Same(quad, hit.collider);
        Assert.Equal(0.6f, hit.textureCoord.X, 2);
        Assert.Equal(0.25f, hit.textureCoord.Y, 2);
        Assert.InRange(hit.triangleIndex, 0, 1);
    }

    [Fact]
    public void Compound_torus_ring_dropped_over_a_peg_settles_around_it()
    {
        using var host = new TestHost();
        Rigidbody ring = null!;
        host.BuildScene(() =>
        {
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            var peg = new GameObject("Peg");
            peg.Transform.Position = new Vector3(0, 1f, 0);
            var cap = peg.AddComponent<CapsuleCollider>();
            cap.Radius = 0.15f;
            cap.Height = 2f;
            var root = new GameObject("Ring");
            // Released 0.1 off the axis. The inner clearance is 0.6 - 0.12 = 0.48 against a peg
            // radius of 0.15, so the ring can slip over the peg, whose top is at y = 2.
            root.Transform.Position = new Vector3(0.1f, 3f, 0);
            // The segments get colliders but no bodies, so they must join this one body, even
            // though they are added after it.
            ring = root.AddComponent<Rigidbody>();
            const int segments = 16;
            for (int i = 0; i < segments; i++)
            {
                // Neighbouring centres are 2 × 0.6 × sin(π/16) ≈ 0.234 apart, just under the 0.24
                // diameter, so the spheres form a closed ring.
                float a = i * MathF.Tau / segments;
                var seg = new GameObject("Segment" + i);
                seg.Transform.SetParent(root.Transform, false);
                seg.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 0.6f, 0, MathF.Sin(a) * 0.6f);
                seg.AddComponent<SphereCollider>().Radius = 0.12f;
            }
        });
        host.StepSeconds(6f);
        var p = ring.Transform.Position;
        float fromAxis = new Vector2(p.X, p.Z).Length();
        // A centre closer to the axis than the ring's radius means that the peg is still inside
        // it.
        Assert.True(fromAxis < 0.6f, $"ring centre {fromAxis} from the peg axis");
        // Lying flat the centre would be near 0.12; the upper limit leaves room for a ring that
        // leans on the peg.
        Assert.InRange(p.Y, 0f, 0.8f);
    }

    [Fact]
    public void Explosion_force_pushes_bodies_away_in_proportion_to_their_distance()
    {
        using var host = new TestHost();
        var bodies = new Rigidbody[4];
        float[] distances = { 1f, 2f, 3.5f, 7f };
        host.BuildScene(() =>
        {
            for (int i = 0; i < bodies.Length; i++)
            {
                // Alternates sides, at x = 1, -2, 3.5 and -7, so the push must follow each body's
                // own direction from the centre.
                bodies[i] = Ball("B" + i, new Vector3(distances[i], 0, 0) * (i % 2 == 0 ? 1 : -1), 0.25f);
                bodies[i].UseGravity = false;
            }
        });
        host.Step();
        foreach (var b in bodies) b.AddExplosionForce(10f, Vector3.Zero, 5f, 0f, ForceMode.Impulse);
        for (int i = 0; i < bodies.Length; i++)
        {
            // Read before another step, so the impulse must change the velocity at once.
            var v = bodies[i].Velocity;
            // Linear falloff over the radius of 5: 8, 6 and 3 m/s for the first three, and 0 for
            // the body at 7. Impulse and speed are equal numbers here because the bodies have mass
            // 1.
            float expected = distances[i] > 5f ? 0f : 10f * (1f - distances[i] / 5f);
            Assert.Equal(expected, v.Length(), 2);
            if (expected > 0f) Assert.True(Vector3.Dot(v, bodies[i].Transform.Position) > 0f, "pushed away from the centre");
        }
        host.Step();
        Assert.True(MathF.Abs(bodies[0].Transform.Position.X) > 1f);
    }

    [Fact]
    public void Mesh_collider_takes_its_geometry_and_texture_coordinates_from_a_mesh()
    {
        using var host = new TestHost();
        MeshCollider picked = null!;
        host.BuildScene(() =>
        {
            var mesh = new Mesh();
            mesh.Vertices = new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) };
            mesh.Uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) };
            mesh.Triangles = new[] { 0, 2, 1, 0, 3, 2 };
            var go = new GameObject("Picture");
            go.Transform.Position = new Vector3(0, 0, 5);
            picked = go.AddComponent<MeshCollider>();
            // Assigned once vertices, coordinates and triangles are filled in, so the collider
            // receives a complete mesh.
            picked.SharedMesh = mesh;
        });
        // The quad is centred on the ray's axes, so u = (-0.5 + 1) / 2 = 0.25 and v = (0.2 + 1) /
        // 2 = 0.6.
        Assert.True(Engine.Physics.Raycast(new Ray(new Vector3(-0.5f, 0.2f, 0), Vector3.UnitZ), out var hit, 100f));
        Assert.Same(picked, hit.collider);
        Assert.Equal(0.25f, hit.textureCoord.X, 2);
        Assert.Equal(0.6f, hit.textureCoord.Y, 2);
    }
}
