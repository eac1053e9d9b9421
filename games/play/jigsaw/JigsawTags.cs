namespace Hollin.Jigsaw;

/// <summary>Tags and the layer of the jigsaw scene.</summary>
public static class JigsawTags
{
    public const string PUZZLE_HOLDER = "PuzzleHolder";
    public const string PUZZLE_PIECE = "PuzzlePiece";
    public const string LOCKED = "Locked";

    /// <summary>Loose pieces sit on this layer, which the pointer ray sees; a locked piece moves to the default layer.</summary>
    public const int PIECE_LAYER = 8;
    public const string PIECE_LAYER_NAME = "PuzzlePiece";
}
