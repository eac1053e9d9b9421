/*
 * Builds the whole card scene in code. Register puts Build on the engine's build list and queues
 * the card pictures for painting ahead; Build then asks for them under the same keys. It sets up
 * camera, light and table, creates every level with its cards switched off, and wires the managers
 * while they are inactive. Only at the end are the managers switched on, in a fixed order.
 */
using CorvaneNamespace;
using Engine.UI;
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.CardMatching;

/// <summary>The scene "CardMatchingGame": a felt table with every level's cards, the centre point, the star burst and the pointer relay.</summary>
public static class CardMatchingScene
{
    public const string SCENE_NAME = SceneNames.CardMatchingGame;
    public const int LEVEL_COUNT = 5;

    public static readonly Color Background = Color.FromHex("#CFEAFB");

    public static void Register(GameEngine engine)
    {
        engine.BuildList.Add(SCENE_NAME, _ => Build());
        for (int t = 0; t < 4; t++)
        {
            // Declared inside the loop so that each lambda captures its own type; capturing t
            // would make a later call see the final value, 4. The key must match the one used in
            // Build.
            var type = (CardTypes)t;
            PrepareFirst(engine, "card_matching.face." + t, () => CardMatchingContent.FacePainting(type));
        }
        PrepareFirst(engine, "card_matching.back", () => CardMatchingContent.BackPainting());
    }

    public static void Build()
    {
        RenderSettings.ambientLight = new Color(0.36f, 0.39f, 0.47f);

        MainCamera(new Vector3(0f, 9.4f, -4.1f), new Vector3(0f, 0f, 0.15f), Background, 48f);
        KeyLight();
        BuildTable();

        // Objects whose creation reads editor-set fields are built switched off and switched on in this order,
        // so the relay exists before the controller subscribes and the level is on before the cards are counted.
        var input = BuildInput();

        var levelManagerObject = Inactive("LevelManager");
        var levelManager = levelManagerObject.AddComponent<LevelManager>();
        // The camera sits about ten units above the table; the scene's shadow range reaches past the table.
        levelManager._shadowDistance = 22f;
        // Indexed by the numeric value of CardTypes, which is how the cards below look up their
        // picture.
        var faces = new Texture2D[4];
        for (int t = 0; t < faces.Length; t++)
        {
            var type = (CardTypes)t;
            faces[t] = Kept("card_matching.face." + t, () => CardMatchingContent.Face(type));
        }
        var back = Lit("Card Back", Color.white, Kept("card_matching.back", CardMatchingContent.Back), 0.3f);
        // Has no picture of its own: each card's Awake puts its sprite on the material in slot 1.
        var faceTemplate = Lit("Card Face", Color.white, null, 0.3f);
        var cardMesh = Kept("card_matching.card", CardMatchingContent.CardMesh);
        var levelsRoot = new GameObject("Levels");
        for (int l = 0; l < CardMatchingContent.Layouts.Length; l++)
        {
            var (columns, rows, types) = CardMatchingContent.Layouts[l];
            var levelObject = new GameObject("Level " + (l + 1));
            levelObject.Transform.SetParent(levelsRoot.Transform, false);
            // Switched off before any card is added, because Card.Awake records the card's
            // position and applies its sprite. On an active level it would run at AddComponent,
            // before cardType and sprite are set.
            levelObject.SetActive(false);
            levelManager.levels.Add(levelObject.AddComponent<Level>());
            for (int i = 0; i < types.Length; i++)
            {
                // CardController ignores any hit object without this tag.
                var card = new GameObject("Card " + (i + 1)) { Tag = Card.TAG };
                card.Transform.SetParent(levelObject.Transform, false);
                card.Transform.LocalPosition = CardMatchingContent.CardPosition(i, columns, rows);
                float scale = CardMatchingContent.CardScale(columns, rows);
                // Only width and length are scaled; the thickness stays. For 2 × 2 cards the width
                // limits: 3.9 / 2.22 ≈ 1.76. For 3 × 4 the length does: 6.1 / 6.24 ≈ 0.98.
                card.Transform.LocalScale = new Vector3(scale, 1f, scale);
                card.AddComponent<MeshFilter>().SharedMesh = cardMesh;
                var renderer = card.AddComponent<MeshRenderer>();
                // The order follows the mesh's slots: body and back in 0, face in 1. Swapped, the
                // card would show its picture while face down.
                renderer.SharedMaterials = [back, faceTemplate];
                // The unscaled size is right here, since the card's transform scales the collider
                // along with the mesh.
                card.AddComponent<BoxCollider>().Size = CardMatchingContent.CardSize;
                var component = card.AddComponent<Card>();
                component.cardType = types[i];
                component.sprite = faces[(int)types[i]];
            }
        }

        var gameObject = Inactive("GameManager");
        var game = gameObject.AddComponent<GameManager>();
        var centre = new GameObject("CenterPoint");
        centre.Transform.Position = new Vector3(0f, 1.6f, 0.2f);
        game.centerPoint = centre.Transform;
        // The burst hangs under the centre point, so it plays 1.6 units above the table top.
        game.starConfetti = BuildStarBurst(centre.Transform);

        var controllerObject = Inactive("CardController");
        controllerObject.AddComponent<CardController>();
        var hubObject = Inactive(EventManager.OBJECT_NAME);
        hubObject.AddComponent<EventManager>();

        input.SetActive(true);
        levelManagerObject.SetActive(true);
        gameObject.SetActive(true);
        controllerObject.SetActive(true);
        hubObject.SetActive(true);
    }

