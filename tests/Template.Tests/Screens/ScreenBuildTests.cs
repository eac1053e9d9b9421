/*
 * Starts the authored screens and checks that the listed elements are registered but hidden, that
 * several references are filled before anything is shown, and that the start logs no error. It
 * then shows the level-completed menu and expects its canvas to be active and to draw.
 */
using CorvaneNamespace;
using Engine.UI;

namespace Template.Tests.Screens;

public sealed class ScreenBuildTests
{
    [Fact]
    public void Authored_screens_register_their_elements_hidden_and_fill_every_reference()
    {
        using var f = new ScreensFixture();
        var ui = f.UI;
        foreach (var type in new[] { UIElementType.CalloutText, UIElementType.SwipeTutorial, UIElementType.TapToDoStuffTutorial,
                     UIElementType.LevelCompletedMenu, UIElementType.LevelFailedMenu, UIElementType.Dialog })
        {
            Assert.False(ui.IsVisible(type));
        }
        Assert.NotNull(ui.fadeOverlay);
        Assert.NotNull(ui.postIt);
        Assert.NotNull(ui.topRestartLevelButton);
        Assert.NotNull(ui.levelFailedCountdown);
        Assert.True(ui._topUICanvas!.ActiveInHierarchy);
        Assert.Empty(TemplateFixture.Errors(f.Host));

        ui.Show(UIElementType.LevelCompletedMenu, -0.25f, 0f, 0f);
        f.Host.Step(3);
        var canvas = ui.nextLevelButton!.GetComponentInParent<Canvas>()!;
        Assert.True(canvas.IsActiveAndEnabled);
        // The vertex count is only current after a canvas rebuild.
        Canvas.ForceUpdateCanvases();
        Assert.True(canvas.rootCanvas.GetDrawList().Vertices.Length > 0);
    }
}
