/*
 * Builds the book sorting scene in code. Register stores the build function; Build sets up light,
 * camera and room, then makes every level as a switched-off root, and last the managers that
 * choose and run one. Arrangement settles which book starts in which slot, and BuildLevel turns
 * that into slots, books and outlines. The tags, layers, collider sizes and depths given here are
 * what BookSortingManager's rays depend on, so change them together with it.
 */
using Engine.Rendering;
using Games;
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.BookSorting;

/// <summary>The scene "BookSorting": a bookcase of three shelves; each level brings its slots and books of three subjects.</summary>
public static class BookSortingScene
{
    public const string SCENE_NAME = SceneNames.BookSorting;
    /// <summary>
    /// Equals the number of entries in Levels; Build itself goes by the length of that table.
    /// </summary>
    public const int LEVEL_COUNT = 5;
    public const float SlotZ = 7.5f;
    /// <summary>
    /// Leaves a gap of 0.1 between neighbouring books, which are 0.34 wide.
    /// </summary>
    public const float SlotSpacing = 0.44f;
    public const float BookHeight = 0.78f;
    /// <summary>
    /// Heights of the board tops, lowest first. The steps of 1.05 less a board of 0.1 leave 0.95 of
    /// room, 0.17 more than a book needs.
    /// </summary>
    public static readonly float[] ShelfY = [0.2f, 1.25f, 2.3f];

    public static readonly Color Background = Color.FromHex("#FBEFD9");

    /// <summary>Slots per shelf and the three subjects of each level.</summary>
    public static readonly (int Slots, BookType[] Subjects)[] Levels =
    [
        (3, [BookType.BiologyBook, BookType.MathBook, BookType.MusicBook]),
        (4, [BookType.ChemistryBook, BookType.HistoryBook, BookType.PhysicsBook]),
        (4, [BookType.BiologyBook, BookType.ChemistryBook, BookType.MathBook]),
        (5, [BookType.HistoryBook, BookType.MusicBook, BookType.PhysicsBook]),
        (5, [BookType.MathBook, BookType.PhysicsBook, BookType.BiologyBook]),
    ];

    public static void Register(GameEngine engine)
    {
        engine.BuildList.Add(SCENE_NAME, _ => Build());
        // Read only for its effect: the getter calls GameLayers.Ensure with the drag layer's name.
        _ = BookTags.DragObjectLayer;
    }

    /// <summary>
    /// Physics has no line of its own and takes the fallback colour, as None would.
    /// </summary>
    public static Color SpineColor(BookType type) => type switch
    {
        BookType.BiologyBook => Mint,
        BookType.ChemistryBook => Lilac,
        BookType.HistoryBook => Mix(Peach, Charcoal, 0.25f),
        BookType.MathBook => Sky,
        BookType.MusicBook => Sunflower,
        _ => Coral,
    };

    /// <summary>The books of a level in slot order, shelf by shelf: a fixed shuffle in which no shelf starts sorted.</summary>
    public static BookType[] Arrangement(int level)
    {
        var (slots, subjects) = Levels[level];
        var books = new BookType[slots * 3];
        // Deals the subjects in turn, so each gets exactly as many books as a shelf has slots: 4
        // slots make 12 books, 4 of each. Without that balance a level could not be solved.
        for (int i = 0; i < books.Length; i++) books[i] = subjects[i % 3];
        // Depends on the level alone, so a level has the same layout in every run.
        uint seed = (uint)(level * 7919 + 17);
        for (int i = books.Length - 1; i > 0; i--)
        {
            // The product is meant to wrap at 32 bits. For level 0 the seed 17 becomes 1042201148,
            // and modulo 9 that gives 5, so places 8 and 5 trade first.
            seed = seed * 1664525u + 1013904223u;
            // The range 0 to i includes i itself, so a book may also stay where it is.
            int j = (int)(seed % (uint)(i + 1));
            (books[i], books[j]) = (books[j], books[i]);
        }
        // A shelf of one subject holds all the books of that subject, so the first book of the
        // next shelf must differ, and one trade is enough. It can't leave that next shelf uniform
        // either, as the other copies stay behind.
        for (int s = 0; s < 3; s++)
        {
            bool same = true;
            for (int i = 1; i < slots; i++) same &= books[s * slots + i] == books[s * slots];
            if (same)
            {
                // Wraps from the last shelf to the first: with 4 slots, shelf 2 gives (8 + 4) % 12
                // = 0.
                int other = (s * slots + slots) % books.Length;
                (books[s * slots], books[other]) = (books[other], books[s * slots]);
            }
        }
        return books;
    }

