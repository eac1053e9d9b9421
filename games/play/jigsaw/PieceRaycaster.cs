using Games;

namespace Hollin.Jigsaw;

/// <summary>
/// Lets the event system reach the loose pieces: the shared tap ray cast, seeing only the pieces' layer.
/// </summary>
public class PieceRaycaster : TapRaycaster
{
    public PieceRaycaster()
    {
        eventMask = 1 << JigsawTags.PIECE_LAYER;
    }
}
