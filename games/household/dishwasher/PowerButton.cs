using Engine.Animation;
namespace Hollin.Dishwasher;

/// <summary>The machine's power button: its animation runs once its animator is switched on.</summary>
public class PowerButton : Behaviour
{
    public GameObject? tapCanvas;
    public Animator? _animator;
    public BoxCollider? _collider;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _collider = GetComponent<BoxCollider>();
        if (_collider != null)
        {
            _collider!.Enabled = false;
        }
    }

    public void PlayPowerOnAnimation()
    {
        if (_animator != null)
        {
            _animator!.Enabled = true;
        }
    }

    /// <summary>Nothing in the game calls it.</summary>
    public void SetTapCanvasActive(bool isActive)
    {
        if (_collider != null)
        {
            _collider!.Enabled = true;
        }
        if (tapCanvas != null)
        {
            tapCanvas!.SetActive(isActive);
        }
    }
}
