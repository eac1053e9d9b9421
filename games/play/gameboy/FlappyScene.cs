/*
 * Builds the bird game's scene in code, and queues its pictures and those of the other console
 * games for painting ahead. Build sets up the console first, because the bird, the ground, the
 * texts and the camera layers all hang on what it returns. BuildLooks adds one child and one
 * animator controller per bird colour, and Column makes the templates that ColumnPooling copies.
 * Children and clips are tied together by name only, so LookName, the "Wing" child and the path in
 * Clip must stay in step.
 */
using Engine.Animation;
using static Games.Palette;
using static Hollin.Gameboy.GameboyScene;

namespace Hollin.Gameboy;

/// <summary>The scene "GameboyFlappy": the bird, its five looks, the column templates, the ground and the sky layers.</summary>
public static class FlappyScene
{
    public const float SCREEN_HALF_HEIGHT = 5f;
    public const float GROUND_TOP = -4.1f;
    /// <summary>The bird's pictures are drawn larger than its collider, so a graze of a feather does not count.</summary>
    public const float LOOK_SCALE = 1.4f;
    public static readonly Vector3 BirdStart = new(-2.2f, 0.5f, -0.1f);
    /// <summary>Gap heights of the column templates.</summary>
    public static readonly float[] Gaps = [2.7f, 2.4f];

    /// <summary>
    /// Queues the console games' screen pictures to be painted while the loading scene shows, one picture a step;
    /// each is kept under its own painting's key, the queue's key only marks the step done.
    /// </summary>
    public static void PrepareAhead(GameEngine engine)
    {
        for (int i = 0; i < GameboyContent.BirdColors.Length; i++)
        {
            // A fresh local for each pass, as the painting runs later. A lambda reading i itself
            // would by then see the loop's end value and index past the colours.
            var color = GameboyContent.BirdColors[i];
            Games.SceneArt.PrepareFirst(engine, "gameboy.ahead.bird." + i, () => GameboyContent.BirdBody(color));
            Games.SceneArt.PrepareFirst(engine, "gameboy.ahead.wing." + i, () => GameboyContent.BirdWing(color));
        }
        Games.SceneArt.PrepareFirst(engine, "gameboy.ahead.pipe", GameboyContent.PipeBody);
        Games.SceneArt.PrepareFirst(engine, "gameboy.ahead.pipe_cap", GameboyContent.PipeCap);
        // The same arguments as the banner in Build; other values here would prepare a picture
        // that Build does not ask for.
        Games.SceneArt.PrepareFirst(engine, "gameboy.ahead.finish", () => GameboyContent.FinishBanner(24, 640));
        Games.SceneArt.PrepareFirst(engine, "gameboy.ahead.ground", () => GameboyContent.Ground(GroundColour));
        Games.SceneArt.PrepareFirst(engine, "gameboy.ahead.hills", () => GameboyContent.Hills(HillsColour));
        Games.SceneArt.PrepareFirst(engine, "gameboy.ahead.clouds", GameboyContent.Clouds);
        // The other two console games' pictures follow.
        Games.SceneArt.PrepareFirst(engine, "gameboy.ahead.road", GameboyContent.Road);
        Games.SceneArt.PrepareFirst(engine, "gameboy.ahead.car", () => GameboyContent.CarSprite(crashed: false));
        Games.SceneArt.PrepareFirst(engine, "gameboy.ahead.car_crashed", () => GameboyContent.CarSprite(crashed: true));
        Games.SceneArt.PrepareFirst(engine, "gameboy.ahead.explosion", GameboyContent.Explosion);
        Games.SceneArt.PrepareFirst(engine, "gameboy.ahead.finish_road", () => GameboyContent.FinishBanner(24, 256));
        for (int kind = 0; kind < 3; kind++)
        {
            // Copied for the same reason as the bird's colour: lambdas sharing kind would all see
            // 3 once the loop has ended.
            int k = kind;
            Games.SceneArt.PrepareFirst(engine, "gameboy.ahead.obstacle." + k, () => GameboyContent.RoadObstacle(k));
            Games.SceneArt.PrepareFirst(engine, "gameboy.ahead.cactus." + k, () => GameboyContent.Cactus(k));
        }
        Games.SceneArt.PrepareFirst(engine, "gameboy.ahead.arrow_left", () => GameboyContent.Arrow(true));
        Games.SceneArt.PrepareFirst(engine, "gameboy.ahead.arrow_right", () => GameboyContent.Arrow(false));
        Games.SceneArt.PrepareFirst(engine, "gameboy.ahead.runner", () => GameboyContent.RunnerBody(dead: false));
        Games.SceneArt.PrepareFirst(engine, "gameboy.ahead.runner_down", () => GameboyContent.RunnerBody(dead: true));
        Games.SceneArt.PrepareFirst(engine, "gameboy.ahead.leg", GameboyContent.RunnerLeg);
        Games.SceneArt.PrepareFirst(engine, "gameboy.ahead.flag_pole", GameboyContent.FlagPole);
        Games.SceneArt.PrepareFirst(engine, "gameboy.ahead.flag_cloth", GameboyContent.FlagCloth);
        Games.SceneArt.PrepareFirst(engine, "gameboy.ahead.trex_ground", () => GameboyContent.Ground(Mix(Peach, Sunflower, 0.3f)));
        Games.SceneArt.PrepareFirst(engine, "gameboy.ahead.trex_hills", () => GameboyContent.Hills(Mix(Peach, Coral, 0.25f)));
    }

