/*
 * Walks a StraightLineAgent through one journey in a test host, in an order that matters because
 * each stage starts where the last one stopped. The scene is built and stepped once before a
 * destination is set, then simulated time moves the agent.
 */
using Engine.Testing;

namespace Engine.Tests.Navigation;

public class StraightLineAgentTests
{
    [Fact]
    public void The_agent_walks_flat_at_its_speed_and_stops_on_the_destination_without_overshooting()
    {
        using var host = new TestHost();
        StraightLineAgent? agent = null;
        host.BuildScene(() =>
        {
            var go = new GameObject("Walker");
            go.Transform.Position = new Vector3(0f, 0.5f, 0f);
            agent = go.AddComponent<StraightLineAgent>();
            agent.Speed = 3f;
        });
        host.Step();
        var a = agent!;
        Assert.Equal(Vector3.Zero, a.DesiredVelocity);
        a.SetDestination(new Vector3(3f, 7f, 4f));
        // The destination keeps the walker's own height.
        Assert.Equal(new Vector3(3f, 0.5f, 4f), a.Destination);
        // Only the flat offset (3, 4) counts, so the distance is 5.
        Assert.Equal(5f, a.RemainingDistance, 4);
        Assert.Equal(3f, a.DesiredVelocity.Length(), 4);

        host.StepSeconds(1f);
        Assert.InRange(a.RemainingDistance, 1.9f, 2.1f);
        host.StepSeconds(1f);
        // Two seconds at speed 3 could cover 6 units, yet the walker must stop exactly at 5.
        Assert.Equal(a.Destination, a.Transform.Position);
        Assert.Equal(Vector3.Zero, a.DesiredVelocity);

        a.StoppingDistance = 1f;
        a.SetDestination(new Vector3(3f, 0f, 4.5f));
        // The new target is only 0.5 away, inside the stopping distance of 1.
        Assert.Equal(Vector3.Zero, a.DesiredVelocity);
        a.ResetPath();
        Assert.False(a.HasPath);
        Assert.Equal(0f, a.RemainingDistance);
    }
}
