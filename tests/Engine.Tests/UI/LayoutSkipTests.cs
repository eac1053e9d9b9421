/*
 * Guards the shortcut that skips layout on frames where nothing relevant changed. Build makes a
 * row and a grid, and the test watches the LayoutPasses counter while it applies one change after
 * another to that same scene. After each change it compares the positions and sizes from Places
 * with those of a forced full rebuild, then checks that the counter comes to rest again. A missed
 * change, a stale result and a layout that never settles therefore each fail separately.
 */
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The per-frame layout pass runs only when something it reads changed, and never leaves a stale layout.</summary>
public class LayoutSkipTests
{
    /// <summary>
    /// Handles to the parts that the changes modify. Items keeps the order of creation, not sibling
    /// order: 0 is the label, 1 the sized element, and cell n sits at n + 2.
    /// </summary>
    private sealed class Screen
    {
        public RectTransform Row = null!, Grid = null!;
        public HorizontalLayoutGroup RowGroup = null!;
        public GridLayoutGroup GridGroup = null!;
        public Text Label = null!;
        public Button LabelButton = null!;
        public Image Fill = null!;
        public LayoutElement Sized = null!;
        public readonly List<RectTransform> Items = new();
    }

    private static Screen Build()
    {
        var s = new Screen();
        var canvas = UITestKit.MakeCanvas();
        s.Row = UITestKit.MakeRect("Row", canvas.Transform, 0, 800, 540, 80);
        s.RowGroup = UITestKit.Add<HorizontalLayoutGroup>(s.Row);
        // Width is controlled but not force-expanded, so the children's preferred widths feed the
        // layout and a new text or preferredWidth has to trigger a pass.
        s.RowGroup.childControlWidth = true;
        s.RowGroup.childForceExpandWidth = false;
        var label = UITestKit.MakeRect("Label", s.Row.Transform, 0, 0, 10, 10);
        s.Label = UITestKit.Add<Text>(label);
        s.Label.text = "ab";
        // Exists to be destroyed later by the "component swapped" change.
        s.LabelButton = UITestKit.Add<Button>(label);
        var sized = UITestKit.MakeRect("Sized", s.Row.Transform, 0, 0, 10, 10);
        UITestKit.Add<Image>(sized);
        s.Sized = UITestKit.Add<LayoutElement>(sized);
        s.Sized.preferredWidth = 120;
        s.Items.Add(label);
        s.Items.Add(sized);

        s.Grid = UITestKit.MakeRect("Grid", canvas.Transform, 0, 0, 540, 700);
        s.GridGroup = UITestKit.Add<GridLayoutGroup>(s.Grid);
        s.GridGroup.cellSize = new Vector2(100, 50);
        for (int i = 0; i < 8; i++)
        {
            var cell = UITestKit.MakeRect("Cell" + i, s.Grid.Transform, 0, 0, 10, 10);
            var image = UITestKit.Add<Image>(cell);
            // A filled image, so that changing fillAmount alters its geometry without touching its
            // rectangle.
            if (i == 3)
            {
                image.type = Image.Type.Filled;
                s.Fill = image;
            }
            s.Items.Add(cell);
        }
        return s;
    }

    /// <summary>
    /// Takes a snapshot with two entries per item, position at 2i and size at 2i + 1. The array is
    /// sized from the current count, so it also covers a child added later.
    /// </summary>
    private static Vector2[] Places(Screen s)
    {
        var places = new Vector2[s.Items.Count * 2];
        for (int i = 0; i < s.Items.Count; i++)
        {
            places[i * 2] = s.Items[i].anchoredPosition;
            places[i * 2 + 1] = s.Items[i].rect.size;
        }
        return places;
    }

    [Fact]
    public void Layout_runs_after_each_change_it_reads_and_not_on_still_or_repainted_frames()
    {
        using var host = new TestHost();
        Screen s = null!;
        host.BuildScene(() => s = Build());
        // Lets the first layouts finish before the counter is taken as the baseline.
        host.Step(3);
        var ui = host.Engine.UI;
        int passes = ui.LayoutPasses;
        host.Step(5);
        Assert.Equal(passes, ui.LayoutPasses);

        // A fill or colour change redraws but lays nothing out.
        s.Fill.fillAmount = 0.4f;
        s.Fill.color = Color.red;
        host.Step(2);
        Assert.Equal(passes, ui.LayoutPasses);

        // The changes add up, so their order matters: items 4, 5 and 6 are cells 2, 3 and 4, the
        // added child goes to the end and leaves those indices valid, and the last entry undoes
        // the one before it.
        var changes = new (string What, Action Change)[]
        {
            ("text", () => s.Label.text = "a much longer label"),
            ("layout element", () => s.Sized.preferredWidth = 60),
            ("group spacing", () => s.RowGroup.spacing = 12),
            ("padding field", () => s.RowGroup.padding.left = 20),
            ("cell size", () => s.GridGroup.cellSize = new Vector2(120, 40)),
            ("child switched off", () => s.Items[4].GameObject.SetActive(false)),
            ("sibling order", () => s.Items[5].Transform.SetAsFirstSibling()),
            ("child added", () =>
            {
                var extra = UITestKit.MakeRect("Extra", s.Grid.Transform, 0, 0, 10, 10);
                UITestKit.Add<Image>(extra);
                s.Items.Add(extra);
            }),
            ("child moved by hand", () => s.Items[6].anchoredPosition += new Vector2(33, 0)),
            ("group size", () => s.Grid.sizeDelta = new Vector2(300, 700)),
            // One component destroyed and another added in its place: the count is unchanged, the layout is not.
            ("component swapped", () =>
            {
                EngineObject.DestroyImmediate(s.LabelButton);
                s.Label.GameObject.AddComponent<LayoutElement>().preferredWidth = 300;
            }),
            ("group switched off", () => s.GridGroup.Enabled = false),
            ("group back on", () => s.GridGroup.Enabled = true),
        };
        foreach (var (what, change) in changes)
        {
            int before = ui.LayoutPasses;
            change();
            host.Step();
            Assert.True(ui.LayoutPasses > before, what + ": no layout pass");
            // What the skip left in place is what a full pass gives now.
            var places = Places(s);
            // The row's parent is the canvas, so this one call rebuilds both the row and the grid.
            LayoutRebuilder.ForceRebuildLayoutImmediate(RectTransform.Of(s.Row.Transform.Parent!.GameObject));
            Assert.Equal(places, Places(s));
            // The forced rebuild may itself cause further passes, so three frames go by before the
            // settled count is read.
            host.Step(3);
            int settled = ui.LayoutPasses;
            host.Step(3);
            Assert.True(settled == ui.LayoutPasses, what + ": layout keeps running on still frames");
        }
    }
}
