/*
 * Takes the game into a level by each path in Paths and checks the top bar from the canvas's draw
 * list, not from component state. The test checks the bar in the level before, lets Enter press
 * the path's buttons, waits for the first scene load, then checks the next three frames and the
 * settled level. Drawn looks for triangles over a button's centre, and DrawnText reads the day
 * label back through CodePointFont, which stores code points in the glyph UVs. That font must
 * therefore be the default before the bar is checked.
 */
using CorvaneNamespace;
using Engine.UI;
using Orvex.Components;
using Orvex.Core;

namespace Shell.Tests;

/// <summary>
/// What the top canvas draws in the first frames of a level, on every way into it, with the mouse resting
/// in the window (so pointer events walk the canvases at the start of every frame, as in the window).
/// </summary>
public class TopBarTests
{
    /// <summary>
    /// Each name needs its case in Enter: a name without one presses nothing, so no scene load
    /// would follow.
    /// </summary>
    public static TheoryData<string> Paths => new()
    {
        "next", "retry", "skip", "restart", "rate-us closed", "ad closed", "ad failed", "next after a direct start",
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Each_way_into_a_level_draws_the_new_day_and_both_top_buttons(string path)
    {
        bool direct = path == "next after a direct start";
        // The tests' own TestRoot has no next, restart or skip button, so this run keeps the
        // registered template root. A direct start is left to the code below.
        using var run = new ShellRun(templateRoot: true, start: !direct);
        var font = new CodePointFont();
        run.Host.Engine.UI.DefaultFont = font;
        run.Host.Input.SetPointerPosition(270f, 400f);
        if (direct)
        {
            // As --scene starts a level: no loading scene.
            var engine = run.Host.Engine;
            // Keeps the order of ShellRun.Start, hooks before and after the load, but loads a
            // level by name.
            engine.StartupHooks.RunBeforeFirstScene();
            engine.LoadSceneNow("BookSorting");
            engine.StartupHooks.RunAfterFirstScene();
            run.Host.Step(2);
        }
        else
        {
            run.StepToFirstLevel();
        }
        // The skip path needs a loaded rewarded video and the "ad closed" path a loaded
        // interstitial.
        run.StartAds();
        run.Host.Step(2);
        var ui = Corvane.UI;
        var top = ui._topUICanvas!.GetComponent<Canvas>()!;
        if (path == "rate-us closed")
        {
            // The dialog comes with the third next level.
            for (int i = 0; i < 2; i++)
            {
                Assert.True(ui.NextLevelButtonClicked!());
                run.StepUntilSettled();
                run.Host.Step(2);
            }
        }
        run.Host.StepSeconds(1f);
        AssertTopBar(top, font, GameMaster.GetProgress() + 1, path + ", in the level before");

        int loads = 0;
        Action<Scene, LoadSceneMode> counted = (_, _) => loads++;
        // Subscribed before the click so that the load cannot be missed, and removed after the
        // wait because the event is static.
        SceneManager.sceneLoaded += counted;
        bool advances = path is not ("retry" or "restart");
        // Read before Enter changes the progress. The label shows progress + 1, so from progress 0
        // a next level expects 2 and a retry 1; the rate-us path starts from progress 2 and goes
        // from 3 to 4.
        int expectedDay = GameMaster.GetProgress() + (advances ? 2 : 1);
        Enter(run, path);
        if (path == "ad closed")
        {
            // The game holds still under a full-screen ad: the next level loads once it has closed.
            run.Host.StepUntil(() => run.Ads.PendingInterstitials.Count > 0, 600);
            run.Ads.PendingInterstitials[0]();
        }
        run.Host.StepUntil(() => loads > 0, 600);
        SceneManager.sceneLoaded -= counted;

        // Starts right after the load without waiting for the scene change to settle, so a bar
        // that is missing for a single frame is caught.
        for (int frame = 0; frame < 3; frame++)
        {
            run.Host.Step();
            AssertTopBar(top, font, expectedDay, $"{path}, frame {frame + 1} of the new level");
        }
        if (path == "rate-us closed")
        {
            // The dialog is still open over the new level, so the three frames above were checked
            // with it up.
            Assert.True(ui._rateUsCanvas!.ActiveSelf);
            Click(ui._rateUsCanvas.GetComponentsInChildren<Button>(true).First(b => b.GameObject.Name == UIModuleBuilder.RateUsCloseButton));
        }
        run.StepUntilSettled();
        run.Host.Step(2);
        AssertTopBar(top, font, expectedDay, path + ", once the level has settled");
    }

    private static void Enter(ShellRun run, string path)
    {
        var ui = Corvane.UI;
        switch (path)
        {
            case "next":
            case "next after a direct start":
            case "rate-us closed":
                ShowMenu(run, UIElementType.LevelCompletedMenu);
                Click(ui.nextLevelButton!);
                break;
            case "ad closed":
            case "ad failed":
                // Both switches are set before the click that asks for the ad. For "ad failed" the
                // loaded interstitial expires and later loads fail, so the level has to load
                // without one.
                run.Ads.HoldInterstitials = path == "ad closed";
                run.Ads.InterstitialsLoaded = path == "ad closed";
                ShowMenu(run, UIElementType.LevelCompletedMenu);
                Click(ui.nextLevelButton!);
                break;
            case "retry":
                ShowMenu(run, UIElementType.LevelFailedMenu);
                Click(ui.levelFailedRestartButton!);
                break;
            case "restart":
                Click(ui.topRestartLevelButton!);
                break;
            case "skip":
                Click(ui.topSkipLevelButton!);
                // The click has already recorded the video; the verdict is applied once the caller
                // steps the host.
                run.Ads.PendingRewarded[0](true);
                break;
        }
    }

    // The end menus take the top buttons away while they are up.
    private static void ShowMenu(ShellRun run, UIElementType menu)
    {
        Corvane.UI.Show(menu, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f, 0f);
        run.Host.StepSeconds(0.5f);
        // Proves that the buttons were really gone, so that drawing them in the new level shows
        // they came back.
        Assert.False(Corvane.UI.topRestartLevelButton!.GameObject.ActiveSelf);
    }

    private static void Click(Button button)
    {
        // The event is invoked directly, without a pointer, so the button's readiness is checked
        // here.
        Assert.True(button.IsInteractable());
        button.onClick.Invoke();
    }

    private static void AssertTopBar(Canvas top, CodePointFont font, int day, string when)
    {
        var ui = Corvane.UI;
        Assert.True(top.GetDrawList().Vertices.Length > 0, when + ": the top bar draws nothing");
        Assert.True(Drawn(top, ui.topRestartLevelButton!.image!), when + ": the restart button is not drawn");
        Assert.True(Drawn(top, ui.topSkipLevelButton!.image!), when + ": the skip button is not drawn");
        // Compares the glyphs that were drawn, so a label whose text is right but whose mesh is
        // stale fails.
        Assert.Equal("天" + day, DrawnText(top, font, ui.topCurrentLevelText!));
    }

    /// <summary>True when the canvas's draw list has a vertex at the graphic's centre.</summary>
    private static bool Drawn(Canvas canvas, Graphic graphic)
    {
        var corners = new Vector3[4];
        graphic.rectTransform.GetWorldCorners(corners);
        var list = canvas.GetDrawList();
        var verts = list.Vertices;
        var idx = list.Indices;
        // Corners 0 and 2 are diagonally opposite, so their midpoint is the centre.
        var centre = new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
        // Goes through the index list in threes; one triangle covering the centre is enough, and
        // its texture is not looked at.
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            if (Inside(centre, verts[idx[i]].position, verts[idx[i + 1]].position, verts[idx[i + 2]].position)) return true;
        }
        return false;
    }

