/*
 * Turns a wanted world-space move into rotation and animator values; it does not change the
 * position, which is left to the agent. Callers run Move once per frame, also with a zero vector,
 * so that the flags still reach the animator.
 */
using Engine.Animation;

namespace Hollin.Cooking;

/// <summary>Turns a character towards its move and feeds the animator its forward and turn amounts and reaction flags.</summary>
public class CharacterMoveController : Behaviour
{
    public const string FORWARD = "Forward";
    public const string TURN = "Turn";
    public const string FAIL = "Fail";
    public const string SUCCESS = "Success";

    public float _movingTurnSpeed = 360f;
    public float _stationaryTurnSpeed = 180f;
    public float _animSpeedMultiplier = 1f;
    public Animator? _animator;
    public float _turnAmount;
    public float _forwardAmount;
    public bool Fail;
    public bool Success;

    public void Move(Vector3 move)
    {
        // Only longer vectors are cut to length 1; a slower move keeps its smaller forward amount.
        if (move.LengthSquared() > 1f)
        {
            move = Vector3.Normalize(move);
        }
        var local = Transform.InverseTransformDirection(move);
        // Signed angle from straight ahead in radians: a move straight to the right gives about
        // 1.57 with forward 0, so it turns at 1.57 * 180, about 283 degrees per second.
        _turnAmount = MathF.Atan2(local.X, local.Z);
        _forwardAmount = local.Z;
        float turnSpeed = Mathf.Lerp(_stationaryTurnSpeed, _movingTurnSpeed, _forwardAmount);
        Transform.Rotate(new Vector3(0f, _turnAmount * turnSpeed * Time.deltaTime, 0f));
        if (_animator == null)
        {
            return;
        }
        _animator.SetFloat(FORWARD, _forwardAmount, 0.1f, Time.deltaTime);
        _animator.SetFloat(TURN, _turnAmount, 0.1f, Time.deltaTime);
        _animator.SetBool(FAIL, Fail);
        _animator.SetBool(SUCCESS, Success);
        _animator.Speed = _animSpeedMultiplier;
    }
}
