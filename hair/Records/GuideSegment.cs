namespace Tresslab;

/// <summary>One point of a guide strand, in scalp space.</summary>
public sealed class GuideSegment
{
    /// <summary>False pins the point (and the strand segments it influences).</summary>
    public bool canMove = true;

    public Vector3 localPosition;

    public GuideSegment? next;

    public GuideSegment? previous;

    public GuideSegment()
    {
    }

    public GuideSegment(Vector3 localPosition, bool canMove = true)
    {
        this.localPosition = localPosition;
        this.canMove = canMove;
    }
}
