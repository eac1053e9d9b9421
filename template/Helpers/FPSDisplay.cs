using Engine.UI;

namespace CorvaneNamespace;

/// <summary>Shows the counter's average as two digits, coloured by the first threshold it reaches.</summary>
public class FPSDisplay : Behaviour
{
    [Serializable]
    public struct FPSColor
    {
        public Color Color;
        public int MinimumFPS;
    }

    // Preformatted so that the overlay builds no text per frame.
    private static readonly string[] _stringsFrom00To99 = BuildStrings();

    public Text? _averageFPSLabel;
    public FPSColor[] _coloring = Array.Empty<FPSColor>();
    [NonSerialized] private FPSCounter? _fpsCounter;

    /// <summary>The two-digit text shown for an average.</summary>
    public static string Digits(int averageFps) => _stringsFrom00To99[Math.Clamp(averageFps, 0, 99)];

    protected override void Awake() => _fpsCounter = GetComponent<FPSCounter>();

    protected override void Update()
    {
        if (_fpsCounter == null || _averageFPSLabel == null)
        {
            return;
        }
        int fps = _fpsCounter!.AverageFPS;
        _averageFPSLabel!.text = Digits(fps);
        for (int i = 0; i < _coloring.Length; i++)
        {
            if (_coloring[i].MinimumFPS <= fps)
            {
                _averageFPSLabel.color = _coloring[i].Color;
                break;
            }
        }
    }

    private static string[] BuildStrings()
    {
        var strings = new string[100];
        for (int i = 0; i < strings.Length; i++)
        {
            strings[i] = i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        }
        return strings;
    }
}
