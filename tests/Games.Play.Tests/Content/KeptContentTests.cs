using Hollin.Basketballv2;
using Hollin.RiddleGame;

namespace Games.Play.Tests.Content;

/// <summary>Content made once a run is reused by later visits and is what a fresh build makes.</summary>
public sealed class KeptContentTests
{
    [Fact]
    public void A_second_visit_of_a_console_game_reuses_its_pictures_and_meshes()
    {
        using var g = ScreensGame.Load(SceneNames.GameboyFlappy, 0);
        var first = Parts();
        g.Screens.ActiveLevel = 1;
        g.Host.Engine.LoadSceneNow(SceneNames.GameboyFlappy);
        g.Host.Step(2);
        var second = Parts();
        Assert.Equal(first.Count, second.Count);
        Assert.NotEmpty(first);
        for (int i = 0; i < first.Count; i++) Assert.Same(first[i], second[i]);
    }

    // Every mesh and sprite texture in the scene, in hierarchy order.
    private static List<object> Parts()
    {
        var found = new List<object>();
        foreach (var filter in EngineObject.FindObjectsOfType<MeshFilter>(true)) if (filter.SharedMesh != null) found.Add(filter.SharedMesh);
        foreach (var sprite in EngineObject.FindObjectsOfType<SpriteRenderer>(true)) if (sprite.Sprite != null) found.Add(sprite.Sprite.Texture);
        return found;
    }

    [Fact]
    public void Outside_a_riddle_shapes_reach_it_paints_nothing()
    {
        // The painting skips a shape outside its reach; that is sound only where the shape's distance is over the
        // two pixels that draw it, on every pixel of every picture.
        foreach (var level in RiddleGameContent.Levels)
        {
            foreach (var shape in level.Shapes)
            {
                var reach = RiddleGameContent.Reach(shape);
                for (int y = 0; y < RiddleGameContent.PictureHeight; y++)
                {
                    for (int x = 0; x < RiddleGameContent.PictureWidth; x++)
                    {
                        var p = new Vector2(x + 0.5f, y + 0.5f);
                        if (MathF.Abs(p.X - shape.X) <= reach.X && MathF.Abs(p.Y - shape.Y) <= reach.Y) continue;
                        float d = RiddleGameContent.Distance(shape, p);
                        Assert.True(d > 2f, $"{level.Name} {shape.Name} at {p}: {d}");
                    }
                }
            }
        }
    }

    [Theory]
    [InlineData(SceneNames.BasketballScenev2, 0)]
    [InlineData(SceneNames.BasketballScenev2, 3)]
    [InlineData(SceneNames.BasketballScenev2, 9)]
    [InlineData(SceneNames.RoboCleanerScene, 2)]
    [InlineData(SceneNames.RoboCleanerScene, 7)]
    public void A_game_with_level_objects_builds_only_the_level_that_plays(string scene, int shellLevel)
    {
        using var g = ScreensGame.Load(scene, shellLevel);
        var manager = LevelManager.Instance!;
        Assert.Equal(5, manager._levels.Count);
        for (int l = 0; l < manager._levels.Count; l++)
        {
            bool plays = l == manager.CurrentLevel;
            Assert.Equal(plays, manager._levels[l].ActiveSelf);
            Assert.Equal(plays, manager._levels[l].Transform.ChildCount > 0);
        }
    }
}
