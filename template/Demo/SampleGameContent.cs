/*
 * Supplies the demo with its shop and gallery settings, character and coin templates, hats and
 * arena mesh, all built from the tables and shape helpers here. The configuration and template
 * properties build on first use and keep the result in one PerRun object, so callers within an
 * engine run share it. RegisterHats must use the same paths that BuildShop writes into the hat
 * items, since an item holds just the path and not the object.
 */
namespace CorvaneNamespace.Demo;

/// <summary>
/// The sample game's content, authored in code: the shop catalogue (skins and hats), the gallery's levels,
/// the brawler and hat templates, the arena and coin meshes. Configurations and templates belong to one run.
/// </summary>
public static class SampleGameContent
{
    public const string HatResourcePrefix = "Demo/Hats/";
    public const int Levels = 10;
    public const int CheckpointsPerStage = 5;
    public const float ArenaRadius = 7f;

    public static readonly Color Background = Color.FromHex("#CFEAFB");
    public static readonly Color ArenaTop = Color.FromHex("#FFE3B0");

    /// <summary>
    /// The first entry is the default skin and the rest go on sale, so order matters.
    /// </summary>
    private static readonly (string Id, Color Color, long Price)[] Skins =
    {
        ("skin_coral", ScreenArt.Coral, 0),
        ("skin_mint", ScreenArt.Mint, 150),
        ("skin_sky", ScreenArt.Sky, 250),
        ("skin_lilac", ScreenArt.Lilac, 400),
        ("skin_sunflower", ScreenArt.Sunflower, 600),
        ("skin_peach", ScreenArt.Peach, 800),
    };

    private static readonly (string Id, string Resource, ScreenArt.BadgeShape Shape, Color Color, long Price)[] Hats =
    {
        ("hat_cone", "Cone", ScreenArt.BadgeShape.Cone, ScreenArt.Sky, 300),
        ("hat_crown", "Crown", ScreenArt.BadgeShape.Crown, ScreenArt.Sunflower, 300),
        ("hat_bow", "Bow", ScreenArt.BadgeShape.Bow, ScreenArt.Coral, 300),
        ("hat_cap", "Cap", ScreenArt.BadgeShape.Cap, ScreenArt.Mint, 300),
    };

    /// <summary>
    /// Cache for one engine run. Each field is null until its first use; a new run gets a fresh
    /// object, so no template or mesh from an earlier run is reused.
    /// </summary>
    private sealed class PerRun
    {
        public ShopConfiguration? Shop;
        public GalleryConfiguration? Gallery;
        public AdsConfiguration? Ads;
        public GameObject? Player;
        public GameObject? Opponent;
        public Mesh? Body;
        public Mesh? Eye;
    }

    private static readonly RunScoped<PerRun> s_run = new(static () => new PerRun());

    public static ShopConfiguration ShopConfiguration => s_run.Value.Shop ??= BuildShop();

    public static GalleryConfiguration GalleryConfiguration => s_run.Value.Gallery ??= BuildGallery();

    public static AdsConfiguration AdsConfiguration => s_run.Value.Ads ??= CorvaneContent.BuildAdsConfiguration();

    public static GameObject PlayerTemplate
    {
        get
        {
            var run = s_run.Value;
            // An engine object compares as none once destroyed, as SingletonBehaviour's Instance
            // relies on. This == test therefore rebuilds a destroyed template, where ??= would
            // look at the reference alone.
            if (run.Player == null)
            {
                run.Player = BuildBrawler("Player", true);
            }
            return run.Player!;
        }
    }

    public static GameObject OpponentTemplate
    {
        get
        {
            var run = s_run.Value;
            if (run.Opponent == null)
            {
                run.Opponent = BuildBrawler("AI", false);
            }
            return run.Opponent!;
        }
    }

    private static ShopConfiguration BuildShop()
    {
        var skins = new CustomizationItem[Skins.Length - 1];
        for (int i = 0; i < skins.Length; i++)
        {
            // The shift by one skips the default: 6 table rows give 5 items, and skins[0] comes
            // from Skins[1], skin_mint.
            skins[i] = Skin(Skins[i + 1]);
        }
        var hats = new CustomizationItem[Hats.Length];
        for (int i = 0; i < hats.Length; i++)
        {
            var h = Hats[i];
            // The path has to equal a key from RegisterHats, such as Demo/Hats/Cone. The height of
            // 0.5 lies just inside the 0.6 body radius, so a hat sits slightly into the ball.
            hats[i] = new CustomizationResources
            {
                m_ID = h.Id,
                m_Price = h.Price,
                m_Icon = ScreenArt.Badge(h.Shape, h.Color),
                resourcePath = HatResourcePrefix + h.Resource,
                m_position = new Vector3(0f, 0.5f, 0f),
            };
        }
        return new ShopConfiguration
        {
            m_tabs =
            [
                new ShopConfiguration.TabHolder
                {
                    // GameManager.Dress looks items up by these category constants and expects a
                    // material item for skins and a resource item for accessories.
                    Category = GameManager.SkinCategory,
                    Icon = ScreenArt.Badge(ScreenArt.BadgeShape.Ball, ScreenArt.Coral),
                    DefaultItem = Skin(Skins[0]),
                    Items = skins,
                },
                new ShopConfiguration.TabHolder
                {
                    Category = GameManager.AccessoryCategory,
                    Icon = ScreenArt.Badge(ScreenArt.BadgeShape.Crown, ScreenArt.Sunflower),
                    RandomUnlockPrice = 300,
                    RandomUnlockPriceMultiplier = 1.5,
                    DefaultItem = new CustomizationResources { m_ID = "hat_none", m_Icon = ScreenArt.Badge(ScreenArt.BadgeShape.Ball, ScreenArt.Cream) },
                    Items = hats,
                },
            ],
            m_shopScene = SampleGameScene.ShopSceneName,
        };
    }

