namespace CorvaneNamespace;

/// <summary>Keeps the confetti below the view of the scene's main camera, so a burst rises into the picture.</summary>
public class CelebrationAnchor : Behaviour
{
    public float distance = 7f;
    public float drop = 3.2f;

    protected override void LateUpdate()
    {
        var camera = Camera.main;
        if (camera == null)
        {
            return;
        }
        var t = camera!.Transform;
        Transform.Position = t.Position + t.Forward * distance - t.Up * drop;
        Transform.Rotation = Quat.LookRotation(t.Forward, t.Up);
    }
}
