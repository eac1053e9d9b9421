using Engine.Ropes;

namespace Tivaro.HairKnittingGame;

/// <summary>Keeps an object on a strand at a normalised coordinate, turned along it.</summary>
public class MoveWithRope : Behaviour
{
    public float normalizedCoord;
    public RopePathSmoother? path;

    protected override void LateUpdate()
    {
        if (path == null)
        {
            return;
        }
        var section = path.GetSectionAt(normalizedCoord);
        Transform.LocalPosition = section.Position;
        Transform.LocalRotation = Quat.LookRotation(section.Tangent, section.Normal);
    }
}
