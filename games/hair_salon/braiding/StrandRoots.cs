using Engine.Ropes;

namespace Tivaro.HairKnittingGame;

/// <summary>Holds a lock's two top particles on the head, so the lock leaves the head downwards and turns with it.</summary>
public class StrandRoots : Behaviour
{
    public Transform? first;
    public Transform? second;

    protected override void Start()
    {
        var rope = GetComponent<Rope>();
        if (rope == null || !rope.IsLoaded)
        {
            Debug.LogError($"Lock '{Name}' has no rope in a solver; its top stays free.");
            return;
        }
        if (first != null) rope.Pin(0, first);
        if (second != null && rope.ParticleCount > 1) rope.Pin(1, second);
    }
}
