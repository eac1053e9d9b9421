namespace Hollin.Basketballv2;

/// <summary>
/// The landing shadow under the arc preview's shadow projector: keeps this flat disc on the floor straight below
/// the projector it hangs from, as a projected blob would fall.
/// </summary>
public class GroundShadow : Behaviour
{
    public float _floorHeight = 0.01f;

    protected override void LateUpdate()
    {
        var parent = Transform.Parent;
        if (parent == null)
        {
            return;
        }
        var p = parent.Position;
        Transform.Position = new Vector3(p.X, _floorHeight, p.Z);
    }
}
