/*
 * Holds the homework exercises as data and turns them into objects. BuildLevels walks the level
 * arrays and makes one template per stage through BuildChooseStage or BuildMatchStage, which lay
 * tiles, labels and controllers on a sheet from BuildPaper. Texts walks the same arrays, so new
 * exercises reach the font atlas without a second list. BuildRoom, BuildGirl and BuildConfetti
 * make the surroundings, which do not depend on the exercises. Nearly all visible solids pass
 * through Solid or Child, and object names matter because clips and controllers look them up.
 */
using Engine.Animation;
using Engine.UI;
using static Games.Palette;

namespace Hollin.Homework;

/// <summary>
/// What the homework scenes are made of: the exercises of both scenes (five levels each, as many as the
/// shell counts), the stage templates built from them, the girl at her desk and the palette.
/// </summary>
public static class HomeworkContent
{
    /// <summary>
    /// Only the sheet is put on this layer here. Match stages cast the stroke's ray with the mask 1
    /// &lt;&lt; 8 = 256, so the ray passes through the tiles and lands on the paper beneath them.
    /// </summary>
    public const int PaperLayer = 8;
    public const float PaperWidth = 1.5f;
    public const float PaperDepth = 1.9f;
    /// <summary>
    /// The height of the sheet's surface above the desk. It equals the sheet's thickness, written
    /// as 0.012 in BuildPaper, and half of it is the sheet's centre; change them together or the
    /// things laid on the paper will float or sink.
    /// </summary>
    public const float PaperTop = 0.012f;
    public const float LabelFontSize = 64f;
    public const float PromptFontSize = 60f;

    public static readonly Color Skin = Color.FromHex("#F6D5C3");
    public static readonly Color Hair = Color.FromHex("#3B2A20");
    public static readonly Color Wall = Color.FromHex("#FDE9D9");
    public static readonly Color Floor = Color.FromHex("#E8C9A8");
    public static readonly Color Wood = Color.FromHex("#D9A066");
    /// <summary>Lit by the key light and the ambient this reads as an off-white sheet, not a pure white one.</summary>
    public static readonly Color Paper = Color.FromHex("#D0D1C6");
    public static readonly Color Rule = Color.FromHex("#B8C6D3");

    public const string Divider = "Divider";
    /// <summary>The divider's centre on the paper (z) and its width: below the prompt, above every exercise.</summary>
    public const float DividerZ = 0.585f;
    /// <summary>
    /// The strip is 0.001 thick and centred 0.0065 above the sheet's centre, so it starts at 0.006,
    /// exactly on the surface. In z it covers 0.578 to 0.592, while the prompts are centred at 0.72
    /// or more and the top row of match tiles ends at 0.36 + 0.13 = 0.49.
    /// </summary>
    public const float DividerDepth = 0.014f;
    public static readonly Color Pencil = Color.FromHex("#546E7A");
    public static readonly Color TrueLine = Color.FromHex("#43C05A");

    /// <summary>Praise shown at every stage transition.</summary>
    public static readonly string[] StageMessages = { "太棒了！", "真聪明！", "做得好！", "完全正确！", "好厉害！" };

    // ----- Exercises -----

    /// <summary>What a tile shows: a word, or a picture drawn from primitives.</summary>
    public enum Picture { None, Circle, Triangle, Square, Red, Yellow, Blue, Apples }

    /// <summary>
    /// Text counts only while Picture is None; for a picture, Dress draws the shape and ignores the
    /// text.
    /// </summary>
    public sealed record Item(string Text, Picture Picture = Picture.None, int Count = 0);

    /// <summary>A pick-the-answer stage: a prompt (optionally with apples to count), answers, the right one.</summary>
    public sealed record ChooseStage(string Prompt, string Question, string[] Answers, int Right, int Apples = 0);

    /// <summary>A draw-a-line stage: pairs of question and answer; answers lie in the given order.</summary>
    public sealed record MatchStage(string Prompt, Item[] Questions, Item[] Answers, int[] AnswerOrder);

    private static Item W(string text) => new(text);

    private static Item P(Picture picture) => new(string.Empty, picture);