    private static CustomizationMaterial Skin((string Id, Color Color, long Price) skin) => new()
    {
        m_ID = skin.Id,
        m_Price = skin.Price,
        m_Icon = ScreenArt.Badge(ScreenArt.BadgeShape.Ball, skin.Color),
        m_material = Lit(skin.Color, "Skin"),
    };

    private static GalleryConfiguration BuildGallery()
    {
        var ids = new string[Levels];
        var icons = new Sprite?[Levels];
        for (int i = 0; i < Levels; i++)
        {
            // This text is the level's ID, which GameManager uses for high scores and level
            // selection. The invariant culture keeps it the same whatever the device's language.
            ids[i] = "Arena " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // True for the last level of each group of five: i = 4 and i = 9, which are Arena 5
            // and Arena 10.
            bool bonus = i % CheckpointsPerStage == CheckpointsPerStage - 1;
            icons[i] = bonus ? ScreenArt.Badge(ScreenArt.BadgeShape.Star, ScreenArt.Sunflower) : ScreenArt.Badge(ScreenArt.BadgeShape.Arena, ArenaTop, i + 1);
        }
        var configuration = GalleryConfiguration.CreateFrom(ids, icons);
        configuration.CheckpointsPerLevel = CheckpointsPerStage;
        configuration.HasBonusLevels = true;
        return configuration;
    }

    public static Material Lit(Color color, string name) => new(ShaderNames.Lit) { Color = color, Name = name };

    /// <summary>A round brawler: a ball body with two painted eyes, a rigid body that only turns about the vertical.</summary>
    private static GameObject BuildBrawler(string name, bool isPlayer)
    {
        var run = s_run.Value;
        run.Body ??= MeshBuilder.Sphere(0.6f, 24, 16);
        run.Eye ??= MeshBuilder.Sphere(0.1f, 12, 8);
        return ObjectTemplate.Build(name, go =>
        {
            // Opponents carry this tag too, because Character.OnCollisionEnter ignores bodies
            // without it. That lets opponents bounce off each other.
            go.Tag = Character.PlayerTag;
            var body = BuildModel(go.Transform, run.Body!, run.Eye!);
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = 1f;
            rb.Drag = 1.2f;
            rb.AngularDrag = 4f;
            // The body stays upright but can yaw, which Character.Steer needs. Character lifts
            // these limits when it falls out.
            rb.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
            go.AddComponent<SphereCollider>().Radius = 0.6f;
            Character character = isPlayer ? go.AddComponent<Player>() : go.AddComponent<AI>();
            character.m_rigidbody = rb;
            character.bodyRenderer = body;
            character.materialColor = isPlayer ? ScreenArt.Coral : ScreenArt.Lilac;
            if (!isPlayer)
            {
                character.speed = 14f;
            }
        });
    }

    /// <summary>The visible ball with its eyes; returns the body's renderer.</summary>
    public static MeshRenderer BuildModel(Transform parent, Mesh bodyMesh, Mesh eyeMesh)
    {
        var body = new GameObject("Body");
        body.Transform.SetParent(parent, false);
        body.AddComponent<MeshFilter>().SharedMesh = bodyMesh;
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = Lit(ScreenArt.Coral, "Body");
        var dark = Lit(ScreenArt.Charcoal, "Eye");
        var white = Lit(ScreenArt.OffWhite, "Glint");
        // Runs for -1 and 1, giving eyes at x = -0.2 and 0.2. Their centres lie about 0.58 from
        // the ball's centre, so they poke out of the 0.6 body.
        for (int side = -1; side <= 1; side += 2)
        {
            var eye = new GameObject(side < 0 ? "EyeL" : "EyeR");
            eye.Transform.SetParent(parent, false);
            eye.Transform.LocalPosition = new Vector3(side * 0.2f, 0.16f, 0.52f);
            eye.Transform.LocalScale = new Vector3(0.9f, 1.3f, 0.6f);
            eye.AddComponent<MeshFilter>().SharedMesh = eyeMesh;
            eye.AddComponent<MeshRenderer>().SharedMaterial = dark;
            var glint = new GameObject("Glint");
            glint.Transform.SetParent(eye.Transform, false);
            glint.Transform.LocalPosition = new Vector3(0.03f, 0.04f, 0.07f);
            glint.Transform.LocalScale = new Vector3(0.35f, 0.3f, 0.35f);
            glint.AddComponent<MeshFilter>().SharedMesh = eyeMesh;
            glint.AddComponent<MeshRenderer>().SharedMaterial = white;
        }
        return renderer;
    }

