/*
 * Builds small scenes in code to test the manager and the zones apart from the real bead level.
 * Bare gives a running manager whose zones have no colliders, so the end-check test writes the
 * matching counts by hand and the counts change only when it says so. The camera test reuses Bare
 * with different bowl widths. The last test does the reverse: it keeps the manager switched off
 * and moves one kinematic candy through a real trigger box, stepping physics after each move so
 * that enters and exits are reported.
 */
using Engine.Testing;
using Engine.Tweening;
using Tivaro.BeadSortingGame;

namespace Games.Play.Tests.BeadSorting;

/// <summary>The manager's end check and camera fit on a bare fixture, and zone counting with real triggers.</summary>
public sealed class BeadGameTests
{
    /// <summary>A manager with two empty zones (no colliders) and a level of two beads that fall into nothing.</summary>
    private static (GameFixture f, GameManager manager) Bare(float bowlWidth = 1f, float fieldOfView = 40f)
    {
        // The caller owns the returned fixture and has to dispose it; the tests do so by handing
        // it to a using variable after taking the tuple apart.
        var f = new GameFixture();
        GameManager manager = null!;
        f.Host.LoadScene("Bare beads", _ =>
        {
            var cam = SceneArt.MainCamera(new Vector3(0f, 6f, -4f), Vector3.Zero, Color.white, fieldOfView);
            var bowl = new GameObject("Bowl");
            bowl.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Cube(new Vector3(bowlWidth, 0.2f, 1f));
            var bowlRenderer = bowl.AddComponent<MeshRenderer>();
            var set = new GameManager.ColorfulElements { root = new GameObject("Set"), colors = new GameManager.ColorfulElements.Renderers[2] };
            for (int i = 0; i < 2; i++)
            {
                var zone = new GameObject("Zone " + i);
                zone.Transform.SetParent(set.root!.Transform, false);
                set.colors[i] = new GameManager.ColorfulElements.Renderers { colorZone = zone.AddComponent<ColorZone>(), renderers = [] };
            }
            var bead = BeadSortingContent.BeadTemplate().GetComponent<Bead>()!;
            var go = new GameObject("GameManager");
            // The object stays inactive while the manager's fields are filled in, so its start-up
            // code first runs at SetActive(true) and finds the level, element sets and bowl in
            // place.
            go.SetActive(false);
            manager = go.AddComponent<GameManager>();
            // Two beads shared over two colours give each zone a total of one, so a single
            // matching bead fills a zone.
            manager.levels = [new GameManager.LevelData { colors = [Palette.Coral, Palette.Sky], beads = [new(bead, 2)], spawnZones = [-1, -1] }];
            // Two colours use element set 0, so the filled set has to come first; the other two
            // entries are only placeholders.
            manager.colorfulElements = [set, new GameManager.ColorfulElements(), new GameManager.ColorfulElements()];
            manager.bowl = bowlRenderer;
            go.SetActive(true);
        });
        f.Host.Step();
        return (f, manager);
    }

    [Fact]
    public void The_level_ends_at_the_third_check_with_all_zones_full_even_when_those_checks_are_not_in_a_row()
    {
        var (f, manager) = Bare();
        using var _ = f;
        var zones = manager.colorZones;
        Assert.Equal([1, 1], new[] { zones[0].totalBeadCount, zones[1].totalBeadCount });
        zones[0].MatchingBeadCount = 1;
        zones[1].MatchingBeadCount = 1;
        // The waits fit a check roughly every 0.1 s: 0.25 s holds two checks, and the 0.12 s
        // further down holds the third. Changing the check interval means changing these waits
        // too.
        f.Host.StepSeconds(0.25f);
        Assert.Equal(2, manager.CompletionCount);
        // A bead rolls out: the count waits, it is not reset.
        zones[1].MatchingBeadCount = 0;
        // Time for several checks, none of which may count because one zone is empty.
        f.Host.StepSeconds(0.5f);
        Assert.Equal(2, manager.CompletionCount);
        Assert.Empty(f.Link.Celebrations);
        zones[1].MatchingBeadCount = 1;
        f.Host.StepSeconds(0.12f);
        Assert.Equal(3, manager.CompletionCount);
        var celebrated = Assert.Single(f.Link.Celebrations);
        Assert.False(zones[0].Enabled);
        // Bare creates no tube, so the manager has just ended the level without one.
        Assert.False(TubeControllerPresent());
        f.Host.StepSeconds(1.1f);
        Assert.InRange(Assert.Single(f.LevelCompletedAt) - celebrated, 0.98f, 1.04f);
    }