    /// <summary>Word and picture questions of "HomeworkGame".</summary>
    public static object[][] WordLevels() =>
    [
        [
            new ChooseStage("数一数，有几个苹果？", "", ["2", "3", "4"], 1, Apples: 3),
            new MatchStage("把图形和名字连起来", [P(Picture.Circle), P(Picture.Triangle), P(Picture.Square)], [W("圆形"), W("三角形"), W("正方形")], [2, 0, 1]),
        ],
        [
            new ChooseStage("哪一个是动物？", "", ["桌子", "小猫", "铅笔"], 1),
            new MatchStage("反义词连一连", [W("大"), W("上"), W("多")], [W("小"), W("下"), W("少")], [1, 2, 0]),
        ],
        [
            new ChooseStage("天空是什么颜色？", "", ["蓝色", "红色", "黄色"], 0),
            new MatchStage("颜色连一连", [P(Picture.Red), P(Picture.Yellow), P(Picture.Blue)], [W("红色"), W("黄色"), W("蓝色")], [2, 0, 1]),
            new ChooseStage("太阳从哪边升起？", "", ["西边", "北边", "东边"], 2),
        ],
        [
            new ChooseStage("春天过后是什么季节？", "", ["冬天", "夏天", "秋天"], 1),
            new MatchStage("数字连一连", [W("1"), W("2"), W("3")], [W("一"), W("二"), W("三")], [1, 2, 0]),
        ],
        [
            new ChooseStage("数一数，有几个苹果？", "", ["4", "6", "5"], 2, Apples: 5),
            new MatchStage("谁在叫？连一连", [W("小狗"), W("小猫"), W("小鸭")], [W("汪汪"), W("喵喵"), W("嘎嘎")], [2, 0, 1]),
        ],
    ];

    /// <summary>Arithmetic of "HomeworkMathGame".</summary>
    public static object[][] MathLevels() =>
    [
        [
            new ChooseStage("算一算", "2 + 3 =", ["4", "5", "6"], 1),
            new MatchStage("算式和得数连一连", [W("1 + 1"), W("2 + 2"), W("3 + 3")], [W("2"), W("4"), W("6")], [2, 0, 1]),
        ],
        [
            new ChooseStage("算一算", "7 - 4 =", ["2", "5", "3"], 2),
            new MatchStage("算式和得数连一连", [W("5 - 1"), W("6 - 3"), W("9 - 4")], [W("4"), W("3"), W("5")], [1, 2, 0]),
        ],
        [
            new ChooseStage("算一算", "4 + 4 =", ["8", "7", "9"], 0),
            new MatchStage("算式和得数连一连", [W("2 × 3"), W("3 + 4"), W("10 - 2")], [W("6"), W("7"), W("8")], [2, 0, 1]),
            new ChooseStage("算一算", "10 - 6 =", ["3", "6", "4"], 2),
        ],
        [
            new ChooseStage("算一算", "6 + 7 =", ["12", "13", "14"], 1),
            new MatchStage("算式和得数连一连", [W("8 + 5"), W("12 - 9"), W("7 + 4")], [W("13"), W("3"), W("11")], [1, 2, 0]),
        ],
        [
            new ChooseStage("算一算", "15 - 8 =", ["6", "8", "7"], 2),
            new MatchStage("算式和得数连一连", [W("9 + 9"), W("14 - 7"), W("6 + 6")], [W("18"), W("7"), W("12")], [2, 0, 1]),
        ],
    ];

    /// <summary>Every text of both scenes, for the font atlas.</summary>
    public static IEnumerable<string> Texts()
    {
        // A lazy sequence: each enumeration builds the level arrays anew. Repeated texts are not
        // filtered out, and picture items contribute empty strings.
        foreach (var m in StageMessages) yield return m;
        // The mark on the answer slot, which is written in BuildChooseStage and not in the
        // exercise data.
        yield return "?";
        foreach (var levels in new[] { WordLevels(), MathLevels() })
        {
            foreach (var level in levels)
            {
                foreach (var stage in level)
                {
                    if (stage is ChooseStage c)
                    {
                        yield return c.Prompt;
                        yield return c.Question;
                        foreach (var a in c.Answers) yield return a;
                    }
                    else if (stage is MatchStage m)
                    {
                        yield return m.Prompt;
                        foreach (var q in m.Questions) yield return q.Text;
                        foreach (var a in m.Answers) yield return a.Text;
                    }
                }
            }
        }
    }

    // ----- Stage templates -----

    /// <summary>The levels of a scene as level records whose stages are object templates.</summary>
    public static List<Level> BuildLevels(string sceneName, object[][] exercises, GameObject linePrefab, Material trueLine)
    {
        var levels = new List<Level>(exercises.Length);
        for (int l = 0; l < exercises.Length; l++)
        {
            // Indexes start at 0 but names at 1, so the first level of "HomeworkGame" is
            // "HomeworkGame 1" and its second stage "Stage_1_2".
            var level = new Level { name = sceneName + " " + (l + 1) };
            for (int s = 0; s < exercises[l].Length; s++)
            {
                string name = $"Stage_{l + 1}_{s + 1}";
                // The arrays hold plain objects, so the compiler cannot check the stage type. A
                // type without a case here throws while the levels are built, not in the middle of
                // play.
                level.stages.Add(exercises[l][s] switch
                {
                    ChooseStage c => BuildChooseStage(name, c),
                    MatchStage m => BuildMatchStage(name, m, linePrefab, trueLine),
                    _ => throw new InvalidOperationException("Unknown stage " + exercises[l][s]),
                });
            }
            levels.Add(level);
        }
        return levels;
    }

