/*
 * Builds the runner game's scene in code, with Build as the entry point. Build takes the console
 * from BuildConsole, adds the ground, runner, obstacle pool and parallax layers, and wires the
 * console's button, texts and camera into them. Cactus and Flag return templates, which are handed
 * to the pool and to the runner. BuildRunnerLook creates the child sprites first and then the
 * clips that address them by name, so a sprite and its keys must be renamed together.
 */
using Engine.Animation;
using static Games.Palette;
using static Hollin.Gameboy.GameboyScene;

namespace Hollin.Gameboy;

/// <summary>The scene "GameboyTrex": the runner on a long ground, the cactus templates with their counters, the flag and the layers.</summary>
public static class TrexScene
{
    public const float SCREEN_HALF_HEIGHT = 3.2f;
    public static readonly Vector3 RigStart = new(0f, 2.2f, 0f);
    /// <summary>
    /// Local to the screen rig. With the rig at RigStart the runner's centre is at y 2.2 - 1.85 =
    /// 0.35, and half the collider's height is 0.3, so its feet start 0.05 above the ground's top
    /// at y 0.
    /// </summary>
    public static readonly Vector3 RunnerStart = new(-2.6f, -1.85f, -0.1f);
    /// <summary>
    /// The run's pace and the x distances between cacti: a cactus is placed every 4 s of game time, so the runner
    /// must cover less ground in that time than the shortest distance, or it would be placed behind the runner.
    /// </summary>
    public const float RUN_SPEED = 2f;
    /// <summary>
    /// The farther counter stands 1.7 behind its cactus, well inside this distance, so the counters
    /// of one cactus do not reach the next one.
    /// </summary>
    public const float GAP_MIN = 8f;
    public const float GAP_MAX = 10f;
    public static readonly Vector2 RunnerCollider = new(0.5f, 0.6f);
    public const float RUNNER_MASS = 1.3f;
    public const float RUNNER_GRAVITY = 2.2f;
    /// <summary>Each cactus carries two counters behind it, so the five cacti of a level give the ten the win needs.</summary>
    public static readonly float[] CounterOffsets = [0.9f, 1.7f];

    public static void Build()
    {
        var console = BuildConsole(Mix(ScreenSkyWarm(), Cream, 0.2f), SCREEN_HALF_HEIGHT, RigStart);
        var rig = console.ScreenRig;

        var ground = ScreenObject("Ground");
        ground.Tag = PlayerController.GROUND_TAG;
        // Centre 250 and width 600 make the ground run from x -50 to 550. Centre y -0.5 and height
        // 1 put its top at y 0.
        ground.Transform.Position = new Vector3(250f, -0.5f, 0f);
        Box(ground, new Vector2(600f, 1f), trigger: false);

        var runnerGo = ScreenObject("Runner", rig);
        runnerGo.Transform.LocalPosition = RunnerStart;
        var body = runnerGo.AddComponent<Rigidbody2D>();
        body.Mass = RUNNER_MASS;
        body.GravityScale = RUNNER_GRAVITY;
        // Without this a knock against the box collider could tip the runner over, pictures
        // included.
        body.FreezeRotation = true;
        Box(runnerGo, RunnerCollider, trigger: false);
        BuildRunnerLook(runnerGo);
        var runner = runnerGo.AddComponent<PlayerController>();
        runner.horizontalSpeed = RUN_SPEED;
        // A mask has one bit per layer, so the layer number is shifted into place; the bare number
        // would select other layers.
        runner.layerMask = 1 << SCREEN_LAYER;
        runner.gameboyButton = console.AButton;
        runner.gameboyButtonPressPos = AButtonPressed;
        runner.scoreText = console.ScoreText;
        runner.startText = console.StartText;
        runner.flag = Flag();

        var pool = ScreenObject("ObstaclePooling").AddComponent<ObstaclePooling>();
        pool.gapMin = GAP_MIN;
        pool.gapMax = GAP_MAX;
        // The number selects the cactus picture and also ends the template's name.
        pool.Prefabs = [Cactus(0), Cactus(1), Cactus(2)];

        var parallax = console.ScreenCamera.GameObject.AddComponent<Parallax>();
        parallax._camera = console.ScreenCamera;
        parallax.choke = 0.01f;
        // Listed from near to far, at z -1, 20 and 60. The ground strip's order 2 keeps it beneath
        // the cactus (3) and the runner's parts (4 to 6).
        parallax.levels =
        [
            SpriteObject("Ground Strip", GameboyContent.Ground(Mix(Peach, Sunflower, 0.3f)), new Vector3(0f, -0.5f, -1f), order: 2).GameObject,
            SpriteObject("Hills", GameboyContent.Hills(Mix(Peach, Coral, 0.25f)), new Vector3(0f, 0.95f, 20f)).GameObject,
            SpriteObject("Clouds", GameboyContent.Clouds(), new Vector3(0f, 4.2f, 60f)).GameObject,
        ];
    }

