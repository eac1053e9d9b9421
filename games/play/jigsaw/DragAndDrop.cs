/*
 * Moves one loose piece through a drag and decides where it ends up. OnBeginDrag brings it to the
 * board's height, OnDrag slides it in that horizontal plane, and OnEndDrag tries the piece's own
 * gap, then the other gaps, then the flags that send it home. The steps share _puzzlePiece, which
 * becomes null on a lock and so stops the later checks. The scene has to fill the gap list, and
 * Start has to store the resting place, before a drag ends.
 */
using Engine.UI;
using Games;
using Platform;

namespace Hollin.Jigsaw;

/// <summary>A loose piece: carried under the finger at the board's height, locked into its own gap when released close to it.</summary>
public class DragAndDrop : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float CARRY_HEIGHT = 1.28f;
    /// <summary>
    /// Cell centres are at least 0.9 apart (3.6 / 4), so a release point can be within 0.25 of one
    /// gap at most.
    /// </summary>
    public const float SNAP_DISTANCE = 0.25f;
    public const string EMISSION_PROPERTY = "_EmissionColor";

    /// <summary>
    /// The missing cells' holders, in the order by which PuzzleManager.pieceInCorrectPos is
    /// indexed; another order would mark the wrong gap as filled.
    /// </summary>
    public List<GameObject> puzzlePieceHolders = new();
    public Vector3 initialPos;
    public bool isOnAPuzzle;
    public bool isDragging;
    public Vector3 offSet;

    private GameObject? _puzzlePiece;

    protected override void Start()
    {
        initialPos = Transform.LocalPosition;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        _puzzlePiece = eventData.pointerDrag;
        offSet = new Vector3(0f, CARRY_HEIGHT, 0f);
        // A piece resting one lift up, at 1.375, comes down to 1.28 here. OnDrag keeps whatever
        // height it finds, and the snap distance counts height too.
        Transform.Position = new Vector3(0f, CARRY_HEIGHT, 0f);
    }

    public void OnDrag(PointerEventData eventData)
    {
        _puzzlePiece = eventData.pointerDrag;
        if (_puzzlePiece == null || !_puzzlePiece.CompareTag(JigsawTags.PUZZLE_PIECE))
        {
            return;
        }
        var camera = Camera.main;
        if (camera == null)
        {
            return;
        }
        var piece = _puzzlePiece!.Transform;
        var plane = new Plane3D(Vector3.UnitY, piece.Position);
        var ray = camera.ScreenPointToRay(eventData.position);
        if (plane.Raycast(ray, out float enter))
        {
            isDragging = true;
            piece.Position = ray.GetPoint(enter);
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        // The lock test has to come first and clear _puzzlePiece, or SnapIntoALocation would find
        // the placed piece near a gap and send it home.
        CheckIfRightPosition();
        SnapIntoALocation();
        isDragging = false;
        var manager = PuzzleManager.Instance;
        if (manager != null && manager!.isOnPuzzle && !GameObject.CompareTag(JigsawTags.LOCKED))
        {
            ShellLink.Haptic(HapticType.MediumImpact);
            Transform.LocalPosition = initialPos;
            manager.isOnPuzzle = false;
        }
        if (isOnAPuzzle)
        {
            ShellLink.Haptic(HapticType.MediumImpact);
            Transform.LocalPosition = initialPos;
            isOnAPuzzle = false;
        }
    }

    public void CheckIfRightPosition()
    {
        for (int i = 0; i < puzzlePieceHolders.Count; i++)
        {
            if (_puzzlePiece == null)
            {
                return;
            }
            var gap = puzzlePieceHolders[i];
            if (gap.Name != _puzzlePiece!.Name)
            {
                continue;
            }
            var piece = _puzzlePiece!;
            if (Vector3.Distance(piece.Transform.Position, gap.Transform.Position) < SNAP_DISTANCE)
            {
                ShellLink.Haptic(HapticType.HeavyImpact);
                piece.Transform.Position = gap.Transform.Position;
                StartCoroutine(ChangeShininess(0f, 1f));
                piece.Tag = JigsawTags.LOCKED;
                piece.Layer = 0;
                _puzzlePiece = null;
                var manager = PuzzleManager.Instance;
                if (manager != null && i < manager!.pieceInCorrectPos.Count)
                {
                    manager.pieceInCorrectPos[i] = true;
                }
            }
            else
            {
                // The piece's own gap is too far, say 0.3 away against 0.25, so OnEndDrag will
                // return the piece to initialPos.
                isOnAPuzzle = true;
            }
        }
    }

    public void SnapIntoALocation()
    {
        if (_puzzlePiece == null)
        {
            return;
        }
        var position = _puzzlePiece!.Transform.Position;
        for (int i = 0; i < puzzlePieceHolders.Count; i++)
        {
            // A piece close to its own gap has locked by now, so a hit here means another piece's
            // gap.
            if (Vector3.Distance(position, puzzlePieceHolders[i].Transform.Position) < SNAP_DISTANCE)
            {
                Transform.LocalPosition = initialPos;
                ShellLink.Haptic(HapticType.MediumImpact);
            }
        }
    }

    /// <summary>Fades the piece's glow from its current strength towards <paramref name="aValue"/> over <paramref name="aTime"/> seconds.</summary>
    public System.Collections.IEnumerator ChangeShininess(float aValue, float aTime)
    {
        var renderer = GetComponent<MeshRenderer>();
        var material = renderer != null ? renderer!.Material : null;
        if (material is null)
        {
            yield break;
        }
        // The four channels hold the same glow strength, so alpha gives the start value: fading
        // from 0.35 to 0 passes 0.175 halfway.
        float s = material.GetColor(EMISSION_PROPERTY).A;
        for (float t = 0f; t < 1f; t += Time.deltaTime / aTime)
        {
            float v = s + (aValue - s) * t;
            material.SetColor(EMISSION_PROPERTY, new Color(v, v, v, v));
            yield return null;
        }
    }
}
