/*
 * Checks that content queued with SceneArt.PrepareAhead is made while the loading scene runs, and
 * that pictures painted in bands match those painted in one go. Two paintings and a mesh are
 * queued, an ordinary scene is stepped, then the loading scene, and the results are read back
 * through Kept.
 */
using Engine.Testing;
using Games;

namespace Games.Play.Tests.Common;

public class PrepareAheadTests
{
    [Fact]
    public void Pictures_painted_ahead_in_bands_equal_one_painted_at_once_and_are_kept()
    {
        using var host = new TestHost();
        // Odd sizes, so the last band is short and bands don't line up with the picture.
        var paintings = new[]
        {
            new SceneArt.Painting("ahead.a", 37, 53, p => new Color(p.X / 37f, p.Y / 53f, 0.5f, 1f)),
            new SceneArt.Painting("ahead.b", 64, 9, p => new Color(1f - p.X / 64f, 0.2f, p.Y / 9f, 1f)),
        };
        SceneArt.PrepareAhead(host.Engine, "test.ahead.a", paintings[0]);
        SceneArt.PrepareAhead(host.Engine, "test.ahead.b", paintings[1]);
        bool made = false;
        SceneArt.PrepareAhead(host.Engine, "test.ahead.mesh", () => { made = true; return new Mesh { Name = "made ahead" }; });

        // Nothing is made outside the loading scene.
        host.BuildScene(() => { });
        host.Step(30);
        Assert.False(made);

        host.LoadScene(LoadingScene.SCENE_NAME, _ => { });
        // The mesh is queued last, so its maker running is taken as the sign that both paintings
        // are done.
        host.StepUntil(() => made, 600);
        for (int i = 0; i < paintings.Length; i++)
        {
            // The fallback maker throws, so getting a texture back proves it was already stored.
            var kept = SceneArt.Kept<Texture2D>("test.ahead." + (char)('a' + i), () => throw new InvalidOperationException("not made ahead"));
            var direct = SceneArt.Paint(paintings[i]);
            Assert.Equal(direct.Width, kept.Width);
            Assert.Equal(direct.Height, kept.Height);
            Assert.True(direct.GetPixels32().AsSpan().SequenceEqual(kept.GetPixels32()), "painting " + i + " differs");
        }
        // The fallback mesh has a different name, so a mesh that was not kept would show here.
        Assert.Equal("made ahead", SceneArt.Kept<Mesh>("test.ahead.mesh", () => new Mesh()).Name);
    }
}
