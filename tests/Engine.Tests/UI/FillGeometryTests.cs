/*
 * Checks the mesh that a filled Image generates for radial, horizontal and vertical fills.
 * MakeImage builds a 200 x 100 image in the given host, and the tests then read its vertices
 * through GetVertices, comparing the covered area, the vertex positions or the UV span with values
 * worked out by hand. No test steps a frame, so the mesh is read straight from the image's current
 * settings.
 */
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.UI;

public class FillGeometryTests
{
    /// <summary>
    /// The local is assigned inside the BuildScene callback, so the result is non-null only once
    /// that call has run the callback. The host must outlive the returned image, which is why the
    /// caller owns it.
    /// </summary>
    private static Image MakeImage(TestHost host, Image.FillMethod method, int origin, float amount, bool clockwise = true)
    {
        Image? image = null;
        host.BuildScene(() =>
        {
            var canvas = UITestKit.MakeCanvas();
            var rt = UITestKit.MakeRect("Fill", canvas.Transform, 0, 0, 200, 100);
            image = rt.GameObject.AddComponent<Image>();
            image.type = Image.Type.Filled;
            image.fillMethod = method;
            image.fillOrigin = origin;
            image.fillClockwise = clockwise;
            image.fillAmount = amount;
        });
        return image!;
    }

    /// <summary>
    /// The angle is applied as if each 100 x 50 quadrant were a unit square. At 0.8 the last 18
    /// degrees give a triangle of tan(18°) / 2 of a quadrant, about 812 units, on top of 15000.
    /// Areas are compared after rounding to whole units.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.8f, 0.75f + 0.125f * 0.3249197f)] // 288 degrees: three quadrants and an 18-degree triangle
    [InlineData(1f, 1f)]
    public void Radial360_covers_the_filled_share_of_the_area(float amount, float share)
    {
        using var host = new TestHost();
        var image = MakeImage(host, Image.FillMethod.Radial360, (int)Image.Origin360.Bottom, amount);
        Assert.Equal(200f * 100f * share, image.GetVertices().Area(), 0);
    }

    [Fact]
    public void Radial360_from_the_bottom_clockwise_fills_the_left_half_first()
    {
        using var host = new TestHost();
        var image = MakeImage(host, Image.FillMethod.Radial360, (int)Image.Origin360.Bottom, 0.5f);
        var vh = image.GetVertices();
        // Clockwise from the bottom goes through the left side to the top, so half the fill ends
        // at the vertical centre line, x = 100.
        for (int i = 0; i < vh.currentVertCount; i++)
        {
            UIVertex v = default;
            vh.PopulateUIVertex(ref v, i);
            Assert.True(v.position.X <= 100.001f, $"vertex at x {v.position.X} is right of the centre");
        }
    }

    /// <summary>
    /// For Radial90 at 0.25 the sweep is 22.5 degrees, whose tangent 0.41421356 gives a triangle of
    /// half that share of the rectangle. At 0.5 the cut runs along the diagonal, leaving half.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Radial90, (int)Image.Origin90.BottomLeft, 0.5f, 0.5f)]
    [InlineData(Image.FillMethod.Radial90, (int)Image.Origin90.BottomLeft, 0.25f, 0.5f * 0.41421356f)]
    [InlineData(Image.FillMethod.Radial180, (int)Image.Origin180.Bottom, 0.5f, 0.5f)]
    public void Radial_corner_and_edge_fills(Image.FillMethod method, int origin, float amount, float share)
    {
        using var host = new TestHost();
        var image = MakeImage(host, method, origin, amount);
        Assert.Equal(200f * 100f * share, image.GetVertices().Area(), 0);
    }

    /// <summary>
    /// The x bounds are given relative to the centre: filling 0.3 of 200 from the left covers -100
    /// to -40, which is 0 to 60 in the image's own space.
    /// </summary>
    [Theory]
    [InlineData((int)Image.OriginHorizontal.Left, 0.3f, -100f, -40f)]
    [InlineData((int)Image.OriginHorizontal.Right, 0.3f, 40f, 100f)]
    [InlineData((int)Image.OriginHorizontal.Left, 1f, -100f, 100f)]
    public void Horizontal_fill_cuts_the_quad_and_its_uvs(int origin, float amount, float x0, float x1)
    {
        using var host = new TestHost();
        var image = MakeImage(host, Image.FillMethod.Horizontal, origin, amount);
        var vh = image.GetVertices();
        Assert.Equal(4, vh.currentVertCount);
        float minX = float.MaxValue, maxX = float.MinValue, minU = float.MaxValue, maxU = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            UIVertex v = default;
            vh.PopulateUIVertex(ref v, i);
            minX = MathF.Min(minX, v.position.X); maxX = MathF.Max(maxX, v.position.X);
            minU = MathF.Min(minU, v.uv0.X); maxU = MathF.Max(maxU, v.uv0.X);
        }
        // The test rectangle has its pivot at the bottom-left: x runs from 0 to 200.
        Assert.Equal(x0 + 100, minX, 3);
        Assert.Equal(x1 + 100, maxX, 3);
        // The UVs must be cut along with the positions; a span still at 1 would squeeze the whole
        // texture into the shortened quad.
        Assert.Equal(amount, maxU - minU, 3);
    }

    [Fact]
    public void Fill_amount_is_clamped_and_zero_draws_nothing()
    {
        using var host = new TestHost();
        // 1.7 is out of range on purpose and must read back as 1.
        var image = MakeImage(host, Image.FillMethod.Vertical, 0, 1.7f);
        Assert.Equal(1f, image.fillAmount);
        image.fillAmount = 0f;
        Assert.Equal(0, image.GetVertices().currentVertCount);
    }
}
