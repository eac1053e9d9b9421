using CorvaneNamespace;
using Engine.UI;
using Games;

namespace Hollin.ShavingGame;

/// <summary>
/// Sets up the level the shell asks for (hidden pieces, tool, previews), removes shaved pieces and ends the level
/// once at most 4 % of the pieces to shave are left. The level cannot be lost.
/// </summary>
public class LevelManager : SingletonBehaviour<LevelManager>
{
    /// <summary>Share of the pieces to shave that may be left at the win, on the rounded percentage.</summary>
    public const float WIN_SHARE = 0.04f;
    public const float COMPLETED_SCREEN_DELAY = 1f;

    private int _screenWidth;
    private int _currentLevel;
    private int _correctBeardCount;
    private int _totalCuttingBeardCount;
    private CorrectBeardModel? _currentBeardModel;
    private CanvasGroup? _doneButtonCanvas;
    private List<BeardState> _totalBeardStates = new();

    public RectTransform? _doneButton;
    public GameObject?[] _previewsShaving = [];
    public MeshRenderer? _skinnedMesh;
    public GameObject? _particulePreb;
    public BeardBlinkController? _blinkController;
    public BeardContainer? _beardContainer;
    public LevelModel[] LevelModels = [];

    public Renderer? CurrentRazor { get; set; }

    /// <summary>True while the level plays; cleared at the win, after which the tool stops.</summary>
    public bool IsContinue { get; set; } = true;

    public List<BeardState> TotalBeardStates => _totalBeardStates;

    public int CurrentLevel => _currentLevel;

    public CorrectBeardModel? CurrentBeardModel => _currentBeardModel;

    public int TotalCuttingBeardCount => _totalCuttingBeardCount;

    public int ScreenWidth => _screenWidth;

    protected override void Awake()
    {
        base.Awake();
        InitLevel();
    }

    protected override void Start()
    {
        if (_blinkController != null && _currentBeardModel != null)
        {
            _blinkController.BlinkExecute(_currentBeardModel.TotalCuttingBeardList);
        }
    }

    public void InitLevel()
    {
        _screenWidth = Screen.width;
        _currentLevel = ShellLink.GetActiveLevel();
        if (_beardContainer == null)
        {
            throw new InvalidOperationException("Shaving: the level manager has no beard container.");
        }
        var container = _beardContainer!;
        int levels = Math.Min(container.CorrectBeardModels.Count, LevelModels.Length);
        if (_currentLevel < 0 || _currentLevel >= levels)
        {
            // A level number from outside (a start option) that this scene does not have plays its first level.
            Debug.LogError($"Shaving: level {_currentLevel} is not one of the scene's {levels} levels; playing level 0.", this);
            _currentLevel = 0;
        }
        // A level the scene does not describe is a scene fault: say which, rather than fail on an index.
        if (levels == 0 || container.CorrectBeardModels[_currentLevel] is null || LevelModels[_currentLevel] is null)
        {
            throw new InvalidOperationException($"Shaving: the scene has no beard model or level model for level {_currentLevel}.");
        }

        _totalBeardStates = container.BeardStateList;
        _currentBeardModel = container.CorrectBeardModels[_currentLevel];
        _correctBeardCount = _currentBeardModel.BeardIndexs.Count;
        _totalCuttingBeardCount = _currentBeardModel.TotalCuttingBeardList.Count;

        var hidden = _currentBeardModel.HiddenBeardList;
        for (int i = hidden.Count - 1; i >= 0; i--)
        {
            var piece = FindByIndex(hidden[i].Index);
            if (piece == null)
            {
                throw new InvalidOperationException($"Shaving: hidden piece {hidden[i].Index} of level {_currentLevel} is not on the face.");
            }
            piece!.GameObject.SetActive(false);
        }

        if (_doneButton != null)
        {
            _doneButtonCanvas = _doneButton.GetComponent<CanvasGroup>();
        }
        var levelModel = LevelModels[_currentLevel];
        CurrentRazor = levelModel.Razor;
        if (levelModel.PreviewBeard != null)
        {
            levelModel.PreviewBeard.SetActive(true);
        }
        bool preview = GameMaster.PreviewShaving;
        for (int i = 0; i < _previewsShaving.Length; i++)
        {
            var display = _previewsShaving[i];
            if (display != null)
            {
                display.SetActive(preview);
            }
        }
    }

    /// <summary>Shaves a piece the cutter touched; target-shape pieces are never shaved.</summary>
    public bool RemoveBeardState(BeardState piece)
    {
        var model = _currentBeardModel!;
        if (model.BeardIndexs.Contains(piece.Index))
        {
            return false;
        }
        var list = model.TotalCuttingBeardList;
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], piece))
            {
                list.RemoveAt(i);
                break;
            }
        }
        piece.GameObject.SetActive(false);
        CheckGameStates();
        return true;
    }

    /// <summary>The win rule on the percentage left, rounded half to even: 4 % or less wins.</summary>
    public static bool IsShaved(int remaining, int total)
    {
        float percent = remaining / (float)total * 100f;
        float rounded = MathF.Round(percent, MidpointRounding.ToEven);
        return !(rounded / 100f > WIN_SHARE);
    }

    public void CheckGameStates()
    {
        var list = _currentBeardModel!.TotalCuttingBeardList;
        if (!IsShaved(list.Count, _totalCuttingBeardCount) || !IsContinue)
        {
            return;
        }
        IsContinue = false;
        for (int i = 0; i < list.Count; i++)
        {
            var piece = list[i];
            if (piece == null)
            {
                continue;
            }
            piece.GameObject.SetActive(false);
            if (_particulePreb != null)
            {
                Instantiate(_particulePreb, piece.Transform.Position, Quaternion.Identity);
            }
        }
        StartCoroutine(LevelCompletedCoroutine());
    }

    /// <summary>Ends the level from a scene control.</summary>
    public void LevelCompleted()
    {
        StartCoroutine(LevelCompletedCoroutine());
    }

    public System.Collections.IEnumerator LevelCompletedCoroutine()
    {
        ShellLink.PlayCelebration();
        if (_doneButtonCanvas != null)
        {
            _doneButtonCanvas.alpha = 0f;
        }
        yield return BetterWaitForSeconds.Wait(COMPLETED_SCREEN_DELAY);
        ShellLink.Show(UIElementType.LevelCompletedMenu);
    }

    /// <summary>Sets the face's cheek shapes from the share of target pieces.</summary>
    public void FaceTrigger()
    {
        if (_skinnedMesh == null || _currentBeardModel == null)
        {
            return;
        }
        // A level without a target shape counts as whole, not as 0 / 0.
        float percent = _correctBeardCount == 0 ? 100f : _currentBeardModel.BeardIndexs.Count / (float)_correctBeardCount * 100f;
        float rounded = MathF.Round(percent, MidpointRounding.ToEven);
        _skinnedMesh.SetBlendShapeWeight(1, 100f - rounded);
        _skinnedMesh.SetBlendShapeWeight(2, 100f - rounded);
    }

    private BeardState? FindByIndex(int index)
    {
        for (int i = 0; i < _totalBeardStates.Count; i++)
        {
            var piece = _totalBeardStates[i];
            if (piece != null && piece.Index == index)
            {
                return piece;
            }
        }
        return null;
    }
}
