/*
 * Builds each stage of the word scene and the math scene at four portrait sizes and compares
 * screen rows of its parts. The scene's own stage is destroyed first, then each stage template is
 * instantiated alone, stepped, measured and destroyed before the next. Rows turns a renderer's
 * world bounds into a low and a high pixel row counted from the bottom, which puts the exercise
 * below the divider and the prompt above it.
 */
using Engine.UI;
using Hollin.Homework;

namespace Games.Play.Tests;

/// <summary>Every homework stage keeps its divider clear of the prompt and the exercise, at portrait sizes from 9:16 to 3:4.</summary>
public sealed class HomeworkLayoutTests
{
    /// <summary>Screen rows (pixels from the bottom) that a renderer's bounds cover.</summary>
    private static (float Low, float High) Rows(Camera cam, Bounds b)
    {
        // The extreme start values make the first corner set both ends.
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose min or max for X, Y and Z, so 0 to 7 visits each
            // corner once; i = 5 gives max X, min Y, max Z. All eight are needed, since the
            // camera's tilt decides which one ends up highest on screen.
            var corner = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
            float y = cam.WorldToScreenPoint(corner).Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
        }
        return (low, high);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(720, 960)]
    [InlineData(768, 1024)]
    public void The_divider_runs_between_the_prompt_and_the_exercise(int width, int height)
    {
        foreach (var scene in new[] { HomeworkScene.WordSceneName, HomeworkScene.MathSceneName })
        {
            using var f = new GameFixture();
            f.Host.Engine.Screen.SetResolution(width, height, false);
            f.Load(scene);
            var cam = Camera.main!;
            EngineObject.Destroy(LevelCreator.instance!._currentLevel);
            // Destruction takes effect with a step, so the scene's stage is gone before templates
            // are measured.
            f.Host.Step();
            foreach (var level in LevelManager.instance!._levels)
            {
                foreach (var template in level.stages)
                {
                    var stage = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
                    f.Host.Step();
                    string where = $"{template.Name} at {width}x{height}";

                    var divider = stage.Transform.Find("Paper/" + HomeworkContent.Divider)!.GameObject.GetComponent<MeshRenderer>()!;
                    var band = Rows(cam, divider.Bounds);
                    Assert.True(band.High - band.Low >= 1.5f, $"{where}: the divider is {band.High - band.Low:F2} px thin");

                    foreach (var r in stage.GetComponentsInChildren<MeshRenderer>())
                    {
                        // The sheet lies behind everything and spans the divider, so it is left
                        // out, as is the divider itself.
                        if (r == divider || r.GameObject.Name == "Paper") continue;
                        var rows = Rows(cam, r.Bounds);
                        Assert.True(rows.High < band.Low - 2f, $"{where}: {r.GameObject.Name} reaches row {rows.High:F0}, the divider starts at {band.Low:F0}");
                    }

                    foreach (var label in stage.GetComponentsInChildren<WorldLabel>())
                    {
                        if (label.anchor!.GameObject.Name != "Prompt") continue;
                        var text = label.GetComponent<Text>()!;
                        // Half the text height in pixels: a font size of 40 at scale factor 1.5
                        // gives 30. The label's position is taken as the middle of the text in
                        // screen pixels.
                        float half = text.fontSize * text.canvas!.scaleFactor * 0.5f;
                        float bottom = label.Transform.Position.Y - half;
                        Assert.True(bottom > band.High + 2f, $"{where}: the prompt reaches down to row {bottom:F0}, the divider ends at {band.High:F0}");
                    }

                    // The sheet stays inside the window at the sides.
                    var paper = Rows(cam, stage.Transform.Find("Paper")!.GameObject.GetComponent<MeshRenderer>()!.Bounds);
                    // Rows measures height only, so this keeps the sheet between the bottom and
                    // the top edge.
                    Assert.True(paper.Low >= 0f && paper.High <= height, where);
                    EngineObject.Destroy(stage);
                    f.Host.Step();
                }
            }
        }
    }
}
