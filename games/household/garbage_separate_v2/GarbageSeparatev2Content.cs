/*
 * Holds the level table and shared sizes of the throwing game and builds its bins, pieces and
 * painted textures. A scene build calls BeginBuild first, which puts a new Art in place; BuildBin
 * and BuildPiece then draw their meshes and materials from it. Bin materials, icon textures and
 * icon materials are made on first request and stay in the dictionaries of that Art. The painting
 * methods return per-pixel descriptions, so the scene can register them under the same keys before
 * a build needs the textures. Pieces start inactive and without gravity, and
 * GarbageLauncher.Launch later gives them both gravity and velocity.
 */
using Engine.Animation;
using Engine.Rendering;
using Games;
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.GarbageSeparatev2;

/// <summary>The second garbage game's levels and art: round bins with material icons and the pieces to throw.</summary>
public static class GarbageSeparatev2Content
{
    /// <summary>Where the piece in hand waits, low in front of the camera.</summary>
    public static readonly Vector3 HandPosition = new(0f, 1.2f, -3.2f);
    /// <summary>
    /// Depth of the bin row. The hand waits at z -3.2, so a throw to a bin covers 5.8 units along
    /// z.
    /// </summary>
    public const float BinZ = 2.6f;
    /// <summary>
    /// Shared by the body mesh, the rim's height and the collider walls, so a change here moves
    /// looks and physics together.
    /// </summary>
    public const float BinHeight = 1.2f;
    /// <summary>
    /// Outer radius at the rim. It shapes the body and rim meshes, but the collider walls in
    /// BuildBin use their own half width of 0.5, so a new radius needs that number changed as well.
    /// </summary>
    public const float BinRadius = 0.58f;
    /// <summary>
    /// Height of the target point above the bin's base, 0.25 below BinHeight, so a piece has to
    /// come in past the rim to reach it.
    /// </summary>
    public const float TargetY = 0.95f;

    /// <summary>One level: the bins left to right, the pieces in throw order and the correct throws needed.</summary>
    public sealed record LevelSpec(GarbageType[] Bins, GarbageType[] Pieces, int Needed, float ConeAngle);

    /// <summary>
    /// Needed stays below the number of pieces, and the difference is how many throws may go wrong:
    /// two in the first four levels (5 pieces for 3, up to 8 for 6) and one in the last (8 for 7).
    /// Levels with four bins use a cone angle of 13 instead of 20, in keeping with their closer
    /// spacing. The type of each piece must appear among its level's bins, or that piece has
    /// nowhere right to go.
    /// </summary>
    public static readonly LevelSpec[] Levels =
    [
        new([GarbageType.Paper, GarbageType.Plastic, GarbageType.Glass],
            [GarbageType.Paper, GarbageType.Glass, GarbageType.Plastic, GarbageType.Paper, GarbageType.Glass], 3, 20f),
        new([GarbageType.Paper, GarbageType.Plastic, GarbageType.Glass],
            [GarbageType.Plastic, GarbageType.Paper, GarbageType.Plastic, GarbageType.Glass, GarbageType.Paper, GarbageType.Glass], 4, 20f),
        new([GarbageType.Paper, GarbageType.Plastic, GarbageType.Glass, GarbageType.Metal],
            [GarbageType.Metal, GarbageType.Paper, GarbageType.Glass, GarbageType.Plastic, GarbageType.Metal, GarbageType.Paper, GarbageType.Glass], 5, 13f),
        new([GarbageType.Paper, GarbageType.Plastic, GarbageType.Glass, GarbageType.Metal],
            [GarbageType.Glass, GarbageType.Metal, GarbageType.Plastic, GarbageType.Paper, GarbageType.Metal, GarbageType.Glass, GarbageType.Plastic, GarbageType.Paper], 6, 13f),
        new([GarbageType.Metal, GarbageType.Glass, GarbageType.Paper, GarbageType.Plastic],
            [GarbageType.Paper, GarbageType.Plastic, GarbageType.Metal, GarbageType.Glass, GarbageType.Paper, GarbageType.Metal, GarbageType.Plastic, GarbageType.Glass], 7, 13f),
    ];

