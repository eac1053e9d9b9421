/*
 * Starts one engine with the template, fills its static state, disposes it and then starts a
 * second engine in the same process. The second one must first look untouched, and after the
 * template is registered on it by hand it must build fresh objects. References from the first run
 * are kept outside its using block for the comparisons.
 */
using CorvaneNamespace;
using Engine.Testing;
using Engine.UI;

namespace Template.Tests;

/// <summary>Two launches one after another in one process, with no reset call between them.</summary>
public sealed class RunStateTests
{
    /// <summary>
    /// A singleton defined outside the template, so that the shared base class is tested as well as
    /// the template's own instance.
    /// </summary>
    private sealed class LevelManager : SingletonBehaviour<LevelManager>
    {
    }

    [Fact]
    public void A_second_engine_sees_none_of_the_first_runs_template_state()
    {
        UIModule firstUi;
        LevelManager firstManager = null!;
        Sprite firstSprite;
        using (var first = TemplateFixture.Start())
        {
            first.BuildScene(() => firstManager = new GameObject("manager").AddComponent<LevelManager>());
            firstUi = Corvane.UI;
            Assert.True(firstUi != null);
            Assert.Same(firstManager, LevelManager.Instance);
            firstSprite = ScreenArt.Rounded;

            // Left outstanding when the run ends: jobs running, waits out of their pools.
            AnimationSystem<CharacterScaleAnimation>.NewAnimation().Initialize(firstManager.Transform, new Vector3(2, 2, 2), 10f);
            BetterWaitForSeconds.Wait(100f);
            BetterWaitForSeconds.WaitRealtime(100f);
            var text = new GameObject("count").AddComponent<Text>();
            TMP_IntegerText.SetText(text, 42, "x", null);
            // The text before the number is used and the null after it adds nothing.
            Assert.Equal("x42", text.text);
        }

        using var second = new TestHost();
        Assert.True(Corvane.Instance == null);
        Assert.True(LevelManager.Instance == null);
        Assert.Null(Corvane.Ads);
        Assert.Empty(SingletonBehaviour.singletons);
        Assert.Null(AnimationSystem<CharacterScaleAnimation>.Current);
        // The first run took a wait out of each pool and did not let it finish, so full pools here
        // mean they were filled anew.
        Assert.Equal(BetterWaitForSeconds.POOL_INITIAL_SIZE, BetterWaitForSeconds.IdleGameTimeWaits);
        Assert.Equal(BetterWaitForSeconds.POOL_INITIAL_SIZE, BetterWaitForSeconds.IdleRealtimeWaits);
        Assert.NotSame(firstSprite, ScreenArt.Rounded);

        TemplateModule.Register(second.Engine);
        second.Engine.StartupHooks.RunBeforeFirstScene();
        second.LoadScene("First", _ => { });
        Assert.True(Corvane.UI != null);
        Assert.NotSame(firstUi, Corvane.UI);
        Assert.Same(Corvane.Instance, SingletonBehaviour.singletons[0]);
        Assert.DoesNotContain(firstManager, SingletonBehaviour.singletons);
    }
}
