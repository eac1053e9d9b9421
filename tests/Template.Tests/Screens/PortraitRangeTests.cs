/*
 * Measures the level-completed and level-failed screens at several window sizes and compares their
 * top and bottom edges with the window and with the restart button in the top bar. Rows reduces a
 * component to its lowest and highest world Y, which the test treats as window rows counted from
 * the bottom. The screens are shown one after the other on one fixture, and the local Check
 * gathers the violations for a single assertion at the end.
 */
using CorvaneNamespace;
using Engine.UI;

namespace Template.Tests.Screens;

/// <summary>The level-end screens fit every portrait window from 9:16 to 3:4: inside the window and clear of the top bar.</summary>
public sealed class PortraitRangeTests
{
    private static (float Bottom, float Top) Rows(Component c)
    {
        // Taking the minimum and maximum of all four corners keeps the result right for a rotated
        // element too.
        Span<Vector3> corners = stackalloc Vector3[4];
        RectTransform.Of(c.GameObject).GetWorldCorners(corners);
        float low = float.MaxValue, high = float.MinValue;
        foreach (var p in corners) { low = MathF.Min(low, p.Y); high = MathF.Max(high, p.Y); }
        return (low, high);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(720, 960)]
    [InlineData(768, 1024)]
    public void Level_end_screens_fit_the_window_below_the_top_bar(int width, int height)
    {
        using var f = new ScreensFixture();
        f.Host.Engine.Screen.SetResolution(width, height, false);
        var ui = f.UI;
        f.Host.Step();
        Canvas.ForceUpdateCanvases();
        float topBar = Rows(ui.topRestartLevelButton!).Bottom;
        // The bar is the yardstick for the later checks, so it must itself lie in the top quarter:
        // between 720 and 960 in a window 960 high.
        Assert.InRange(topBar, height * 0.75f, height);
        var failures = new List<string>();

        // Touching the bar or row 0 exactly still passes; columns are not checked.
        void Check(string what, Component c)
        {
            var (bottom, top) = Rows(c);
            if (top > topBar) failures.Add($"{what} reaches row {top:F0}, the top bar starts at {topBar:F0}");
            if (bottom < 0f) failures.Add($"{what} leaves the window at row {bottom:F0}");
        }

        ui.LevelCompleteAnimation = UIModule.LevelCompleteAnim.PostIt;
        ui.Show(UIElementType.LevelCompletedMenu, -0.25f, 0f, 0f);
        f.Host.StepSeconds(0.6f);
        Canvas.ForceUpdateCanvases();
        Check("the completed title ribbon", ui.nextLevelButton!.Transform.Parent!.Find("Ribbon")!);
        Check("the sticky note", ui.postIt!);
        Check("the next button", ui.nextLevelButton);
        Check("the replay button", ui.levelCompletedRestartButton!);
        ui.Hide(UIElementType.LevelCompletedMenu, -0.25f, 0f);
        f.Host.StepSeconds(0.5f);

        ui.LevelFailedAnimation = UIModule.LevelFailedAnim.Advanced;
        ui.Show(UIElementType.LevelFailedMenu, -0.25f, 0f, 0f);
        f.Host.StepSeconds(0.6f);
        Canvas.ForceUpdateCanvases();
        Check("the failed panel", ui.levelFailedRestartButton!.Transform.Parent!.GameObject.GetComponent<Image>()!);
        Assert.True(failures.Count == 0, $"{width}x{height}:\n" + string.Join("\n", failures));
    }
}
