using Engine.UI;
using Tivaro.BeadSortingGame;

namespace Tivaro.HairPaintingGame;

/// <summary>
/// The demo's hands, through the pointer as a player's: the assisted tool is held to the end; in the free mode
/// the pointer holds still for the hold, rises to the top of the hair, then sweeps from side to side while it drifts from the top of the hair to
/// the ends, picking the colour the reference wants above and below the parting.
/// </summary>
public sealed class HairPaintingAutoPlay : Behaviour
{
    /// <summary>Pixels a frame sideways and downward, at the reference height of 960 pixels.</summary>
    public float sweepSpeed = 7f;

    public float driftSpeed = 0.6f;

    /// <summary>Frames of one sweep across the arc.</summary>
    public int sweepFrames = 90;

    /// <summary>Share of the assisted tool's speed: slow, so a loaded machine's long frames still show the dyeing under way.</summary>
    public float assistedSpeedShare = 0.35f;

    private bool _pressed;
    private bool _atTop;
    private int _frame;
    private Vector2 _pointer;
    private int _pickedIndex = -1;

    protected override void Update()
    {
        var manager = HairPainting.Instance;
        if (manager == null || !manager.gameStarted || manager.isGameOver)
        {
            return;
        }

        var feed = GameEngine.Current.Input.Feed;
        float scale = Screen.height / 960f;
        if (!_pressed)
        {
            _pressed = true;
            manager.assistedPaintBrushSpeed *= assistedSpeedShare;
            _pointer = new Vector2(Screen.width * 0.5f, Screen.height * 0.55f);
            feed.SetPointerPosition(_pointer);
            feed.PressPointer();
            return;
        }

        if (manager.assistedPaintMode || !manager.HoldComplete)
        {
            return;
        }

        var spline = manager.fixedPaintModeSpline;
        if (!_atTop && spline != null)
        {
            // First up to the top of the hair, standing still on the arc.
            _atTop = spline.Transform.Position.Y >= manager.scissorsYRange.Y - 0.005f;
            _pointer += new Vector2(0f, 20f * scale);
            feed.SetPointerPosition(_pointer);
            return;
        }

        _frame++;
        // The first sweep starts from the middle, so it runs half as long.
        int phase = (_frame + sweepFrames / 2) / sweepFrames;
        float dx = (phase % 2 == 0 ? 1f : -1f) * sweepSpeed * scale;
        _pointer += new Vector2(dx, -driftSpeed * scale);
        feed.SetPointerPosition(_pointer);

        var picker = ColorPicker.Instance;
        if (spline != null && picker != null && picker.GameObject.ActiveSelf)
        {
            int wanted = spline.Transform.Position.Y >= manager.fixedPaintSeparatorY ? 0 : 1;
            if (wanted != _pickedIndex)
            {
                _pickedIndex = wanted;
                var buttons = picker.GetComponentsInChildren<Button>();
                if (wanted < buttons.Length)
                {
                    picker.OnButtonClicked(buttons[wanted], wanted, true);
                }
            }
        }
    }
}
