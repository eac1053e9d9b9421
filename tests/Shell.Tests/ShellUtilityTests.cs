/*
 * Checks small helpers of the shell: a gradient graphic, two frame-rate displays, timed
 * destruction, and the code that splits bounds into grid points and covers occupied cells with
 * boxes. Tests that need time to pass step a host with a fixed frame time, so the expected labels
 * and delays follow from the frame length. The grid tests call static methods on flat arrays in
 * which z runs fastest and x slowest, a layout that the divider and the box search share.
 */
using Engine.Testing;
using Engine.UI;
using UniColliderInterpolator;

namespace Shell.Tests;

public sealed class ShellUtilityTests
{
    [Fact]
    public void A_gradient_graphic_puts_its_four_coloured_corners_around_the_pivot()
    {
        using var host = new TestHost();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var go = new GameObject("Gradient");
        go.Transform.SetParent(canvas.Transform, false);
        var rt = RectTransform.Of(go);
        rt.sizeDelta = new Vector2(100f, 50f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        var graphic = go.AddComponent<GradientGraphic>();
        graphic.bottomLeftColor = new Color32(255, 0, 0, 255);
        graphic.topRightColor = new Color32(0, 0, 255, 255);
        var vertices = graphic.GetVertices();
        var positions = new List<Vector3>();
        var colors = new List<Color32>();
        var v = default(UIVertex);
        for (int i = 0; i < vertices.currentVertCount; i++)
        {
            vertices.PopulateUIVertex(ref v, i);
            positions.Add(v.position);
            colors.Add(v.color);
        }
        // Half the size lies on either side of the centred pivot: x from -50 to 50, y from -25 to
        // 25. The order is bottom left, bottom right, top left, top right, which is why the two
        // colours set above are expected at 0 and 3.
        Assert.Equal(new[] { new Vector3(-50f, -25f, 0f), new Vector3(50f, -25f, 0f), new Vector3(-50f, 25f, 0f), new Vector3(50f, 25f, 0f) }, positions);
        Assert.Equal(new Color32(255, 0, 0, 255), colors[0]);
        Assert.Equal(new Color32(0, 0, 255, 255), colors[3]);
        // Two triangles share the four vertices, hence six indices.
        Assert.Equal(6, vertices.currentIndexCount);
    }

    [Fact]
    public void The_frame_time_line_converges_to_33_3_ms_at_30_fps()
    {
        using var host = new TestHost(frameSeconds: 1f / 30f);
        var displayer = new GameObject("FPS").AddComponent<FPSDisplayer>();
        // The shown time approaches the frame time gradually, so the label is read after 200
        // frames: 1000 / 30 = 33.3 ms.
        host.Step(200);
        Assert.Equal("33.3 ms (30 fps)", displayer.Label);
    }

    [Fact]
    public void The_frame_rate_label_ignores_a_paused_game_and_an_interval_of_zero_updates_every_frame()
    {
        using var host = new TestHost(frameSeconds: 1f / 50f);
        var go = new GameObject("FPS");
        var text = go.AddComponent<Text>();
        var display = go.AddComponent<FPSDisplay>();
        host.Step(60);
        Assert.Equal(50f, display.CurrentFPS, 2);
        Assert.Equal("50 FPS", text.text);
        // Frames go on while scaled time stands still. A rate divided by a scaled frame time of
        // zero would not be finite, so the statistics must stay finite and the last rate must
        // stand.
        Time.timeScale = 0f;
        host.Step(60);
        Assert.True(float.IsFinite(display.FPSAverage) && float.IsFinite(display.FPSMedian));
        Assert.Equal(50f, display.CurrentFPS, 2);
        display.updateInterval = 0f;
        host.Step(3);
        display.ResetMedianAndAverage();
        Assert.Equal((0f, 0f), (display.FPSMedian, display.FPSAverage));
    }

    [Fact]
    public void Timed_destruction_removes_its_object_after_the_delay()
    {
        using var host = new TestHost();
        var go = new GameObject("Short");
        go.AddComponent<TimeDestory>().Seconds = 0.5f;
        // The total is 0.4 s here, short of the 0.5 s delay, and 0.6 s after the next step, past
        // it.
        host.StepSeconds(0.4f);
        Assert.True(go);
        host.StepSeconds(0.2f);
        Assert.False(go);
    }

    [Fact]
    public void Bounds_from_minus_one_to_one_with_half_unit_edges_give_five_points_per_axis_x_outermost()
    {
        var bounds = new Bounds(Vector3.Zero, new Vector3(2f, 2f, 2f));
        // A length of 2 cut into edges of 0.5 gives four cells and so five points per axis, both
        // ends included.
        BoundsDivider.Divide(bounds, 0.5f, out var positions, out int nx, out int ny, out int nz);
        Assert.Equal((5, 5, 5), (nx, ny, nz));
        Assert.Equal(125, positions.Length);
        Assert.Equal(new Vector3(-1f, -1f, -1f), positions[0]);
        Assert.Equal(new Vector3(-1f, -1f, -0.5f), positions[1]);
        // The index is (x * 5 + y) * 5 + z: 25 is one step along x, and 124 = (4 * 5 + 4) * 5 + 4
        // is the far corner.
        Assert.Equal(new Vector3(-0.5f, -1f, -1f), positions[25]);
        Assert.Equal(new Vector3(1f, 1f, 1f), positions[124]);

        // An edge of zero gives no step to divide by; the result is one point per axis, even along
        // the side of length 3.
        BoundsDivider.Divide(new Bounds(Vector3.Zero, new Vector3(1f, 0f, 3f)), 0f, out positions, out nx, out ny, out nz);
        Assert.Equal((1, 1, 1), (nx, ny, nz));
    }

    /// <summary>
    /// With two cells along y and z the index is (x * 2 + y) * 2 + z, so 1 is the second z cell, 2
    /// the second y cell and 4 the second x layer. A box with zero extents counts as valid.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 2, 2, true)]
    [InlineData(0, 0, 0, 0, true)]
    [InlineData(1, 1, 1, 2, false)] // would wrap from the end of a z run into the next row
    [InlineData(2, 1, 2, 1, false)] // would wrap from the last y row into the next x layer
    [InlineData(4, 2, 1, 1, false)] // would run past the last x layer
    [InlineData(4, 1, 2, 2, true)]
    public void Valid_cubes_are_all_occupied_and_never_wrap_across_an_axis(int index, int ex, int ey, int ez, bool valid)
    {
        // A 2 x 2 x 2 grid, every cell occupied: only the bounds decide.
        var cells = Enumerable.Repeat(true, 8).ToArray();
        // The last two arguments are the cell counts along y and z. The count along x is not
        // passed; it follows from the array length, 8 / (2 * 2) = 2.
        Assert.Equal(valid, ColliderInterpolator.IsValidCubes(cells, index, ex, ey, ez, 2, 2));
    }

    [Fact]
    public void Generating_over_free_cells_adds_no_box_and_drops_the_temporary_mesh_collider()
    {
        using var host = new TestHost();
        var go = new GameObject("Lamp");
        var interpolator = go.AddComponent<ColliderInterpolator>();
        var task = interpolator.Generate();
        host.Step(3);
        Assert.True(task.IsCompletedSuccessfully);
        // The holder child is expected even though there is nothing to cover; it just carries no
        // box.
        var holder = go.Transform.Find(ColliderInterpolator.ColliderObjectPrefix + "Lamp");
        Assert.True(holder != null);
        Assert.Empty(holder!.GameObject.GetComponents<BoxCollider>());
        Assert.Null(go.GetComponent<MeshCollider>());
    }

    [Fact]
    public void Occupied_cells_are_covered_by_the_largest_boxes_first()
    {
        // A 3 x 1 x 3 slab with one corner free: a box of six cells from the first cell comes first.
        var cells = new bool[9];
        for (int i = 0; i < 9; i++)
        {
            cells[i] = i != 8;
        }
        Assert.True(ColliderInterpolator.FindLargestBox(cells, 3, 1, 3, out int start, out int ex, out int ey, out int ez));
        // The free cell 8 is the corner at x 2, z 2. Both possible six-cell boxes, 2 x 1 x 3 and 3
        // x 1 x 2, start at cell 0, so the volume is compared and not the shape.
        Assert.Equal((0, 6), (start, ex * ey * ez));
        Assert.True(ColliderInterpolator.IsValidCubes(cells, start, ex, ey, ez, 1, 3));
    }
}
