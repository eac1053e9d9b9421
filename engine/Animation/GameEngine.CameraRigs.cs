using Engine.Animation;

namespace Engine;

public sealed partial class GameEngine
{
    private CameraRigSystem? _cameraRigs;

    /// <summary>Virtual cameras and camera brains of this engine instance, created on first use.</summary>
    public CameraRigSystem CameraRigs => _cameraRigs ??= new CameraRigSystem(this);
}
