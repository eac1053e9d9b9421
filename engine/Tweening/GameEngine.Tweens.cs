using Engine.Tweening;

namespace Engine;

public sealed partial class GameEngine
{
    private TweenManager? _tweens;

    /// <summary>The tweens of this engine instance, created on first use.</summary>
    public TweenManager Tweens => _tweens ??= new TweenManager(this);
}