    /// <summary>
    /// Centres the row on x = 0 and packs it tighter above three bins. Three bins stand at -1.75, 0
    /// and 1.75; four stand at -2.25, -0.75, 0.75 and 2.25, which still leaves 0.34 between bodies
    /// 1.16 wide.
    /// </summary>
    public static float BinX(int index, int count) => (index - (count - 1) * 0.5f) * (count > 3 ? 1.5f : 1.75f);

    /// <summary>
    /// Feeds both the bin's body material and the disc of its icon, so the two match. A type
    /// outside the four named ones falls back to Lilac.
    /// </summary>
    public static Color BinColor(GarbageType type) => type switch
    {
        GarbageType.Paper => Sky,
        GarbageType.Plastic => Sunflower,
        GarbageType.Glass => Mint,
        GarbageType.Metal => Coral,
        _ => Lilac,
    };

    /// <summary>
    /// The field initializers run together when an Art is constructed, whereas the three
    /// dictionaries start empty and fill as types are asked for.
    /// </summary>
    private sealed class Art
    {
        /// <summary>
        /// The profile runs out along the base, up the outer wall, 0.07 inwards across the lip,
        /// down the inside and back to the axis at y 0.1. That makes a hollow bin with real wall
        /// thickness and an inner floor.
        /// </summary>
        public readonly Mesh BinBody = Kept("garbage_v2.BinBody", () => MeshBuilder.Lathe([new Vector2(0f, 0f), new Vector2(0.5f, 0f), new Vector2(BinRadius, BinHeight), new Vector2(BinRadius - 0.07f, BinHeight), new Vector2(0.44f, 0.1f), new Vector2(0f, 0.1f)], 28));
        /// <summary>
        /// A ring radius of 0.55 lies within the lip, which spans 0.51 to 0.58, so the tube covers
        /// the wall's top edge.
        /// </summary>
        public readonly Mesh Rim = Kept("garbage_v2.Rim", () => MeshBuilder.Torus(BinRadius - 0.03f, 0.05f, 28, 8));
        public readonly Mesh Plate = Kept("garbage_v2.Plate", () => MeshBuilder.RoundedBox(new Vector3(0.56f, 0.56f, 0.05f), 0.12f, 3));
        public readonly Mesh IconQuad = Kept("garbage_v2.IconQuad", () => MeshBuilder.Quad(0.46f, 0.46f));
        /// <summary>
        /// The low segment counts, 7 by 5, keep the ball angular, like crumpled paper; more
        /// segments would smooth it out.
        /// </summary>
        public readonly Mesh Paper = Kept("garbage_v2.Paper", () => MeshBuilder.Sphere(0.2f, 7, 5));
        public readonly Mesh Bottle = Kept("garbage_v2.Bottle", () => MeshBuilder.Lathe([new Vector2(0f, -0.3f), new Vector2(0.13f, -0.3f), new Vector2(0.14f, 0.08f), new Vector2(0.06f, 0.2f), new Vector2(0.05f, 0.28f), new Vector2(0f, 0.28f)], 14));
        public readonly Mesh Cap = Kept("garbage_v2.Cap", () => MeshBuilder.Cylinder(0.055f, 0.06f, 12));
        public readonly Mesh Jar = Kept("garbage_v2.Jar", () => MeshBuilder.Lathe([new Vector2(0f, -0.2f), new Vector2(0.15f, -0.2f), new Vector2(0.16f, 0.12f), new Vector2(0.12f, 0.17f), new Vector2(0.12f, 0.2f), new Vector2(0f, 0.2f)], 16));
        public readonly Mesh Lid = Kept("garbage_v2.Lid", () => MeshBuilder.Cylinder(0.13f, 0.05f, 16));
        public readonly Mesh Can = Kept("garbage_v2.Can", () => MeshBuilder.Cylinder(0.14f, 0.34f, 16));
        /// <summary>
        /// Its radius is 0.005 larger than the can's, which keeps the two surfaces from flickering
        /// through each other. At 0.18 high on a 0.34 can it leaves 0.08 of metal bare at both
        /// ends.
        /// </summary>
        public readonly Mesh Band = Kept("garbage_v2.Band", () => MeshBuilder.Cylinder(0.145f, 0.18f, 16));
        public readonly Mesh Phone = Kept("garbage_v2.Phone", () => MeshBuilder.RoundedBox(new Vector3(0.24f, 0.42f, 0.06f), 0.04f, 2));
        public readonly Material Label = Lit("Label", Palette.Cream, null, 0.1f);
        public readonly Material RimDark = Lit("Rim", Mix(Charcoal, Cream, 0.55f), null, 0.2f);
        public readonly Material PaperMat = Lit("Paper", Mix(Palette.Cream, Sky, 0.12f), null, 0.02f);
        public readonly Material PlasticMat = new(ShaderNames.Transparent) { Name = "Plastic", Color = new Color(0.62f, 0.84f, 1f, 0.8f) };
        public readonly Material CapMat = Lit("Cap", Coral, null, 0.3f);
        public readonly Material GlassMat = new(ShaderNames.Transparent) { Name = "Glass", Color = new Color(0.5f, 0.86f, 0.72f, 0.78f) };
        public readonly Material MetalMat = Lit("Tin", new Color(0.78f, 0.8f, 0.84f), null, 0.6f);
        public readonly Material LabelMat = Lit("Tin Label", Mix(Coral, Sunflower, 0.4f), null, 0.1f);
        public readonly Material PhoneMat = Lit("Phone", Charcoal, null, 0.4f);
        public readonly Dictionary<GarbageType, Material> BinMats = new();
        public readonly Dictionary<GarbageType, Material> IconMats = new();
        public readonly Dictionary<GarbageType, Texture2D> Icons = new();
    }

