using CorvaneNamespace;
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
        // Portrait windows run from 9:16 to 3:4, never narrower than the reference: scaling by the height keeps
        // every screen's vertical layout as designed, and wider windows only add room at the sides.
        scaler.matchWidthOrHeight = 1f;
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

    /// <summary>A cream-style panel: a rounded, nine-sliced rectangle over a soft drop shadow.</summary>
    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var shadow = Box(name + "Shadow", parent, anchor, position + new Vector2(0f, -14f), size + new Vector2(44f, 44f), new Color(0.22f, 0.28f, 0.31f, 1f));
        shadow.sprite = ScreenArt.Shadow;
        shadow.type = Image.Type.Sliced;
        var panel = Box(name, parent, anchor, position, size, color);
        panel.sprite = ScreenArt.Rounded;
        panel.type = Image.Type.Sliced;
        return panel;
    }

    /// <summary>
    /// A white pill (a rectangle with half-round ends) painted at the given pixel size, for a bar that is filled
    /// horizontally: stretched over its rect it keeps round ends, which nine slices cannot when a fill cuts them.
    /// </summary>
    public static Sprite Pill(string name, int width, int height)
    {
        var texture = new Texture2D(width, height) { Name = name, WrapMode = TextureWrapMode.Clamp };
        var pixels = new Color32[width * height];
        float r = height * 0.5f;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Distance to the pill's spine, less the radius: negative inside.
                float px = x + 0.5f, py = y + 0.5f;
                float dx = px - Math.Clamp(px, r, width - r), dy = py - r;
                float d = MathF.Sqrt(dx * dx + dy * dy) - r;
                byte a = (byte)MathF.Round(255f * Math.Clamp(0.5f - d, 0f, 1f));
                pixels[y * width + x] = new Color32(255, 255, 255, a);
            }
        }
        texture.SetPixels32(pixels);
        texture.Apply();
        var sprite = Sprite.Create(texture, new Rect(0f, 0f, width, height), new Vector2(0.5f, 0.5f));
        sprite.Name = name;
        return sprite;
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
