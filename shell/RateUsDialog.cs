using CorvaneNamespace;
using Engine.UI;

/// <summary>
/// The rate-us dialog: five star buttons whose objects are named by their star number, and a close button,
/// wired to <see cref="RateScript"/>. Made once, persistent, hidden until the UI module shows it.
/// </summary>
public static class RateUsDialog
{
    public const string OBJECT_NAME = "RateUsCanvas";

    /// <summary>Makes the dialog and gives it to the UI module unless the template root already has one.</summary>
    public static GameObject? AttachTo(UIModule ui)
    {
        if (ui._rateUsCanvas != null)
        {
            return null;
        }
        var root = ShellUI.Canvas(OBJECT_NAME, 900);
        var go = root.GameObject;
        var script = go.AddComponent<RateScript>();

        var dim = ShellUI.Stretch(ShellUI.Rect("Dim", root)).GameObject.AddComponent<Image>();
        dim.color = new Color(0.22f, 0.28f, 0.31f, 0.55f);
        var panel = ShellUI.Box("Panel", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 640f), ShellUI.Cream);
        var title = ShellUI.Label("Title", panel.Transform, "喜欢这个游戏吗？", 64f, ShellUI.Charcoal);
        ShellUI.Place(title.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(820f, 100f));
        var hint = ShellUI.Label("Hint", panel.Transform, "请给我们评分", 40f, ShellUI.Charcoal);
        ShellUI.Place(hint.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(820f, 70f));

        for (int i = 1; i <= 5; i++)
        {
            var star = ShellUI.Box(i.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.Transform,
                new Vector2(0.5f, 0.5f), new Vector2(-320f + (i - 1) * 160f, -20f), new Vector2(130f, 130f), ShellUI.Sunflower);
            star.raycastTarget = true;
            star.Transform.LocalRotation = Quat.Euler(0f, 0f, 45f);
            var button = star.GameObject.AddComponent<Button>();
            var image = star;
            button.onClick.AddListener(() => script.OnStartClick(image));
        }

        var close = ShellUI.Box("Close", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(420f, 120f), ShellUI.Sky);
        close.raycastTarget = true;
        close.GameObject.AddComponent<Button>().onClick.AddListener(script.OnCloseClick);
        var closeLabel = ShellUI.Label("Label", close.Transform, "以后再说", 48f, Color.white);
        ShellUI.Stretch(closeLabel.rectTransform);

        EngineObject.DontDestroyOnLoad(go);
        go.SetActive(false);
        ui._rateUsCanvas = go;
        return go;
    }
}