    /// <summary>
    /// Each thread has its own slot, which is null until that thread fills it. A field initializer
    /// would run for one thread only, so creation is left to Shared.
    /// </summary>
    [ThreadStatic]
    private static Art? s_art;

    /// <summary>
    /// Creates the set on demand, so the icon and material methods also work on a thread that has
    /// not called BeginBuild.
    /// </summary>
    private static Art Shared => s_art ??= new Art();

    /// <summary>Starts a fresh set of shared meshes and materials for a new scene build.</summary>
    public static void BeginBuild() => s_art = new Art();

    public static Texture2D Icon(GarbageType type)
    {
        // Looks in the current Art first and goes to Kept only on a miss, so the bin plate and the
        // icon row of one build share a texture.
        var art = Shared;
        if (!art.Icons.TryGetValue(type, out var texture))
        {
            texture = Kept(IconKey(type), () => Paint(IconPainting(type)));
            art.Icons[type] = texture;
        }
        return texture;
    }

    /// <summary>
    /// Register hands this same key to PrepareFirst, so both sides must build it here; a differing
    /// string would break the link between the prepared painting and the texture asked for.
    /// </summary>
    public static string IconKey(GarbageType type) => "garbage_v2.icon." + type;

    /// <summary>A white material symbol on a disc of the bin's colour.</summary>
    public static Painting IconPainting(GarbageType type)
    {
        // Darkening the bin's colour by 35 percent towards charcoal lets the white symbol stand
        // out even on pale bins.
        var ink = Mix(BinColor(type), Charcoal, 0.35f);
        var c = new Vector2(64f, 64f);
        // Outline in pixels of the 128 by 128 image, with y growing towards the neck: a body from
        // 26 to 72, shoulders up to 84 and a neck up to 100.
        Vector2[] bottle = [new(52f, 26f), new(76f, 26f), new(78f, 72f), new(70f, 84f), new(70f, 100f), new(58f, 100f), new(58f, 84f), new(50f, 72f)];
        return new Painting("Icon " + type, 128, 128, p =>
        {
            float disc = Circle(p, c, 60f);
            // Shapes are signed distances, negative inside, so Min joins two shapes and Max with a
            // negated one cuts it out. Paper is a 48 by 64 sheet with three lines cut away; glass
            // joins bowl, stem and foot. The metal cut is 52 wide against a 44 wide can, so it
            // splits the can right across. Other types get a frame with a screen opening.
            float symbol = type switch
            {
                GarbageType.Paper => MathF.Max(RoundedRect(p, c, new Vector2(24f, 32f), 4f), -MathF.Min(MathF.Min(RoundedRect(p, c + new Vector2(0f, 14f), new Vector2(15f, 2.5f), 2f), RoundedRect(p, c, new Vector2(15f, 2.5f), 2f)), RoundedRect(p, c - new Vector2(0f, 14f), new Vector2(15f, 2.5f), 2f))),
                GarbageType.Plastic => Polygon(p, bottle),
                GarbageType.Glass => MathF.Min(RoundedRect(p, c + new Vector2(0f, 14f), new Vector2(18f, 16f), 10f), MathF.Min(RoundedRect(p, c - new Vector2(0f, 12f), new Vector2(4f, 14f), 2f), RoundedRect(p, c - new Vector2(0f, 28f), new Vector2(16f, 3f), 2f))),
                GarbageType.Metal => MathF.Max(RoundedRect(p, c, new Vector2(22f, 30f), 6f), -RoundedRect(p, c, new Vector2(26f, 6f), 1f)),
                _ => MathF.Max(RoundedRect(p, c, new Vector2(18f, 30f), 5f), -RoundedRect(p, c + new Vector2(0f, 4f), new Vector2(13f, 20f), 2f)),
            };
            float a = Fill(disc, 1.5f);
            float s = Fill(symbol, 1.5f);
            var col = Color.Lerp(ink, Color.white, s);
            // Alpha follows the disc alone, so the symbol changes colour but not coverage, and the
            // corners outside the disc stay transparent.
            col.A = a;
            return col;
        });
    }

