/*
 * Checks three pieces of display code by their exact output: the number writer, the vertices of a
 * partly filled nine-slice image, and the curl of the sticky note. The image tests share
 * MakeImage, which fixes the sizes of bar and borders, and Quads, which turns the vertex buffer
 * back into rectangles; the expected edges and counts follow from those sizes. The curl test works
 * on the note of the authored screens and uses Signed to compare angles.
 */
using CorvaneNamespace;
using Engine.Testing;
using Engine.UI;

namespace Template.Tests.Screens;

public sealed class NumberAndSlicedImageTests
{
    /// <summary>
    /// The result is set inside the scene callback, so this relies on BuildScene running it before
    /// it returns.
    /// </summary>
    private static Text MakeText(TestHost host)
    {
        Text text = null!;
        host.BuildScene(() => text = new GameObject("Text").AddComponent<Text>());
        return text;
    }

    [Fact]
    public void Integer_writer_writes_sign_digits_prefix_and_postfix()
    {
        using var host = new TestHost();
        // The cases run in order on one Text, so a short result after a long one, such as -300
        // after twenty digits, also shows that nothing is left over. The last number in the
        // decimal cases is the most decimals written: extra digits are cut, not rounded (1.999
        // gives 1.99), trailing zeros go (2.5, not 2.50), and a value cut to zero loses its sign
        // (-0.001 gives 0). The minimum int and long matter because negating them overflows their
        // own type.
        var text = MakeText(host);
        (Action Write, string Expected)[] cases =
        {
            (() => TMP_IntegerText.SetText(text, 0), "0"),
            (() => TMP_IntegerText.SetText(text, -45), "-45"),
            (() => TMP_IntegerText.SetText(text, 7, "x", "%"), "x7%"),
            (() => TMP_IntegerText.SetText(text, 12, null, ""), "12"),
            (() => TMP_IntegerText.SetText(text, int.MinValue), "-2147483648"),
            (() => TMP_IntegerText.SetText(text, long.MinValue), "-9223372036854775808"),
            (() => TMP_IntegerText.SetText(text, ulong.MaxValue), "18446744073709551615"),
            (() => TMP_IntegerText.SetText(text, (short)-300), "-300"),
            (() => TMP_IntegerText.SetText(text, 1234567L, "金币 ", null), "金币 1234567"),
            (() => TMP_IntegerText.SetText(text, 3.14159f, 2), "3.14"),
            (() => TMP_IntegerText.SetText(text, 2.5f, 2), "2.5"),
            (() => TMP_IntegerText.SetText(text, 2.0f, 2), "2"),
            (() => TMP_IntegerText.SetText(text, -0.5f, 1), "-0.5"),
            (() => TMP_IntegerText.SetText(text, 1.999f, 2), "1.99"),
            (() => TMP_IntegerText.SetText(text, -0.001f, 2), "0"),
            (() => TMP_IntegerText.SetText(text, 12.0, 1), "12"),
            (() => TMP_IntegerText.SetText(text, -3.25, 3), "-3.25"),
            (() => TMP_IntegerText.SetText(text, 0.75, "", "%", 2), "0.75%"),
        };
        foreach (var (write, expected) in cases)
        {
            write();
            Assert.Equal(expected, text.Characters.ToString());
        }
    }

    [Fact]
    public void Integer_writer_keeps_within_its_buffer_and_recovers_after_an_overlong_call()
    {
        using var host = new TestHost();
        var text = MakeText(host);
        // Prefix, digit and postfix come to 401 characters, of which 128 are kept. The next call
        // must start from an empty buffer, or 42 would follow the old text.
        TMP_IntegerText.SetText(text, 5, new string('a', 200), new string('b', 200));
        Assert.Equal(128, text.Characters.Length);
        TMP_IntegerText.SetText(text, 42);
        Assert.Equal("42", text.Characters.ToString());
    }

