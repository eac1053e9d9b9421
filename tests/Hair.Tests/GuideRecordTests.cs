/*
 * Checks the data the hair generator reads: guide records over a flat point list, the zone index
 * of the roots, the links between guide points, and the push out of a collider. Record surrounds a
 * guide's points with far-away ones, so a lookup that leaves its own range gives a position that
 * is plainly wrong. The tolerance comparer for vectors is declared here and also used by the
 * generation tests.
 */
namespace Hair.Tests;

public class GuideRecordTests
{
    /// <summary>
    /// Puts offset filler points at (100, 100, 100) in front and one neighbour point at (-50, -50,
    /// -50) behind, then builds the record with its start at offset.
    /// </summary>
    private static (GuideDTO Guide, GuideSegmentDTO[] Points) Record(Guide guide, int offset = 0)
    {
        var points = new List<GuideSegmentDTO>();
        for (int i = 0; i < offset; i++)
        {
            points.Add(new GuideSegmentDTO { localPosition = new Vector3(100f, 100f, 100f) });
        }

        foreach (var s in guide.segments)
        {
            points.Add(new GuideSegmentDTO(s));
        }

        // A neighbouring guide's points follow in the flat list.
        points.Add(new GuideSegmentDTO { localPosition = new Vector3(-50f, -50f, -50f) });
        return (new GuideDTO(guide, offset, points), points.ToArray());
    }

    [Fact]
    public void Positions_along_a_guide()
    {
        var (guide, points) = Record(Fixtures.Guide(Vector3.Zero, Vector3.UnitY, [1f, 1f]), offset: 2);
        Assert.Equal(Vector3.Zero, guide.GetLocalPosition(points, 0f));
        Assert.Equal(new Vector3(0, 2, 0), guide.GetLocalPosition(points, 1f));
        Assert.Equal(new Vector3(0, 1, 0), guide.GetLocalPosition(points, 0.5f));
        // The guide is 2 long, so rate 0.75 lies 1.5 along it, halfway through the second span.
        Assert.Equal(new Vector3(0, 1.5f, 0), guide.GetLocalPosition(points, 0.75f));
        // A rate above 1 is rejected, not clamped to the tip.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => guide.GetLocalPosition(points, 1.5f));
        Assert.StartsWith("Rate must be in range [0, 1], but was 1.5", error.Message);
    }

    [Fact]
    public void Two_point_guide_has_one_span_for_both_lengths()
    {
        var (guide, _) = Record(Fixtures.Guide(Vector3.Zero, Vector3.UnitX, [0.25f]));
        Assert.Equal(0.25f, guide.segmentLength);
        Assert.Equal(0.25f, guide.lastSegmentLength);
        Assert.Equal(0.25f, guide.Length);
        // A guide of one point has no span to measure, so the record refuses it.
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            new GuideDTO(new Guide { segments = { new GuideSegment(Vector3.Zero) } }, 0, new List<GuideSegmentDTO> { default }));
    }

    [Fact]
    public void Lookup_with_a_long_last_span_stays_on_its_guide()
    {
        // Spans 1, 1, 3: positions past 2 × segmentLength would run into the next guide's points.
        var (guide, points) = Record(Fixtures.Guide(Vector3.Zero, Vector3.UnitY, [1f, 1f, 3f]));
        for (float rate = 0.05f; rate < 1f; rate += 0.05f)
        {
            Vector3 p = guide.GetLocalPosition(points, rate);
            // The guide covers y 0 to 5. Blending with the neighbour at -50 would push y below 0
            // or move x away from 0.
            Assert.InRange(p.Y, 0f, 5f);
            Assert.Equal(0f, p.X);
        }

        // Rate 0.999 of length 5 is 4.995, so the tip has to be reached smoothly and not just at
        // rate 1.
        Assert.Equal(new Vector3(0, 5, 0), guide.GetLocalPosition(points, 0.999f), new Vector3Tolerance(0.02f));
    }

    [Fact]
    public void Root_provider_indexes_by_zone()
    {
        var provider = new RootProvider();
        Assert.Empty(provider.Get(-1));
        Assert.Empty(provider.Get(7));
        // Asking for an unknown zone adds an empty entry for it, so a read changes the index.
        Assert.True(provider.rootsByZone.ContainsKey(7));

        var loaded = new RootProvider();
        Root a = new(0, Vector3.UnitX), b = new(0, Vector3.UnitY), c = new(4, Vector3.UnitZ);
        loaded.roots.AddRange([a, b, c]);
        // The roots went straight into the list, so the zone index has to be rebuilt before Get
        // can find them.
        loaded.OnAfterDeserialize();
        Assert.Equal(new[] { a, b }, loaded.Get(0));
        Assert.Equal(new[] { c }, loaded.Get(4));

        var live = loaded.Get(-1);
        loaded.Add(new Root(1, Vector3.One));
        // Zone -1 stands for all roots and gives the live list: the root added after the call is
        // already in it, making 3 + 1 = 4.
        Assert.Equal(4, live.Count);
        loaded.Remove(a);
        Assert.Equal(new[] { b }, loaded.Get(0));

        var orphan = new RootProvider();
        orphan.roots.Add(new Root(2, Vector3.Zero));
        // This root was never indexed. Remove takes it out of the list first and then fails on the
        // missing zone, so the list is empty despite the exception.
        Assert.Throws<KeyNotFoundException>(() => orphan.Remove(orphan.roots[0]));
        Assert.Empty(orphan.roots);
    }

    [Fact]
    public void Guide_relinks_its_points_after_loading()
    {
        var guide = new Guide();
        guide.segments.AddRange([new GuideSegment(Vector3.Zero), new GuideSegment(Vector3.UnitY), new GuideSegment(Vector3.One)]);
        guide.OnAfterDeserialize();
        // The two ends have no neighbour on their outer side, so code walking the chain can stop
        // at null.
        Assert.Null(guide.segments[0].previous);
        Assert.Same(guide.segments[1], guide.segments[0].next);
        Assert.Same(guide.segments[1], guide.segments[2].previous);
        Assert.Null(guide.segments[2].next);
    }
}

internal sealed class Vector3Tolerance : IEqualityComparer<Vector3>
{
    private readonly float _tolerance;

    public Vector3Tolerance(float tolerance) => _tolerance = tolerance;

    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= _tolerance;

    /// <summary>
    /// Constant for the same reason as in FloatTolerance: vectors that compare equal may differ in
    /// their bits.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

public class ColliderTests
{
    [Fact]
    public void Depenetration_pushes_out_to_the_combined_radius()
    {
        Assert.Equal(Vector3.Zero, ColliderInfo.Depenetration(new Vector3(2f, 0f, 0f), 2f));
        // The offset is 1.5 long and the combined radius 2, so the push is the missing 0.5 along
        // the same direction. At exactly 2, or beyond it, there is no push.
        Assert.Equal(new Vector3(0.5f, 0f, 0f), ColliderInfo.Depenetration(new Vector3(1.5f, 0f, 0f), 2f), new Vector3Tolerance(1e-6f));
        Assert.Equal(Vector3.Zero, ColliderInfo.Depenetration(new Vector3(3f, 0f, 0f), 2f));
    }
}