    /// <summary>One stroke: a pencil-grey line in world space; a matched one gets the green material.</summary>
    public static GameObject BuildLinePrefab() => ObjectTemplate.Build("DrawLine", root =>
    {
        var line = root.AddComponent<LineRenderer>();
        // DrawLineController passes in world-space hit points and parents the line to the paper.
        // In local space the parent's transform would shift the stroke.
        line.UseWorldSpace = true;
        line.StartWidth = line.EndWidth = 0.028f;
        // White leaves the colour to the material, so swapping the material is enough to turn a
        // matched line green.
        line.StartColor = line.EndColor = Color.white;
        // Strokes start with this one material. SetLastLineColorGreen gives a line another
        // material instead of recolouring this one, so the other strokes stay grey.
        line.SharedMaterial = new Material(ShaderNames.Unlit) { Name = "Pencil", Color = Pencil };
        line.ShadowCastingMode = ShadowCastingMode.Off;
    });

    public static Material BuildTrueLineMaterial() => new(ShaderNames.Unlit) { Name = "TrueLine", Color = TrueLine };

    /// <summary>
    /// Lays the stage out down the sheet, which reaches from z 0.95 to -0.95: the prompt, any
    /// apples, the question with its slot, then the row of answers at z -0.5.
    /// </summary>
    private static GameObject BuildChooseStage(string name, ChooseStage stage) => ObjectTemplate.Build(name, root =>
    {
        var labels = LabelCanvas(root);
        var paper = BuildPaper(root);
        var controller = root.AddComponent<ChooseTheRightOneController>();

        Label(labels, Anchor(root, "Prompt", new Vector3(0f, PaperTop, 0.72f)), stage.Prompt, PromptFontSize, Charcoal);

        // The slot's default place is the middle of the sheet; apples or a written question move
        // it.
        float slotX = 0f, slotZ = 0.05f;
        if (stage.Apples > 0)
        {
            Apples(root, stage.Apples, new Vector3(0f, PaperTop, 0.38f));
            // Apples at z 0.38 reach down to 0.30. Lowering the slot by 0.1 puts its upper edge at
            // 0.08 and its lower one at -0.18, still clear of the answers, which begin at -0.36.
            slotZ = -0.05f;
        }
        if (stage.Question.Length > 0)
        {
            Label(labels, Anchor(root, "Question", new Vector3(-0.2f, PaperTop, slotZ)), stage.Question, 80f, Charcoal);
            // The slot moves right to take the place of the missing result: in "2 + 3 =" it
            // follows the equals sign.
            slotX = 0.38f;
        }

        // The dashed slot with its question mark; the right answer lands on it.
        var mark = Solid("QuestionMark", MeshBuilder.RoundedBox(new Vector3(0.34f, 0.02f, 0.26f), 0.04f, 2), Lilac, new Vector3(slotX, PaperTop + 0.01f, slotZ), root.Transform);
        Label(labels, mark.Transform, "?", 84f, Color.white);
        // The controller hides this object when the right answer lands, so the mark does not show
        // through the tile.
        controller.questionmark = mark;
        var slot = new GameObject("AnswerPosition");
        slot.Transform.SetParent(root.Transform, false);
        // The flight moves the tile's centre here. Half the tile's height is 0.035, so it comes to
        // rest with its underside 0.01 above the paper.
        slot.Transform.LocalPosition = new Vector3(slotX, PaperTop + 0.045f, slotZ);
        controller._answerPosition = slot.Transform;

        for (int i = 0; i < stage.Answers.Length; i++)
        {
            // Centres the row for any number of answers. Three give x -0.46, 0 and 0.46; tiles
            // 0.36 wide leave gaps of 0.1, and the row ends at 0.64, inside the sheet's half width
            // of 0.75.
            float x = (i - (stage.Answers.Length - 1) * 0.5f) * 0.46f;
            // ChooseTheRightOneController reacts only to hit objects whose name contains the
            // answer tag's text, so the "Answer_" prefix is part of how a tap is recognised.
            var answer = AnswerTile(root, "Answer_" + (i + 1), new Vector3(x, PaperTop + 0.04f, -0.5f), new Vector3(0.36f, 0.07f, 0.28f), Sky);
            // Right counts from 0: with the answers 2, 3, 4 and Right = 1, "Answer_2" gets the
            // tag. The others pass the name test but not the tag test, and shake.
            if (i == stage.Right) answer.Tag = HomeworkNames.AnswerTag;
            AddShake(answer);
            var component = answer.AddComponent<Answer>();
            // Answer keeps the label so that it can turn green after the flight. The lift of 0.04
            // sets the text just above the tile's top face, 0.035 over its centre.
            component.answerText = Label(labels, answer.Transform, stage.Answers[i], 72f, Charcoal, 0.04f);
        }
        _ = paper;
    });

