/*
 * Builds a small braiding scene in code and makes it ready to play. The constructor gives Build to
 * the fixture as a scene, then steps the host until the manager has a handle for each strand and a
 * non-zero handlesYPos. Manager, Ties and Solver go through GameManager.Instance on each read, so
 * they follow whichever manager is current. Disposing the stub disposes the fixture.
 */
using Engine.Ropes;
using Games.Testing;
using Tivaro.HairKnittingGame;

namespace Games.HairSalon.Tests;

/// <summary>
/// A bare braiding scene: the game manager with its zones, a girl holder whose strands are short slack ropes
/// (three links each, zig-zagging in depth so that moving a tie never stretches them) and their ties.
/// </summary>
internal sealed class BraidingStub : IDisposable
{
    /// <summary>
    /// Set on the first and the last particle of each strand.
    /// </summary>
    public const float OwnInverseMass = 7f;

    public BraidingStub(int strands, int level = 0)
    {
        Fixture = new ScreensFixture(level);
        Fixture.Load("Braiding Stub", () => Build(strands));
        Host.StepUntil(() => Manager.handles.Count == strands && Manager.handlesYPos != 0f, 120);
        Host.Step(3);
    }

    public ScreensFixture Fixture { get; }

    public Engine.Testing.TestHost Host => Fixture.Host;

    public GameManager Manager => GameManager.Instance!;

    public List<HairHandle> Ties => Manager.handles;

    /// <summary>
    /// The first tie can answer for all, since Build gives every rope the same solver; it needs at
    /// least one registered tie.
    /// </summary>
    public RopeSolver Solver => Ties[0].solver!;

    public void Dispose() => Fixture.Dispose();

    public void SetX(HairHandle tie, float x)
    {
        var p = tie.Transform.Position;
        tie.Transform.Position = new Vector3(x, p.Y, p.Z);
    }

    public static float X(HairHandle tie) => tie.Transform.Position.X;

    private static void Build(int strands)
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FieldOfView = 50f;
        camera.Transform.Position = new Vector3(0f, 0f, -5f);

        var managerObject = new GameObject("GameManager");
        // The manager stays inactive until the end of Build, so that its zones, record and girl
        // are set before it starts.
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<GameManager>();
        manager.hairRestZone = Zone("HairRestZone", -0.2f);
        manager.hairMovementZone = Zone("HairMovementZone", -0.7f);
        // One record is enough for any level, as level indexes wrap round the record count. The
        // length of the texture array states the number of strands; its entries stay null.
        manager.levels = [new GameManager.LevelData { hairTextures = new Texture2D[strands], hairTopTintColors = new Color[strands], bowtieMeshVariants = [] }];

        var girl = new GameObject("Girl");
        girl.SetActive(false);
        var holder = girl.AddComponent<GirlHolder>();
        holder.headCenter = Zone("Head", 0.5f);
        holder.headCenter.Position = new Vector3(0f, 2f, 0.5f);
        holder.hairStartPos = Zone("HairStartPos", 0f);
        holder.hairStartPos.Position = new Vector3(0f, 2f, 0f);
        var solverObject = new GameObject("Solver");
        solverObject.Transform.SetParent(girl.Transform, false);
        var solver = solverObject.AddComponent<RopeSolver>();
        // Without scene collisions and gravity, neither of them can move the strands during a
        // test.
        solver.CollideWithScene = false;
        solver.Gravity = Vector3.Zero;
        for (int s = 0; s < strands; s++)
        {
            var rope = new GameObject("Strand " + s);
            rope.Transform.SetParent(girl.Transform, false);
            rope.Transform.Position = new Vector3(0.1f * s, 2f, 0f);
            // Each link is about 0.997 long, so the rope measures about 2.99 while its ends are
            // only 1.37 apart. At that height and depth a tie can move about 2.6 sideways before
            // the rope is taut.
            var blueprint = new RopeBlueprint([new(0f, 0f, 0f), new(0f, -1f / 3f, -0.94f), new(0f, -2f / 3f, 0f), new(0f, -1f, -0.94f)], 0.05f, 10f);
            blueprint.InverseMasses[0] = OwnInverseMass;
            blueprint.InverseMasses[3] = OwnInverseMass;
            var r = rope.AddComponent<Rope>();
            r.Blueprint = blueprint;
            r.Solver = solver;
            rope.AddComponent<RopePathSmoother>();
            var tie = new GameObject("Tie " + s);
            tie.Transform.SetParent(rope.Transform, false);
            // The same local point as the strand's last particle, so the tie sits at the rope's
            // end.
            tie.Transform.LocalPosition = new Vector3(0f, -1f, -0.94f);
            tie.AddComponent<HairHandle>();
        }
        // Any count other than two goes into the three-strand slot.
        if (strands == 2) manager._2HairGirl = holder; else manager._3HairGirl = holder;
        managerObject.SetActive(true);
    }

    private static Transform Zone(string name, float z)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0f, 0f, z);
        return go.Transform;
    }
}
