/*
 * Checks that an engine object destroyed by the engine, whose C# reference is still held, is
 * treated as missing. One test goes through the start-up code that instantiates registered
 * prefabs, the other through the runner's two null-reporting methods. Both create a TestHost
 * first, because scenes, resources and the logger hang off it.
 */
using Engine.Testing;
using Orvex.Components;

namespace Services.Tests;

/// <summary>A destroyed engine object must count as missing wherever the services test for one.</summary>
public sealed class DestroyedObjectTests
{
    [Fact]
    public void Start_up_skips_a_registered_object_that_a_scene_load_destroyed()
    {
        using var host = new TestHost();
        GameObject stale = null!;
        // Creating the object inside the scene ties its life to that scene, so loading "Second"
        // destroys it while the resource entry still points to it.
        host.LoadScene("First", _ => stale = new GameObject("RateUsInScene"));
        host.Engine.Resources.Register("Prefabs/RateUS", stale);
        // A live template acts as the control: finding "Adjust" later proves that start-up ran, so
        // the absent clone is not just the result of nothing happening.
        host.Engine.Resources.Register("Adjust", ObjectTemplate.Build("AdjustTemplate", static _ => { }));
        host.LoadScene("Second", _ => { });
        Assert.True(stale.IsDestroyed);

        AutoInitialize.OnLoadBeforeScene();

        Assert.True(GameObject.Find("Adjust") != null);
        Assert.True(GameObject.Find("RateUsInScene(Clone)") == null);
    }

    [Fact]
    public void AssertNotNull_reports_destroyed_objects_as_null()
    {
        using var host = new TestHost();
        host.Engine.Logger.CaptureLines = true;
        GameObject live = null!, gone = null!;
        host.BuildScene(() =>
        {
            live = new GameObject("Live");
            gone = new GameObject("Gone");
        });
        EngineObject.DestroyImmediate(gone);
        var runner = RoutineRunner.Instance;

        // Value is typed object?, so a comparison operator belonging to the engine type would not
        // be chosen from the static type here.
        var cases = new (object? Value, string Field, bool Reported)[]
        {
            (live, "live", false),
            ("text", "plain", false),
            (null, "missing", true),
            (gone, "destroyed", true),
            (gone.Transform, "destroyedComponent", true),
        };
        foreach (var (value, field, reported) in cases)
        {
            host.Engine.Logger.ClearLines();
            runner.AssertNotNull(value, field);
            runner.EditorAssertNotNull(value, field);
            int hits = 0;
            foreach (var line in host.Engine.Logger.Lines)
            {
                if (line.Text.Contains(field + " is null", StringComparison.Ordinal)) hits++;
            }
            // Two methods are called per case, so a reported field gives 2 hits and a live one 0.
            Assert.True((reported ? 2 : 0) == hits, field + ": " + hits + " reports");
        }
    }
}