    /// <summary>
    /// Both colours are shared by PrepareAhead and Build, so the pictures painted ahead are the
    /// ones the scene uses.
    /// </summary>
    private static readonly Color GroundColour = Mix(Peach, Charcoal, 0.2f);
    private static readonly Color HillsColour = Mix(Mint, Sky, 0.35f);

    public static void Build()
    {
        var console = BuildConsole(GameboyContent.ScreenSky, SCREEN_HALF_HEIGHT, Vector3.Zero);
        var rig = console.ScreenRig;

        var bird = ScreenObject("Bird", rig);
        bird.Transform.LocalPosition = BirdStart;
        var body = bird.AddComponent<Rigidbody2D>();
        // The bird flies by its own rule; the body only carries its collider into the trigger tests.
        body.GravityScale = 0f;
        body.FreezeRotation = true;
        bird.AddComponent<CircleCollider2D>().Radius = 0.26f;
        var controllers = BuildLooks(bird);
        // The first controller matches the only look BuildLooks leaves visible. The looks are
        // already children of the bird here, so the clips' paths have something to find.
        bird.AddComponent<Animator>().Controller = controllers[0];

        var ground = ScreenObject("Ground", rig);
        // The box is 1 tall and centred half a unit below GROUND_TOP, so it reaches from -5.1 to
        // -4.1 and its upper edge is the ground line.
        ground.Transform.LocalPosition = new Vector3(0f, GROUND_TOP - 0.5f, 0f);
        Box(ground, new Vector2(40f, 1f), trigger: true);

        var finish = SpriteObject("Finish Line", GameboyContent.FinishBanner(24, 640), new Vector3(0f, 0f, 0.05f));
        // Hidden while the game runs; Movement receives the object below.
        finish.GameObject.SetActive(false);

        var movement = bird.AddComponent<Movement>();
        movement.gameboyButton = console.AButton;
        movement.gameboyButtonPressPos = AButtonPressed;
        movement.animatorControllers = controllers;
        movement.scoreText = console.ScoreText;
        movement.startText = console.StartText;
        movement.finishLine = finish.GameObject;

        var pool = ScreenObject("ColumnPooling").AddComponent<ColumnPooling>();
        var templates = new GameObject[Gaps.Length];
        // One template per entry of Gaps. ColumnPooling picks among however many it is given, so
        // another gap height needs only another entry.
        for (int i = 0; i < Gaps.Length; i++) templates[i] = Column(i, Gaps[i]);
        pool.columnPrefabs = templates;

        var parallax = console.ScreenCamera.GameObject.AddComponent<Parallax>();
        parallax._camera = console.ScreenCamera;
        parallax.choke = 0.01f;
        // These layers are pictures without colliders. The ground strip takes its height from
        // GROUND_TOP like the Ground box above, so that what is seen and what is touched agree.
        parallax.levels =
        [
            SpriteObject("Ground Strip", GameboyContent.Ground(GroundColour), new Vector3(0f, GROUND_TOP - 0.5f, -1f), order: 2).GameObject,
            SpriteObject("Hills", GameboyContent.Hills(HillsColour), new Vector3(0f, -3.2f, 20f)).GameObject,
            SpriteObject("Clouds", GameboyContent.Clouds(), new Vector3(0f, 2.8f, 60f)).GameObject,
        ];
    }

