namespace CorvaneNamespace;

/// <summary>
/// Ticks every animation system once per frame with unscaled time (after Update and routines), so the
/// template's timed effects run on while the game's time scale is 0. Reached through <see cref="Corvane.Animation"/>.
/// </summary>
public class AnimationModule : Behaviour
{
    public const bool POOL_INVALID_ANIMATIONS_ON_SCENE_CHANGE = true;

    [NonSerialized] private List<IAnimationSystem> animationSystems = new(8);
    [NonSerialized] private Action? _tick;
    [NonSerialized] private Action<Scene, Scene>? _sceneChanged;
    [NonSerialized] private GameEngine? _engine;

    internal int SystemCount => animationSystems.Count;

    public void RegisterAnimationSystem(IAnimationSystem? system)
    {
        if (system is not null)
        {
            animationSystems.Add(system);
        }
    }

    public void UnregisterAnimationSystem(IAnimationSystem? system)
    {
        if (system is not null)
        {
            animationSystems.Remove(system);
        }
    }

    /// <summary>Completes the running jobs of every system (only the invalid ones, uncompleted in effect, when asked).</summary>
    public void Clear(bool invalidAnimationsOnly)
    {
        for (int i = animationSystems.Count - 1; i >= 0; i--)
        {
            if (i < animationSystems.Count)
            {
                animationSystems[i].Clear(invalidAnimationsOnly, true);
            }
        }
    }

    protected override void OnEnable()
    {
        _tick ??= Tick;
        _sceneChanged ??= OnActiveSceneChanged;
        _engine = GameEngine.Current;
        _engine.AddSystem(EnginePhase.AfterUpdate, _tick, SystemOrder.TemplateAnimationJobs);
        SceneManager.activeSceneChanged += _sceneChanged;
    }

    protected override void OnDisable()
    {
        if (_engine is not null)
        {
            _engine.RemoveSystem(EnginePhase.AfterUpdate, _tick!);
            _engine.World.ActiveSceneChanged -= _sceneChanged;
            _engine = null;
        }
    }

    private void Tick()
    {
        float dt = Time.unscaledDeltaTime;
        if (!(dt > 0f))
        {
            return;
        }
        for (int i = animationSystems.Count - 1; i >= 0; i--)
        {
            if (i < animationSystems.Count)
            {
                animationSystems[i].Execute(dt);
            }
        }
    }

    private void OnActiveSceneChanged(Scene previous, Scene next) => Clear(POOL_INVALID_ANIMATIONS_ON_SCENE_CHANGE);
}
