using Games;

namespace Tivaro.PlugInGame;

/// <summary>A cable drawn as an even round tube through its rope's particles.</summary>
public class CableMesh : RopeTube
{
    public const int SIDES = 8;

    protected override int Sides => SIDES;

    protected override string MeshName => "Cable";

    protected override Vector3 StartDirection => Vector3.UnitY;
}
