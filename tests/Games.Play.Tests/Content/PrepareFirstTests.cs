/*
 * Checks SceneArt.PrepareFirst: queued makers wait for the loading scene, run once, and leave
 * their result in the store that Kept reads. One test lets the queue do the work, the other asks
 * for an item before its turn. Both count maker runs in a local, so a repeated build shows up as a
 * wrong count.
 */
using CorvaneNamespace;
using Engine.Testing;
using Engine.Rendering;

namespace Games.Play.Tests.Content;

/// <summary>Content queued first is made while the loading scene shows, a few steps a frame, and kept for the run.</summary>
public sealed class PrepareFirstTests
{
    private static readonly SceneArt.Painting Stripes = new("Stripes", 16, 100, p => new Color(p.Y / 100f, 0f, 0f, 1f));

    [Fact]
    public void Queued_content_is_made_in_the_loading_scene_once_and_kept()
    {
        using var host = new TestHost();
        var engine = host.Engine;
        // Both scenes are registered empty, so nothing but the queue can make the content.
        engine.BuildList.Add(LoadingScene.SCENE_NAME, _ => { });
        engine.BuildList.Add("Elsewhere", _ => { });
        int made = 0;
        var mesh = new Mesh("Kept Mesh");
        SceneArt.PrepareFirst(engine, "test.painting", Stripes);
        // A maker that reads the store under its own key (as a game's getter does) must not cost the next item its turn.
        SceneArt.PrepareFirst(engine, "test.self", () => SceneArt.Kept("test.self", () => { made++; return new Mesh("Self"); }));
        SceneArt.PrepareFirst(engine, "test.mesh", () => { made++; return mesh; });

        engine.LoadSceneNow("Elsewhere");
        host.Step(10);
        // Ten frames in another scene must not start the queue.
        Assert.Equal(0, made);

        engine.LoadSceneNow(LoadingScene.SCENE_NAME);
        host.Step(10);
        // The self-reading maker and the mesh maker add one each; the painting is not counted.
        Assert.Equal(2, made);
        // Passed as the maker when reading back, so a missing item fails the test instead of being
        // quietly rebuilt.
        Mesh Never() => throw new InvalidOperationException("made again");
        Assert.Same(mesh, SceneArt.Kept("test.mesh", Never));
        Assert.Equal("Self", SceneArt.Kept("test.self", Never).Name);
        var texture = SceneArt.Kept<Texture2D>("test.painting", () => throw new InvalidOperationException("painted again"));
        var fresh = SceneArt.Paint(Stripes);
        Assert.Equal(fresh.GetPixels32(), texture.GetPixels32());
    }

    [Fact]
    public void Content_asked_for_before_its_turn_is_made_then_and_not_again()
    {
        using var host = new TestHost();
        var engine = host.Engine;
        engine.BuildList.Add(LoadingScene.SCENE_NAME, _ => { });
        int made = 0;
        SceneArt.PrepareFirst(engine, "test.early", () => { made++; return new Mesh("Early"); });
        // Nothing is stored under the key yet, so it is made at once. The queued entry must then
        // be passed over in the loading scene, or the count would reach 2.
        var early = SceneArt.Kept("test.early", () => { made++; return new Mesh("Early"); });
        engine.LoadSceneNow(LoadingScene.SCENE_NAME);
        host.Step(5);
        Assert.Equal(1, made);
        Assert.Same(early, SceneArt.Kept<Mesh>("test.early", () => throw new InvalidOperationException("made again")));
    }
}
