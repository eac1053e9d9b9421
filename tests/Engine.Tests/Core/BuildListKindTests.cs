/*
 * Checks BuildList by adding scenes with an empty build action and reading back names, indices and
 * kinds. A BuildIndex equals the entry's position, so an index read before the loading scene is
 * added no longer points to the same scene afterwards.
 */
namespace Engine.Tests.Core;

/// <summary>The build list's kinds: the loading scene is index 0 whatever the registration order.</summary>
public sealed class BuildListKindTests
{
    private static readonly Action<Scene> Empty = _ => { };

    [Fact]
    public void The_loading_scene_goes_first_and_the_scenes_before_it_move_up_keeping_their_kinds()
    {
        var list = new BuildList();
        list.Add("Game", Empty);
        list.Add("Demo", SceneKind.Tool, Empty);
        // Added last but placed first: Game moves from 0 to 1 and Demo from 1 to 2.
        var loading = list.Add("Loading", SceneKind.Loading, Empty);

        Assert.Equal(0, loading.BuildIndex);
        Assert.Equal(["Loading", "Game", "Demo"], list.Entries.Select(e => e.Name));
        Assert.Equal([0, 1, 2], list.Entries.Select(e => e.BuildIndex));
        Assert.Equal([SceneKind.Loading, SceneKind.Level, SceneKind.Tool], list.Entries.Select(e => e.Kind));
        Assert.Equal(1, list.Find("Game")!.BuildIndex);
        // A path is matched by its last part, and an unknown name answers Level instead of
        // throwing.
        Assert.Equal(SceneKind.Tool, list.KindOf("Scenes/Demo"));
        Assert.Equal(SceneKind.Level, list.KindOf("Unknown"));

        list.Add("Later", Empty);
        Assert.Equal(3, list.Find("Later")!.BuildIndex);
    }

    [Fact]
    public void A_second_loading_scene_and_a_repeated_name_are_refused()
    {
        var list = new BuildList();
        list.Add("Loading", SceneKind.Loading, Empty);
        Assert.Throws<InvalidOperationException>(() => list.Add("Other Loading", SceneKind.Loading, Empty));
        // The kind differs here, so the repeated name is the reason for the refusal.
        Assert.Throws<InvalidOperationException>(() => list.Add("Loading", SceneKind.Tool, Empty));
        Assert.Single(list.Entries);
    }
}
