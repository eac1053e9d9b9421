namespace Hollin.Jigsaw;

/// <summary>One place of the picture; tells the manager when a loose piece passes through its trigger.</summary>
public class PuzzlePieceHolder : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(JigsawTags.PUZZLE_PIECE) && PuzzleManager.Instance != null)
        {
            PuzzleManager.Instance!.isOnPuzzle = true;
        }
    }
}
