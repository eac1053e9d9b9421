/*
 * Checks 2D bodies, triggers, landings and queries by building small scenes in a test host and
 * comparing them with hand-computed results. Bodies are stepped through simulated seconds while a
 * logging behaviour turns callbacks into strings, so one list comparison covers both their order
 * and their number. The query test never steps: it casts and probes right after the scene is
 * built.
 */
using Engine.Testing;

namespace Engine.Tests.Physics;

public class Physics2DTests
{
    private sealed class Log2D : Behaviour
    {
        public readonly List<string> Lines = new();
        protected override void OnTriggerEnter2D(Collider2D other) => Lines.Add("enter " + other.Name);
        protected override void OnTriggerExit2D(Collider2D other) => Lines.Add("exit " + other.Name);
        /// <summary>
        /// Adds "up" only when the first contact normal points almost straight up, so the expected
        /// text also checks the normal's direction.
        /// </summary>
        protected override void OnCollisionEnter2D(Collision2D c) => Lines.Add("hit " + c.Collider.Name + " " + (c.GetContact(0).normal.Y > 0.9f ? "up" : "?"));
    }

    private static Rigidbody2D Disc(string name, Vector2 pos, float gravityScale)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(pos, 0);
        go.AddComponent<CircleCollider2D>().Radius = 0.25f;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.GravityScale = gravityScale;
        return rb;
    }

    [Fact]
    public void Body_falls_under_its_gravity_scale_and_reports_a_trigger_and_a_landing()
    {
        using var host = new TestHost();
        Rigidbody2D normal = null!, light = null!;
        Log2D log = null!;
        host.BuildScene(() =>
        {
            normal = Disc("Normal", new Vector2(0, 0), 1f);
            light = Disc("Light", new Vector2(5, 0), 0.5f);
            log = light.GameObject.AddComponent<Log2D>();
            var zone = new GameObject("Zone");
            zone.Transform.Position = new Vector3(5, -3, 0);
            var box = zone.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(2, 1);
            box.IsTrigger = true;
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0, -10, 0);
            ground.AddComponent<BoxCollider2D>().Size = new Vector2(40, 1);
        });
        host.StepSeconds(1f);
        // After 1 s at 9.81 m/s² the full-scale disc falls at about 9.8 m/s, and the half-scale
        // one at about 4.9 m/s, having dropped ½ × 4.905 × 1² ≈ 2.45 m.
        Assert.InRange(normal.Velocity.Y, -10.2f, -9.4f);
        Assert.InRange(light.Velocity.Y, -5.1f, -4.7f);
        Assert.InRange(light.Transform.Position.Y, -2.6f, -2.3f);
        host.StepSeconds(4f);
        // An exact list: a second bounce on the ground or a repeated trigger entry would add a
        // line and fail.
        Assert.Equal(new[] { "enter Zone", "exit Zone", "hit Ground up" }, log.Lines);
        // The ground's top is at -9.5, so a disc of radius 0.25 rests with its centre at -9.25.
        Assert.InRange(light.Transform.Position.Y, -9.3f, -9.2f);
    }

    [Fact]
    public void Raycast_and_overlap_point_skip_masked_layers()
    {
        using var host = new TestHost();
        host.BuildScene(() =>
        {
            var near = new GameObject("Near") { Layer = 9 };
            near.Transform.Position = new Vector3(3, 0, 0);
            near.AddComponent<BoxCollider2D>();
            var far = new GameObject("Far");
            far.Transform.Position = new Vector3(6, 0, 0);
            far.AddComponent<BoxCollider2D>();
        });
        var hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX);
        Assert.True(hit);
        Assert.Equal("Near", hit.collider.Name);
        // The box is centred at x = 3 and is 1 wide without a size being set, so its near face is
        // at 2.5.
        Assert.Equal(2.5f, hit.distance, 2);
        // Clearing bit 9 removes Near from the query, so the ray goes on to Far behind it.
        hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 100f, ~(1 << 9));
        Assert.Equal("Far", hit.collider.Name);
        Assert.False(Physics2D.Raycast(Vector2.Zero, -Vector2.UnitX));
        Assert.Equal("Near", Physics2D.OverlapPoint(new Vector2(3.2f, 0.1f))!.Name);
        // The point lies within Near (x 2.5 to 3.5) but outside Far (5.5 to 6.5), so masking layer
        // 9 leaves nothing to find.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3.2f, 0.1f), ~(1 << 9)));
    }
}
