/*
 * Checks content that is built once and kept, such as dishwasher templates and shaving pictures,
 * and how the garbage levels are built. Identity checks with Assert.Same show that the kept object
 * is handed out again, while comparisons with a fresh build show that it is still what the builder
 * makes. MakeUp turns an object tree into text lines for that purpose. The garbage test instead
 * shows that only the level being played gets any children.
 */
using Engine.UI;
using Hollin.Dishwasher;
using Hollin.GarbageSeparatev2;
using Hollin.ShavingGame;
using GarbageLevels = Hollin.GarbageSeparatev2.LevelManager;

namespace Games.Household.Tests.Content;

/// <summary>Content made once a run is reused by later visits and is what a fresh build makes.</summary>
public sealed class KeptContentTests
{
    [Fact]
    public void Dishwasher_levels_copy_templates_made_once_that_match_a_fresh_build()
    {
        using var f = new HouseholdFixture(2);
        f.Load(DishwasherScene.SCENE_NAME);
        var levels = Levels.Instance!.levels;
        for (int l = 0; l < levels.Count; l++)
        {
            Assert.Same(DishwasherContent.MachineTemplate(l), levels[l].dishwasherPrefab);
            Assert.Same(DishwasherContent.DishesTemplate(l), levels[l].dirtyDishesPrefab);
        }
        // The scene has been loaded by now, so a visit that changed a template and not its copy
        // would show here.
        Assert.Equal(MakeUp(DishwasherContent.BuildMachine(2).Transform), MakeUp(levels[2].dishwasherPrefab!.Transform));
        Assert.Equal(MakeUp(DishwasherContent.BuildDishes(2).Transform), MakeUp(levels[2].dirtyDishesPrefab!.Transform));
        Assert.Same(DishwasherContent.DishMesh(DishType.Pot), DishwasherContent.DishMesh(DishType.Pot));
    }

    // Each object's path, place, mesh size and material names, depth first.
    private static List<string> MakeUp(Transform root)
    {
        var lines = new List<string>();
        void Walk(Transform t, string path)
        {
            var filter = t.GameObject.GetComponent<MeshFilter>();
            var renderer = t.GameObject.GetComponent<MeshRenderer>();
            // A missing mesh or renderer becomes an empty text, so objects without one still give
            // a line to compare.
            string mesh = filter != null && filter.SharedMesh != null ? filter.SharedMesh.Name + ":" + filter.SharedMesh.VertexCount : "";
            string materials = renderer != null ? string.Join(",", renderer.SharedMaterials.Select(m => m == null ? "" : m.Name)) : "";
            lines.Add($"{path} {t.LocalPosition} {t.LocalRotation} {mesh} {materials}");
            for (int i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i);
                Walk(child, path + "/" + child.GameObject.Name);
            }
        }
        // Children are walked in index order, so two trees must also agree in the order of
        // siblings.
        Walk(root, root.GameObject.Name);
        return lines;
    }

    [Fact]
    public void Shaving_pictures_and_meshes_are_kept_for_later_visits_and_match_fresh_paintings()
    {
        using var f = new HouseholdFixture(0);
        f.Load(ShavingScene.SCENE_NAME);
        var icon = Icon(1);
        var face = GameObject.Find("Face")!.GetComponent<MeshFilter>()!.SharedMesh;
        Assert.Equal(SceneArt.Paint(ShavingContent.PreviewPainting(1)).GetPixels32(), icon.GetPixels32());

        // The second visit plays another level, yet picture 1 and the face must be the same
        // objects as before.
        f.Screens.ActiveLevel = 3;
        f.Load(ShavingScene.SCENE_NAME);
        Assert.Same(icon, Icon(1));
        Assert.Same(face, GameObject.Find("Face")!.GetComponent<MeshFilter>()!.SharedMesh);
    }

    private static Texture2D Icon(int level)
    {
        // The full name is needed because Hollin.GarbageSeparatev2 has a LevelManager too.
        var image = Hollin.ShavingGame.LevelManager.Instance!.LevelModels[level].PreviewBeard!.GetComponent<Image>()!;
        return ((Sprite)image.sprite!).Texture;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(7)]
    public void Garbage_sorting_builds_only_the_level_that_plays(int shellLevel)
    {
        using var f = new HouseholdFixture(shellLevel);
        f.Load(GarbageSeparatev2Scene.SCENE_NAME);
        var manager = GarbageLevels.Instance!;
        // Levels that do not play keep an inactive, childless entry, so the list has its full
        // length and CurrentLevel can serve as an index.
        Assert.Equal(GarbageSeparatev2Content.Levels.Length, manager._levels.Count);
        for (int l = 0; l < manager._levels.Count; l++)
        {
            bool plays = l == manager.CurrentLevel;
            Assert.Equal(plays, manager._levels[l].ActiveSelf);
            Assert.Equal(plays, manager._levels[l].Transform.ChildCount > 0);
        }
    }
}
