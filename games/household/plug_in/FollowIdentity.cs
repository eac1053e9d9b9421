namespace Tivaro.PlugInGame;

/// <summary>Keeps a cable's tube at the world origin (the solver's pose) while its rope object moves.</summary>
public class FollowIdentity : Behaviour
{
    protected override void LateUpdate()
    {
        Transform.Position = Vector3.Zero;
        Transform.Rotation = Quaternion.Identity;
    }
}