    public static void Build()
    {
        RenderSettings.ambientLight = new Color(0.38f, 0.38f, 0.45f);
        MainCamera(new Vector3(0f, 1.9f, 1.0f), new Vector3(0f, 1.5f, SlotZ), Background, 50f);
        KeyLight().Transform.Rotation = Quat.Euler(35f, 25f, 0f);
        // The room's, the shelf's and the books' meshes depend only on their sizes: made once a run and shared.
        Solid("Floor", Kept("books.Plane(30f, 30f, 2)", static () => MeshBuilder.Plane(30f, 30f, 2)), Lit("Floor", Mix(Peach, Cream, 0.45f), null, 0.05f), new Vector3(0f, -0.3f, 5f), castShadows: false);
        Solid("Wall", Kept("books.Cube(new Vector3(30f, 12f, 0.2f))", static () => MeshBuilder.Cube(new Vector3(30f, 12f, 0.2f))), Lit("Wall", Mix(Sky, Cream, 0.7f), null, 0.02f), new Vector3(0f, 4f, 8.3f), castShadows: false);

        var border = new GameObject("BookBorders");
        var green = Lit("Border Green", Mint, null, 0.1f);
        var white = Lit("Border White", Cream, null, 0.1f);
        var levels = new List<LevelStruct>();
        var roots = new List<GameObject>();
        for (int l = 0; l < Levels.Length; l++)
        {
            var (level, root) = BuildLevel(l, border.Transform, green, white);
            levels.Add(level);
            roots.Add(root);
        }
        // Hidden until a drag starts; the manager shows all outlines through this one parent.
        border.SetActive(false);

        var managers = new GameObject("Managers");
        // Switched off while it is put together, so that Awake finds the level list filled.
        // LevelManager would otherwise see no levels and switch none on.
        managers.SetActive(false);
        var levelManager = managers.AddComponent<LevelManager>();
        levelManager._levelStruct = levels;
        var game = managers.AddComponent<BookSortingManager>();
        game.bookBorderObj = border;
        game._levels = roots;
        managers.AddComponent<UIManager>();
        managers.SetActive(true);
    }