    /// <summary>The kitchen floor tiles: cream and peach squares with soft grout.</summary>
    public const string FloorKey = "garbage_v2.floor";

    public static Texture2D FloorTiles() => Kept(FloorKey, () => Paint(FloorPainting()));

    public static Painting FloorPainting()
    {
        const int size = 256, tiles = 8;
        var a = Mix(Palette.Cream, Peach, 0.25f);
        var b = Mix(Palette.Cream, Peach, 0.6f);
        var grout = Mix(Palette.Cream, Charcoal, 0.15f);
        return new Painting("Kitchen Floor", size, size, p =>
        {
            // Cells are 32 pixels wide. Pixel (112, 48) falls in column 3, row 1, at local (16,
            // 16), the middle of its tile; 3 + 1 is even, so it takes the lighter colour.
            float cell = size / (float)tiles;
            int ix = (int)(p.X / cell), iy = (int)(p.Y / cell);
            var local = new Vector2(p.X - ix * cell, p.Y - iy * cell);
            // The half size is 2.5 short of the cell's half, so tiles measure 27 pixels and
            // neighbours have 5 pixels of grout between them. An even tile count keeps the checker
            // pattern unbroken where the image repeats.
            float d = RoundedRect(local, new Vector2(cell / 2f), new Vector2(cell / 2f - 2.5f), 6f);
            return Color.Lerp(grout, ((ix + iy) & 1) == 0 ? a : b, Fill(d, 1.5f));
        });
    }

    public static Material IconMaterial(GarbageType type)
    {
        var art = Shared;
        if (!art.IconMats.TryGetValue(type, out var m))
        {
            // Needs a transparent shader because the icon's corners have zero alpha; an opaque one
            // would show the whole square quad.
            m = new Material(ShaderNames.UnlitTransparent) { Name = "Icon " + type, Color = Color.white, MainTexture = Icon(type) };
            art.IconMats[type] = m;
        }
        return m;
    }

    private static Material BinMaterial(GarbageType type)
    {
        var art = Shared;
        if (!art.BinMats.TryGetValue(type, out var m))
        {
            m = Lit("Bin " + type, BinColor(type), null, 0.25f);
            art.BinMats[type] = m;
        }
        return m;
    }

