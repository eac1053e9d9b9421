/*
 * Creates UI objects in code and paints the sprites they use. Rect makes an empty child, Place and
 * Stretch set its geometry, Image and Label add one graphic, and Panel, Button and TextButton
 * combine these into finished widgets. The sprites come from distance formulas evaluated per
 * pixel; each is painted on first use and kept in one shared holder. Creation order matters in the
 * composite widgets, because later siblings are drawn on top.
 */
using Engine.UI;

namespace Orvex.UI;

/// <summary>
/// The services' screens in the game's look (cream rounded panels with a soft shadow, coral and sky
/// buttons, charcoal text) at the 1080 x 1920 reference size. The services sit below the template, so
/// they paint their own few sprites rather than borrow the template's.
/// </summary>
public static class OrvexUIArt
{
    public static readonly Color Cream = Color.FromHex("#FFF4E0");
    public static readonly Color Peach = Color.FromHex("#FFB996");
    public static readonly Color Coral = Color.FromHex("#FF6F61");
    public static readonly Color Sunflower = Color.FromHex("#FFC93C");
    public static readonly Color Mint = Color.FromHex("#7ED7C1");
    public static readonly Color Sky = Color.FromHex("#6EC6FF");
    public static readonly Color Charcoal = Color.FromHex("#37474F");
    public static readonly Color Muted = Color.FromHex("#B0BEC5");

    /// <summary>
    /// A null field means that sprite has not been painted yet; the sprite properties fill it on
    /// first read.
    /// </summary>
    private sealed class Painted
    {
        public Sprite? Rounded;
        public Sprite? Shadow;
        public Sprite? ToggleOn;
        public Sprite? ToggleOff;
    }

    private static readonly RunScoped<Painted> s_painted = new(static () => new Painted());

    /// <summary>White rounded rectangle, nine-sliced.</summary>
    public static Sprite Rounded => s_painted.Value.Rounded ??= Sliced("OrvexRounded", 96, 40, static (x, y) => Mathf.Clamp01(0.5f - BoxDistance(x, y, 48f, 48f, 47.5f, 47.5f, 28f)));

    /// <summary>Soft drop shadow, nine-sliced.</summary>
    public static Sprite Shadow => s_painted.Value.Shadow ??= Sliced("OrvexShadow", 128, 60, static (x, y) =>
        Mathf.Clamp01(-BoxDistance(x, y, 64f, 64f, 40f, 40f, 28f) / 22f + 0.05f) * 0.35f);

    /// <summary>A switch turned on: a mint pill with the knob on the right.</summary>
    public static Sprite ToggleOn => s_painted.Value.ToggleOn ??= Switch("OrvexToggleOn", Mint, on: true);

    /// <summary>A switch turned off: a grey pill with the knob on the left.</summary>
    public static Sprite ToggleOff => s_painted.Value.ToggleOff ??= Switch("OrvexToggleOff", Muted, on: false);

    public static RectTransform Rect(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return RectTransform.Of(go);
    }