    /// <summary>
    /// Puts questions on the left and answers on the right, in rows of equal height.
    /// DrawLineController draws the strokes on this paper, and MatchTwoController sits beside it on
    /// the root. Answers and AnswerOrder must be at least as long as Questions, since one index
    /// runs through all three.
    /// </summary>
    private static GameObject BuildMatchStage(string name, MatchStage stage, GameObject linePrefab, Material trueLine) => ObjectTemplate.Build(name, root =>
    {
        var labels = LabelCanvas(root);
        var paper = BuildPaper(root);
        root.AddComponent<MatchTwoController>();
        var draw = root.AddComponent<DrawLineController>();
        draw.drawLinePrefab = linePrefab;
        draw.paperObject = paper;
        draw.trueLineMaterial = trueLine;
        // Limits the stroke's ray to the paper. If tiles were hit too, points would land on their
        // top faces and the line would climb over them.
        draw.layerMask = 1 << PaperLayer;

        Label(labels, Anchor(root, "Prompt", new Vector3(0f, PaperTop, 0.74f)), stage.Prompt, PromptFontSize, Charcoal);

        var size = new Vector3(0.42f, 0.06f, 0.26f);
        for (int i = 0; i < stage.Questions.Length; i++)
        {
            // Rows lie at z 0.36, -0.06 and -0.48. A fourth would be centred at -0.90 and, with a
            // half depth of 0.13, hang over the sheet's edge at -0.95.
            float z = 0.36f - i * 0.42f;
            var q = Tile(root, "Question_" + (i + 1), new Vector3(-0.42f, PaperTop + 0.03f, z), size, Mint);
            q.Tag = HomeworkNames.QuestionTag;
            Dress(q, labels, stage.Questions[i]);
            // AnswerOrder[i] is the row where answer i lies, while its name keeps the number of
            // its question. With [2, 0, 1], "Answer_1" goes to row 2 at z 0.36 - 0.84 = -0.48, and
            // "Question_1" stays in row 0. The order must use each row once, or two tiles would
            // lie in the same place.
            var a = Tile(root, "Answer_" + (i + 1), new Vector3(0.42f, PaperTop + 0.03f, 0.36f - stage.AnswerOrder[i] * 0.42f), size, Peach);
            Dress(a, labels, stage.Answers[i]);
        }
    });

    private static void Dress(GameObject tile, GameObject labels, Item item)
    {
        if (item.Picture == Picture.None)
        {
            Label(labels, tile.Transform, item.Text, LabelFontSize, Charcoal, 0.03f);
            return;
        }
        // The tile's top is 0.03 above its centre, so a shape 0.02 thick centred at 0.04 stands
        // right on it; the balls are partly sunk into the tile.
        var at = new Vector3(0f, 0.04f, 0f);
        switch (item.Picture)
        {
            case Picture.Circle: Child(tile, "Circle", MeshBuilder.Cylinder(0.09f, 0.02f, 24), Coral, at); break;
            // A cylinder with three sides is a triangular prism, and the one below with four sides
            // is a square block; the rotations set how they face.
            case Picture.Triangle: Child(tile, "Triangle", MeshBuilder.Cylinder(0.11f, 0.02f, 3), Sunflower, at, Quat.Euler(0f, 90f, 0f)); break;
            case Picture.Square: Child(tile, "Square", MeshBuilder.Cylinder(0.11f, 0.02f, 4), Sky, at, Quat.Euler(0f, 45f, 0f)); break;
            // The colour balls use fixed hues instead of the soft palette tones, as they have to
            // be recognised as the colour the answer names.
            case Picture.Red: Child(tile, "Red", MeshBuilder.Sphere(0.08f, 16, 10), Color.FromHex("#E53935"), at); break;
            case Picture.Yellow: Child(tile, "Yellow", MeshBuilder.Sphere(0.08f, 16, 10), Color.FromHex("#FDD835"), at); break;
            case Picture.Blue: Child(tile, "Blue", MeshBuilder.Sphere(0.08f, 16, 10), Color.FromHex("#1E88E5"), at); break;
        }
    }

    private static void Apples(GameObject root, int count, Vector3 center)
    {
        for (int i = 0; i < count; i++)
        {
            // Centres the row: five apples lie at x -0.44 to 0.44. The row's half width is (count
            // - 1) * 0.11 + 0.08, so seven (0.74) still fit on the sheet and eight (0.85) do not.
            float x = (i - (count - 1) * 0.5f) * 0.22f;
            // The centre is 0.07 above the paper and the radius 0.08, so the apple sinks in
            // slightly and looks seated. Solid adds no collider, so apples do not catch taps.
            var apple = Solid("Apple", MeshBuilder.Sphere(0.08f, 16, 10), Coral, center + new Vector3(x, 0.07f, 0f), root.Transform);
            Child(apple, "Stem", MeshBuilder.Cylinder(0.012f, 0.05f, 6), Hair, new Vector3(0f, 0.09f, 0f));
            Child(apple, "Leaf", MeshBuilder.Sphere(0.03f, 8, 6), Mint, new Vector3(0.03f, 0.1f, 0f), null, new Vector3(1.6f, 0.4f, 0.8f));
        }
    }

