/*
 * Runs one jigsaw level from set-up to the closing menu. Awake turns on the active level and
 * border, then sorts the tagged objects that are active into three lists and adds one false flag
 * per gap. Update polls those flags each frame, and once none is false it starts the coroutine
 * that plays the wave, shows the confetti and opens the completed menu. The flags are a public
 * list that other code sets by the gap's index, and _isGameOver keeps the ending from running
 * twice.
 */
using CorvaneNamespace;
using Engine.Tweening;
using Games;

namespace Hollin.Jigsaw;

/// <summary>Switches on the active level, lists its holders, gaps and loose pieces, and ends the level once every gap is filled.</summary>
public class PuzzleManager : SingletonBehaviour<PuzzleManager>
{
    public const float WAVE_LIFT = 0.12f;
    public const float WAVE_DURATION = 0.15f;
    public const float WAVE_STAGGER = 0.05f;
    public const float CONFETTI_DELAY = 1f;
    public const float CONFETTI_DURATION = 3f;

    public List<GameObject> _levels = new();
    public List<GameObject> _borders = new();
    public GameObject? _confetti;

    /// <summary>
    /// Only the holders whose renderer starts disabled, that is the gaps; index i here belongs to
    /// index i of pieceInCorrectPos, so neither list may be reordered alone.
    /// </summary>
    public List<GameObject> puzzlePieceHolders = new();
    public List<GameObject> allThePuzzlePiecesInCurrentLevel = new();
    public List<GameObject> puzzlePieces = new();
    public List<bool> pieceInCorrectPos = new();

    public bool isOnPuzzle;
    public bool _isGameOver;

    [NonSerialized] private readonly List<Transform> _scan = new();

    protected override void Awake()
    {
        base.Awake();
        int level = JigsawScene.ActiveLevel();
        // The unsigned cast checks both bounds at once: -1 becomes 4294967295 and fails like an
        // index past the end, so no level is switched on.
        if ((uint)level < (uint)_levels.Count)
        {
            _levels[level].SetActive(true);
        }
        if ((uint)level < (uint)_borders.Count)
        {
            _borders[level].SetActive(true);
        }
        // The scan comes after the activation above because it keeps only objects active in the
        // hierarchy; levels left off add nothing.
        for (int l = 0; l < _levels.Count; l++)
        {
            _scan.Clear();
            _levels[l].GetComponentsInChildren(false, _scan);
            for (int i = 0; i < _scan.Count; i++)
            {
                var go = _scan[i].GameObject;
                if (!go.ActiveInHierarchy)
                {
                    continue;
                }
                if (go.CompareTag(JigsawTags.PUZZLE_HOLDER))
                {
                    allThePuzzlePiecesInCurrentLevel.Add(go);
                    var renderer = go.GetComponent<MeshRenderer>();
                    if (renderer != null && !renderer.Enabled)
                    {
                        puzzlePieceHolders.Add(go);
                    }
                }
                else if (go.CompareTag(JigsawTags.PUZZLE_PIECE))
                {
                    puzzlePieces.Add(go);
                }
            }
        }
        for (int i = 0; i < puzzlePieceHolders.Count; i++)
        {
            pieceInCorrectPos.Add(false);
        }
    }

    protected override void Update()
    {
        // The completion routine ends at once unless every gap is filled; start it only then.
        if (!_isGameOver && AllPiecesInPlace())
        {
            StartCoroutine(CheckIfPiecesInCorrectPosition());
        }
    }

    private bool AllPiecesInPlace()
    {
        // An empty list passes, so a level without gaps counts as complete.
        for (int i = 0; i < pieceInCorrectPos.Count; i++)
        {
            if (!pieceInCorrectPos[i])
            {
                return false;
            }
        }
        return true;
    }

    public System.Collections.IEnumerator CheckIfPiecesInCorrectPosition()
    {
        if (_isGameOver || !AllPiecesInPlace())
        {
            yield break;
        }
        DoMexicanWave();
        // Set before the first wait, so later Updates and repeated calls stop at their checks
        // instead of starting a second ending.
        _isGameOver = true;
        yield return BetterWaitForSeconds.Wait(CONFETTI_DELAY);
        if (_confetti != null)
        {
            _confetti.SetActive(true);
        }
        yield return BetterWaitForSeconds.Wait(CONFETTI_DURATION);
        if (_confetti != null)
        {
            _confetti.SetActive(false);
        }
        ShellLink.Show(UIElementType.LevelCompletedMenu);
    }

    /// <summary>The loose pieces give way to the picture, whose places ripple up and back one after another.</summary>
    public void DoMexicanWave()
    {
        for (int i = 0; i < puzzlePieces.Count; i++)
        {
            puzzlePieces[i].SetActive(false);
        }
        for (int i = 0; i < allThePuzzlePiecesInCurrentLevel.Count; i++)
        {
            var holder = allThePuzzlePiecesInCurrentLevel[i];
            var renderer = holder.GetComponent<MeshRenderer>();
            if (renderer != null && !renderer.Enabled)
            {
                // Showing the gap's own renderer stands in for the loose piece hidden above.
                renderer.Enabled = true;
            }
            // Index 10 starts after 0.5 s and takes 0.15 s each way; 15 places are all back at 1
            // s, just as the confetti is due.
            holder.Transform.TweenLocalPositionZ(WAVE_LIFT, WAVE_DURATION)
                .SetRelative()
                .SetLoops(2, LoopType.Yoyo)
                .SetDelay(i * WAVE_STAGGER);
        }
    }

    public void LoadNextLevel()
    {
        ShellLink.Show(UIElementType.LevelCompletedMenu);
    }

    public void RestartLevels()
    {
        ShellLink.Show(UIElementType.LevelFailedMenu);
    }
}
