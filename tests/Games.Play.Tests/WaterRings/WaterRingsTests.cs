/*
 * Tests the water-ring toy at two scales. PegScene builds one peg, one ring and the level
 * management by hand, so a test can place the ring exactly and watch the count, the masses and the
 * icons. The other tests load whole toy scenes through GameFixture to check gravity, the
 * background sound and a game played with jets. Physics.gravity, BackgroundSound.Instance and
 * LevelManagement.Instance are static state, so what a test reads from them depends on the scenes
 * it loaded before.
 */
using CorvaneNamespace;
using Engine.UI;
using Games.Testing;
using Hollin.WaterRing;

namespace Games.Play.Tests.WaterRings;

/// <summary>The water-ring toy: pegs count rings that stay, the icons follow the count, the jet, gravity and the background sound.</summary>
public sealed class WaterRingsTests
{
    /// <summary>
    /// Serves as slack in the time checks, because events can land a frame or two away from the
    /// exact moment.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Owns a ScreensFixture and must be disposed with it. The constructor returns after one step,
    /// with the ring free and above the peg.
    /// </summary>
    private sealed class PegScene : IDisposable
    {
        public readonly ScreensFixture F = new();
        public Hook Hook = null!;
        public LevelManagement Management = null!;
        public Rigidbody Ring = null!;

        public PegScene()
        {
            F.Load("Peg", () =>
            {
                var peg = new GameObject("Peg");
                var trigger = peg.AddComponent<BoxCollider>();
                trigger.IsTrigger = true;
                // Centred on the origin, so the trigger reaches from -0.5 to 0.5 on each axis; the
                // positions passed to Move rely on this.
                trigger.Size = new Vector3(1f, 1f, 1f);
                Hook = peg.AddComponent<Hook>();
                var managementObject = new GameObject("LevelManagement");
                // Inactive until the sprites and marks are assigned, so the component does not
                // start up with empty fields.
                managementObject.SetActive(false);
                Management = managementObject.AddComponent<LevelManagement>();
                var texture = new Texture2D(4, 4);
                Management.blueTorusSprite = Sprite.Create(texture, new Rect(0f, 0f, 4f, 4f), new Vector2(0.5f, 0.5f));
                Management.greenTorusSprite = Sprite.Create(texture, new Rect(0f, 0f, 4f, 4f), new Vector2(0.5f, 0.5f));
                var canvas = new GameObject("Canvas");
                RectTransform.Of(canvas);
                canvas.AddComponent<Canvas>();
                var marks = new GameObject[3];
                for (int i = 0; i < 3; i++)
                {
                    marks[i] = new GameObject("Mark " + i);
                    marks[i].Transform.SetParent(canvas.Transform, false);
                    RectTransform.Of(marks[i]);
                    marks[i].AddComponent<Image>();
                }
                (Management.checkmark1, Management.checkmark2, Management.checkmark3) = (marks[0], marks[1], marks[2]);
                managementObject.SetActive(true);
                // A ring of two colliders, held still out of the trigger.
                var ring = new GameObject("Ring");
                ring.Transform.Position = new Vector3(0f, 5f, 0f);
                foreach (float x in new[] { -0.2f, 0.2f })
                {
                    var part = new GameObject("Part");
                    part.Transform.SetParent(ring.Transform, false);
                    part.Transform.LocalPosition = new Vector3(x, 0f, 0f);
                    part.AddComponent<SphereCollider>().Radius = 0.1f;
                }
                Ring = ring.AddComponent<Rigidbody>();
                // Kinematic, so gravity does not pull the ring away and its position comes from
                // Move alone.
                Ring.IsKinematic = true;
                Ring.Mass = Hook.FREE_MASS;
            });
            F.Host.Step();
        }

