using Xunit;
using Engine.Testing;

namespace Engine.Testing;

/// <summary>Counts the steps a derived class runs after the base creation handler.</summary>
public interface ISingletonProbe
{
    int OwnSteps { get; }
}

/// <summary>
/// One namespace's scene-singleton copy, seen through two probe classes that derive from it (two closed
/// types), and the checks that every copy must pass.
/// </summary>
public sealed class SingletonCopy
{
    private readonly Func<GameObject, Behaviour> _addA;
    private readonly Func<GameObject, Behaviour> _addB;
    private readonly Func<EngineObject?> _instanceA;
    private readonly Func<EngineObject?> _instanceB;
    private readonly Func<bool>? _existsA;
    private readonly bool _clearsOnDestroy;

    private SingletonCopy(string name, Func<GameObject, Behaviour> addA, Func<GameObject, Behaviour> addB,
        Func<EngineObject?> instanceA, Func<EngineObject?> instanceB, Func<bool>? existsA, bool clearsOnDestroy)
    {
        Name = name;
        _addA = addA;
        _addB = addB;
        _instanceA = instanceA;
        _instanceB = instanceB;
        _existsA = existsA;
        _clearsOnDestroy = clearsOnDestroy;
    }

    public string Name { get; }

    public override string ToString() => Name;

    /// <param name="exists">The copy's presence flag, or null for the short copy without one.</param>
    /// <param name="clearsOnDestroy">False for the short copy, whose reference is never cleared.</param>
    public static SingletonCopy Of<TA, TB>(string name, Func<TA?> instanceA, Func<TB?> instanceB, Func<bool>? exists, bool clearsOnDestroy = true)
        where TA : Behaviour, ISingletonProbe, new()
        where TB : Behaviour, new()
        => new(name, go => go.AddComponent<TA>(), go => go.AddComponent<TB>(), () => instanceA(), () => instanceB(), exists, clearsOnDestroy);

    public void Check()
    {
        using var host = new TestHost();
        Assert.True(ReferenceEquals(_instanceA(), null), Name + ": no instance before the first one");
        Assert.False(_existsA?.Invoke() ?? false);

        Behaviour first = null!, second = null!, other = null!;
        GameObject secondObject = null!;
        host.BuildScene(() =>
        {
            first = _addA(new GameObject("First"));
            secondObject = new GameObject("Second");
            second = _addA(secondObject);
            other = _addB(new GameObject("Other"));
        });
        host.Step();

        Assert.Same(first, _instanceA());
        Assert.Same(other, _instanceB());
        Assert.True(_existsA?.Invoke() ?? true);
        // The second loses only its component; its own steps still ran once.
        Assert.True(second == null, Name + ": the second instance's component is destroyed");
        Assert.True(secondObject != null, Name + ": the second instance's object stays");
        Assert.Equal(1, ((ISingletonProbe)second!).OwnSteps);
        Assert.Equal(1, ((ISingletonProbe)first).OwnSteps);

        EngineObject.Destroy(first);
        host.Step();
        if (_clearsOnDestroy)
        {
            Assert.True(ReferenceEquals(_instanceA(), null), Name + ": cleared on destruction");
        }
        else
        {
            // Still refers to the destroyed component, which the presence test takes as absent.
            Assert.Same(first, _instanceA());
            Assert.True(_instanceA() == null);
        }
        Assert.False(_existsA?.Invoke() ?? false);
        Assert.Same(other, _instanceB());

        // The next scene's first instance takes the place.
        Behaviour next = null!;
        host.LoadScene("Next", _ => next = _addA(new GameObject("Next")));
        host.Step();
        Assert.Same(next, _instanceA());
        Assert.True(_instanceB() == null);
    }
}
