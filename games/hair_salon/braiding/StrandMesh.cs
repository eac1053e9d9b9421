using Games;

namespace Tivaro.HairKnittingGame;

/// <summary>
/// A strand drawn as a thick round lock of hair through its rope's particles, gathered at the head and at the tie,
/// its texture running along the lock.
/// </summary>
public class StrandMesh : RopeTube
{
    public const int SIDES = 10;

    public StrandMesh()
    {
        radius = 0.07f;
        rootScale = 0.8f;
        tipScale = 0.75f;
        textureRepeats = 3f;
    }

    protected override int Sides => SIDES;

    protected override string MeshName => "Strand";

    protected override Vector3 StartDirection => -Vector3.UnitY;
}
