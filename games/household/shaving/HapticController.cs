using Platform;

namespace Hollin.ShavingGame;

/// <summary>
/// The cutter's vibration pattern. The plain razor ("Razor") gives one light impact in each frame in which it shaved
/// and is silent otherwise; any other tool buzzes softly every frame while the finger is down and gives a medium
/// impact in the frames in which it shaved.
/// </summary>
public class HapticController : Behaviour
{
    public const string RAZOR_NAME = "Razor";

    /// <summary>Read from the device on the first frame.</summary>
    public bool _hasHapticSupport;

    private bool _onBeard;
    private HapticType _hapticType = HapticType.SoftImpact;
    private float _oldShaprness;
    private float _oldIntensity;

    public float _intensity = 0.2f;
    public float _sharpness = 0.2f;

    public bool IsRazor { get; set; }

    protected override void Start()
    {
        var manager = LevelManager.Instance;
        var razor = manager != null ? manager.CurrentRazor : null;
        IsRazor = razor != null && razor.GameObject.Name == RAZOR_NAME;
        _hasHapticSupport = PlatformServices.Current.Haptics.IsSupported;
        _hapticType = HapticType.SoftImpact;
    }

    /// <summary>A piece was shaved in this frame; several in one frame give one haptic.</summary>
    public void OnBeard()
    {
        _onBeard = true;
    }

    protected override void LateUpdate()
    {
        if (!_hasHapticSupport)
        {
            return;
        }
        bool shaved = _onBeard;
        if (shaved)
        {
            _oldShaprness = _sharpness;
            _oldIntensity = _intensity;
            _hapticType = IsRazor ? HapticType.LightImpact : HapticType.MediumImpact;
        }
        if (!IsRazor || shaved)
        {
            PlatformServices.Current.Haptics.Trigger(_hapticType);
        }
        _onBeard = false;
        _hapticType = HapticType.SoftImpact;
    }
}