    /// <summary>
    /// A round open bin: the body to animate, walls and a floor to catch pieces, the icon plate on its front and
    /// the target point with its trigger, a little below the rim.
    /// </summary>
    public static RecycleBox BuildBin(Transform parent, GarbageType type, Vector3 position, Camera camera, float coneAngle)
    {
        var art = Shared;
        var go = new GameObject("RecycleBox " + type);
        // Parenting comes before any component is added. BuildLevel passes an inactive root, so
        // nothing on the bin wakes until the fields set at the end are in place.
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        // Only the visuals go under Body. The colliders and the target hang on the bin's root, so
        // the punch and shake animations cannot move or resize them.
        var body = new GameObject("Body");
        body.Transform.SetParent(go.Transform, false);
        Solid("Bin", art.BinBody, BinMaterial(type), Vector3.Zero, body.Transform);
        Solid("Rim", art.Rim, art.RimDark, new Vector3(0f, BinHeight, 0f), body.Transform);
        var plate = Solid("Plate", art.Plate, art.Label, new Vector3(0f, 0.6f, -0.57f), body.Transform);
        // The wall flares from radius 0.5 to 0.58 over 1.2 of height, a slope of about 4 degrees,
        // and this tilt lays the plate along it.
        plate.Transform.LocalEulerAngles = new Vector3(-4f, 0f, 0f);
        // Half the plate's depth is 0.025, so an offset of 0.03 puts the icon just clear of its
        // front, on the camera's side.
        Solid("Icon", art.IconQuad, IconMaterial(type), new Vector3(0f, 0f, -0.03f), plate.Transform, castShadows: false);

        // Four walls and a floor stand in for the round inside.
        float inner = 0.5f;
        // The collider floor spans y 0 to 0.1, level with the inner floor of the mesh. The four
        // walls centre on 0.5 and are 0.08 thick, leaving an opening of 0.92.
        Wall(go.Transform, new Vector3(0f, 0.05f, 0f), new Vector3(inner * 2f, 0.1f, inner * 2f));
        Wall(go.Transform, new Vector3(-inner, BinHeight / 2f, 0f), new Vector3(0.08f, BinHeight, inner * 2f));
        Wall(go.Transform, new Vector3(inner, BinHeight / 2f, 0f), new Vector3(0.08f, BinHeight, inner * 2f));
        Wall(go.Transform, new Vector3(0f, BinHeight / 2f, -inner), new Vector3(inner * 2f, BinHeight, 0.08f));
        Wall(go.Transform, new Vector3(0f, BinHeight / 2f, inner), new Vector3(inner * 2f, BinHeight, 0.08f));

        var target = new GameObject("TargetPoint");
        target.Transform.SetParent(go.Transform, false);
        target.Transform.LocalPosition = new Vector3(0f, TargetY, 0f);
        var trigger = target.AddComponent<BoxCollider>();
        // Covers y 0.775 to 1.125, wholly below the rim, and at 0.9 wide fits between the inner
        // wall faces, so a piece passing outside the bin does not touch it.
        trigger.Size = new Vector3(0.9f, 0.35f, 0.9f);
        trigger.IsTrigger = true;
        target.AddComponent<TriggerListener>();

        var controller = new AnimatorController("RecycleBox");
        controller.AddState("Idle");
        // Clip tracks find their object by the name "Body", so renaming that child breaks both
        // animations. Both clips end on the rest pose, which avoids a jump when the next state
        // starts.
        controller.AddState(RecycleBox.PUNCH_STATE, AnimationClip.Create(RecycleBox.PUNCH_STATE).Wrap(WrapMode.Clamp)
            .LocalScale("Body", (0f, Vector3.One), (0.1f, new Vector3(1.16f, 0.9f, 1.16f)), (0.22f, new Vector3(0.94f, 1.08f, 0.94f)), (0.36f, Vector3.One)));
        controller.AddState(RecycleBox.SHAKE_STATE, AnimationClip.Create(RecycleBox.SHAKE_STATE).Wrap(WrapMode.Clamp)
            .LocalEuler("Body", (0f, Vector3.Zero), (0.07f, new Vector3(0f, 0f, 9f)), (0.16f, new Vector3(0f, 0f, -8f)), (0.25f, new Vector3(0f, 0f, 6f)), (0.34f, new Vector3(0f, 0f, -3f)), (0.42f, Vector3.Zero)));
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;

        var box = go.AddComponent<RecycleBox>();
        box._garbageType = type;
        box._mainCamera = camera;
        box._targetPoint = target.Transform;
        box._cornerAngle = coneAngle;
        box.TargetRadius = 0.25f;
        box._animator = animator;
        box._successParticule = Confetti.Build("SuccessParticle", target.Transform, new Vector3(0f, 0.3f, 0f), 28);
        box._failParticule = Puff("FailParticle", target.Transform);
        return box;
    }

    /// <summary>
    /// The object stays at the parent's origin and the collider carries the offset, so centre is
    /// measured in the bin's own space.
    /// </summary>
    private static void Wall(Transform parent, Vector3 centre, Vector3 size)
    {
        var go = new GameObject("Wall");
        go.Transform.SetParent(parent, false);
        var c = go.AddComponent<BoxCollider>();
        c.Center = centre;
        c.Size = size;
    }

