/// <summary>One part of a stacked item, such as a shirt of a pile, with the local height at which it settles.</summary>
public class SuitcaseItem : Behaviour
{
    public float finalPosition;
    public Vector3 placedPosition;

    public void SetPlacedPosition()
    {
        placedPosition = Transform.Position;
    }
}