    private static bool Inside(Vector2 p, Vector3 a, Vector3 b, Vector3 c)
    {
        static float Cross(Vector2 p, Vector3 a, Vector3 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        float d1 = Cross(p, a, b), d2 = Cross(p, b, c), d3 = Cross(p, c, a);
        // The point is outside when the edge signs differ, so either winding works. For (0,0),
        // (4,0), (0,4) the point (1,1) gives 4, 8, 4 and is inside; (3,3) gives 12, -8, 12 and is
        // not. Zero counts as inside, which matters because a quad's centre lies on the diagonal
        // its two triangles share.
        bool neg = d1 < 0f || d2 < 0f || d3 < 0f, pos = d1 > 0f || d2 > 0f || d3 > 0f;
        return !(neg && pos);
    }

    /// <summary>The characters the canvas draws inside the text's rectangle, left to right (the font's UVs name them).</summary>
    private static string DrawnText(Canvas canvas, CodePointFont font, Text text)
    {
        var corners = new Vector3[4];
        text.rectTransform.GetWorldCorners(corners);
        var list = canvas.GetDrawList();
        var verts = list.Vertices;
        var idx = list.Indices;
        // Keyed by the glyph's centre x, which yields reading order whatever the draw order; a
        // second glyph at the same x replaces the first.
        var glyphs = new SortedDictionary<float, char>();
        foreach (var cmd in list.Commands)
        {
            if (!ReferenceEquals(cmd.Texture, font.Atlas)) continue;
            // Each glyph is one quad: four vertices in a row.
            var used = new SortedSet<int>();
            // Quads repeat indices, for example 0, 1, 2, 2, 3, 0; the sorted set turns them back
            // into 0, 1, 2, 3, so that groups of four are glyphs.
            for (int i = cmd.IndexStart; i < cmd.IndexStart + cmd.IndexCount; i++) used.Add(idx[i]);
            var quad = used.ToArray();
            for (int q = 0; q + 3 < quad.Length; q += 4)
            {
                var a = verts[quad[q]];
                var c = verts[quad[q + 2]];
                var centre = new Vector2((a.position.X + c.position.X) * 0.5f, (a.position.Y + c.position.Y) * 0.5f);
                // Drops glyphs of other texts on the same canvas that use this font.
                if (centre.X < corners[0].X || centre.X > corners[2].X || centre.Y < corners[0].Y || centre.Y > corners[2].Y) continue;
                glyphs[centre.X] = (char)(int)a.uv0.X;
            }
        }
        return new string(glyphs.Values.ToArray());
    }

    /// <summary>A font whose glyph UVs are the code point, so a draw list tells which characters it draws.</summary>
    private sealed class CodePointFont : IUIFont
    {
        private sealed class Blank : IUITexture
        {
            public int Width => 1;
            public int Height => 1;
            public bool IsReadable => false;
            public Color GetPixelBilinear(float u, float v) => Color.white;
        }

        /// <summary>
        /// Created once per font, because DrawnText recognises the font's draw commands by
        /// reference to this object.
        /// </summary>
        public IUITexture? Atlas { get; } = new Blank();

        public float LineHeight(float fontSize) => fontSize * 1.2f;

        public float Ascent(float fontSize) => fontSize * 0.8f;

        public bool TryGetGlyph(int codePoint, float fontSize, out GlyphMetrics glyph)
        {
            // Both u values hold the code point, so any corner of the quad names the character.
            // The advance moves each glyph on, which keeps the centres apart as keys in DrawnText.
            glyph = new GlyphMetrics { Advance = fontSize * 0.6f, UV = new Vector4(codePoint, 0f, codePoint, 1f) };
            if (codePoint is ' ') return true;
            glyph.Size = new Vector2(fontSize * 0.5f, fontSize * 0.7f);
            return true;
        }
    }
}
