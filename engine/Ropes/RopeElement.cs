namespace Engine.Ropes;

/// <summary>
/// A structural element of a rope: the distance constraint between two consecutive particles, given by their
/// solver indices, with the length it is kept at.
/// </summary>
public readonly struct RopeElement
{
    public readonly int particle1;
    public readonly int particle2;
    public readonly float restLength;

    public RopeElement(int particle1, int particle2, float restLength)
    {
        this.particle1 = particle1;
        this.particle2 = particle2;
        this.restLength = restLength;
    }
}