    private static bool TubeControllerPresent() => TubeController.Instance != null;

    [Theory]
    [InlineData(8f, true)]
    [InlineData(0.5f, false)]
    public void The_camera_fit_only_ever_widens_the_field_of_view(float bowlWidth, bool widens)
    {
        var (f, manager) = Bare(bowlWidth);
        using var _ = f;
        float fov = manager.Camera!.FieldOfView;
        // A wide bowl must widen the view by more than a degree, while a bowl that already fits
        // must leave the 40 degrees exactly as they were.
        if (widens) Assert.True(fov > 40f + 1f, "fov " + fov);
        else Assert.Equal(40f, fov);
        // The bowl's edge, with the padding, lies inside the view across.
        var edge = Camera.main!.WorldToViewportPoint(new Vector3(bowlWidth * 0.5f, 0f, 0f));
        // Viewport x runs from 0 to 1 across the screen. The upper limit keeps the edge in view
        // and the lower one stops the fit from zooming out much further than the bowl needs.
        if (widens) Assert.InRange(edge.X, 0.9f, 1.0001f);
    }

    [Fact]
    public void A_candy_with_two_colliders_counts_once_and_leaves_the_count_only_when_both_are_out()
    {
        using var f = new GameFixture();
        ColorZone zone = null!;
        Bead candy = null!;
        f.Host.LoadScene("Zone count", _ =>
        {
            var zoneObject = new GameObject("Zone");
            var body = zoneObject.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            var box = zoneObject.AddComponent<BoxCollider>();
            box.Size = new Vector3(1f, 1f, 1f);
            box.IsTrigger = true;
            zone = zoneObject.AddComponent<ColorZone>();
            var managerObject = new GameObject("GameManager");
            managerObject.SetActive(false);
            var manager = managerObject.AddComponent<GameManager>();
            // Starts at x = 5, well outside the box that spans -0.5 to 0.5, so nothing is counted
            // before the first move.
            candy = EngineObject.Instantiate(BeadSortingContent.CandyTemplate().GetComponent<Bead>()!, new Vector3(5f, 0f, 0f), Quaternion.Identity);
            // Kinematic, so gravity and contacts can't shift the candy from where the test puts
            // it.
            candy.Rigidbody.IsKinematic = true;
            candy.Initialize(new Material(), 1);
            // Entered by hand under its rigidbody, the key of this dictionary, because no level is
            // spawned here.
            manager.beads[candy.Rigidbody] = candy;
            // The manager's own set-up is not wanted here: it stays switched off after registering.
            managerObject.SetActive(true);
            managerObject.SetActive(false);
        });
        zone.colorIndex = 1;
        zone.totalBeadCount = 1;
        // Setting the position alone reports no trigger events; the three steps let physics notice
        // the overlap or its end.
        void At(float x) { candy.Transform.Position = new Vector3(x, 0f, 0f); f.Host.Step(3); }

        // Both colliders are inside: the candy counts two triggers, yet the zone counts one bead.
        At(0f);
        Assert.Equal(2, candy.CorrectColorZoneTriggerCount);
        Assert.Equal(1, zone.MatchingBeadCount);
        Assert.True(candy.IsInCorrectColorZone);
        // Only the right-hand collider still overlaps the box (it ends at x = 0.5).
        At(0.6f);
        Assert.Equal(1, candy.CorrectColorZoneTriggerCount);
        Assert.Equal(1, zone.MatchingBeadCount);
        At(3f);
        Assert.Equal(0, candy.CorrectColorZoneTriggerCount);
        Assert.Equal(0, zone.MatchingBeadCount);
        Assert.False(candy.IsInCorrectColorZone);
        // Exits whose enters were never counted take nothing away.
        At(0f);
        // The counters are cleared while the candy is still inside, so moving it out brings two
        // exits with no counted enters. Neither count may drop below zero.
        candy.CorrectColorZoneTriggerCount = 0;
        candy.IsInCorrectColorZone = false;
        zone.MatchingBeadCount = 0;
        At(3f);
        Assert.Equal(0, zone.MatchingBeadCount);
        Assert.Equal(0, candy.CorrectColorZoneTriggerCount);
        // A bead of another colour is not counted.
        zone.colorIndex = 0;
        // The candy has colour 1 and the zone now wants 0, so entering must leave the zone's count
        // alone.
        At(0f);
        Assert.Equal(0, zone.MatchingBeadCount);
    }
}
