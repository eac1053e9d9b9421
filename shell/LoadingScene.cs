using CorvaneNamespace;
using Engine.UI;

/// <summary>The loading scene "Loading": the game's name drawn from shapes and text, and the loading bar.</summary>
public static class LoadingScene
{
    public const string SCENE_NAME = "Loading";
    public const string GAME_TITLE = "天天小游戏";

    public static void Build(Scene scene)
    {
        var cameraGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraGo.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = ShellUI.Cream;

        var root = ShellUI.Canvas("LoadingCanvas", 0);
        ShellUI.Stretch(ShellUI.Rect("Background", root)).GameObject.AddComponent<Image>().color = ShellUI.Cream;

        // Logo: a row of toy-coloured rounded tiles behind the title.
        var logo = ShellUI.Rect("Logo", root);
        ShellUI.Place(logo, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(900f, 520f));
        ShellUI.Panel("Panel", logo.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 480f), ShellUI.Peach);
        Color[] tiles = { ShellUI.Coral, ShellUI.Sunflower, ShellUI.Mint, ShellUI.Sky, ShellUI.Lilac };
        for (int i = 0; i < tiles.Length; i++)
        {
            var tile = ShellUI.Box("Tile" + i, logo.Transform, new Vector2(0.5f, 0.5f), new Vector2(-320f + i * 160f, 120f), new Vector2(130f, 130f), tiles[i]);
            tile.sprite = ScreenArt.Rounded;
            tile.type = Image.Type.Sliced;
            tile.Transform.LocalRotation = Quat.Euler(0f, 0f, (i % 2 == 0 ? -8f : 8f));
        }
        var title = ShellUI.Label("Title", logo.Transform, GAME_TITLE, 96f, ShellUI.Charcoal);
        ShellUI.Place(title.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, -80f), new Vector2(840f, 140f));
        var subtitle = ShellUI.Label("Subtitle", logo.Transform, "32 Mini Games", 44f, ShellUI.Charcoal);
        ShellUI.Place(subtitle.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, -180f), new Vector2(840f, 70f));

        // Loading bar: a charcoal pill with a coral pill fill that the loading tween drives; painted at the
        // window's default scale (half the reference size).
        var bar = ShellUI.Rect("LoadingBar", root);
        ShellUI.Place(bar, new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(760f, 64f));
        var track = ShellUI.Box("Track", bar.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 64f), ShellUI.Charcoal);
        track.sprite = ShellUI.Pill("LoadingTrack", 380, 32);
        var fill = ShellUI.Box("Fill", bar.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(740f, 44f), ShellUI.Coral);
        fill.sprite = ShellUI.Pill("LoadingFill", 370, 22);
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillOrigin = 0;
        fill.fillAmount = 0f;
        var caption = ShellUI.Label("Caption", root, "加载中...", 40f, ShellUI.Charcoal);
        ShellUI.Place(caption.rectTransform, new Vector2(0.5f, 0.25f), new Vector2(0f, -90f), new Vector2(760f, 60f));

        // Wired before it wakes, as an edited scene object would be.
        var bootstrapGo = new GameObject("Bootstrap");
        bootstrapGo.SetActive(false);
        bootstrapGo.AddComponent<Bootstrap>()._loadingImage = fill;
        bootstrapGo.SetActive(true);
    }
}