    /// <summary>
    /// Both anchors sit on the same point, so size is absolute and position is the offset of the
    /// rectangle's centre from that anchor. With anchor (0.5, 0.5) and position (0, 270) the centre
    /// lies 270 units above the parent's centre.
    /// </summary>
    public static RectTransform Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rt.SetGeometry(anchor, anchor, new Vector2(0.5f, 0.5f), size);
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// With the anchors on opposite corners, size is a difference from the parent's, so zero fills
    /// the parent and follows it when it resizes.
    /// </summary>
    public static RectTransform Stretch(RectTransform rt)
    {
        rt.SetGeometry(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero);
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>A screen-space canvas scaled from the reference size by its height.</summary>
    public static Canvas Canvas(GameObject go, int sortingOrder)
    {
        RectTransform.Of(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1080f, 1920f);
        // A match of 1 scales by height alone: a screen 960 pixels high gives 0.5, so a panel 900
        // units wide takes 450 pixels whatever the screen's width.
        scaler.matchWidthOrHeight = 1f;
        return canvas;
    }

    /// <summary>
    /// A null sprite gives a plain coloured rectangle. Raycasts are off unless asked for, so
    /// decoration does not block taps.
    /// </summary>
    public static Image Image(Transform parent, string name, Sprite? sprite, Color color, bool sliced = false, bool raycast = false)
    {
        var rt = Rect(name, parent);
        var image = rt.GameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        // The full name is needed because the method Image hides the type of the same name in this
        // expression.
        image.type = sliced ? Engine.UI.Image.Type.Sliced : Engine.UI.Image.Type.Simple;
        image.raycastTarget = raycast;
        return image;
    }

    /// <summary>A full-screen dim that also catches taps, so nothing behind the screen reacts.</summary>
    public static Image Dim(Transform parent, float alpha = 0.55f)
    {
        var dim = Image(parent, "Dim", null, new Color(0.1f, 0.12f, 0.14f, alpha), raycast: true);
        Stretch(dim.rectTransform);
        return dim;
    }

    /// <summary>A cream rounded panel with its shadow; answers the panel's transform.</summary>
    public static RectTransform Panel(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var center = new Vector2(0.5f, 0.5f);
        // The shadow is a sibling made before the panel, so it is drawn behind, but it does not
        // follow when the returned transform is moved or hidden. For a 900 x 820 panel it measures
        // 944 x 864, 22 units more on each side, with its centre 14 units lower.
        var shadow = Image(parent, name + "Shadow", Shadow, Charcoal, sliced: true);
        Place(shadow.rectTransform, center, position + new Vector2(0f, -14f), size + new Vector2(44f, 44f));
        var panel = Image(parent, name, Rounded, Cream, sliced: true, raycast: true);
        Place(panel.rectTransform, center, position, size);
        return panel.rectTransform;
    }

    public static Text Label(Transform parent, string name, string value, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = Rect(name, parent);
        var text = rt.GameObject.AddComponent<Text>();
        text.text = value;
        text.fontSize = size;
        text.color = color;
        text.alignment = alignment;
        // Taps pass through the text to the graphic behind it, such as a button's face.
        text.raycastTarget = false;
        return text;
    }

    /// <summary>A label placed in its parent at the given centre and size.</summary>
    public static Text Label(Transform parent, string name, string value, float size, Color color, Vector2 position, Vector2 box, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = Label(parent, name, value, size, color, alignment);
        Place(text.rectTransform, new Vector2(0.5f, 0.5f), position, box);
        return text;
    }

    /// <summary>A rounded button with white text; answers the button and its label.</summary>
    public static (Button Button, Text Label) Button(Transform parent, string name, string label, Color color, Vector2 position, Vector2 size, float fontSize = 48f)
    {
        var root = Rect(name, parent);
        Place(root, new Vector2(0.5f, 0.5f), position, size);
        var shadow = Image(root.Transform, "Shadow", Rounded, Color.Lerp(color, Charcoal, 0.35f), sliced: true);
        Stretch(shadow.rectTransform);
        // Has to follow Stretch, which resets the position to zero. The 10 units showing below the
        // face form the button's darker lower edge.
        shadow.rectTransform.anchoredPosition = new Vector2(0f, -10f);
        var face = Image(root.Transform, "Face", Rounded, color, sliced: true, raycast: true);
        Stretch(face.rectTransform);
        var button = root.GameObject.AddComponent<Button>();
        // The tint applies to the face only, while the Button sits on the root, so its scaling
        // takes shadow, face and label together.
        button.targetGraphic = face;
        button.transition = Selectable.Transition.ColorTint | Selectable.Transition.Scale;
        var text = Label(root.Transform, "Label", label, fontSize, Color.white);
        Stretch(text.rectTransform);
        return (button, text);
    }

    /// <summary>A flat charcoal text button for the quiet choice and for links.</summary>
    public static (Button Button, Text Label) TextButton(Transform parent, string name, string label, Vector2 position, Vector2 size, float fontSize = 38f, Color? color = null)
    {
        var hit = Rect(name, parent);
        Place(hit, new Vector2(0.5f, 0.5f), position, size);
        // The label ignores raycasts, so this invisible plate gives the button a tap area of the
        // full size given.
        var plate = hit.GameObject.AddComponent<Image>();
        plate.color = new Color(1f, 1f, 1f, 0f);
        var button = hit.GameObject.AddComponent<Button>();
        button.targetGraphic = plate;
        button.transition = Selectable.Transition.Scale;
        var text = Label(hit.Transform, "Label", label, fontSize, color ?? Charcoal);
        Stretch(text.rectTransform);
        return (button, text);
    }

    /// <summary>
    /// Paints a white sprite whose shape lies only in its alpha, so an Image's colour tints it
    /// freely. The alpha function gets pixel centres, hence the added 0.5, and its result is
    /// clamped to 0..1. The border has to contain the rounded corner, or slicing would stretch it:
    /// the 96-pixel rectangle has radius 28 inside a border of 40, leaving 16 pixels in the middle
    /// to stretch.
    /// </summary>
    private static Sprite Sliced(string name, int size, float border, Func<float, float, float> alpha)
    {
        var texture = new Texture2D(size, size) { Name = name, WrapMode = TextureWrapMode.Clamp };
        var pixels = texture.GetPixelSpanForWrite();
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                pixels[y * size + x] = new Color(1f, 1f, 1f, Mathf.Clamp01(alpha(x + 0.5f, y + 0.5f)));
            }
        }

