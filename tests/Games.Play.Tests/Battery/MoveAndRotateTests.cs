using Engine.Testing;
using Hollin.Battery;

namespace Games.Play.Tests.Battery;

/// <summary>
/// The tap rule of one part: a lid (cycling, two poses), a prerequisite part and the part under test, which has
/// the lid, the prerequisite, both or neither. Each row taps a sequence and checks the part and the lid after it.
/// </summary>
public sealed class MoveAndRotateTests
{
    private static readonly Vector3 FixedPose = new(0f, 90f, 0f);

    public static readonly TheoryData<string, bool, bool, string, bool, int, int> Rows = new()
    {
        // setup: lid?, prerequisite?; taps: L lid, P prerequisite, T target; expected: target fixed, target publishes, lid count
        { "plain part fixes once", false, false, "TTT", true, 1, 0 },
        { "closed lid blocks", true, false, "T", false, 0, 0 },
        { "open lid lets it through", true, false, "LT", true, 1, 1 },
        { "lid closed again blocks", true, false, "LLT", false, 0, 0 },
        { "unfixed prerequisite blocks", false, true, "T", false, 0, 0 },
        { "fixed prerequisite lets it through", false, true, "PT", true, 1, 0 },
        { "lid and prerequisite both needed", true, true, "LT", false, 0, 1 },
        { "lid and prerequisite, any order", true, true, "PLT", true, 1, 1 },
        { "lid cycles back to zero each full cycle", false, false, "LLL", false, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_tap_follows_the_lid_prerequisite_and_fixed_rules(string because, bool withLid, bool withPrerequisite, string taps, bool fixedAfter, int publishes, int lidCount)
    {
        using var host = new TestHost();
        ObjectHandler lid = null!, prerequisite = null!, target = null!;
        host.BuildScene(() =>
        {
            lid = Make("Lid", new Motion(new Vector3(0f, 0f, 40f), new Vector3(0f, 0.2f, 0.5f)), new Motion(Vector3.Zero, Vector3.Zero));
            lid.Next = lid;
            prerequisite = Make("Prerequisite", new Motion(FixedPose));
            target = Make("Target", new Motion(FixedPose, new Vector3(0f, 1f, 0f), new Vector3(1f, 1f, 0f)));
            if (withLid) target.Kapak = lid;
            if (withPrerequisite) target.Next = prerequisite;
        });
        int published = 0;
        int lidPublished = 0;
        target.OnPublishEvent = _ => published++;
        lid.OnPublishEvent = _ => lidPublished++;
        foreach (char c in taps)
        {
            (c == 'L' ? lid : c == 'P' ? prerequisite : target).MoveAndRotate();
            host.StepSeconds(0.6f);
        }

        Assert.True(fixedAfter == target.IsFixed, because);
        Assert.Equal(publishes, published);
        Assert.Equal(lidCount, lid._clickCount);
        Assert.Equal(taps.Count(c => c == 'L'), lidPublished);
        if (fixedAfter)
        {
            // The fixed part played its first motion to the end and let go of its prerequisite and subscriber.
            Assert.True(Vector3.Distance(new Vector3(1f, 1f, 0f), target.Transform.LocalPosition) < 1e-3f, because);
            Assert.True(Quaternion.Dot(Quat.Euler(0f, 90f, 0f), target.Transform.LocalRotation) is > 0.9999f or < -0.9999f, because);
            Assert.Null(target.Next);
            Assert.Null(target.OnPublishEvent);
        }
        else
        {
            Assert.Equal(Vector3.Zero, target.Transform.LocalPosition);
        }
    }

    private static ObjectHandler Make(string name, params Motion[] motions)
    {
        var part = new GameObject(name).AddComponent<ObjectHandler>();
        part.Motions.AddRange(motions);
        return part;
    }
}
