/*
 * Keeps a lookup from element type to element, built once in Awake from the uiElements array, and
 * serves show and hide requests from it. A request with a positive delay becomes a
 * UIElementSetVisibilityJob, which comes back later through the same method with a delay of 0. An
 * automatic hide takes the same route, as a delayed Hide queued by Show. Requests made before
 * Awake has filled the lookup find no element and do nothing.
 */
namespace CorvaneNamespace;

/// <summary>
/// The template's screen controller: every screen and HUD element by type, shown and hidden with a
/// duration, a delay in real time and an optional automatic hide.
/// </summary>
public partial class UIModule : Behaviour
{
    public const float UI_ELEMENTS_DEFAULT_TOGGLE_DURATION = -0.25f;
    public const float DEFAULT_FADE_DURATION = 0.25f;

    public UIElement[] uiElements = Array.Empty<UIElement>();

    [NonSerialized] private Dictionary<UIElementType, UIElement> uiElementsDictionary = new(16, new UIElement.Comparer());

    /// <summary>Raised at the end of every show that found its element.</summary>
    public Action<UIElementType>? OnUIElementShown;

    protected override void Awake()
    {
        BuildRegistry();
        StartUp();
    }

    public bool IsVisible(UIElementType target) => uiElementsDictionary.TryGetValue(target, out var element) && element.IsVisible;

    public void Show(UIElementType target, float duration, float delay, float autoHideInSeconds)
    {
        // The type is looked up only when the delay ends, so an unregistered one is ignored then,
        // without an event. A delay of 1 with an automatic hide of 3 shows after about 1 second
        // and hides after about 4.
        if (delay > 0f)
        {
            AnimationSystem<UIElementSetVisibilityJob>.NewAnimation().Initialize(target, true, delay, duration, autoHideInSeconds);
            return;
        }
        if (!uiElementsDictionary.TryGetValue(target, out var element))
        {
            return;
        }
        element.Show(duration);
        OnElementShown(target);
        // Zero or a negative value means no automatic hide.
        if (autoHideInSeconds > 0f)
        {
            Hide(target, duration, autoHideInSeconds);
        }
        OnUIElementShown?.Invoke(target);
    }

    public void Hide(UIElementType target, float duration, float delay)
    {
        if (delay > 0f)
        {
            AnimationSystem<UIElementSetVisibilityJob>.NewAnimation().Initialize(target, false, delay, duration, 0f);
            return;
        }
        if (!uiElementsDictionary.TryGetValue(target, out var element))
        {
            return;
        }
        element.Hide(duration);
        OnElementHidden(target);
    }

    private void BuildRegistry()
    {
        int n = uiElements.Length;
        var canvases = new List<Engine.UI.Canvas>(4);
        var members = new List<List<UIElement>>(4);
        for (int i = 0; i < n;)
        {
            var element = uiElements[i];
            // An unusable entry is overwritten by the last one and the range shrinks. The index
            // stays put so that the moved entry is checked too: [A, null, B, C] becomes [A, C, B]
            // with n = 3.
            if (element is null || element.NavigationHandler == null)
            {
                uiElements[i] = uiElements[n - 1];
                n--;
                continue;
            }
            // When two elements share a type, the one scanned later answers Show and Hide, though
            // both stay in the array and in their canvas groups.
            uiElementsDictionary[element.Type] = element;
            var canvas = FindRootCanvas(element.NavigationHandler!);
            if (canvas != null)
            {
                // canvases and members run in parallel: members[at] holds the elements found under
                // canvases[at], so both lists must grow together.
                int at = canvases.IndexOf(canvas!);
                if (at < 0)
                {
                    canvases.Add(canvas!);
                    members.Add(new List<UIElement>(2));
                    at = canvases.Count - 1;
                }
                members[at].Add(element);
            }
            i++;
        }
        if (n < uiElements.Length)
        {
            Array.Resize(ref uiElements, n);
        }
        // Runs after the scan, since each holder takes the complete array of its canvas's
        // elements. An element without a root canvas is registered but gets no Initialize call
        // here.
        for (int c = 0; c < canvases.Count; c++)
        {
            var elements = members[c].ToArray();
            var holder = new UIElementCanvas(canvases[c], elements);
            for (int e = 0; e < elements.Length; e++)
            {
                elements[e].Initialize(holder);
            }
        }
    }
}
