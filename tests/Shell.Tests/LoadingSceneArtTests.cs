/*
 * Inspects the art of the loading scene by finding its objects by name and sampling the alpha of
 * their sprite textures. The fetch is left unfinished, and the checks run without stepping a
 * frame.
 */
using CorvaneNamespace;
using Engine.UI;

namespace Shell.Tests;

public class LoadingSceneArtTests
{
    /// <summary>
    /// Takes u and v as fractions from 0 to 1. Scaling by size minus one makes 1 hit the last pixel
    /// instead of running past the edge.
    /// </summary>
    private static float Alpha(Image image, float u, float v)
    {
        var texture = ((Sprite)image.sprite!).Texture;
        return texture.GetPixel((int)(u * (texture.Width - 1)), (int)(v * (texture.Height - 1))).A;
    }

    [Fact]
    public void The_panel_tiles_and_loading_bar_have_rounded_corners()
    {
        using var run = new ShellRun(fetchCompletes: false);
        var panel = GameObject.Find("Panel")!.GetComponent<Image>()!;
        Assert.Same(ScreenArt.Rounded, panel.sprite);
        Assert.Equal(Image.Type.Sliced, panel.type);
        Assert.True(GameObject.Find("PanelShadow") != null);
        Assert.Same(ScreenArt.Rounded, GameObject.Find("Tile0")!.GetComponent<Image>()!.sprite);

        // The bar's track and fill are pills: clear at the corners, solid at the middle of each end.
        var fill = run.Bootstrap._loadingImage!;
        var track = GameObject.Find("Track")!.GetComponent<Image>()!;
        foreach (var pill in new[] { track, fill })
        {
            Assert.Equal(0f, Alpha(pill, 0f, 0f), 2);
            Assert.Equal(0f, Alpha(pill, 1f, 1f), 2);
            // Just inside the left end, only one decimal is compared, which tolerates a slightly
            // soft edge.
            Assert.Equal(1f, Alpha(pill, 0.01f, 0.5f), 1);
            Assert.Equal(1f, Alpha(pill, 0.5f, 0.5f), 2);
        }
        Assert.Equal((Image.Type.Filled, Image.FillMethod.Horizontal), (fill.type, fill.fillMethod));
    }
}
