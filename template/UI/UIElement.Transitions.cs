/*
 * Switches an element between shown and hidden, together with the canvas that holds it. Show
 * activates the objects before starting the transition; Hide starts the transition first and
 * deactivates them once the time it returned has passed. IsVisible changes at the start of both,
 * so a repeated call does nothing.
 */
namespace CorvaneNamespace;

public partial class UIElement
{
    public void Show(float duration)
    {
        if (IsVisible)
        {
            return;
        }
        IsVisible = true;

        var handler = m_navigationHandler;
        if (handler == null)
        {
            return;
        }
        // A switch-off still pending from an earlier Hide has to be cancelled here, or it would
        // turn the object off again after it was shown.
        SwitchOnNow(handler!.GameObject);
        if (canvasHolder is not null && canvasHolder.Canvas != null)
        {
            SwitchOnNow(canvasHolder.Canvas.GameObject);
        }
        ShowTransition(handler, duration);
    }

    public void Hide(float duration)
    {
        if (!IsVisible)
        {
            return;
        }
        IsVisible = false;

        var handler = m_navigationHandler;
        float a = 0f;
        if (handler != null)
        {
            var go = handler!.GameObject;
            if (duration == 0f)
            {
                go.SetActive(false);
            }
            else
            {
                a = HideTransition(handler, duration);
            }
            if (duration != 0f)
            {
                SwitchOffAfter(go, a);
            }
        }

        // The canvas goes off only when none of its elements is visible. IsVisible was cleared
        // above, so this element no longer counts.
        if (canvasHolder is not null && canvasHolder.Canvas != null && !AnyVisible(canvasHolder))
        {
            SwitchOffAfter(canvasHolder.Canvas.GameObject, a);
        }
    }

    private static bool AnyVisible(UIElementCanvas canvas)
    {
        var elements = canvas.UIElements;
        for (int i = 0; i < elements.Length; i++)
        {
            if (elements[i].IsVisible)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Cancels a pending switch-off (without completing it) and switches the object on.</summary>
    private static void SwitchOnNow(GameObject go)
    {
        AnimationSystem<GameObjectSetActiveDelayedJob>.StopAnimation(go, false);
        go.SetActive(true);
    }

    private static void SwitchOffAfter(GameObject go, float seconds)
    {
        if (seconds <= 0f)
        {
            go.SetActive(false);
            return;
        }
        AnimationSystem<GameObjectSetActiveDelayedJob>.NewAnimation().Initialize(go, false, seconds);
    }
}