    /// <summary>One controller per look: idle and flying states that show that look's child and beat its wing.</summary>
    private static AnimatorController[] BuildLooks(GameObject bird)
    {
        int count = GameboyContent.BirdColors.Length;
        for (int i = 0; i < count; i++)
        {
            var color = GameboyContent.BirdColors[i];
            var look = ScreenObject(LookName(i), bird.Transform);
            look.Transform.LocalScale = new Vector3(LOOK_SCALE);
            SpriteObject("Body", GameboyContent.BirdBody(color), Vector3.Zero, look.Transform, order: 5);
            SpriteObject("Wing", GameboyContent.BirdWing(color), new Vector3(0.02f, -0.02f, -0.01f), look.Transform, order: 6);
            // Shows the first look alone, as otherwise all of them would overlap until a clip
            // switches them.
            look.SetActive(i == 0);
        }
        var controllers = new AnimatorController[count];
        for (int i = 0; i < count; i++)
        {
            var controller = new AnimatorController("Bird " + i).AddTrigger("fly").AddTrigger("flappyIdle");
            // Idle is a slow looping beat of 12 degrees either way in 0.8 s; Fly is a quick one of
            // 55 degrees in 0.3 s that plays once.
            var idle = controller.AddState("Idle", Clip("Idle " + i, i, 0.8f, 12f).Loop());
            var fly = controller.AddState("Fly", Clip("Fly " + i, i, 0.3f, 55f));
            controller.BaseLayer.DefaultState = idle;
            var toFly = controller.BaseLayer.AddAnyStateTransition(fly).When("fly").WithDuration(0f);
            // Lets a new "fly" trigger restart the beat while Fly is already playing; without it a
            // quick second flap would show no new beat.
            toFly.CanTransitionToSelf = true;
            // Going back needs the trigger and also the exit time of 1, so a beat is played to its
            // end before it blends into Idle.
            fly.AddTransition(idle).When("flappyIdle").WithExitTime(1f).WithDuration(0.05f);
            controllers[i] = controller;
        }
        return controllers;
    }

    private static string LookName(int i) => "Look " + i;

    /// <summary>A wing beat of one look, which also shows that look alone.</summary>
    private static ClipBuilder Clip(string name, int look, float length, float beat)
    {
        var clip = AnimationClip.Create(name);
        // Keys every look, not just its own: for look 2, Look 0 and Look 1 are switched off and
        // Look 2 on. Changing the bird's controller is thus enough to change its colour.
        for (int j = 0; j < GameboyContent.BirdColors.Length; j++) clip.Active(LookName(j), (0f, j == look));
        string wing = LookName(look) + "/Wing";
        // The first and last keys are equal, so a loop has no jump: Fly goes from 55 degrees at 0
        // s to -55 at 0.15 s and back to 55 at 0.3 s.
        return clip.LocalEuler(wing, (0f, new Vector3(0f, 0f, beat)), (length * 0.5f, new Vector3(0f, 0f, -beat)), (length, new Vector3(0f, 0f, beat)));
    }

    /// <summary>A column: a pipe above and one below a gap, each with a cap, all touching fails; the gap scores.</summary>
    private static GameObject Column(int variant, float gap) => Template("Column " + variant, root =>
    {
        root.Layer = SCREEN_LAYER;
        var bodySprite = GameboyContent.PipeBody();
        var capSprite = GameboyContent.PipeCap();
        // Long enough to pass the screen's edge at ColumnPooling's default heights: with the
        // column at 3 and a gap of 2.7, the bottom pipe runs from 1.65 down to -10.35, well below
        // -5.
        const float length = 12f;
        foreach (float side in new[] { 1f, -1f })
        {
            // Half the gap plus half the pipe puts the pipe's inner end on the gap's edge: for 2.4
            // the centre is 7.2 and the end 1.2.
            var pipe = SpriteObject(side > 0 ? "Top Pipe" : "Bottom Pipe", bodySprite, new Vector3(0f, side * (gap * 0.5f + length * 0.5f), 0f), root.Transform, order: 1);
            float unitsTall = bodySprite.Size.Y;
            pipe.Transform.LocalScale = new Vector3(1f, length / unitsTall, 1f);
            // Sized in the picture's own units, since the object's scale already stretches it to
            // 12; using length here would stretch it twice. The width is a little less than the
            // picture's, so a slight graze at the side does not count.
            Box(pipe.GameObject, new Vector2(bodySprite.Size.X * 0.95f, unitsTall), trigger: true);
            // The cap covers the pipe's end and stops level with it, so it does not narrow the
            // gap; its order of 2 draws it over the pipe.
            var cap = SpriteObject("Cap", capSprite, new Vector3(0f, side * (gap * 0.5f + capSprite.Size.Y * 0.5f), -0.01f), root.Transform, order: 2);
            Box(cap.GameObject, capSprite.Size * 0.95f, trigger: true);
        }
        var score = ScreenObject("Gap", root.Transform);
        // The tag is what tells this box from the pipes and caps, which are triggers too.
        score.Tag = Movement.SCORE_TAG;
        // A thin strip over the full height of the gap, so a bird that flies through at any height
        // touches it.
        Box(score, new Vector2(0.2f, gap), trigger: true);
    });
}
