/*
 * Shared helpers for the rope tests that drive a RopeSimulation directly, without a scene.
 * AddStraight builds and registers a rope, Run advances the simulation in fixed steps, and
 * SignedCrossings tests every segment pair of two ropes through Intersect2D to tell how they wind
 * over each other.
 */
using Engine.Ropes;

namespace Engine.Tests.Ropes;

internal static class RopeFixtures
{
    public static SimulatedRope AddStraight(RopeSimulation solver, Vector3 start, Vector3 end, int particles, float radius, int phase)
    {
        var rope = new SimulatedRope(RopeBlueprint.Straight(start, end, particles, radius, 10f, phase));
        solver.AddRope(rope);
        return rope;
    }

    public static void Run(RopeSimulation solver, float seconds, float step = 0.02f)
    {
        // Rounding matters because the float quotient can land just under a whole number, where a
        // plain cast would drop a step. For example, 4 s at 0.02 s gives 200 steps.
        int steps = (int)MathF.Round(seconds / step);
        for (int i = 0; i < steps; i++)
            solver.Step(step);
    }

    /// <summary>Sum of signed crossings of two ropes seen along -z (x/y projection; sign from which lies in front).</summary>
    public static int SignedCrossings(SimulatedRope a, SimulatedRope b, out int count)
    {
        count = 0;
        int sum = 0;
        for (int i = 1; i < a.ParticleCount; i++)
        {
            Vector3 a0 = a.GetParticlePosition(i - 1), a1 = a.GetParticlePosition(i);
            for (int j = 1; j < b.ParticleCount; j++)
            {
                Vector3 b0 = b.GetParticlePosition(j - 1), b1 = b.GetParticlePosition(j);
                if (!Intersect2D(a0, a1, b0, b1, out float s, out float t))
                    continue;
                count++;
                float za = a0.Z + (a1.Z - a0.Z) * s, zb = b0.Z + (b1.Z - b0.Z) * t;
                float orientation = Cross2D(a1 - a0, b1 - b0);
                // With a along +X at z = 1 and b along +Y at z = 0, the cross product is 1 and a
                // lies in front, so the crossing adds +1. Swapping the ropes flips both factors
                // and keeps the sign. Equal depths count as b in front.
                sum += Math.Sign(orientation) * (za > zb ? 1 : -1);
            }
        }
        return sum;
    }

    private static float Cross2D(Vector3 u, Vector3 v) => u.X * v.Y - u.Y * v.X;

    private static bool Intersect2D(Vector3 p, Vector3 p2, Vector3 q, Vector3 q2, out float s, out float t)
    {
        Vector3 r = p2 - p, d = q2 - q;
        float denominator = Cross2D(r, d);
        s = t = 0f;
        // Parallel or zero-length segments have no single crossing point, and dividing by this
        // value would blow up.
        if (MathF.Abs(denominator) < 1e-12f)
            return false;
        Vector3 w = q - p;
        // Solves p + s*r = q + t*d; crossing both sides with d removes t, and crossing with r
        // removes s.
        s = Cross2D(w, d) / denominator;
        t = Cross2D(w, r) / denominator;
        // The ranges are half-open so that a crossing exactly at a shared particle counts for one
        // segment, not for both neighbours.
        return s >= 0f && s < 1f && t >= 0f && t < 1f;
    }
}
