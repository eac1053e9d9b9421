/*
 * Hears each thing's first tap, takes the thing off the list and starts the manager's win sequence
 * once the list is empty.
 */
using Games;
using Platform;

namespace Hollin.MakeItPerfect;

/// <summary>Counts down the level's untidy things; the level is won when none is left.</summary>
public class ObjectListener : Behaviour
{
    public List<ObjectDedicater> _perfectObjects = new();
    /// <summary>
    /// LevelManager.Awake switches the level on and then writes its own distance, so in this scene
    /// its 7 replaces this 5.
    /// </summary>
    public float shadowDistance = 5f;
    private float oldShadowDistance;
    private Action<ObjectDedicater>? _listen;

    protected override void Awake()
    {
        oldShadowDistance = RenderSettings.shadowDistance;
        RenderSettings.shadowDistance = shadowDistance;
    }

    protected override void Start()
    {
        _listen = ObjectListen;
        for (int i = 0; i < _perfectObjects.Count; i++)
        {
            _perfectObjects[i].OnPublishEvent = _listen;
        }
        // A level with nothing to tidy is already tidy.
        if (_perfectObjects.Count == 0)
        {
            Complete();
        }
    }

    protected override void OnDestroy()
    {
        RenderSettings.shadowDistance = oldShadowDistance;
    }

    public void ObjectListen(ObjectDedicater thing)
    {
        _perfectObjects.Remove(thing);
        thing.OnPublishEvent = _listen;
        ShellLink.Haptic(HapticType.MediumImpact);
        // The event comes before the tweens, so the last tap wins while its thing is still moving;
        // the move takes 0.5 seconds and the menu waits 1.
        if (_perfectObjects.Count == 0)
        {
            Complete();
        }
    }

    private void Complete()
    {
        var manager = LevelManager.Instance;
        // Once an end sequence has cleared IsContinue, a late last tap wins nothing.
        if (manager != null && manager.IsContinue)
        {
            manager.StartCoroutine(manager.LevelCompletedCoroutine());
        }
    }
}