    /// <summary>
    /// Components added to an inactive object do not wake until SetActive(true), which leaves time
    /// to fill in their fields.
    /// </summary>
    private static GameObject Inactive(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    private static void BuildTable()
    {
        var wood = Mix(Peach, Charcoal, 0.12f);
        var felt = Mix(Mint, Charcoal, 0.08f);
        // Half a unit thick and centred at -0.25, so the table top lies at y = 0, the height the
        // card positions are based on.
        var table = Solid("Table", MeshBuilder.RoundedBox(new Vector3(5.2f, 0.5f, 7.6f), 0.22f, 4), Lit("Table Wood", wood, null, 0.25f), new Vector3(0f, -0.25f, 0.1f));
        table.GetComponent<MeshRenderer>()!.ShadowCastingMode = ShadowCastingMode.Off;
        var feltSize = CardMatchingContent.FeltSize;
        // Centred at -0.005 with a thickness of 0.04, the felt rises 0.015 above the wood, so the
        // two surfaces do not flicker against each other.
        Solid("Felt", MeshBuilder.RoundedBox(new Vector3(feltSize.X, 0.04f, feltSize.Y), 0.02f, 2), Lit("Felt", felt, null, 0.05f), CardMatchingContent.FeltCentre + new Vector3(0f, -0.005f, 0f), castShadows: false);
        Solid("Floor", MeshBuilder.Plane(40f, 40f, 2), Lit("Floor", Mix(Sky, Lilac, 0.35f), null, 0.05f), new Vector3(0f, -2.4f, 0f), castShadows: false);
    }

    /// <summary>The screen-covering UI element whose presses reach the game through the relay.</summary>
    private static GameObject BuildInput()
    {
        var root = Inactive("InputCanvas");
        // The root's rectangle must exist before the children look for their parent's.
        RectTransform.Of(root);
        var canvas = root.AddComponent<Canvas>();
        // Sorted beneath canvases of a higher order, so their buttons receive a press before this
        // full-screen area does.
        canvas.sortingOrder = -10;
        var area = new GameObject("InputReceiver");
        area.Transform.SetParent(root.Transform, false);
        var rect = RectTransform.Of(area);
        // Anchors at opposite corners with no extra size make the area follow its parent's
        // rectangle at any screen size.
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        area.AddComponent<NonDrawingGraphic>();
        var receiver = area.AddComponent<InputReceiver>();
        var manager = root.AddComponent<InputManager>();
        // Set while the root is still inactive, so the manager already has its receiver when it
        // wakes.
        manager._inputReceive = receiver;
        return root;
    }

    /// <summary>
    /// A single burst of 36 stars at time 0 with no steady emission and no loop. It stays silent
    /// until something plays it.
    /// </summary>
    private static ParticleSystem BuildStarBurst(Transform centre)
    {
        var go = new GameObject("StarConfetti");
        go.Transform.SetParent(centre, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.Duration = 0.6f;
        ps.RateOverTime = 0f;
        ps.Bursts = [new ParticleBurst(0f, 36)];
        ps.Shape = ParticleSystemShapeType.Sphere;
        ps.ShapeRadius = 0.25f;
        ps.StartLifetime = new MinMaxFloat(0.6f, 1.0f);
        ps.StartSpeed = new MinMaxFloat(2.5f, 4.5f);
        ps.StartSize = new MinMaxFloat(0.3f, 0.55f);
        ps.StartRotation = new MinMaxFloat(0f, 360f);
        ps.AngularVelocity = new MinMaxFloat(-180f, 180f);
        ps.StartColor = new MinMaxColor(Sunflower, Mix(Sunflower, Color.white, 0.6f));
        ps.GravityModifier = 0.35f;
        ps.Drag = 1.5f;
        // Stars already in flight keep their own path if the centre point moves.
        ps.SimulationSpace = ParticleSystemSimulationSpace.World;
        // Room for three full bursts at once (3 × 36 = 108).
        ps.MaxParticles = 120;
        var fade = new Gradient();
        // White keys leave the start colour as it is. Alpha holds until 60 % of a star's life, so
        // one that lives 1 s fades during its last 0.4 s.
        fade.SetKeys([new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f)], [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.6f), new GradientAlphaKey(0f, 1f)]);
        ps.ColorOverLifetime = fade;
        ps.Look = ParticleLook.Star;
        ps.SharedMaterial = new Material(ShaderNames.Particles) { Name = "Stars" };
        return ps;
    }
}
