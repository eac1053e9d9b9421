using Engine.Ropes;

namespace Tivaro.PlugInGame;

/// <summary>Keeps an object on a rope at a normalised coordinate, oriented along it; its first child stays upright.</summary>
public class MoveWithRope : Behaviour
{
    public float normalizedCoord;
    public RopePathSmoother? path;
    public Transform? plug;

    protected override void Awake()
    {
        plug = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
    }

    protected override void LateUpdate()
    {
        if (path == null)
        {
            return;
        }
        var section = path.GetSectionAt(normalizedCoord);
        Transform.LocalPosition = section.Position;
        Transform.LocalRotation = Quat.LookRotation(section.Tangent, section.Normal);
        if (plug != null)
        {
            plug.Rotation = Quaternion.Identity;
        }
    }
}
