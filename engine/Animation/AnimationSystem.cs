namespace Engine.Animation;

/// <summary>Something the animation phase advances once per frame.</summary>
internal interface IAnimatedComponent
{
    void AdvanceAnimation(float deltaTime, float unscaledDeltaTime);
}

/// <summary>Runs the enabled clip players and animators of one engine in the animation phase (before LateUpdate).</summary>
public sealed class AnimationSystem
{
    private readonly GameEngine _engine;
    private readonly List<IAnimatedComponent> _items = new();
    private readonly List<IAnimatedComponent> _snapshot = new();

    internal AnimationSystem(GameEngine engine)
    {
        _engine = engine;
        engine.AddSystem(EnginePhase.Animation, Run, SystemOrder.Animation);
    }

    public int Count => _items.Count;

    internal void Add(IAnimatedComponent c)
    {
        if (!_items.Contains(c)) _items.Add(c);
    }

    internal void Remove(IAnimatedComponent c) => _items.Remove(c);

    private void Run()
    {
        var t = _engine.Time;
        _snapshot.Clear();
        _snapshot.AddRange(_items); // handlers may enable or disable animated objects
        for (int i = 0; i < _snapshot.Count; i++)
        {
            var c = _snapshot[i];
            try { c.AdvanceAnimation(t.DeltaTime, t.UnscaledDeltaTime); }
            catch (Exception ex) { _engine.ReportException(ex, c as EngineObject, "animation"); }
        }
    }
}
