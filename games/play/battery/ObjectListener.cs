using Games;
using Platform;

namespace Hollin.Battery;

/// <summary>Watches the level's parts: each publish flips its entry, and all entries true win the level once.</summary>
public class ObjectListener : Behaviour
{
    public List<ObjectState> _perfectObjects = new();

    protected override void Start()
    {
        Action<ObjectHandler> listen = ObjectListen;
        for (int i = 0; i < _perfectObjects.Count; i++)
        {
            var part = _perfectObjects[i].PerfectObject;
            if (part != null)
            {
                part.OnPublishEvent = listen;
            }
        }
    }

    public void ObjectListen(ObjectHandler part)
    {
        for (int i = 0; i < _perfectObjects.Count; i++)
        {
            if (ReferenceEquals(_perfectObjects[i].PerfectObject, part))
            {
                _perfectObjects[i].State = !_perfectObjects[i].State;
                break;
            }
        }
        ShellLink.Haptic(HapticType.MediumImpact);
        for (int i = 0; i < _perfectObjects.Count; i++)
        {
            if (!_perfectObjects[i].State)
            {
                return;
            }
        }
        // A lid toggled back and forth after the win must not end the level a second time.
        var manager = LevelManager.Instance;
        if (manager != null && manager.IsContinue)
        {
            manager.StartCoroutine(manager.LevelCompletedCoroutine());
        }
    }
}