        /// <summary>
        /// Places the ring and steps once so the trigger can react. Height 0 is inside the peg's
        /// trigger and height 5 is well outside.
        /// </summary>
        public void Move(float y, float x = 0f)
        {
            Ring.Transform.Position = new Vector3(x, y, 0f);
            F.Host.Step();
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void A_ring_of_several_colliders_counts_once_after_half_a_second_and_uncounts_when_it_leaves()
    {
        using var s = new PegScene();
        // In and out again before half a second: never counted.
        s.Move(0f);
        // Both of the ring's colliders entered, yet the ring is listed once. The mass changes on
        // entry, before the ring is counted.
        Assert.Single(s.Hook.rings);
        Assert.Equal(Hook.ON_PEG_MASS, s.Ring.Mass);
        s.F.Host.StepSeconds(0.3f);
        s.Move(5f);
        Assert.Empty(s.Hook.rings);
        Assert.Equal(Hook.FREE_MASS, s.Ring.Mass);
        // Together with the 0.3 s above this passes half a second, so a timer left running after
        // the exit would have counted the ring.
        s.F.Host.StepSeconds(0.5f);
        Assert.Equal(0, s.Management.rings);

        s.Move(0f);
        float inAt = Time.time;
        s.F.Host.StepUntil(() => s.Management.rings > 0, 60);
        Assert.InRange(Time.time - inAt, 0.5f - 2 * Frame, 0.5f + 2 * Frame);
        s.F.Host.StepSeconds(1f);
        // Another second on the peg must not count the same ring again.
        Assert.Equal(1, s.Management.rings);
        Assert.Same(s.Management.greenTorusSprite, s.Management.image1!.sprite);
        Assert.Same(s.Management.blueTorusSprite, s.Management.image2!.sprite);

        // One of its colliders out: still on the peg.
        s.Move(0f, 0.62f);
        // At x 0.62 the left collider spans 0.32 to 0.52 and still overlaps the trigger edge at
        // 0.5, while the right one spans 0.72 to 0.92 and is out.
        Assert.Single(s.Hook.rings);
        Assert.Equal(1, s.Management.rings);
        s.Move(5f);
        // Leaving takes effect within the single step made by Move; the half-second delay applies
        // to entering only.
        Assert.Equal(0, s.Management.rings);
        Assert.Empty(s.Hook.ringTimers);
    }

    [Theory]
    // count, icons lit
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 3)]
    public void The_icons_follow_the_count_and_three_or_more_win_once(int count, int lit)
    {
        using var s = new PegScene();
        // Sets the count directly, bypassing the pegs, so the icons and the win are tested without
        // physics.
        s.Management.rings = count;
        s.F.Host.Step();
        Image[] images = [s.Management.image1!, s.Management.image2!, s.Management.image3!];
        for (int i = 0; i < 3; i++)
        {
            // Icons light from the first one up: a count of 2 gives green, green, blue, and a
            // count of 4 still lights just three.
            Assert.Same(i < lit ? s.Management.greenTorusSprite : s.Management.blueTorusSprite, images[i].sprite);
        }
        Assert.Equal(count >= 3, s.Management._levelCompleted);
        // Falling back and reaching three again does not win twice.
        s.Management.rings = 2;
        s.F.Host.Step();
        s.Management.rings = count;
        // One second is enough for the completed screen, which follows the celebration by about
        // 0.75 s, and for a second win to show up if there were one.
        s.F.Host.StepSeconds(1f);
        Assert.Equal(count >= 3 ? [UIElementType.LevelCompletedMenu] : Array.Empty<UIElementType>(), s.F.Shown);
        Assert.Equal(count >= 3 ? 1 : 0, s.F.Link.Celebrations.Count);
    }

