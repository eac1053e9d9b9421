using Engine.UI;

namespace Hollin.ShavingGame;

/// <summary>Shows the counter's average rate in two digits, coloured by the first band it reaches.</summary>
public class FPSDisplay : Behaviour
{
    // "00" to "99", built once, so that no text is formatted per frame.
    private static readonly string[] s_stringsFrom00To99 = BuildTable();

    public Text? _averageFPSLabel;
    public FPSColor[] _coloring = [];

    private FPSCounter? _fpsCounter;

    protected override void Awake()
    {
        _fpsCounter = GetComponent<FPSCounter>();
    }

    protected override void Update()
    {
        if (_fpsCounter == null || _averageFPSLabel == null)
        {
            return;
        }
        Display(_averageFPSLabel, _fpsCounter.AverageFPS);
    }

    private void Display(Text label, int fps)
    {
        label.text = s_stringsFrom00To99[Math.Clamp(fps, 0, 99)];
        for (int i = 0; i < _coloring.Length; i++)
        {
            if (fps >= _coloring[i].MinimumFPS)
            {
                label.color = _coloring[i].Color;
                break;
            }
        }
    }

    private static string[] BuildTable()
    {
        var table = new string[100];
        for (int i = 0; i < table.Length; i++)
        {
            table[i] = i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        }
        return table;
    }
}
