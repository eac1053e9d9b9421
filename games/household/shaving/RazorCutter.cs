namespace Hollin.ShavingGame;

/// <summary>
/// The cutter under the tool: every beard piece its trigger touches is handed to the level manager, and a shaved
/// one gives a puff of hair and a haptic.
/// </summary>
public class RazorCutter : Behaviour
{
    /// <summary>How long a puff lives; its particles are gone by then.</summary>
    public const float PARTICLE_LIFETIME = 1.5f;

    private HapticController? _hapticController;

    public GameObject? _shavingParticle;
    public Transform? _particulePosition;

    protected override void Awake()
    {
        _hapticController = GetComponent<HapticController>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var parent = other.Transform.Parent;
        if (parent == null || !other.Enabled)
        {
            return;
        }
        var piece = parent!.GameObject.GetComponent<BeardState>();
        var manager = LevelManager.Instance;
        if (piece == null || manager == null || !manager.RemoveBeardState(piece))
        {
            return;
        }
        if (_shavingParticle != null)
        {
            var puff = Instantiate(_shavingParticle, _particulePosition, false);
            Destroy(puff, PARTICLE_LIFETIME);
        }
        if (_hapticController != null)
        {
            _hapticController.OnBeard();
        }
    }
}
