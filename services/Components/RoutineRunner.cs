/*
 * Lets code that is not a component run coroutines that carry on across scene changes.
 */
using System.Collections;

namespace Orvex.Components;

/// <summary>Persistent host of the services' routines.</summary>
public sealed class RoutineRunner : AutoSingletonMono<RoutineRunner>
{
    protected override void Awake()
    {
        base.Awake();
        KeepAcrossScenes();
    }

    public static Coroutine Begin(IEnumerator routine) => Instance.StartCoroutine(routine);

    public static void End(Coroutine? handle)
    {
        // Without a runner there is nothing to stop, so Instance is left untouched.
        if (handle is not null && HasInstance)
        {
            Instance.StopCoroutine(handle);
        }
    }
}