    private static Color ScreenSkyWarm() => Mix(GameboyContent.ScreenSky, Sunflower, 0.15f);

    /// <summary>The runner's pictures and its animator: running legs, a tucked jump, a fall and a still stand.</summary>
    private static void BuildRunnerLook(GameObject runner)
    {
        var t = runner.Transform;
        var leg = GameboyContent.RunnerLeg();
        // The clips below find these children by name. Orders 4, 5 and 6 draw the body between the
        // back leg and the front leg.
        SpriteObject("Leg Back", leg, new Vector3(-0.1f, -0.12f, 0.01f), t, order: 4);
        SpriteObject("Leg Front", leg, new Vector3(0.1f, -0.12f, -0.01f), t, order: 6);
        SpriteObject("Body", GameboyContent.RunnerBody(dead: false), new Vector3(0f, 0.05f, 0f), t, order: 5);
        var down = SpriteObject("Body Down", GameboyContent.RunnerBody(dead: true), new Vector3(0f, 0.05f, 0f), t, order: 5);
        // The fallen picture shares the body's place, so it stays hidden until the Death clip
        // swaps the two.
        down.GameObject.SetActive(false);

        var controller = new AnimatorController("Runner").AddTrigger("jump").AddTrigger("death").AddBool("isIdling");
        // The legs swing in opposite phase between 28 and -28 degrees. First and last keys are
        // equal, so the loop has no jump, and the body rises twice per stride, at 0.1 s and 0.3 s.
        var swing = new Vector3(0f, 0f, 28f);
        var run = controller.AddState("Run", Alive("Run", 0.4f)
            .LocalEuler("Leg Front", (0f, swing), (0.2f, -swing), (0.4f, swing))
            .LocalEuler("Leg Back", (0f, -swing), (0.2f, swing), (0.4f, -swing))
            .LocalPosition("Body", (0f, new Vector3(0f, 0.05f, 0f)), (0.1f, new Vector3(0f, 0.08f, 0f)), (0.2f, new Vector3(0f, 0.05f, 0f)), (0.3f, new Vector3(0f, 0.08f, 0f)), (0.4f, new Vector3(0f, 0.05f, 0f)))
            .Loop());
        // Equal keys at both ends hold the pose for the whole jump: 50 degrees for the front leg
        // and 50 * 0.6 = 30 for the back one.
        var tuck = new Vector3(0f, 0f, 50f);
        var jump = controller.AddState("Jump", Alive("Jump", 0.5f)
            .LocalEuler("Leg Front", (0f, tuck), (0.5f, tuck))
            .LocalEuler("Leg Back", (0f, tuck * 0.6f), (0.5f, tuck * 0.6f)));
        var idle = controller.AddState("Idle", Alive("Idle", 1f)
            .LocalEuler("Leg Front", (0f, Vector3.Zero), (1f, Vector3.Zero))
            .LocalEuler("Leg Back", (0f, Vector3.Zero), (1f, Vector3.Zero))
            .LocalScale("Body", (0f, Vector3.One), (0.5f, new Vector3(1.03f, 0.97f, 1f)), (1f, Vector3.One))
            .Loop());
        // Made without Alive, because this clip needs the opposite choice of body picture.
        var death = controller.AddState("Death", AnimationClip.Create("Death")
            .Active("Body", (0f, false))
            .Active("Body Down", (0f, true))
            .LocalEuler("Body Down", (0f, Vector3.Zero), (0.25f, new Vector3(0f, 0f, 80f)))
            .LocalEuler("Leg Front", (0f, Vector3.Zero), (0.25f, new Vector3(0f, 0f, 80f))));
        controller.BaseLayer.DefaultState = run;
        // Death and jump can interrupt any state, and the zero duration cuts to them without a
        // blend.
        controller.BaseLayer.AddAnyStateTransition(death).When("death").WithDuration(0f);
        controller.BaseLayer.AddAnyStateTransition(jump).When("jump").WithDuration(0f);
        // The jump ends when its 0.5 s clip has played, not on landing. It leads to Run, and Idle
        // can be entered only from there.
        jump.AddTransition(run).WithExitTime(1f).WithDuration(0.05f);
        run.AddTransition(idle).When("isIdling", ConditionMode.If).WithDuration(0.1f);
        idle.AddTransition(run).When("isIdling", ConditionMode.IfNot).WithDuration(0.1f);
        runner.AddComponent<Animator>().Controller = controller;

        // Living states key both body pictures, so entering one after Death shows the upright body
        // again.
        static ClipBuilder Alive(string name, float length) => AnimationClip.Create(name)
            .Active("Body", (0f, true))
            .Active("Body Down", (0f, false))
            .Length(length);
    }