    /// <summary>A short grey puff for a wrong bin.</summary>
    private static ParticleSystem Puff(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.Duration = 0.3f;
        // With no steady rate, the single burst of 14 at time 0 is the whole puff. The cap of 20
        // has room for one burst but not for two at once.
        ps.RateOverTime = 0f;
        ps.Bursts = [new ParticleBurst(0f, 14)];
        ps.Shape = ParticleSystemShapeType.Sphere;
        ps.ShapeRadius = 0.25f;
        ps.StartLifetime = new MinMaxFloat(0.5f, 0.8f);
        ps.StartSpeed = new MinMaxFloat(0.6f, 1.4f);
        ps.StartSize = new MinMaxFloat(0.18f, 0.3f);
        ps.StartColor = new MinMaxColor(Mix(Charcoal, Palette.Cream, 0.5f), Mix(Charcoal, Palette.Cream, 0.7f));
        ps.SimulationSpace = ParticleSystemSimulationSpace.World;
        ps.MaxParticles = 20;
        var fade = new Gradient();
        // White colour keys leave the grey start colour unchanged; the alpha keys fade the
        // particles out so they do not vanish abruptly.
        fade.SetKeys([new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f)], [new GradientAlphaKey(0.9f, 0f), new GradientAlphaKey(0f, 1f)]);
        ps.ColorOverLifetime = fade;
        ps.SharedMaterial = new Material(ShaderNames.Particles) { Name = name };
        return ps;
    }

    /// <summary>A piece, inactive, waiting at the hand position: its look, a collider and a body without gravity.</summary>
    public static Rigidbody BuildPiece(Transform parent, GarbageType type, int index)
    {
        var art = Shared;
        var go = new GameObject(type + " " + (index + 1));
        // Switched off before any component is added, so pieces stay hidden even once their level
        // wakes, and must be activated one at a time.
        go.SetActive(false);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = HandPosition;
        // A yaw of 47 degrees per index gives successive pieces different facings: 0, 47, 94 and
        // so on, up to 329 for the eighth. Bottles also lean by 20 degrees.
        go.Transform.LocalEulerAngles = new Vector3(0f, index * 47f % 360f, type == GarbageType.Plastic ? 20f : 0f);
        switch (type)
        {
            case GarbageType.Paper:
                Solid("Ball", art.Paper, art.PaperMat, Vector3.Zero, go.Transform);
                go.AddComponent<SphereCollider>().Radius = 0.2f;
                break;
            case GarbageType.Plastic:
                Solid("Bottle", art.Bottle, art.PlasticMat, Vector3.Zero, go.Transform);
                Solid("Cap", art.Cap, art.CapMat, new Vector3(0f, 0.3f, 0f), go.Transform);
                go.AddComponent<BoxCollider>().Size = new Vector3(0.26f, 0.62f, 0.26f);
                break;
            case GarbageType.Glass:
                Solid("Jar", art.Jar, art.GlassMat, Vector3.Zero, go.Transform);
                Solid("Lid", art.Lid, art.RimDark, new Vector3(0f, 0.22f, 0f), go.Transform);
                go.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.44f, 0.3f);
                break;
            case GarbageType.Metal:
                Solid("Can", art.Can, art.MetalMat, Vector3.Zero, go.Transform);
                Solid("Label", art.Band, art.LabelMat, Vector3.Zero, go.Transform);
                go.AddComponent<BoxCollider>().Size = new Vector3(0.28f, 0.34f, 0.28f);
                break;
            default:
                Solid("Phone", art.Phone, art.PhoneMat, Vector3.Zero, go.Transform);
                go.AddComponent<BoxCollider>().Size = new Vector3(0.24f, 0.42f, 0.06f);
                break;
        }
        go.AddComponent<Garbage>()._garbageType = type;
        var body = go.AddComponent<Rigidbody>();
        // Without gravity the piece hovers at the hand. Launch switches it on and sets the
        // velocity directly, so the mass has no effect on the arc.
        body.UseGravity = false;
        body.Mass = 0.3f;
        body.MaxAngularVelocity = 14f;
        // Bin walls are just 0.08 thick, and with discrete steps a fast piece could pass through
        // one between two steps.
        body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        return body;
    }
}
