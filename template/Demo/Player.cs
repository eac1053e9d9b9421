/*
 * Turns joystick input into a camera-relative direction for Character to act on, and makes the
 * camera trail the player. Start places the camera and derives the two ground-plane axes that
 * Steer uses while GameManager reports play. FixedUpdate moves the camera after the base has
 * pushed the body, and a bump with another character shakes the view.
 */
using Engine.Tweening;
namespace CorvaneNamespace.Demo;

/// <summary>The player's brawler: steered by the joystick relative to the camera, followed by the camera.</summary>
public class Player : Character
{
    [NonSerialized] public Camera? _camera;
    [NonSerialized] public Transform? cameraTransform;
    public Vector3 cameraOffset = new(0f, 16f, -14f);
    [NonSerialized] public Vector3 cameraForward;
    [NonSerialized] public Vector3 cameraRight;

    protected override void Start()
    {
        _camera = Camera.main;
        if (_camera != null)
        {
            cameraTransform = _camera!.Transform;
            cameraTransform.Position = Transform.Position + cameraOffset;
            var forward = cameraTransform.Forward;
            forward.Y = 0f;
            cameraForward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
            // This is forward turned a quarter about the vertical: (0, 0, 1) gives (1, 0, 0).
            cameraRight = new Vector3(cameraForward.Z, 0f, -cameraForward.X);
        }
    }

    protected override void Steer()
    {
        var manager = GameManager.Instance;
        var joystick = manager != null ? manager.joystick : null;
        if (manager != null && manager.IsPlaying && joystick != null)
        {
            targetDirection = cameraForward * joystick!.Vertical + cameraRight * joystick.Horizontal;
        }
        else
        {
            targetDirection = Vector3.Zero;
        }
        base.Steer();
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (cameraTransform != null)
        {
            // Each physics step closes a quarter of the gap, so 4 units become 3, then 2.25 if the
            // player stands still.
            cameraTransform!.Position = Vector3.Lerp(cameraTransform.Position, Transform.Position + cameraOffset, 0.25f);
        }
    }

    protected override void CollidedWithCharacter(Collision collision)
    {
        if (_camera == null)
        {
            return;
        }
        Tween.Kill(_camera!, true);
        _camera.TweenOrthographicPunch(1f, 1f, 10, 1f);
    }
}
