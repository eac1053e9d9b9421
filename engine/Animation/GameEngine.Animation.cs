using Engine.Animation;

namespace Engine;

public sealed partial class GameEngine
{
    private AnimationSystem? _animations;

    /// <summary>The clip players and animators of this engine instance, created on first use.</summary>
    public AnimationSystem Animations => _animations ??= new AnimationSystem(this);
}
