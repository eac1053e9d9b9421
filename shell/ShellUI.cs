using Engine.UI;

/// <summary>Small builders for the shell's own screens (loading scene, message panel).</summary>
internal static class ShellUI
{
    public static readonly Color Cream = Color.FromHex("#FFF4E0");
    public static readonly Color Peach = Color.FromHex("#FFB996");
    public static readonly Color Coral = Color.FromHex("#FF6F61");
    public static readonly Color Sunflower = Color.FromHex("#FFC93C");
    public static readonly Color Mint = Color.FromHex("#7ED7C1");
    public static readonly Color Sky = Color.FromHex("#6EC6FF");
    public static readonly Color Lilac = Color.FromHex("#B39DDB");
    public static readonly Color Charcoal = Color.FromHex("#37474F");

    public static Transform Canvas(string name, int sortingOrder)
    {
        var go = new GameObject(name);
        RectTransform.Of(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1080f, 1920f);
        scaler.matchWidthOrHeight = 0.5f;
        return go.Transform;
    }

    public static RectTransform Rect(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return RectTransform.Of(go);
    }

    public static Image Box(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var rt = Rect(name, parent);
        Place(rt, anchor, position, size);
        var image = rt.GameObject.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    public static Text Label(string name, Transform parent, string value, float size, Color color)
    {
        var rt = Rect(name, parent);
        var text = rt.GameObject.AddComponent<Text>();
        text.text = value;
        text.fontSize = size;
        text.color = color;
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
        return text;
    }

    public static void Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rt.SetGeometry(anchor, anchor, new Vector2(0.5f, 0.5f), size);
        rt.anchoredPosition = position;
    }

    public static RectTransform Stretch(RectTransform rt)
    {
        rt.SetGeometry(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero);
        rt.offsetMin = Vector2.Zero;
        rt.offsetMax = Vector2.Zero;
        return rt;
    }

    /// <summary>A panel over everything in the current scene with one message; goes with the scene.</summary>
    public static GameObject ShowMessage(string message)
    {
        var root = Canvas(GameMaster.MESSAGE_OBJECT_NAME, 1000);
        var panel = Box("Panel", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 420f), Cream);
        var text = Label("Message", panel.Transform, message, 40f, Charcoal);
        Place(text.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820f, 360f));
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        return root.GameObject;
    }
}
