/*
 * Turns a piece step by step until its tap count reaches stepCount. SetRotation works out the step
 * on the first tap and starts a tween; OnStepDone ends it and, on the last step, marks the piece
 * placed and tells the hub. _angle holds the target, so nothing here depends on a half-turned
 * transform.
 */
using Engine.Tweening;
using Games;
using Hollin.SlotCar;
using Platform;

namespace Hollin.Train;

/// <summary>A track piece that turns about its vertical axis by one step a tap until it sits right, then locks.</summary>
public class Item : Behaviour
{
    public const float STEP_DURATION = 0.2f;

    public bool isPlaced = true;
    public bool isHalfTurnOk;
    public int _tapCount;
    public float _rotationAngle;
    public int stepCount = PieceTurn.FULL_TURN_STEPS;
    public bool _rotationInProgress;

    private float _angle;
    private Action? _onStepDone;

    /// <summary>The piece's angle about y as the game keeps it, in [0, 360).</summary>
    public float LogicalAngle => _angle;

    protected override void Awake()
    {
        // Runs when the level is activated, so it reads the start angle TrainScene gave the piece.
        _angle = PieceTurn.Normalize(Transform.LocalEulerAngles.Y);
        _onStepDone = OnStepDone;
    }

    public void CalculateRotationAngle()
    {
        _rotationAngle = PieceTurn.StepAngle(_angle, isHalfTurnOk, out int steps);
        if (isHalfTurnOk)
        {
            stepCount = steps;
        }
    }

    public void SetRotation()
    {
        if (_tapCount == 0)
        {
            CalculateRotationAngle();
        }
        if (_rotationInProgress)
        {
            return;
        }
        if (_angle == 0f)
        {
            return;
        }
        // Taps during a turn have returned above uncounted, so OnStepDone sees the count of the
        // turn just finished.
        _tapCount++;
        if (_tapCount > stepCount)
        {
            return;
        }
        _rotationInProgress = true;
        _angle = PieceTurn.Normalize(_angle + _rotationAngle);
        Transform.TweenLocalRotation(new Vector3(0f, _angle, 0f), STEP_DURATION).OnComplete(_onStepDone!);
    }

    private void OnStepDone()
    {
        Transform.LocalRotation = Quat.Euler(0f, _angle, 0f);
        _rotationInProgress = false;
        ShellLink.Haptic(HapticType.LightImpact);
        if (_tapCount == stepCount)
        {
            // Set before the event; ItemController skips placed pieces, so a piece is reported
            // once.
            isPlaced = true;
            ShellLink.Haptic(HapticType.Success);
            var hub = EventManager.Instance;
            if (hub != null)
            {
                hub!.onObjectPlaced?.Invoke();
            }
        }
    }
}