    private static (LevelStruct, GameObject) BuildLevel(int index, Transform borders, Material green, Material white)
    {
        var (slots, _) = Levels[index];
        var books = Arrangement(index);
        var root = new GameObject("Level " + (index + 1));
        var level = new LevelStruct { BookShelfObject = root };
        // 3 slots give 1.62, 4 give 2.06 and 5 give 2.5; the extra 0.3 is margin at the ends.
        float width = slots * SlotSpacing + 0.3f;
        var wood = Lit("Bookcase", Mix(Peach, Charcoal, 0.2f), null, 0.2f);
        var back = Lit("Bookcase Back", Mix(Peach, Cream, 0.35f), null, 0.1f);
        // The width is part of the key because the mesh depends on it: levels with equally many
        // slots share one, others must not. The invariant culture keeps the key the same whatever
        // the decimal sign.
        Solid("Back", Kept("books.RoundedBox.3." + width.ToString(System.Globalization.CultureInfo.InvariantCulture), () => MeshBuilder.RoundedBox(new Vector3(width + 0.3f, 3.4f, 0.1f), 0.04f, 2)), back, new Vector3(0f, 1.45f, 7.85f), root.Transform);
        for (int side = -1; side <= 1; side += 2)
        {
            // Half the wall's thickness, 0.07, is added so that its inner face meets the ends of
            // the boards.
            var wall = Solid(side < 0 ? "Side Left" : "Side Right", Kept("books.RoundedBox(new Vector3(0.14f, 3.4f, 0.8f), 0.05f, 3)", static () => MeshBuilder.RoundedBox(new Vector3(0.14f, 3.4f, 0.8f), 0.05f, 3)), wood, new Vector3(side * (width * 0.5f + 0.07f), 1.45f, 7.45f), root.Transform);
            wall.Tag = BookTags.WALL;
            wall.AddComponent<BoxCollider>().Size = new Vector3(0.14f, 3.4f, 0.8f);
        }
        Solid("Top", Kept("books.RoundedBox.5." + width.ToString(System.Globalization.CultureInfo.InvariantCulture), () => MeshBuilder.RoundedBox(new Vector3(width + 0.3f, 0.14f, 0.85f), 0.05f, 3)), wood, new Vector3(0f, 3.2f, 7.45f), root.Transform);
        var labelMaterial = Lit("Label", Cream, null, 0.1f);
        for (int s = 0; s < 3; s++)
        {
            float y = ShelfY[s];
            Solid("Board " + (s + 1), Kept("books.RoundedBox.6." + width.ToString(System.Globalization.CultureInfo.InvariantCulture), () => MeshBuilder.RoundedBox(new Vector3(width, 0.1f, 0.8f), 0.03f, 2)), wood, new Vector3(0f, y - 0.05f, 7.45f), root.Transform);
            var shelf = new ShelveInfo();
            for (int i = 0; i < slots; i++)
            {
                // Centres the row on x = 0: three slots stand at −0.44, 0 and 0.44, four at −0.66,
                // −0.22, 0.22 and 0.66.
                float x = (i - (slots - 1) * 0.5f) * SlotSpacing;
                var slotGo = new GameObject("Slot " + (s + 1) + "-" + (i + 1)) { Tag = BookTags.PLACE_HOLDER };
                slotGo.Transform.SetParent(root.Transform, false);
                // Half a book's height above the board, so that a book centred on the slot stands
                // on it.
                slotGo.Transform.LocalPosition = new Vector3(x, y + BookHeight * 0.5f, SlotZ);
                // Narrower and shallower than a book, so that rays meet the book in a slot before the slot.
                slotGo.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.7f, 0.3f);
                var slot = slotGo.AddComponent<BookPlaceHolder>();
                shelf.Slots.Add(slot);

                var type = books[s * slots + i];
                // The layer lets the pick ray find the book, and the tag lets both the pick and
                // the drag ray recognise it.
                var bookGo = new GameObject(type + " " + (s + 1) + "-" + (i + 1)) { Tag = BookTags.BOOK, Layer = BookTags.DragObjectLayer };
                // Placed at the slot's centre; this parent link is also what makes the slot report
                // the book as its content.
                bookGo.Transform.SetParent(slotGo.Transform, false);
                bookGo.AddComponent<BoxCollider>().Size = new Vector3(0.34f, BookHeight, 0.5f);
                bookGo.AddComponent<BookChecker>().type = type;
                var spine = Lit(type.ToString(), SpineColor(type), null, 0.25f);
                Solid("Cover", Kept("books.RoundedBox(new Vector3(0.34f, BookHeight, 0.5f), 0.04f, 2)", static () => MeshBuilder.RoundedBox(new Vector3(0.34f, BookHeight, 0.5f), 0.04f, 2)), spine, Vector3.Zero, bookGo.Transform);
                Solid("Pages", Kept("books.Cube(new Vector3(0.3f, BookHeight - 0.06f, 0.02f))", static () => MeshBuilder.Cube(new Vector3(0.3f, BookHeight - 0.06f, 0.02f))), labelMaterial, new Vector3(0f, 0f, 0.245f), bookGo.Transform, false);
                Solid("Label", Kept("books.RoundedBox(new Vector3(0.22f, 0.16f, 0.02f), 0.02f, 2)", static () => MeshBuilder.RoundedBox(new Vector3(0.22f, 0.16f, 0.02f), 0.02f, 2)), labelMaterial, new Vector3(0f, 0.12f, -0.255f), bookGo.Transform, false);
                // Slightly larger than the cover, so it stands out by 0.005 on each side and isn't
                // lost in the cover's surface.
                Solid("Band", Kept("books.Cube(new Vector3(0.35f, 0.05f, 0.51f))", static () => MeshBuilder.Cube(new Vector3(0.35f, 0.05f, 0.51f))), Lit("Band", Mix(SpineColor(type), Charcoal, 0.35f)), new Vector3(0f, -0.22f, 0f), bookGo.Transform, false);

                // Lies between the backs of the books at 7.75 and the bookcase back at 7.8. Being
                // 0.06 wider and taller than a book, it shows as a rim around it.
                var outline = Solid("Outline " + (s + 1) + "-" + (i + 1), Kept("books.RoundedBox(new Vector3(0.4f, BookHeight + 0.06f, 0.02f), 0.03f, 2)", static () => MeshBuilder.RoundedBox(new Vector3(0.4f, BookHeight + 0.06f, 0.02f), 0.03f, 2)), white, new Vector3(x, y + BookHeight * 0.5f, 7.79f), borders, false);
                var change = outline.AddComponent<BookBorderMaterialChange>();
                change.greenColorMaterial = green;
                change.whiteColorMaterial = white;
            }
            level.BookShelf.Add(shelf);
        }
        // LevelManager switches on the one root that is played.
        root.SetActive(false);
        return (level, root);
    }
}