    [Fact]
    public void Leaving_the_toy_restores_the_gravity_found_and_keeps_the_first_background_sound()
    {
        using var f = new GameFixture(0);
        // Set before the load and unlike the tank's gravity, so the last check can tell a restored
        // value from a default.
        Physics.gravity = new Vector3(0f, -5f, 0f);
        f.Load(WaterRingsScene.SceneName(0));
        Assert.Equal(new Vector3(0f, -WaterRingsScene.TankGravity, 0f), Physics.gravity);
        var first = BackgroundSound.Instance!;

        f.Load(WaterRingsScene.SceneName(2));
        // The second toy scene must go on using the first scene's sound, with no duplicate beside
        // it.
        Assert.Same(first, BackgroundSound.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<BackgroundSound>());
        // Still the tank's value after going from one toy scene to another; the gravity found at
        // the start returns on leaving for a scene without the toy.
        Assert.Equal(new Vector3(0f, -WaterRingsScene.TankGravity, 0f), Physics.gravity);

        f.Host.LoadScene("Elsewhere", _ => { });
        f.Host.Step();
        Assert.Equal(new Vector3(0f, -5f, 0f), Physics.gravity);
        Assert.True(first != null);
        Assert.True(first.GetComponent<AudioSource>()!.loop);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Tapping_the_jet_lands_three_rings_on_the_pegs_and_wins(int level)
    {
        using var f = new GameFixture(level);
        f.Load(WaterRingsScene.SceneName(level));
        // Gives the rings a second to settle before they are touched.
        f.Host.StepSeconds(1f);
        var jet = EngineObject.FindObjectOfType<AddForceToRings>()!;
        var rings = jet.ringsInfluencedByPushing;
        // Press and release are sent separately so the button's animator flag can be read in
        // between. The later clicks use the same point.
        f.Host.PointerDown(270f, 480f);
        Assert.True(jet.buttonAnim!.GetBool(AddForceToRings.PUSHED_PARAMETER));
        f.Host.PointerUp();
        Assert.False(jet.buttonAnim.GetBool(AddForceToRings.PUSHED_PARAMETER));
        // A jet lifts at least one ring clearly (a ring resting under another may not move much).
        float lift = 0f;
        var before = new float[rings.Count];
        // Tries up to eight jets and stops at the first that raises some ring by more than 0.3.
        for (int tap = 0; tap < 8 && lift <= 0.3f; tap++)
        {
            f.Host.StepSeconds(1f);
            // Heights are taken after the one-second pause, so the rise is measured from where the
            // rings came to rest and not from an earlier jet.
            for (int i = 0; i < rings.Count; i++) before[i] = rings[i].Position.Y;
            f.Host.Click(270f, 480f);
            f.Host.StepSeconds(0.2f);
            for (int i = 0; i < rings.Count; i++) lift = MathF.Max(lift, rings[i].Position.Y - before[i]);
        }
        Assert.True(lift > 0.3f, "the jet lifts the rings: " + string.Join("; ", rings.Select(r => r.Position.ToString() + (r.IsKinematic ? " kinematic" : "") + " v=" + r.Velocity)) + " time " + Time.time + " frame " + Time.frameCount + " scale " + Time.timeScale + " paused " + f.Host.Engine.IsPaused);

        // A patient player: a jet now and then until three rings sit on the pegs.
        for (int i = 0; i < 120 && !LevelManagement.Instance!._levelCompleted; i++)
        {
            f.Host.Click(270f, 480f);
            f.Host.StepSeconds(i % 3 == 0 ? 2.5f : 0.6f);
        }
        Assert.True(LevelManagement.Instance!._levelCompleted);
        Assert.False(jet.Enabled);
        // After the win taps do nothing.
        var at = rings[0].Position;
        f.Host.Click(270f, 480f);
        // Allows a small drift, since the rings may still be moving in the water when the level is
        // won.
        Assert.True(Vector3.Distance(at, rings[0].Position) < 0.2f);
        f.Host.StepUntil(() => f.LevelCompletedAt.Count > 0, 120);
        Assert.InRange(f.LevelCompletedAt[0] - f.Link.Celebrations.Single(), 0.75f - Frame, 0.75f + 2 * Frame);
    }
}