    /// <summary>The sheet of paper of a stage, on the paper layer, which the stroke ray hits.</summary>
    private static GameObject BuildPaper(GameObject root)
    {
        var paper = Solid(HomeworkNames.PaperTag, MeshBuilder.RoundedBox(new Vector3(PaperWidth, 0.012f, PaperDepth), 0.004f, 1), Paper, new Vector3(0f, PaperTop * 0.5f, 0f), root.Transform);
        paper.Tag = HomeworkNames.PaperTag;
        paper.Layer = PaperLayer;
        var box = paper.AddComponent<BoxCollider>();
        // Same size as the mesh, so strokes can start and continue anywhere on the visible sheet
        // and stop at its edge.
        box.Size = new Vector3(PaperWidth, 0.012f, PaperDepth);
        // One divider between the prompt and the exercise, in the band that every stage leaves free. It is wide
        // enough to cover whole pixels at every window size: thinner rules came and went with the resolution.
        Child(paper, Divider, MeshBuilder.Cube(new Vector3(PaperWidth - 0.2f, 0.001f, DividerDepth)), Rule, new Vector3(0f, 0.0065f, DividerZ), null, null, castShadows: false);
        return paper;
    }

    /// <summary>
    /// Keeps the visible mesh in a child named "Visual". The flight moves the tile itself while the
    /// shake moves only that child; a clip keyed on the tile's own position would pull it away from
    /// its place in the row.
    /// </summary>
    private static GameObject AnswerTile(GameObject root, string name, Vector3 position, Vector3 size, Color color)
    {
        var tile = new GameObject(name);
        tile.Transform.SetParent(root.Transform, false);
        tile.Transform.LocalPosition = position;
        // The collider belongs on the named object, because the controller reads name, tag and
        // Animator from the object the ray hits.
        tile.AddComponent<BoxCollider>().Size = size;
        Child(tile, "Visual", MeshBuilder.RoundedBox(size, 0.04f, 3), color, Vector3.Zero);
        return tile;
    }

    /// <summary>
    /// Unlike AnswerTile, mesh and collider share one object, since match tiles have no shake clip.
    /// </summary>
    private static GameObject Tile(GameObject root, string name, Vector3 position, Vector3 size, Color color)
    {
        var tile = Solid(name, MeshBuilder.RoundedBox(size, 0.04f, 3), color, position, root.Transform);
        tile.AddComponent<BoxCollider>().Size = size;
        return tile;
    }

    /// <summary>The wrong-answer shake: a quick wobble of the visual, back to rest.</summary>
    private static void AddShake(GameObject answer)
    {
        var controller = new AnimatorController("Answer");
        // Must be the first state added: the transition below returns to States[0].
        controller.AddState("Idle");
        // The visual turns 14 degrees each way, then 10, with small sideways steps, and ends at
        // zero after 0.4 s. The controller plays the state by this name from time 0, so another
        // tap restarts the shake.
        var shake = controller.AddState(HomeworkNames.AnswerShakeAnim, AnimationClip.Create(HomeworkNames.AnswerShakeAnim).Linear()
            .LocalEuler("Visual", (0f, Vector3.Zero), (0.08f, new Vector3(0f, 14f, 0f)), (0.16f, new Vector3(0f, -14f, 0f)), (0.24f, new Vector3(0f, 10f, 0f)), (0.32f, new Vector3(0f, -10f, 0f)), (0.4f, Vector3.Zero))
            .LocalPosition("Visual", (0f, Vector3.Zero), (0.08f, new Vector3(0.03f, 0f, 0f)), (0.16f, new Vector3(-0.03f, 0f, 0f)), (0.24f, new Vector3(0.02f, 0f, 0f)), (0.32f, new Vector3(-0.02f, 0f, 0f)), (0.4f, Vector3.Zero)));
        // The last key is already the rest pose, so no blend is needed on the way back.
        shake.AddTransition(controller.BaseLayer.States[0]).WithExitTime(1f).WithDuration(0f);
        answer.AddComponent<Animator>().Controller = controller;
    }

    // ----- Labels -----

    private static GameObject LabelCanvas(GameObject root)
    {
        var go = new GameObject("Labels");
        go.Transform.SetParent(root.Transform, false);
        // The negative order draws the labels beneath canvases of a higher order.
        go.AddComponent<Canvas>().sortingOrder = -10;
        // The labels sit on the paper, so they scale with the window's height as the 3D view does (its field of
        // view is vertical); matching the width would make them outgrow the paper in wider windows.
        go.AddComponent<CanvasScaler>().matchWidthOrHeight = 1f;
        return go;
    }

    /// <summary>
    /// An empty object that marks a spot for a label with no tile of its own. As a child of the
    /// stage's root it moves with the stage.
    /// </summary>
    private static Transform Anchor(GameObject root, string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = position;
        return go.Transform;
    }