        // Uploads the written pixels; without it the sprite would not show them.
        texture.Apply();
        var sprite = Sprite.Create(texture, new Rect(0f, 0f, size, size), new Vector2(0.5f, 0.5f), 100f, new Vector4(border, border, border, border));
        sprite.Name = name;
        return sprite;
    }

    /// <summary>
    /// Unlike Sliced, this bakes the track colour and the white knob into the pixels, so an Image
    /// showing it needs a white colour to keep them.
    /// </summary>
    private static Sprite Switch(string name, Color track, bool on)
    {
        const int w = 128;
        const int h = 64;
        var texture = new Texture2D(w, h) { Name = name, WrapMode = TextureWrapMode.Clamp };
        var pixels = texture.GetPixelSpanForWrite();
        // Centres the knob 32 pixels from its end, x = 96 when on and 32 when off, which is the
        // middle of the pill's round end.
        float knobX = on ? w - 32f : 32f;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float px = x + 0.5f;
                float py = y + 0.5f;
                // A corner radius equal to the half height, 31, makes the ends semicircles; the 1
                // taken off leaves a pixel of margin for the soft edge.
                float pill = Mathf.Clamp01(0.5f - BoxDistance(px, py, w * 0.5f, h * 0.5f, w * 0.5f - 1f, h * 0.5f - 1f, h * 0.5f - 1f));
                // Distance to a circle of radius 25: negative inside, so the next line gives 1
                // there, 0.5 on the rim and 0 from half a pixel outside.
                float knobDistance = MathF.Sqrt((px - knobX) * (px - knobX) + (py - h * 0.5f) * (py - h * 0.5f)) - 25f;
                float knob = Mathf.Clamp01(0.5f - knobDistance);
                var c = Color.Lerp(track, Color.white, knob);
                // Set after the blend, since Lerp mixes alpha too; the pill alone decides what is
                // transparent.
                c.A = pill;
                pixels[y * w + x] = c;
            }
        }

        texture.Apply();
        var sprite = Sprite.Create(texture, new Rect(0f, 0f, w, h), new Vector2(0.5f, 0.5f));
        sprite.Name = name;
        return sprite;
    }

    /// <summary>
    /// Signed distance from a point to a rounded box with centre (cx, cy), half extents (hx, hy)
    /// and corner radius r: negative inside, 0 on the edge, positive outside. The radius must not
    /// exceed either half extent. Callers turn it into coverage with 0.5 - distance, which softens
    /// the edge over one pixel. For the 96-pixel rectangle, the corner pixel (0.5, 0.5) has qx = qy
    /// = 47.5 - 19.5 = 28, so the distance is about 39.6 - 28 = 11.6 and the alpha 0.
    /// </summary>
    private static float BoxDistance(float x, float y, float cx, float cy, float hx, float hy, float r)
    {
        float qx = MathF.Abs(x - cx) - (hx - r);
        float qy = MathF.Abs(y - cy) - (hy - r);
        float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        // The Min term counts only inside the inner box, where outside is 0; it keeps the distance
        // falling towards the centre, which the shadow's gradual fade relies on.
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }
}
