/*
 * Compares the countdown ring of the failed menu with its outline by reading the pixels of both
 * sprites. Radial turns each picture into a line of alpha values, on which the edges of the rings
 * are found and the border widths measured.
 */
using CorvaneNamespace;
using Engine.UI;

namespace Template.Tests.Screens;

public sealed class CountdownRingTests
{
    /// <summary>Alpha of a ring sprite along its horizontal radius, from the centre outwards.</summary>
    private static float[] Radial(Image image)
    {
        var sprite = (Sprite)image.sprite!;
        int size = sprite.Texture.Width, half = size / 2;
        var alpha = new float[half];
        // The index is the radius in pixels, and half + r stays within the texture. One size
        // serves both axes, so the texture must be square.
        for (int r = 0; r < half; r++) alpha[r] = sprite.Texture.GetPixel(half + r, half).A;
        return alpha;
    }

    [Fact]
    public void The_outline_borders_the_countdown_evenly_on_both_sides_and_runs_the_same_way()
    {
        using var f = new ScreensFixture();
        var ring = f.UI.levelFailedCountdown!;
        var outline = f.UI.levelFailedCountdownOutline!;
        Assert.Equal(ring.rectTransform.rect, outline.rectTransform.rect);
        Assert.Equal((ring.fillMethod, ring.fillOrigin, ring.fillClockwise), (outline.fillMethod, outline.fillOrigin, outline.fillClockwise));

        // Where the countdown is drawn the outline is too, and the outline shows a border inside and outside.
        float[] inner = Radial(ring), outer = Radial(outline);
        int first = Array.FindIndex(inner, a => a > 0.5f), last = Array.FindLastIndex(inner, a => a > 0.5f);
        // A search without a hit gives -1 and a filled centre gives 0; both fail here, as the
        // shape must be a ring.
        Assert.True(first > 0 && last > first);
        for (int r = first; r <= last; r++) Assert.True(outer[r] > 0.5f, $"outline missing at radius {r}");
        int outerFirst = Array.FindIndex(outer, a => a > 0.5f), outerLast = Array.FindLastIndex(outer, a => a > 0.5f);
        // With a countdown over radii 40 to 60 and an outline over 35 to 65, both borders are 5.
        int insideBorder = first - outerFirst, outsideBorder = outerLast - last;
        Assert.InRange(insideBorder, 3, 10);
        Assert.InRange(outsideBorder - insideBorder, -1, 1);
    }
}
