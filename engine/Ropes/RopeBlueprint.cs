namespace Engine.Ropes;

/// <summary>
/// The particle layout a rope is made from: rest positions (in the rope's space), inverse masses, one collision
/// phase per particle, and the particle radius. Particles of different phases collide; particles of one phase do
/// not. A blueprint is a plain data object: <see cref="Clone"/> it, edit the copy (e.g. give every particle a
/// phase of its own rope), and assign the copy to <see cref="SimulatedRope.Blueprint"/>.
/// </summary>
public sealed class RopeBlueprint
{
    public RopeBlueprint(Vector3[] restPositions, float radius = 0.05f, float inverseMass = 10f, int phase = 0)
    {
        ArgumentNullException.ThrowIfNull(restPositions);
        if (restPositions.Length < 2)
            throw new ArgumentException("A rope needs at least two particles.", nameof(restPositions));
        if (radius < 0f)
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "The particle radius cannot be negative.");
        RestPositions = (Vector3[])restPositions.Clone();
        InverseMasses = new float[restPositions.Length];
        Phases = new int[restPositions.Length];
        Array.Fill(InverseMasses, inverseMass);
        Array.Fill(Phases, phase);
        Radius = radius;
    }

    private RopeBlueprint(RopeBlueprint source)
    {
        RestPositions = (Vector3[])source.RestPositions.Clone();
        InverseMasses = (float[])source.InverseMasses.Clone();
        Phases = (int[])source.Phases.Clone();
        Radius = source.Radius;
    }

    /// <summary>A straight rope of <paramref name="particleCount"/> evenly spaced particles from start to end.</summary>
    public static RopeBlueprint Straight(Vector3 start, Vector3 end, int particleCount, float radius = 0.05f, float inverseMass = 10f, int phase = 0)
    {
        if (particleCount < 2)
            throw new ArgumentOutOfRangeException(nameof(particleCount), particleCount, "A rope needs at least two particles.");
        var positions = new Vector3[particleCount];
        for (int i = 0; i < particleCount; i++)
            positions[i] = Vector3.Lerp(start, end, (float)i / (particleCount - 1));
        return new RopeBlueprint(positions, radius, inverseMass, phase);
    }

    public int ParticleCount => RestPositions.Length;

    public Vector3[] RestPositions { get; }

    public float[] InverseMasses { get; }

    /// <summary>Collision phase per particle.</summary>
    public int[] Phases { get; }

    /// <summary>Particle radius, the rope's half thickness for collisions.</summary>
    public float Radius { get; set; }

    /// <summary>Sum of the distances between consecutive rest positions.</summary>
    public float RestLength
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < RestPositions.Length; i++)
                sum += Vector3.Distance(RestPositions[i - 1], RestPositions[i]);
            return sum;
        }
    }

    public RopeBlueprint Clone() => new(this);
}
