/*
 * Builds a showcase UI scene entirely in code and offers it to the engine's build list. Build
 * creates a canvas and fills it from top to bottom with a title, a click counter, two buttons, a
 * scrolling tile grid, a radial progress ring and a tilted mask. Small helpers create a child
 * object, then either pin it to an anchor point or stretch it over its parent. After that the
 * scene runs by itself: button listeners rewrite the counter, and a small behaviour drives the
 * ring each frame.
 */
namespace Engine.UI.Demo;

/// <summary>
/// "UIDemo": buttons that change a label, a grid in a scroll view, an animated radial fill, Chinese text and
/// a rotated mask, laid out at the 1080 x 1920 reference resolution.
/// </summary>
public static class UIDemoScene
{
    public const string SceneName = "UIDemo";

    private static readonly Color Cream = Color.FromHex("#FFF4E0");
    private static readonly Color Peach = Color.FromHex("#FFB996");
    private static readonly Color Coral = Color.FromHex("#FF6F61");
    private static readonly Color Sunflower = Color.FromHex("#FFC93C");
    private static readonly Color Mint = Color.FromHex("#7ED7C1");
    private static readonly Color Sky = Color.FromHex("#6EC6FF");
    private static readonly Color Lilac = Color.FromHex("#B39DDB");
    private static readonly Color Charcoal = Color.FromHex("#37474F");

    public static void Register(GameEngine engine)
    {
        // The check makes repeated calls harmless: the scene is added under its name once.
        if (!engine.BuildList.Contains(SceneName)) engine.BuildList.Add(SceneName, SceneKind.Tool, Build);
    }

    public static void Build(Scene scene)
    {
        var canvasGo = new GameObject("UIDemoCanvas");
        RectTransform.Of(canvasGo);
        canvasGo.AddComponent<Canvas>();
        var scaler = canvasGo.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1080f, 1920f);
        // 0.5 weighs width and height equally when the screen's shape differs from the reference.
        scaler.matchWidthOrHeight = 0.5f;
        var root = canvasGo.Transform;

        // Created first, so that the siblings added later draw over it.
        var background = Stretch(Rect("Background", root), 0f, 0f, 0f, 0f);
        background.GameObject.AddComponent<Image>().color = Cream;

        var title = Label(root, "Title", "界面演示 UI Demo", 72f, Charcoal, TextAnchor.MiddleCenter);
        // Anchored to the middle of the top edge, so a negative y moves down from there.
        Place(title.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(1000f, 120f));

        var counter = Label(root, "Counter", "点击次数: 0", 48f, Charcoal, TextAnchor.MiddleCenter);
        Place(counter.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(1000f, 80f));

        // Both listeners capture this one local, so the reset button also restarts the count used
        // by the other.
        int clicks = 0;
        var buttonA = MakeButton(root, "PrimaryButton", "开始 Start", Coral, new Vector2(-240f, -360f));
        buttonA.onClick.AddListener(() => counter.text = "点击次数: " + (++clicks));
        var buttonB = MakeButton(root, "SecondaryButton", "重置 Reset", Sky, new Vector2(240f, -360f));
        buttonB.onClick.AddListener(() => { clicks = 0; counter.text = "点击次数: 0"; });

