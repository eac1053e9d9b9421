namespace Hollin.Gameboy;

/// <summary>Keeps its object at the followed object's height plus an offset, on the vertical axis only.</summary>
public class CameraFollow : Behaviour
{
    public Transform? objecttoFollow;
    public Vector2 offset = new(0f, 3.5f);

    protected override void Update()
    {
        if (objecttoFollow == null)
        {
            return;
        }
        Transform.Position = new Vector3(0f, objecttoFollow!.Position.Y + offset.Y, 0f);
    }
}
