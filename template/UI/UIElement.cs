namespace CorvaneNamespace;

/// <summary>
/// One screen or HUD element: its type, the component that shows and hides it (a canvas group, a legacy
/// clip player or an animator, on the element's object) and the clip or state names to play. A duration
/// below 0 plays the element's own transition (a canvas group fades over its magnitude), 0 switches at
/// once, above 0 stretches the transition to that many seconds.
/// </summary>
[Serializable]
public partial class UIElement
{
    public static readonly UIElementType[] UI_HUD_ELEMENTS =
    {
        UIElementType.TotalCoinsText, UIElementType.Progressbar, UIElementType.FeverSlider, UIElementType.FeverFeedback,
        UIElementType.LevelPassedText, UIElementType.BonusLevelText, UIElementType.CalloutText,
    };

    public static readonly UIElementType[] UI_TUTORIALS = { UIElementType.SwipeTutorial, UIElementType.TapToDoStuffTutorial };

    public static readonly UIElementType[] UI_LOADING_BARS = { UIElementType.LoadingBar1, UIElementType.LoadingBar2, UIElementType.LoadingBar3 };

    public static readonly UIElementType[] UI_MENUS =
    {
        UIElementType.MainMenu, UIElementType.ShopMenu, UIElementType.GalleryMenu, UIElementType.LevelFailedMenu,
        UIElementType.LevelCompletedMenu, UIElementType.NextUnlockPanel, UIElementType.Dialog,
    };

    public UIElementType m_type;
    public Component? m_navigationHandler;
    public string showAnimation = string.Empty;
    public string hideAnimation = string.Empty;
    public UIElementCanvas? canvasHolder;

    public UIElementType Type => m_type;

    public Component? NavigationHandler => m_navigationHandler;

    public bool IsVisible { get; set; }

    /// <summary>Starts hidden: the element's object (and its canvas, when it was the last) is switched off.</summary>
    public void Initialize(UIElementCanvas? canvas)
    {
        IsVisible = true;
        canvasHolder = canvas;
        Hide(0f);
    }

    /// <summary>Equality of element types without boxing, for the UI module's registry.</summary>
    public sealed class Comparer : IEqualityComparer<UIElementType>
    {
        public bool Equals(UIElementType x, UIElementType y) => x == y;

        public int GetHashCode(UIElementType obj) => (int)obj;
    }

    /// <summary>Switches an object on or off after a delay in real time.</summary>
    public sealed class GameObjectSetActiveDelayedJob : IAnimationJob
    {
        public GameObject? gameObject;
        public bool shouldActivate;
        public float t;

        public void Initialize(GameObject gameObject, bool shouldActivate, float delay)
        {
            this.gameObject = gameObject;
            this.shouldActivate = shouldActivate;
            t = delay;
        }

        public bool Execute(float deltaTime)
        {
            t -= deltaTime;
            if (t > 0f)
            {
                return true;
            }
            if (gameObject != null)
            {
                gameObject!.SetActive(shouldActivate);
            }
            return false;
        }

        public bool CheckAnimatedObject(object animatedObject) => ReferenceEquals(gameObject, animatedObject);

        public bool IsValid() => gameObject != null;

        public void Clear() => gameObject = null;
    }
}