    /// <summary>
    /// The bar is 300 x 100 and the borders keep their 25 units, so the columns split at 25 and 275
    /// and the rows at 25 and 75. In the texture the same borders lie at uv 0.25 and 0.75.
    /// </summary>
    private static SlicedFilledImage MakeImage(TestHost host, SlicedFilledImage.FillDirection direction, float fill, bool center = true)
    {
        SlicedFilledImage image = null!;
        host.BuildScene(() =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var go = new GameObject("Bar");
            go.Transform.SetParent(canvas.Transform, false);
            var rt = RectTransform.Of(go);
            rt.SetGeometry(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 100f));
            image = go.AddComponent<SlicedFilledImage>();
            // 100 x 100 sprite with 25-pixel borders on every side.
            var texture = new Texture2D(100, 100);
            image.sprite = Sprite.Create(texture, new Rect(0f, 0f, 100f, 100f), Vector2.Zero, 100f, new Vector4(25f, 25f, 25f, 25f));
            image.fillDirection = direction;
            image.fillCenter = center;
            image.fillAmount = fill;
        });
        return image;
    }

    /// <summary>
    /// Four vertices form one quad, and the first and third are opposite corners, so each result
    /// holds left, bottom, right and top in X, Y, Z and W. The uvs list runs in the same order,
    /// which lets a test use one index for both.
    /// </summary>
    private static List<Vector4> Quads(SlicedFilledImage image, out List<Vector4> uvs)
    {
        var vh = image.GetVertices();
        var quads = new List<Vector4>();
        uvs = new List<Vector4>();
        var v = default(UIVertex);
        for (int i = 0; i < vh.currentVertCount; i += 4)
        {
            vh.PopulateUIVertex(ref v, i);
            // Keeps the first corner before the next call overwrites v.
            var a = v;
            vh.PopulateUIVertex(ref v, i + 2);
            quads.Add(new Vector4(a.position.X, a.position.Y, v.position.X, v.position.Y));
            uvs.Add(new Vector4(a.uv0.X, a.uv0.Y, v.uv0.X, v.uv0.Y));
        }
        return quads;
    }

    /// <summary>
    /// The counts are the columns or rows reached, times three. Right at 0.5 covers 150 of 300 and
    /// reaches the left and middle columns, so 6; Left at 0.05 covers 15 units of the right column,
    /// so 3; Down at 0.9 covers 90 of 100 and enters the third row, so 9. Without the centre a full
    /// bar has 8. The 0.0005 and 0.001 cases bracket the limit below which nothing is drawn.
    /// </summary>
    [Theory]
    [InlineData(SlicedFilledImage.FillDirection.Right, 1f, true, 9)]
    [InlineData(SlicedFilledImage.FillDirection.Right, 1f, false, 8)]
    [InlineData(SlicedFilledImage.FillDirection.Right, 0.0005f, true, 0)]
    [InlineData(SlicedFilledImage.FillDirection.Right, 0.001f, true, 3)]
    [InlineData(SlicedFilledImage.FillDirection.Right, 0.5f, true, 6)]
    [InlineData(SlicedFilledImage.FillDirection.Left, 0.05f, true, 3)]
    [InlineData(SlicedFilledImage.FillDirection.Up, 0.5f, true, 6)]
    [InlineData(SlicedFilledImage.FillDirection.Down, 0.9f, true, 9)]
    public void Sliced_fill_draws_the_cells_the_fill_reaches(SlicedFilledImage.FillDirection direction, float fill, bool center, int quads)
    {
        using var host = new TestHost();
        var image = MakeImage(host, direction, fill, center);
        Assert.Equal(quads, Quads(image, out _).Count);
    }

    [Fact]
    public void Half_a_right_fill_keeps_the_left_column_whole_and_cuts_the_middle_linearly()
    {
        using var host = new TestHost();
        var image = MakeImage(host, SlicedFilledImage.FillDirection.Right, 0.5f);
        var quads = Quads(image, out var uvs);
        // Left column: 0..25 whole with its uv 0..0.25; middle column cut at 150 (half the width) with uv 0.5.
        Assert.Contains(new Vector4(0f, 0f, 25f, 25f), quads);
        // The cell starting at 25, 25 is the centre. It shows 125 of its 250 units, so its uv has
        // to stop halfway between the two borders.
        int cut = quads.FindIndex(q => q.X == 25f && q.Y == 25f);
        Assert.Equal(150f, quads[cut].Z, 3);
        Assert.Equal(0.25f + (0.75f - 0.25f) * (125f / 250f), uvs[cut].Z, 4);
        Assert.DoesNotContain(quads, q => q.X >= 275f);
    }

    [Fact]
    public void Left_fill_grows_from_the_right_edge_and_fill_amount_is_clamped_without_needless_rebuilds()
    {
        using var host = new TestHost();
        var image = MakeImage(host, SlicedFilledImage.FillDirection.Left, 0.05f);
        var quads = Quads(image, out _);
        // Five percent of 300 is 15, so the strip runs from 285 to the right edge at 300.
        Assert.All(quads, q => Assert.True(q.X >= 285f - 0.01f && q.Z == 300f));

        image.fillAmount = 1.7f;
        Assert.Equal(1f, image.fillAmount);
        // Any rebuild owed to the change to 1 is done before counting, so the count moves later
        // only if setting the same value marks the image dirty again.
        image.GetVertices();
        int builds = image.RebuildCount;
        image.fillAmount = 1f;
        image.GetVertices();
        Assert.Equal(builds, image.RebuildCount);
    }

    [Fact]
    public void Sticky_note_curl_turns_front_mask_and_gradients_from_the_flap_angle_and_pins_the_rear()
    {
        using var f = new ScreensFixture();
        var note = f.UI.postIt!;
        note.GameObject.SetActive(true);
        var front = note._Front!.Transform;
        // Equal X and Y put the flap on the 45 degree diagonal. In size the front turns by twice
        // that angle and the mask by once, and the two gradients stand at right angles to the
        // mask, one on each side.
        front.LocalPosition = new Vector3(1f, 1f, 0f);
        var rearBefore = note._Rear!.Transform.Position;

        note.UpdateCurl();

        Assert.Equal(-90f, Signed(front.EulerAngles.Z), 2);
        Assert.Equal(-45f, Signed(note._Mask!.Transform.EulerAngles.Z), 2);
        Assert.Equal(45f, Signed(note._GradOutter!.Transform.EulerAngles.Z), 2);
        Assert.Equal(-135f, Signed(note._GradOutter2!.Transform.EulerAngles.Z), 2);
        Assert.True(Vector3.Distance(rearBefore, note._Rear.Transform.Position) < 0.01f);
        // The mask has to sit midway between the fixed rear and the moved front.
        Assert.True(Vector3.Distance((rearBefore + front.Position) * 0.5f, note._Mask.Transform.Position) < 0.01f);

        // On the axis nothing moves.
        var maskBefore = note._Mask.Transform.Position;
        front.LocalPosition = new Vector3(5f, 0f, 0f);
        note.UpdateCurl();
        Assert.Equal(maskBefore, note._Mask.Transform.Position);
    }

    /// <summary>
    /// Brings an angle into the range above -180 up to 180, so that 270 compares as -90 whichever
    /// way the engine reports it.
    /// </summary>
    private static float Signed(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees <= -180f ? degrees + 360f : degrees;
    }
}