    /// <summary>
    /// Puts the text on the stage's canvas and gives WorldLabel the object to follow. The lift is
    /// for anchors whose origin is a tile's centre, where the text has to rise to the top face;
    /// anchors lying on the paper use 0.
    /// </summary>
    private static Text Label(GameObject canvas, Transform anchor, string text, float size, Color color, float lift = 0f)
    {
        var go = new GameObject("Label " + anchor.GameObject.Name);
        go.Transform.SetParent(canvas.Transform, false);
        var rect = RectTransform.Of(go);
        rect.sizeDelta = new Vector2(900f, 160f);
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = TextAnchor.MiddleCenter;
        // Lets a prompt wider than the 900-unit box run on in one line instead of wrapping.
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        // Labels cover the tiles, so they must not take part in UI hit tests.
        label.raycastTarget = false;
        var follow = go.AddComponent<WorldLabel>();
        follow.anchor = anchor;
        follow.offset = new Vector3(0f, lift, 0f);
        return label;
    }

    // ----- The room, the desk and the girl -----

    public static void BuildRoom()
    {
        // The key spells out the mesh's arguments and the lambda repeats them. Change both
        // together: a mesh kept under an old key would be used again with its old size, and two
        // shapes under one key would share one mesh.
        Solid("Floor", Keep("Plane(12f, 12f, 2)", static () => MeshBuilder.Plane(12f, 12f, 2)), Floor, new Vector3(0f, -0.76f, 0f), null, castShadows: false);
        var wall = Solid("Wall", Keep("Cube(new Vector3(12f, 8f, 0.1f))", static () => MeshBuilder.Cube(new Vector3(12f, 8f, 0.1f))), Wall, new Vector3(0f, 2f, 3.2f), null, castShadows: false);
        _ = wall;
        // The desk: its top surface is at height 0, where the stages lie.
        var desk = Solid("Desk", Keep("RoundedBox(new Vector3(2.6f, 0.08f, 2.5f), 0.03f, 3)", static () => MeshBuilder.RoundedBox(new Vector3(2.6f, 0.08f, 2.5f), 0.03f, 3)), Wood, new Vector3(0f, -0.04f, 0.35f), null);
        for (int i = 0; i < 4; i++)
        {
            // Bit arithmetic without a table: even numbers are left and odd ones right, 0 and 1
            // are near and 2 and 3 far. Leg 2, for example, stands at x -1.15, z 1.45.
            float x = i % 2 == 0 ? -1.15f : 1.15f, z = i < 2 ? -0.75f : 1.45f;
            // Positions are local to the desk, whose centre is at z 0.35, hence the subtraction.
            // The legs reach from y -0.08, the board's underside, to -0.80, a little below the
            // floor at -0.76, so no gap shows.
            Child(desk, "Leg", Keep("Cylinder(0.05f, 0.72f, 12)", static () => MeshBuilder.Cylinder(0.05f, 0.72f, 12)), Color.FromHex("#B07D4F"), new Vector3(x, -0.4f, z - 0.35f));
        }
        var pencil = Solid("Pencil", Keep("Cylinder(0.02f, 0.5f, 6)", static () => MeshBuilder.Cylinder(0.02f, 0.5f, 6)), Sunflower, new Vector3(0.98f, 0.02f, -0.2f), null);
        // Turned 90 degrees about x, the pencil lies flat, and its height of 0.02 equals its
        // radius, so it rests on the desk. At x 0.98 it is clear of the sheet, which ends at 0.75.
        pencil.Transform.Rotation = Quat.Euler(90f, 20f, 0f);
        // The pencil's half length is 0.25 and the cone's 0.03, so -0.28 joins them end to end;
        // the half turn points the cone outwards.
        Child(pencil, "Tip", Keep("Cone(0.02f, 0.06f, 6)", static () => MeshBuilder.Cone(0.02f, 0.06f, 6)), Charcoal, new Vector3(0f, -0.28f, 0f), Quat.Euler(180f, 0f, 0f));
        Solid("Eraser", Keep("RoundedBox(new Vector3(0.16f, 0.06f, 0.1f), 0.02f, 2)", static () => MeshBuilder.RoundedBox(new Vector3(0.16f, 0.06f, 0.1f), 0.02f, 2)), Coral, new Vector3(-0.98f, 0.03f, -0.35f), null);
    }