    /// <summary>A cactus: touching it fails; two counters behind it count it as passed.</summary>
    private static GameObject Cactus(int kind) => Template("Cactus " + kind, root =>
    {
        root.Layer = TRIGGER_LAYER;
        var sprite = GameboyContent.Cactus(kind);
        var r = root.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = 3;
        // The collider covers 60% of the picture's width and 85% of its height, so grazing the
        // picture's edge is not yet a touch.
        Box(root, sprite.Size * new Vector2(0.6f, 0.85f), trigger: true);
        for (int i = 0; i < CounterOffsets.Length; i++)
        {
            var counter = ScreenObject("Counter " + (i + 1), root.Transform, TRIGGER_LAYER);
            counter.Tag = PlayerController.COUNTER_TAG;
            // With centre 4 and height 12 the counter reaches from 2 below the cactus's origin to
            // 10 above it, so a runner crosses it while running or high in a jump.
            counter.Transform.LocalPosition = new Vector3(CounterOffsets[i], 4f, 0f);
            Box(counter, new Vector2(0.12f, 12f), trigger: true);
        }
    });

    /// <summary>The finish flag: a pole standing on the ground and a cloth its animator lowers.</summary>
    private static GameObject Flag() => Template("Flag", root =>
    {
        root.Layer = SCREEN_LAYER;
        var flag = ScreenObject("Flag", root.Transform);
        // The inner object hangs FLAG_Y below the root, so a root placed at height FLAG_Y has its
        // pole's foot at y 0, the ground's top.
        flag.Transform.LocalPosition = new Vector3(0f, -PlayerController.FLAG_Y, 0f);
        SpriteObject("Pole", GameboyContent.FlagPole(), Vector3.Zero, flag.Transform, order: 2);
        // Only y differs between the two positions: the cloth sinks 1.9 - 0.75 = 1.15 in half a
        // second.
        var top = new Vector3(0.05f, 1.9f, 0.01f);
        var low = new Vector3(0.05f, 0.75f, 0.01f);
        SpriteObject("Cloth", GameboyContent.FlagCloth(), top, flag.Transform, order: 3);
        var controller = new AnimatorController("Flag").AddTrigger("flagDown");
        var up = controller.AddState("Up", AnimationClip.Create("Up").LocalPosition("Cloth", (0f, top), (0.1f, top)));
        var down = controller.AddState("Down", AnimationClip.Create("Down").LocalPosition("Cloth", (0f, top), (0.5f, low)));
        controller.BaseLayer.DefaultState = up;
        // Down has no transition out, so a lowered flag stays down.
        up.AddTransition(down).When("flagDown").WithDuration(0f);
        flag.AddComponent<Animator>().Controller = controller;
    });
}
