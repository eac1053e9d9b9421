/*
 * Checks the sizes and positions that the grid and vertical groups, the content size fitter and
 * stretched anchors give to rectangles. Group tests build a container with known padding, spacing
 * and children, run layout by stepping a frame or forcing a rebuild, and compare the children with
 * hand-computed values. Positions are measured downward from the container's top edge, although y
 * grows upward in the rectangles themselves.
 */
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests
{
    // (children, columns constraint, start corner, expected cell origin of child i as (x from left, y from top) in cells)
    public static TheoryData<int, int, GridLayoutGroup.Corner, GridLayoutGroup.Axis, int, int, int> GridCases => new()
    {
        // count, fixed columns (0 = flexible), corner, axis, child index, column, row
        { 5, 0, GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, 0, 0, 0 },
        { 5, 0, GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, 3, 0, 1 },
        { 5, 0, GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, 4, 1, 1 },
        { 7, 2, GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, 5, 1, 2 },
        { 7, 2, GridLayoutGroup.Corner.UpperRight, GridLayoutGroup.Axis.Horizontal, 0, 1, 0 },
        { 7, 2, GridLayoutGroup.Corner.LowerLeft, GridLayoutGroup.Axis.Horizontal, 0, 0, 3 },
        { 6, 0, GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Vertical, 3, 1, 1 },
    };

    /// <summary>
    /// Horizontal filling takes column = index % columns and row = index / columns, so child 5 of
    /// two columns lands at column 1, row 2. Vertical filling counts down the rows first: with two
    /// rows, child 3 is at column 1, row 1. A right or lower start corner mirrors the result: seven
    /// cells in two columns make four rows, so child 0 from LowerLeft is in row 3, below the
    /// 230-high grid.
    /// </summary>
    [Theory]
    [MemberData(nameof(GridCases))]
    public void Grid_places_cells_by_corner_axis_and_constraint(int count, int columns, GridLayoutGroup.Corner corner, GridLayoutGroup.Axis axis, int index, int col, int row)
    {
        using var host = new TestHost();
        RectTransform? grid = null;
        host.BuildScene(() =>
        {
            var canvas = UITestKit.MakeCanvas();
            // 340 wide with padding 10 and cells of 100 + spacing 10: three columns fit; height fits two rows.
            grid = UITestKit.MakeRect("Grid", canvas.Transform, 0, 0, 340, 230);
            var g = grid.GameObject.AddComponent<GridLayoutGroup>();
            g.padding = new RectOffset(10, 10, 10, 10);
            g.cellSize = new Vector2(100, 100);
            g.spacing = new Vector2(10, 10);
            g.startCorner = corner;
            g.startAxis = axis;
            // With 0 the default constraint stays, and the number of columns or rows follows from
            // the room available: 3 x 100 + 2 x 10 = 320, exactly the inner width.
            if (columns > 0) { g.constraint = GridLayoutGroup.Constraint.FixedColumnCount; g.constraintCount = columns; }
            // The cells start at 10 x 10, so the size check below proves that the grid resized
            // them.
            for (int i = 0; i < count; i++) UITestKit.MakeRect("Cell" + i, grid.Transform, 0, 0, 10, 10);
        });
        host.Step();

        var cell = grid!.Transform.GetChild(index).GameObject.GetComponent<RectTransform>()!;
        var gr = grid.rect;
        var r = cell.rect;
        // Cell's top-left corner in the grid's space, measured from the grid's top-left.
        var local = cell.Transform.LocalPosition;
        float left = local.X + r.xMin - gr.xMin;
        float top = gr.yMax - (local.Y + r.yMax);
        Assert.Equal(new Vector2(100, 100), r.size);
        // One cell plus spacing is 110, and the padding adds 10, so column 1 starts at 120.
        Assert.Equal(10 + col * 110, left, 3);
        Assert.Equal(10 + row * 110, top, 3);
    }

    /// <summary>
    /// Room for children is the height minus 20 of padding and 20 per gap. In the second case 400 -
    /// 20 - 20 - 150 leaves 210, or 105 extra for each child. In the third, 200 - 20 - 40 leaves
    /// 140 to share among three. A single child has no gap, so it gets 60 - 20 = 40.
    /// </summary>
    public static TheoryData<float[], float, bool, float[]> VerticalCases => new()
    {
        // preferred heights, container height, force expand, expected heights
        { new[] { 50f, 100f }, 400f, false, new[] { 50f, 100f } },
        { new[] { 50f, 100f }, 400f, true, new[] { 50f + 105f, 100f + 105f } },
        // too little room: children shrink from preferred towards their minimum (0) alike
        { new[] { 100f, 100f, 100f }, 200f, false, new[] { 140f / 3f, 140f / 3f, 140f / 3f } },
        { new[] { 30f }, 60f, true, new[] { 60f - 20f } },
    };

    [Theory]
    [MemberData(nameof(VerticalCases))]
    public void Vertical_group_stacks_children_with_spacing_and_padding(float[] preferred, float height, bool expand, float[] expected)
    {
        using var host = new TestHost();
        RectTransform? column = null;
        host.BuildScene(() =>
        {
            var canvas = UITestKit.MakeCanvas();
            column = UITestKit.MakeRect("Column", canvas.Transform, 0, 0, 200, height);
            var v = column.GameObject.AddComponent<VerticalLayoutGroup>();
            v.padding = new RectOffset(5, 5, 10, 10);
            v.spacing = 20;
            v.childForceExpandHeight = expand;
            // Expanding the width makes the children fill the 190 between the side paddings,
            // though they set no preferred width.
            v.childForceExpandWidth = true;
            for (int i = 0; i < preferred.Length; i++)
            {
                var child = UITestKit.MakeRect("Item" + i, column.Transform, 0, 0, 10, 10);
                child.GameObject.AddComponent<LayoutElement>().preferredHeight = preferred[i];
            }
        });
        host.Step();

        // Starts at the top padding and moves down by each child's expected height plus the
        // spacing, so a wrong height or gap also shows up in the children after it.
        float top = 10;
        var cr = column!.rect;
        for (int i = 0; i < expected.Length; i++)
        {
            var child = column.Transform.GetChild(i).GameObject.GetComponent<RectTransform>()!;
            var r = child.rect;
            Assert.Equal(expected[i], r.height, 3);
            Assert.Equal(190, r.width, 3); // width 200 minus the side padding
            float childTop = cr.yMax - (child.Transform.LocalPosition.Y + r.yMax);
            Assert.Equal(top, childTop, 3);
            top += expected[i] + 20;
        }
    }

    /// <summary>
    /// The column starts only 10 high and has no padding set, so the fitter must raise it to four
    /// children of 40 plus three gaps of 5, which is 175.
    /// </summary>
    [Fact]
    public void Content_size_fitter_grows_a_vertical_group_to_its_children()
    {
        using var host = new TestHost();
        RectTransform? column = null;
        host.BuildScene(() =>
        {
            var canvas = UITestKit.MakeCanvas();
            column = UITestKit.MakeRect("Column", canvas.Transform, 0, 0, 200, 10);
            var v = column.GameObject.AddComponent<VerticalLayoutGroup>();
            v.spacing = 5;
            v.childForceExpandHeight = false;
            column.GameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
            for (int i = 0; i < 4; i++) UITestKit.MakeRect("Item" + i, column.Transform, 0, 0, 10, 10).GameObject.AddComponent<LayoutElement>().preferredHeight = 40;
        });
        // Runs the layout at once, so the height can be read without stepping a frame.
        LayoutRebuilder.ForceRebuildLayoutImmediate(column!);
        Assert.Equal(4 * 40 + 3 * 5, column!.rect.height, 3);
    }

    /// <summary>
    /// With anchors on the parent's opposite corners, the size is the parent's size plus offsetMax
    /// minus offsetMin: 200 - 10 - 10 = 180 by 100 - 20 - 20 = 60. Growing the parent to 300 x 200
    /// must give 280 x 160 with the offsets unchanged.
    /// </summary>
    [Fact]
    public void Stretched_child_follows_its_parent_and_keeps_offsets()
    {
        using var host = new TestHost();
        RectTransform? parent = null, child = null;
        host.BuildScene(() =>
        {
            var canvas = UITestKit.MakeCanvas();
            parent = UITestKit.MakeRect("Parent", canvas.Transform, 0, 0, 200, 100);
            child = UITestKit.MakeRect("Child", parent.Transform, 0, 0, 0, 0);
            child.anchorMin = Vector2.Zero;
            child.anchorMax = Vector2.One;
            child.offsetMin = new Vector2(10, 20);
            child.offsetMax = new Vector2(-10, -20);
        });
        Assert.Equal(new Vector2(180, 60), child!.rect.size);
        // No frame is stepped after this, so the child's rect has to follow the parent as soon as
        // it is read.
        parent!.sizeDelta = new Vector2(300, 200);
        Assert.Equal(new Vector2(280, 160), child.rect.size);
        Assert.Equal(new Vector2(10, 20), child.offsetMin);
        // The child's bottom-left corner stays 10, 20 inside the parent's.
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        var pc = new Vector3[4];
        parent.GetWorldCorners(pc);
        Assert.Equal(pc[0].X + 10, corners[0].X, 3);
        Assert.Equal(pc[0].Y + 20, corners[0].Y, 3);
    }
}
