/*
 * Creates UI objects from code, each as a game object with a `RectTransform` under a given parent.
 * `Rect` makes the bare object, `Place` and `Stretch` give it its geometry, and the other methods
 * add canvas, image, text or button components on top. `Image` and `Label` return elements that
 * the caller still has to place, while `Panel` and the button methods place their own parts.
 * Composite elements create the shadow before the face, so the shadow lies behind.
 */
using Engine.UI;

namespace CorvaneNamespace;

/// <summary>Small helpers for authoring screens in code at the 1080 x 1920 reference size.</summary>
internal static class UIBuild
{
    public static RectTransform Rect(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return RectTransform.Of(go);
    }

    /// <summary>
    /// Uses one point for both anchors, so `size` is the full size and `position` runs from that
    /// point to the centre. Anchor (0.5, 1) with position (0, -100) puts the centre 100 units below
    /// the parent's top edge.
    /// </summary>
    public static RectTransform Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rt.SetGeometry(anchor, anchor, new Vector2(0.5f, 0.5f), size);
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// Anchors to opposite corners with no extra size, so the element fills its parent and follows
    /// its resizing. It also resets the position, so an offset must be set afterwards.
    /// </summary>
    public static RectTransform Stretch(RectTransform rt)
    {
        rt.SetGeometry(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero);
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>
    /// With scaling by height, a 1440 x 1920 window has scale 1 and 1440 units of width, which
    /// leaves 180 spare on each side of the 1080 design.
    /// </summary>
    public static Canvas RootCanvas(string name, Transform parent, int sortingOrder)
    {
        var rt = Rect(name, parent);
        var canvas = rt.GameObject.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = rt.GameObject.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1080f, 1920f);
        // Portrait windows run from 9:16 to 3:4, never narrower than the reference: scaling by the height keeps
        // every screen's vertical layout as designed, and wider windows only add room at the sides.
        scaler.matchWidthOrHeight = 1f;
        return canvas;
    }

    public static Image Image(Transform parent, string name, Sprite? sprite, Color color, bool sliced = false, bool raycast = false)
    {
        var rt = Rect(name, parent);
        var image = rt.GameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        // The full name is needed because `Image` alone means this method here.
        image.type = sliced ? Engine.UI.Image.Type.Sliced : Engine.UI.Image.Type.Simple;
        image.raycastTarget = raycast;
        return image;
    }

    /// <summary>A cream rounded panel with a soft drop shadow behind it.</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var shadow = Image(parent, name + "Shadow", ScreenArt.Shadow, new Color(0.22f, 0.28f, 0.31f, 1f), sliced: true);
        // The extra 44 gives 22 on each side; shifted down by 14, the shadow shows 8 above the
        // panel and 36 below. It is a sibling, so moving or hiding the panel later doesn't take it
        // along.
        Place(shadow.rectTransform, anchor, position + new Vector2(0f, -14f), size + new Vector2(44f, 44f));
        var panel = Image(parent, name, ScreenArt.Rounded, color, sliced: true, raycast: true);
        Place(panel.rectTransform, anchor, position, size);
        return panel;
    }

    public static Text Label(Transform parent, string name, string value, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = Rect(name, parent);
        var text = rt.GameObject.AddComponent<Text>();
        text.text = value;
        text.fontSize = size;
        text.color = color;
        text.alignment = alignment;
        text.raycastTarget = false;
        return text;
    }

    /// <summary>A rounded button with a label (white on colour) and an optional icon left of it.</summary>
    public static Button Button(Transform parent, string name, string label, Color color, Vector2 anchor, Vector2 position, Vector2 size, Sprite? icon = null, float fontSize = 48f)
    {
        var root = Rect(name, parent);
        Place(root, anchor, position, size);
        var shadow = Image(root.Transform, "Shadow", ScreenArt.Rounded, Color.Lerp(color, ScreenArt.Charcoal, 0.35f), sliced: true);
        Stretch(shadow.rectTransform);
        shadow.rectTransform.anchoredPosition = new Vector2(0f, -10f);
        var face = Image(root.Transform, "Face", ScreenArt.Rounded, color, sliced: true, raycast: true);
        Stretch(face.rectTransform);
        var button = root.GameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.transition = Selectable.Transition.ColorTint | Selectable.Transition.Scale;
        if (label.Length > 0)
        {
            var text = Label(root.Transform, "Label", label, fontSize, Color.white);
            Stretch(text.rectTransform);
            if (icon is not null)
            {
                // Moves only the left edge, by 76.8 at font size 48, so the label centres in the
                // room right of the icon.
                text.rectTransform.offsetMin = new Vector2(fontSize * 1.6f, 0f);
            }
        }
        if (icon is not null)
        {
            var iconImage = Image(root.Transform, "Icon", icon, Color.white);
            float s = MathF.Min(size.Y * 0.56f, 72f);
            // Measured from the button's centre. For a 400 x 100 button at font size 48 the icon
            // is 56 wide, so x = -200 + 28.8 + 28 + 24 = -119.2. Without a label the icon sits in
            // the middle.
            float x = label.Length > 0 ? -size.X * 0.5f + fontSize * 0.6f + s * 0.5f + 24f : 0f;
            Place(iconImage.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(s, s));
        }
        return button;
    }

    /// <summary>A flat text button (charcoal text, no plate) for the quiet choice.</summary>
    public static Button TextButton(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 40f)
    {
        var hit = Rect(name, parent);
        Place(hit, anchor, position, size);
        var plate = hit.GameObject.AddComponent<Image>();
        // Fully transparent, yet needed: the label ignores raycasts, so this image is what a click
        // can hit.
        plate.color = new Color(1f, 1f, 1f, 0f);
        var button = hit.GameObject.AddComponent<Button>();
        button.targetGraphic = plate;
        button.transition = Selectable.Transition.Scale;
        var text = Label(hit.Transform, "Label", label, fontSize, ScreenArt.Charcoal);
        Stretch(text.rectTransform);
        return button;
    }
}