    /// <summary>The girl behind the desk, facing the player: sitting (breathing) and clapping states.</summary>
    public static Animator BuildGirl()
    {
        var girl = new GameObject("Girl");
        girl.Transform.Position = new Vector3(0f, 0f, 1.55f);

        // "Body", "Head", "ArmL" and "ArmR" are the names that the clips below animate.
        var body = Solid("Body", Keep("Capsule(0.24f, 0.8f, 20, 6)", static () => MeshBuilder.Capsule(0.24f, 0.8f, 20, 6)), Coral, new Vector3(0f, 0.25f, 0f), girl.Transform);
        Child(body, "Collar", Keep("Torus(0.13f, 0.035f, 20, 8)", static () => MeshBuilder.Torus(0.13f, 0.035f, 20, 8)), Cream, new Vector3(0f, 0.36f, 0f));

        // The head is the body's sibling, not its child, so the breathing scale does not stretch
        // the face. The clips move the head with keys of its own.
        var head = Solid("Head", Keep("Sphere(0.27f, 28, 18)", static () => MeshBuilder.Sphere(0.27f, 28, 18)), Skin, new Vector3(0f, 0.95f, 0f), girl.Transform);
        // Slightly larger than the head and shifted back and up, so it covers the skull but leaves
        // the face, on the -z side, free.
        var hairCap = Child(head, "Hair", Keep("Sphere(0.29f, 28, 18)", static () => MeshBuilder.Sphere(0.29f, 28, 18)), Hair, new Vector3(0f, 0.06f, 0.04f), null, new Vector3(1f, 0.92f, 1f));
        _ = hairCap;
        Child(head, "Fringe", Keep("Sphere(0.2f, 20, 12)", static () => MeshBuilder.Sphere(0.2f, 20, 12)), Hair, new Vector3(0f, 0.17f, -0.16f), null, new Vector3(1.25f, 0.45f, 0.6f));
        Child(head, "PigtailL", Keep("Sphere(0.11f, 16, 10)", static () => MeshBuilder.Sphere(0.11f, 16, 10)), Hair, new Vector3(-0.3f, 0.02f, 0.04f));
        Child(head, "PigtailR", Keep("Sphere(0.11f, 16, 10)", static () => MeshBuilder.Sphere(0.11f, 16, 10)), Hair, new Vector3(0.3f, 0.02f, 0.04f));
        Child(head, "BowL", Keep("Sphere(0.05f, 10, 8)", static () => MeshBuilder.Sphere(0.05f, 10, 8)), Sunflower, new Vector3(-0.26f, 0.1f, -0.02f));
        Child(head, "BowR", Keep("Sphere(0.05f, 10, 8)", static () => MeshBuilder.Sphere(0.05f, 10, 8)), Sunflower, new Vector3(0.26f, 0.1f, -0.02f));
        // Two passes, with side -1 and then 1; multiplying x by side mirrors the parts.
        for (int side = -1; side <= 1; side += 2)
        {
            var eye = Child(head, side < 0 ? "EyeL" : "EyeR", Keep("Sphere(0.045f, 14, 10)", static () => MeshBuilder.Sphere(0.045f, 14, 10)), Charcoal, new Vector3(side * 0.09f, 0.02f, -0.235f), null, new Vector3(0.8f, 1.15f, 0.5f));
            // The x offset is not mirrored, so both eyes catch the light on the same side.
            Child(eye, "Highlight", Keep("Sphere(0.014f, 8, 6)", static () => MeshBuilder.Sphere(0.014f, 8, 6)), Color.FromHex("#FAFAFA"), new Vector3(0.012f, 0.018f, -0.03f), null, null, castShadows: false);
            Child(head, "Cheek", Keep("Sphere(0.04f, 10, 8)", static () => MeshBuilder.Sphere(0.04f, 10, 8)), Peach, new Vector3(side * 0.15f, -0.06f, -0.21f), null, new Vector3(1f, 0.6f, 0.4f), castShadows: false);
        }
        Child(head, "Mouth", Keep("Torus(0.035f, 0.01f, 14, 6)", static () => MeshBuilder.Torus(0.035f, 0.01f, 14, 6)), Coral, new Vector3(0f, -0.1f, -0.25f), Quat.Euler(80f, 0f, 0f), new Vector3(1f, 1f, 0.5f), castShadows: false);

        // Arms hang from shoulder pivots; the clap swings them forward and together.
        for (int side = -1; side <= 1; side += 2)
        {
            // An empty pivot at the shoulder: the clips rotate it, and arm and hand swing around
            // the shoulder instead of around their own centres.
            var pivot = new GameObject(side < 0 ? "ArmL" : "ArmR");
            pivot.Transform.SetParent(girl.Transform, false);
            pivot.Transform.LocalPosition = new Vector3(side * 0.27f, 0.55f, 0f);
            Child(pivot, "Arm", Keep("Capsule(0.07f, 0.48f, 12, 4)", static () => MeshBuilder.Capsule(0.07f, 0.48f, 12, 4)), Coral, new Vector3(0f, -0.2f, 0f));
            Child(pivot, "Hand", Keep("Sphere(0.075f, 14, 10)", static () => MeshBuilder.Sphere(0.075f, 14, 10)), Skin, new Vector3(0f, -0.45f, 0f));
        }

        var rest = new Vector3(0f, 0f, 0f);
        // Both poses raise the arm 75 degrees, and s mirrors the sideways angle. For the left arm
        // (s = -1) Open gives z -28 and Closed 22; the right arm gets 28 and -22.
        Vector3 Open(float s) => new(-75f, 0f, s * 28f);
        Vector3 Closed(float s) => new(-75f, 0f, -s * 22f);
        var controller = new AnimatorController("Girl");
        // A breath takes 2 s, and its first and last keys match so that the loop runs on smoothly.
        var sitting = controller.AddState("Sitting", AnimationClip.Create("Sitting").Loop()
            .LocalScale("Body", (0f, Vector3.One), (1f, new Vector3(1.02f, 1.015f, 1.02f)), (2f, Vector3.One))
            .LocalPosition("Head", (0f, new Vector3(0f, 0.95f, 0f)), (1f, new Vector3(0f, 0.962f, 0f)), (2f, new Vector3(0f, 0.95f, 0f))));
        // GameManager.PlayGirlAnimation plays this state by name. The hands meet at 0.3, 0.6 and
        // 0.9 s and are back at rest at 1.2 s.
        var clap = controller.AddState(HomeworkNames.SittingClap, AnimationClip.Create(HomeworkNames.SittingClap)
            .LocalEuler("ArmL", (0f, rest), (0.15f, Open(-1f)), (0.3f, Closed(-1f)), (0.45f, Open(-1f)), (0.6f, Closed(-1f)), (0.75f, Open(-1f)), (0.9f, Closed(-1f)), (1.2f, rest))
            .LocalEuler("ArmR", (0f, rest), (0.15f, Open(1f)), (0.3f, Closed(1f)), (0.45f, Open(1f)), (0.6f, Closed(1f)), (0.75f, Open(1f)), (0.9f, Closed(1f)), (1.2f, rest))
            .LocalPosition("Head", (0f, new Vector3(0f, 0.95f, 0f)), (0.3f, new Vector3(0f, 1.0f, 0f)), (0.6f, new Vector3(0f, 0.95f, 0f)), (0.9f, new Vector3(0f, 1.0f, 0f)), (1.2f, new Vector3(0f, 0.95f, 0f))));
        // Returns to sitting after one run of the clip, so the caller only has to start the clap.
        clap.AddTransition(sitting).WithExitTime(1f).WithDuration(0.15f);
        var animator = girl.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>Confetti in the palette's colours over the paper, played at every transition.</summary>
    public static ParticleSystem BuildConfetti()
    {
        var go = new GameObject("Confetti");
        go.Transform.Position = new Vector3(0f, 1.6f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        // The confetti stays still until Play is called, as in GameManager.PlayConfettiParticle.
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.Duration = 1f;
        // No steady stream: the 90 particles come from the single burst at time 0.
        ps.RateOverTime = 0f;
        ps.Bursts = [new ParticleBurst(0f, 90)];
        ps.Shape = ParticleSystemShapeType.Sphere;
        ps.ShapeRadius = 0.3f;
        ps.StartLifetime = new MinMaxFloat(1.2f, 2f);
        ps.StartSpeed = new MinMaxFloat(1.2f, 2.6f);
        ps.StartSize = new MinMaxFloat(0.05f, 0.1f);
        ps.StartRotation = new MinMaxFloat(0f, 360f);
        ps.AngularVelocity = new MinMaxFloat(-360f, 360f);
        ps.StartColors = [Coral, Sunflower, Mint, Sky, Lilac, Peach];
        // Weak gravity and some drag make the pieces flutter down instead of dropping.
        ps.GravityModifier = 0.35f;
        ps.Drag = 0.6f;
        ps.SimulationSpace = ParticleSystemSimulationSpace.World;
        // Leaves room for two overlapping bursts, 2 * 90 = 180, when a second one starts while
        // pieces of the first are still in the air.
        ps.MaxParticles = 200;
        ps.Look = ParticleLook.Confetti;
        ps.SharedMaterial = new Material(ShaderNames.Particles);
        return ps;
    }

    // ----- Solids -----

    // The room's and the girl's meshes are the same on every visit: made once a run.
    private static Mesh Keep(string shape, Func<Mesh> make) => Games.SceneArt.Kept("homework." + shape, make);

    /// <summary>
    /// Makes a visible object without a collider; callers that need hits add their own. Without a
    /// parent, the local position is the world position.
    /// </summary>
    private static GameObject Solid(string name, Mesh mesh, Color color, Vector3 localPosition, Transform? parent, bool castShadows = true)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        // The material is new for each object, so recolouring one leaves the others alone. Meshes
        // from Keep are shared between objects, so changing one in place would show on all its
        // users.
        r.SharedMaterial = new Material(ShaderNames.Lit) { Name = name, Color = color };
        r.ShadowCastingMode = castShadows ? ShadowCastingMode.On : ShadowCastingMode.Off;
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    /// <summary>
    /// Solid with optional rotation and scale. Null leaves the default, and the position is in the
    /// parent's space, so the parent's scale and turn apply to it.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Mesh mesh, Color color, Vector3 localPosition, Quaternion? rotation = null, Vector3? scale = null, bool castShadows = true)
    {
        var go = Solid(name, mesh, color, localPosition, parent.Transform, castShadows);
        if (rotation is { } q) go.Transform.LocalRotation = q;
        if (scale is { } s) go.Transform.LocalScale = s;
        return go;
    }
}
