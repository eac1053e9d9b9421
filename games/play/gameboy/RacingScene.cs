using Engine.UI;
using static Games.Palette;
using static Hollin.Gameboy.GameboyScene;

namespace Hollin.Gameboy;

/// <summary>The scene "GameboyRacing": the road under the following view, the car, the obstacle templates and the arrow buttons.</summary>
public static class RacingScene
{
    public const float SCREEN_HALF_HEIGHT = 3.2f;
    /// <summary>The view's centre this far ahead of the car keeps the car a unit above the screen's bottom.</summary>
    public const float FOLLOW_OFFSET = 2.2f;
    /// <summary>
    /// The car's pace: with the engine's fixed step this is 1.34 units a second, slow enough that every timed
    /// obstacle is placed ahead of the car and out of view.
    /// </summary>
    public const float CAR_SPEED = 67f;
    /// <summary>The y distances between the timed obstacles, so the ten of a level fit the pace.</summary>
    public const float GAP_MIN = 4f;
    public const float GAP_MAX = 6f;
    /// <summary>The car starts on the third lane; steps of one unit keep it near the four lanes' centres.</summary>
    public static readonly Vector3 CarStart = new(-0.45f, 0f, -0.1f);
    public const float MAX_X = 1f;
    public const float MIN_X = -1f;
    public static readonly Vector2 CarCollider = new(0.4f, 0.72f);
    public static readonly Vector2 ObstacleCollider = new(0.5f, 0.5f);
    public const float COUNTER_AHEAD = 0.75f;
    public const float BUTTON_SIZE = 150f;
    /// <summary>The road picture's width in units; wider than the view.</summary>
    public const float ROAD_WIDTH = 10f;

    public static void Build()
    {
        var console = BuildConsole(GameboyContent.Grass, SCREEN_HALF_HEIGHT, new Vector3(0f, FOLLOW_OFFSET, 0f));
        var rig = console.ScreenRig;

        var road = ScreenObject("Road", rig);
        road.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        road.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Quad(ROAD_WIDTH, SCREEN_HALF_HEIGHT * 2f + 0.4f);
        var roadRenderer = road.AddComponent<MeshRenderer>();
        roadRenderer.SharedMaterial = new Material(ShaderNames.Unlit) { Name = "Road", MainTexture = GameboyContent.Road(), MainTextureScale = new Vector2(1f, 3f) };
        roadRenderer.ShadowCastingMode = ShadowCastingMode.Off;
        road.AddComponent<ScrollingBackground>().rend = roadRenderer;

        var carGo = ScreenObject("Car");
        carGo.Transform.Position = CarStart;
        var sprite = carGo.AddComponent<SpriteRenderer>();
        sprite.Sprite = GameboyContent.CarSprite(crashed: false);
        sprite.SortingOrder = 5;
        var body = carGo.AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
        body.FreezeRotation = true;
        Box(carGo, CarCollider, trigger: false);
        var follow = rig.GameObject.AddComponent<CameraFollow>();
        follow.objecttoFollow = carGo.Transform;
        follow.offset = new Vector2(0f, FOLLOW_OFFSET);

        var car = carGo.AddComponent<Car>();
        car.speed = CAR_SPEED;
        car.maxXPos = MAX_X;
        car.minXPos = MIN_X;
        car.gameboyLeftArrow = console.LeftArrow;
        car.gameboyRightArrow = console.RightArrow;
        car.gameboyArrowPressScale = ARROW_PRESS_SCALE;
        car.scoreText = console.ScoreText;
        car.startText = console.StartText;
        car.crashedSprite = GameboyContent.CarSprite(crashed: true);
        car.explosionAnim = Template("Explosion", root =>
        {
            root.Layer = SCREEN_LAYER;
            var r = root.AddComponent<SpriteRenderer>();
            r.Sprite = GameboyContent.Explosion();
            r.SortingOrder = 8;
        });
        car.finishLine = Template("Finish Line", root =>
        {
            root.Layer = SCREEN_LAYER;
            var r = root.AddComponent<SpriteRenderer>();
            r.Sprite = GameboyContent.FinishBanner(24, 256);
            r.SortingOrder = 1;
        });
        car.swipeLeftButton = ArrowButton(console, left: true);
        car.swipeRightButton = ArrowButton(console, left: false);

        var pool = ScreenObject("ObstaclePooling").AddComponent<carObstaclePooling>();
        pool.gapMin = GAP_MIN;
        pool.gapMax = GAP_MAX;
        pool.Prefabs = [Obstacle(0), Obstacle(1), Obstacle(2)];
    }

    /// <summary>An obstacle: touching it crashes; the strip across the road just past it counts it as passed.</summary>
    private static GameObject Obstacle(int kind) => Template("Road Obstacle " + kind, root =>
    {
        root.Layer = SCREEN_LAYER;
        var r = root.AddComponent<SpriteRenderer>();
        r.Sprite = GameboyContent.RoadObstacle(kind);
        r.SortingOrder = 3;
        Box(root, ObstacleCollider, trigger: true);
        var counter = ScreenObject("Counter", root.Transform);
        counter.Tag = Car.COUNTER_TAG;
        counter.Transform.LocalPosition = new Vector3(0f, COUNTER_AHEAD, 0f);
        Box(counter, new Vector2(12f, 0.2f), trigger: true);
    });

    /// <summary>An on-screen arrow over the verge at the bottom of the console screen.</summary>
    private static PointerEventListener ArrowButton(ConsoleParts console, bool left)
    {
        var rect = Games.GameUI.Rect(left ? "Left Button" : "Right Button", console.ScreenArea.Transform);
        var anchor = new Vector2(left ? 0.13f : 0.87f, 0.18f);
        Games.GameUI.Place(rect, anchor, Vector2.Zero, new Vector2(BUTTON_SIZE, BUTTON_SIZE));
        var image = rect.GameObject.AddComponent<Image>();
        image.sprite = GameboyContent.Arrow(left);
        image.color = new Color(1f, 1f, 1f, 0.92f);
        return rect.GameObject.AddComponent<PointerEventListener>();
    }
}
