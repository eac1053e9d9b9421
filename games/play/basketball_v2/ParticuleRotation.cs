namespace Hollin.Basketballv2;

/// <summary>Turns a ball's particle effect about the world x axis to follow the ball's flight once it moves fast.</summary>
public class ParticuleRotation : Behaviour
{
    public const float MIN_SPEED = 2f;

    public Rigidbody? _rigidBody;

    protected override void Update()
    {
        if (_rigidBody == null)
        {
            return;
        }
        var v = _rigidBody.Velocity;
        if (v.Length() < MIN_SPEED)
        {
            return;
        }
        Transform.Rotation = Quat.AngleAxis(MathF.Atan2(v.X, v.Y) * 57.29578f, Vector3.UnitX);
    }
}
