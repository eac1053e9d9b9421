/*
 * Loads the braiding scene at chosen levels and checks which content gets built. The theory goes
 * through the level records to see which one carries textures and which girl is left; the other
 * test loads the scene twice in one run and compares the objects of both visits. Both hold the
 * level in a ScreensFixture and register the games with its engine before they load the scene by
 * name.
 */
using Games.HairSalon;
using Tivaro.HairKnittingGame;

namespace Games.HairSalon.Tests;

/// <summary>A braiding level builds only its own record and girl, from content made once a run.</summary>
public class BraidingContentTests
{
    [Theory]
    [InlineData(1, 2)]
    [InlineData(3, 3)]
    [InlineData(-1, 3)]
    public void A_level_builds_only_its_record_and_its_girl(int level, int strands)
    {
        using var f = new Games.Testing.ScreensFixture(level);
        HairSalonGames.Register(f.Host.Engine);
        f.Host.Engine.LoadSceneNow(HairKnittingScene.SCENE_NAME);
        var m = GameManager.Instance!;
        int record = GameManager.RecordIndex(level, HairKnittingScene.LEVEL_COUNT);
        for (int l = 0; l < m.levels.Length; l++)
        {
            // The equality fails both ways: when the chosen record lacks its textures and when
            // another record has them.
            Assert.Equal(l == record, m.levels[l].hairTextures != null);
        }
        Assert.Equal(strands, m.levels[record].hairTextures.Length);
        Assert.True((strands == 2 ? m._3HairGirl : m._2HairGirl) == null);
        Assert.True((strands == 2 ? m._2HairGirl : m._3HairGirl) != null);
    }

    [Fact]
    public void A_later_visit_reuses_the_kept_pictures_which_match_fresh_paintings()
    {
        using var f = new Games.Testing.ScreensFixture(3);
        HairSalonGames.Register(f.Host.Engine);
        f.Host.Engine.LoadSceneNow(HairKnittingScene.SCENE_NAME);
        var first = GameManager.Instance!.levels[3];
        var face = GameManager.Instance!._3HairGirl!.body!.GetComponent<MeshFilter>()!.SharedMesh;
        // The expected pixels are painted anew from the same recipe, so a kept texture that
        // differed from its painting would fail here.
        Assert.Equal(SceneArt.Paint(HairKnittingContent.ReferencePainting(3)).GetPixels32(), first.referenceImage!.Texture.GetPixels32());
        var strand = HairKnittingContent.Levels[3].Strands[1];
        Assert.Equal(SceneArt.Paint(HairKnittingContent.StrandPainting(strand)).GetPixels32(), first.hairTextures[1].GetPixels32());

        f.Host.Step(3);
        f.Host.Engine.LoadSceneNow(HairKnittingScene.SCENE_NAME);
        var again = GameManager.Instance!.levels[3];
        // Assert.Same compares references, so a picture painted again with equal pixels would not
        // pass.
        Assert.Same(first.referenceImage!.Texture, again.referenceImage!.Texture);
        Assert.Same(first.mainHairTexture, again.mainHairTexture);
        Assert.Same(first.bowtieMeshVariants, again.bowtieMeshVariants);
        Assert.Same(face, GameManager.Instance!._3HairGirl!.body!.GetComponent<MeshFilter>()!.SharedMesh);
    }
}