        // Scroll view with a grid of tiles.
        var view = Rect("ScrollView", root);
        Place(view, new Vector2(0.5f, 1f), new Vector2(0f, -820f), new Vector2(980f, 640f));
        view.GameObject.AddComponent<Image>().color = Peach;
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var content = Rect("Content", view.Transform);
        // Anchored along the view's top edge with the pivot at the top, so the content grows
        // downwards. The width delta of 0 means as wide as the view; the height of 100 is only a
        // start, as the size fitter sets it from the grid.
        content.SetGeometry(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, 100f));
        content.anchoredPosition = Vector2.Zero;
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(220f, 160f);
        grid.spacing = new Vector2(20f, 20f);
        grid.padding = new RectOffset(20, 20, 20, 20);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        // Four columns fill the view exactly: 4 * 220 + 3 * 20 + 2 * 20 = 980. The 24 tiles make
        // six rows, 6 * 160 + 5 * 20 + 2 * 20 = 1100 high, more than the view's 640, so there is
        // something to scroll.
        grid.constraintCount = 4;
        content.GameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        // The view is both the clipping rectangle and the viewport; no separate object is needed
        // between it and the content.
        scroll.viewport = view;
        Color[] tiles = { Coral, Sunflower, Mint, Sky, Lilac };
        for (int i = 0; i < 24; i++)
        {
            var tile = Rect("Tile" + i, content.Transform);
            // The five colours repeat, so tile 5 has the colour of tile 0. With four columns, each
            // row starts one colour further along.
            tile.GameObject.AddComponent<Image>().color = tiles[i % tiles.Length];
            tile.GameObject.AddComponent<Button>();
            var l = Label(tile.Transform, "Label", (i + 1).ToString(), 48f, Color.white, TextAnchor.MiddleCenter);
            Stretch(l.rectTransform, 0f, 0f, 0f, 0f);
        }

        // Animated radial fill.
        var ring = Rect("Fill", root);
        // Anchored a quarter of the way along the bottom edge, with its centre 420 up. It spans
        // 260 to 580 in height, leaving 10 units above its label, which ends at 250.
        Place(ring, new Vector2(0.25f, 0f), new Vector2(0f, 420f), new Vector2(320f, 320f));
        var ringBack = ring.GameObject.AddComponent<Image>();
        ringBack.color = new Color(0.9f, 0.86f, 0.8f);
        // A child stretched over the ring's backing image, so the part not yet filled shows the
        // backing colour.
        var fillRt = Stretch(Rect("Amount", ring.Transform), 0f, 0f, 0f, 0f);
        var fill = fillRt.GameObject.AddComponent<Image>();
        fill.color = Coral;
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Radial360;
        // fillOrigin is a plain integer, hence the cast; Origin360 is the enum that goes with the
        // Radial360 method.
        fill.fillOrigin = (int)Image.Origin360.Top;
        fillRt.GameObject.AddComponent<UIDemoFillAnimator>();
        var fillLabel = Label(root, "FillLabel", "进度条", 36f, Charcoal, TextAnchor.MiddleCenter);
        Place(fillLabel.rectTransform, new Vector2(0.25f, 0f), new Vector2(0f, 220f), new Vector2(400f, 60f));

        // Rotated mask with stripes inside.
        var mask = Rect("RotatedMask", root);
        Place(mask, new Vector2(0.75f, 0f), new Vector2(0f, 420f), new Vector2(300f, 300f));
        mask.Transform.LocalRotation = Quat.Euler(0f, 0f, 30f);
        mask.GameObject.AddComponent<Image>().color = Lilac;
        mask.GameObject.AddComponent<Mask>();
        for (int i = 0; i < 6; i++)
        {
            var stripe = Rect("Stripe" + i, mask.Transform);
            // Cancels the mask's 30 degrees, so the stripes lie level while the mask around them
            // is tilted.
            stripe.Transform.LocalRotation = Quat.Euler(0f, 0f, -30f);
            // Offsets run from -250 to 250 in steps of 100, measured along the mask's tilted axis.
            // The length of 600 exceeds the mask's diagonal of about 424.
            Place(stripe, new Vector2(0.5f, 0.5f), new Vector2(0f, -250f + i * 100f), new Vector2(600f, 50f));
            stripe.GameObject.AddComponent<Image>().color = i % 2 == 0 ? Sunflower : Mint;
        }
        var maskLabel = Label(root, "MaskLabel", "旋转遮罩", 36f, Charcoal, TextAnchor.MiddleCenter);
        Place(maskLabel.rectTransform, new Vector2(0.75f, 0f), new Vector2(0f, 220f), new Vector2(400f, 60f));
    }

    private static Button MakeButton(Transform parent, string name, string label, Color color, Vector2 position)
    {
        var rt = Rect(name, parent);
        Place(rt, new Vector2(0.5f, 1f), position, new Vector2(420f, 130f));
        // The image goes on before the button so that Selectable.Awake can find it as the graphic
        // to tint.
        rt.GameObject.AddComponent<Image>().color = color;
        var button = rt.GameObject.AddComponent<Button>();
        button.transition = Selectable.Transition.ColorTint | Selectable.Transition.Scale;
        // The caption is a child of the button, so it shrinks along with it in the scale
        // transition.
        var text = Label(rt.Transform, "Label", label, 48f, Color.white, TextAnchor.MiddleCenter);
        Stretch(text.rectTransform, 0f, 0f, 0f, 0f);
        return button;
    }

    private static Text Label(Transform parent, string name, string value, float size, Color color, TextAnchor alignment)
    {
        var rt = Rect(name, parent);
        var text = rt.GameObject.AddComponent<Text>();
        text.text = value;
        text.fontSize = size;
        text.color = color;
        text.alignment = alignment;
        // Captions let the pointer through, so the hit lands on the graphic behind them.
        text.raycastTarget = false;
        return text;
    }

    private static RectTransform Rect(string name, Transform parent)
    {
        var go = new GameObject(name);
        // Passing false keeps the local values instead of preserving the world position, so the
        // child starts out relative to its parent.
        go.Transform.SetParent(parent, false);
        return RectTransform.Of(go);
    }

    private static void Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // With both anchors at one point, the size delta is the actual size, and the centred pivot
        // makes position the place of the rectangle's centre.
        rt.SetGeometry(anchor, anchor, new Vector2(0.5f, 0.5f), size);
        rt.anchoredPosition = position;
    }

    private static RectTransform Stretch(RectTransform rt, float left, float bottom, float right, float top)
    {
        rt.SetGeometry(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero);
        rt.offsetMin = new Vector2(left, bottom);
        // The arguments are inward margins, while offsetMax is measured from the parent's upper
        // right corner, hence the signs: a right margin of 10 gives -10.
        rt.offsetMax = new Vector2(-right, -top);
        return rt;
    }
}

/// <summary>Runs the demo's radial fill round and round.</summary>
public sealed class UIDemoFillAnimator : Behaviour
{
    protected internal override void Update()
    {
        var image = GetComponent<Image>();
        // Computed from the clock rather than accumulated, so the speed does not depend on the
        // frame rate. One turn takes 1 / 0.4 = 2.5 s; at 3 s the amount is 1.2 % 1 = 0.2.
        if (image is not null) image.fillAmount = Time.time * 0.4f % 1f;
    }
}
