/*
 * Blinks the remaining beard pieces by animating the colour of one material they share. Awake
 * makes that copy, BlinkExecute assigns it to the given pieces and starts the Blink coroutine, and
 * each tween writes its colour through SetColor. BlinkEnabled must be true when the first delay
 * ends, or the coroutine stops before any swing.
 */
using Engine.Tweening;

namespace Hollin.ShavingGame;

/// <summary>
/// Makes the pieces still to shave blink: they share one copy of the beard material whose colour swings to the
/// highlight and back, 2 s after the start and then every 10 s, while blinking is switched on.
/// </summary>
public class BeardBlinkController : Behaviour
{
    /// <summary>The beard material's main colour.</summary>
    public const string BASE_COLOR_PROPERTY = Material.ColorProperty;
    public const float FIRST_DELAY = 2f;
    public const float PAUSE = 10f;
    public const float SWING_DURATION = 0.7f;
    public const int SWING_LOOPS = 4;

    private Tween _tweener;
    /// <summary>
    /// Holds the tween's current value, not a constant: it starts as the material's colour and
    /// SetColor overwrites it at each step.
    /// </summary>
    private Color _beardColor;
    private int _baseColorID;
    private string _baseColorName = BASE_COLOR_PROPERTY;
    private Material? _material;
    private WaitForSeconds? _waiter;
    private int _layerMaskID = 0;

    public Material? _beardMaterial;
    public bool BlinkEnabled;
    public Color BlinkColor = Color.white;

    [NonSerialized] private readonly Func<Color> _getColor;
    [NonSerialized] private readonly Action<Color> _setColor;

    public BeardBlinkController()
    {
        _getColor = () => _beardColor;
        _setColor = SetColor;
    }

    /// <summary>The copy the blinking pieces share.</summary>
    public Material? SharedMaterial => _material;

    public Tween Tweener => _tweener;

    public int LayerMaskID => _layerMaskID;

    protected override void Awake()
    {
        _baseColorID = Engine.Compute.ShaderPropertyIds.Get(BASE_COLOR_PROPERTY);
        _baseColorName = Engine.Compute.ShaderPropertyIds.NameOf(_baseColorID);
        if (_beardMaterial != null)
        {
            _beardColor = _beardMaterial.GetColor(_baseColorName);
            // Animating a copy leaves the original material unchanged, and lets BeardBatch tell
            // blinking pieces from the rest by reference.
            _material = new Material(_beardMaterial) { Name = _beardMaterial.Name + " (blink)" };
        }
        _waiter = new WaitForSeconds(PAUSE);
    }

    protected override void OnDisable()
    {
        BlinkEnabled = false;
    }

    /// <summary>Gives the pieces the shared copy and starts the blinking.</summary>
    public void BlinkExecute(List<BeardState> pieces)
    {
        var manager = LevelManager.Instance;
        if (manager != null && _material != null)
        {
            var all = manager.TotalBeardStates;
            for (int i = 0; i < pieces.Count; i++)
            {
                // Pieces are matched by Index against the level manager's list, and the first
                // match wins; a piece not found there is skipped.
                var renderer = FindRenderer(all, pieces[i].Index);
                if (renderer != null)
                {
                    renderer.SharedMaterial = _material;
                }
            }
        }
        StartCoroutine(Blink());
    }

    private static Renderer? FindRenderer(List<BeardState> all, int index)
    {
        for (int i = 0; i < all.Count; i++)
        {
            var piece = all[i];
            if (piece != null && piece.Index == index)
            {
                return piece.GetComponent<Renderer>();
            }
        }
        return null;
    }

    private System.Collections.IEnumerator Blink()
    {
        yield return BetterWaitForSeconds.Wait(FIRST_DELAY);
        while (true)
        {
            // The flag is read only here, between cycles, so clearing it does not cut a running
            // swing short. Once the coroutine has ended, only another BlinkExecute starts it
            // again.
            if (!BlinkEnabled || _material == null)
            {
                yield break;
            }
            // Four yoyo loops of 0.7 s last 2.8 s. The even count ends on the starting colour, so
            // the next cycle again begins from the beard's own colour; with the pause, cycles
            // start about 12.8 s apart.
            _tweener = Tween.To(_getColor, _setColor, BlinkColor, SWING_DURATION).SetLoops(SWING_LOOPS, LoopType.Yoyo).SetTarget(_material);
            while (_tweener.IsActive && !_tweener.IsComplete)
            {
                yield return null;
            }
            yield return _waiter;
        }
    }

    private void SetColor(Color color)
    {
        _beardColor = color;
        if (_material != null)
        {
            _material.SetColor(_baseColorName, color);
        }
    }
}