    /// <summary>Registers the four hat templates under their resource paths.</summary>
    public static void RegisterHats(GameEngine engine)
    {
        // Each lambda runs when its factory is called, so meshes are not built at registration.
        // The four suffixes must match the Resource column of Hats.
        engine.Resources.Register<GameObject>(HatResourcePrefix + "Cone", () => Hat("Cone", ScreenArt.Sky, MeshBuilder.Cone(0.32f, 0.7f, 20), Vector3.Zero));
        engine.Resources.Register<GameObject>(HatResourcePrefix + "Crown", () => Hat("Crown", ScreenArt.Sunflower, Crown(), Vector3.Zero));
        engine.Resources.Register<GameObject>(HatResourcePrefix + "Bow", () => Hat("Bow", ScreenArt.Coral, Bow(), new Vector3(0f, 0.02f, 0f)));
        // The sphere is squashed to a half height of 0.42 * 0.6 = 0.252 and lowered by 0.12, so it
        // spans -0.372 to 0.132 around the hat's origin.
        engine.Resources.Register<GameObject>(HatResourcePrefix + "Cap", () => Hat("Cap", ScreenArt.Mint, MeshBuilder.Sphere(0.42f, 20, 10), new Vector3(0f, -0.12f, 0f), new Vector3(1f, 0.6f, 1f)));
    }

    private static GameObject Hat(string name, Color color, Mesh mesh, Vector3 offset, Vector3? scale = null) => ObjectTemplate.Build(name, go =>
    {
        var model = new GameObject("Model");
        model.Transform.SetParent(go.Transform, false);
        model.Transform.LocalPosition = offset;
        // Offset and scale sit on the child, leaving the root's pose free for whoever places the
        // hat. A missing scale has to become one, since a zero scale would collapse the model.
        model.Transform.LocalScale = scale ?? Vector3.One;
        model.AddComponent<MeshFilter>().SharedMesh = mesh;
        model.AddComponent<MeshRenderer>().SharedMaterial = Lit(color, name);
    });

    private static Mesh Crown()
    {
        // Points are radius and height. The line climbs the outside to the rim at 0.3 and returns
        // down the inside; it stops at radius 0.24, so the middle stays open.
        var profile = new[] { new Vector2(0.3f, 0f), new Vector2(0.34f, 0.05f), new Vector2(0.34f, 0.28f), new Vector2(0.28f, 0.3f), new Vector2(0.28f, 0.05f), new Vector2(0.24f, 0f) };
        return MeshBuilder.Lathe(profile, 24);
    }

    private static Mesh Bow() => MeshBuilder.Torus(0.18f, 0.08f, 20, 10);

    /// <summary>The arena: a round cake with a rim, its top at height 0.</summary>
    public static Mesh Arena()
    {
        var r = ArenaRadius;
        // The line runs from the axis along the bottom, up the side and back to the axis, so the
        // solid is closed. With radius 7 the flat top reaches 6.85, and the last 0.15 slopes down
        // to the side.
        var profile = new[] { new Vector2(0f, -1.2f), new Vector2(r - 0.4f, -1.2f), new Vector2(r, -0.9f), new Vector2(r, -0.15f), new Vector2(r - 0.15f, 0f), new Vector2(0f, 0f) };
        return MeshBuilder.Lathe(profile, 48);
    }

    /// <summary>The flying coin: a gold disc facing +Z, with a rim.</summary>
    public static GameObject CoinTemplate() => ObjectTemplate.Build(Coin3D.RESOURCE_NAME, go =>
    {
        var model = new GameObject("Model");
        model.Transform.SetParent(go.Transform, false);
        var disc = new GameObject("Disc");
        disc.Transform.SetParent(model.Transform, false);
        // The quarter turn about X tips the cylinder's upright axis onto Z, which makes the flat
        // face look forward.
        disc.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        disc.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Cylinder(0.3f, 0.08f, 20);
        disc.AddComponent<MeshRenderer>().SharedMaterial = Lit(ScreenArt.Gold, "Coin");
        go.AddComponent<Coin3D>().scaleTarget = model.Transform;
    });
}
