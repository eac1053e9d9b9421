/*
 * Plays the spray-can scene and checks when spraying starts, where the dye lands and what ends the
 * level. While the pointer is held and input is enabled, the can walks along its path and casts a
 * ray from the nozzle; a ray that hits the hair paints a dab and raises DabCount. Input stays
 * disabled during the opening fade, so the tests wait for inputEnabled before a press that should
 * count. Results are read from the texels of the hair's surface.
 */
using CorvaneNamespace;
using Engine.Painting;
using Games.Testing;
using Hollin.AndroidHairDipDye;

namespace Games.HairSalon.Tests;

public class AndroidHairDipDyeTests
{
    /// <summary>
    /// Counts texels equal to the dye after conversion to 32-bit colour. Texels where the dye is
    /// blended with the old colour do not match and are left out.
    /// </summary>
    private static int Dyed(Paintable hair, Color dye)
    {
        var surface = hair.Surface!;
        var c = (Color32)dye;
        int n = 0;
        foreach (var p in surface.Pixels) if (p == c) n++;
        return n;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Holding_sprays_the_ends_along_the_path_to_the_completed_screen_and_releases_never_end_the_level(int level)
    {
        using var f = new ScreensFixture(level);
        HairSalonGames.Register(f.Host.Engine);
        f.Host.Engine.LoadSceneNow(AndroidHairDipDyeScene.SCENE_NAME);
        var manager = GameManager.Instance!;
        var walker = manager.sprayCanBezierWalker!;
        var hair = GameObject.Find("Hair")!.GetComponent<Paintable>()!;
        var dye = manager.level!.hairColor;
        Assert.Equal(level == 1, manager.Mirrored);
        float start = walker.NormalizedT;
        // The mirrored level starts at the far end of the path and finishes at 0.
        Assert.Equal(level == 1 ? 1f : 0f, start);

        // Held under the opening fade: the can stays and nothing is painted.
        f.Host.Input.SetPointerPosition(new Vector2(Screen.width * 0.5f, Screen.height * 0.5f));
        f.Host.Input.PressPointer();
        f.Host.Step(2);
        Assert.False(manager.inputEnabled);
        Assert.Equal(start, walker.NormalizedT);
        Assert.Equal(0, Dyed(hair, dye));
        f.Host.Input.ReleasePointer();
        f.Host.StepUntil(() => manager.inputEnabled);
        Assert.Equal(dye, manager.Brush!.Color);

        // The press frame does nothing; spraying starts the frame after.
        f.Host.Step(1);
        f.Host.Input.PressPointer();
        f.Host.Step(1);
        Assert.Equal(0, manager.DabCount);
        Assert.Equal(start, walker.NormalizedT);
        f.Host.Step(1);
        Assert.Equal(1, manager.DabCount);
        // A pass sprays for half a second, rests for half a second and presses again. The press at
        // the end of the last pass stays down and carries the can to the end.
        for (int i = 0; i < 4; i++)
        {
            f.Host.StepSeconds(0.5f);
            f.Host.Input.ReleasePointer();
            f.Host.StepSeconds(0.5f);
            Assert.False(manager.isGameOver);
            f.Host.Input.PressPointer();
        }

        f.Host.StepUntil(() => manager.isGameOver, 60 * 60);
        f.Host.Input.ReleasePointer();
        Assert.Equal(level == 1 ? 0f : 1f, walker.NormalizedT);
        Assert.False(manager.sprayCanTransform!.GameObject.ActiveSelf);
        int dyed = Dyed(hair, dye);
        // At least a twentieth of the texels the hair covers must be dyed, so a few stray dabs are
        // not enough.
        Assert.True(dyed > hair.Surface!.CoveredTexelCount / 20, $"{dyed} texels dyed");
        // Dyed at the ends: the dyed texels lie in the lower part of the lengths (v near 0).
        var surface = hair.Surface!;
        int low = 0;
        var c = (Color32)dye;
        // The lowest third of the rows must hold more than half of the dyed texels.
        for (int y = 0; y < surface.Height / 3; y++)
            for (int x = 0; x < surface.Width; x++)
                if (surface.GetPixel(x, y) == c) low++;
        Assert.True(low > dyed / 2, $"{low} of {dyed} dyed texels at the ends");
        f.Host.StepSeconds(2.5f);
        Assert.Equal(UIElementType.LevelCompletedMenu, f.Shown[^1]);
        Assert.True(manager.mirror!.ActiveSelf);
    }

    [Fact]
    public void A_ray_that_misses_the_hair_paints_nothing_but_the_can_moves_on()
    {
        using var f = new ScreensFixture(0);
        HairSalonGames.Register(f.Host.Engine);
        f.Host.Engine.LoadSceneNow(AndroidHairDipDyeScene.SCENE_NAME);
        var manager = GameManager.Instance!;
        f.Host.StepUntil(() => manager.inputEnabled);
        // The nozzle turned away from the head.
        manager._target!.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        float t = manager.sprayCanBezierWalker!.NormalizedT;
        f.Host.Input.PressPointer();
        f.Host.Step(30);
        Assert.Equal(0, manager.DabCount);
        // Walking the path does not depend on a hit, so a player who misses still reaches the end.
        Assert.True(manager.sprayCanBezierWalker.NormalizedT > t);
    }
}
