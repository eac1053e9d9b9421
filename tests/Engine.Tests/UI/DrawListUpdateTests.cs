using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A change to one graphic rewrites that graphic's part of the draw list, and the list still draws what a fresh build draws.</summary>
public class DrawListUpdateTests
{
    private sealed class OnUpdate : Behaviour
    {
        public Action? Run;
        protected override void Update() => Run?.Invoke();
    }

    private sealed class Screen
    {
        public Image Fill = null!;
        public Text Label = null!;
        public RectTransform Row = null!;
    }

    // Forty images, with a radial fill, a label and a moving row in the middle, under a mask for the last ten.
    private static Screen Build(float fillAmount)
    {
        var s = new Screen();
        var canvas = UITestKit.MakeCanvas();
        for (int i = 0; i < 30; i++)
        {
            UITestKit.Add<Image>(UITestKit.MakeRect("Cell" + i, canvas.Transform, 20 + i % 10 * 50, 100 + i / 10 * 50, 40, 40)).color = new Color(0.1f * (i % 10), 0.5f, 0.5f);
            if (i == 14)
            {
                s.Fill = UITestKit.Add<Image>(UITestKit.MakeRect("Fill", canvas.Transform, 300, 400, 150, 150));
                s.Fill.type = Image.Type.Filled;
                s.Fill.fillMethod = Image.FillMethod.Radial360;
                s.Fill.fillAmount = fillAmount;
                s.Label = UITestKit.Add<Text>(UITestKit.MakeRect("Label", canvas.Transform, 100, 600, 300, 60));
                s.Label.text = "12";
                s.Row = UITestKit.MakeRect("Row", canvas.Transform, 0, 700, 500, 50);
                UITestKit.Add<Image>(UITestKit.MakeRect("Dot", s.Row.Transform, 10, 0, 20, 20));
            }
        }
        var mask = UITestKit.MakeRect("Mask", canvas.Transform, 50, 800, 200, 60);
        UITestKit.Add<RectMask2D>(mask);
        for (int i = 0; i < 10; i++) UITestKit.Add<Image>(UITestKit.MakeRect("Masked" + i, mask.Transform, i * 30 - 40, 0, 25, 60));
        return s;
    }

    /// <summary>The list's real triangles (degenerate ones dropped) as corner positions, colours, UVs and textures.</summary>
    private static List<string> Triangles(UIDrawList list)
    {
        var result = new List<string>();
        var v = list.Vertices;
        var idx = list.Indices;
        foreach (var cmd in list.Commands)
        {
            for (int k = cmd.IndexStart; k < cmd.IndexStart + cmd.IndexCount; k += 3)
            {
                int a = idx[k], b = idx[k + 1], c = idx[k + 2];
                if (a == b && b == c) continue;
                result.Add($"{V(v[a])} {V(v[b])} {V(v[c])} {cmd.Texture?.GetHashCode() ?? 0}");
            }
        }
        return result;

        static string V(UIVertex x) => $"({x.position.X:F3},{x.position.Y:F3},{x.color},{x.uv0.X:F3},{x.uv0.Y:F3})";
    }

    [Fact]
    public void One_changed_graphic_is_rewritten_alone_and_the_list_matches_a_fresh_build()
    {
        using var host = new TestHost();
        Screen s = null!;
        host.BuildScene(() => s = Build(0.25f));
        host.Step(2);
        var ui = host.Engine.UI;

        // The fill grows past the room it was built with once; after that each change rewrites the fill alone.
        foreach (float amount in new[] { 1f, 0.4f, 0.75f, 0.1f })
        {
            s.Fill.fillAmount = amount;
            host.Step();
        }
        foreach (float amount in new[] { 0.9f, 0.3f, 0.6f })
        {
            int before = ui.GraphicsRewritten;
            s.Fill.fillAmount = amount;
            host.Step();
            Assert.Equal(1, ui.GraphicsRewritten - before);
        }

        // A steady frame writes nothing; a moved row rewrites only what is in it.
        int steady = ui.GraphicsRewritten;
        host.Step(3);
        Assert.Equal(steady, ui.GraphicsRewritten);
        s.Row.anchoredPosition += new Vector2(5, 0);
        host.Step();
        Assert.Equal(1, ui.GraphicsRewritten - steady);

        // Longer text needs more room than it had: the list is rebuilt from the label on, not before it.
        s.Label.text = "12345678";
        host.Step();
        Assert.InRange(ui.GraphicsRewritten - steady - 1, 2, 30);

        using var fresh = new TestHost();
        Screen f = null!;
        fresh.BuildScene(() => f = Build(0.6f));
        f.Label.text = "12345678";
        f.Row.anchoredPosition += new Vector2(5, 0);
        fresh.Step(2);
        var list = s.Fill.canvas!.GetDrawList();
        Assert.Equal(Triangles(f.Fill.canvas!.GetDrawList()), Triangles(list));

        // The changes since the host last took them are one range (here everything from the label on).
        Assert.True(list.DirtyVertexStart < list.DirtyVertexEnd && list.DirtyVertexEnd <= list.Vertices.Length);
        list.ClearDirty();
        s.Fill.fillAmount = 0.2f;
        host.Step();
        Assert.True(list.DirtyVertexEnd - list.DirtyVertexStart < 64, "one fill marks only its own vertices");
    }

    [Fact]
    public void Changes_seen_by_a_pointer_walk_between_two_draws_still_reach_the_list()
    {
        using var host = new TestHost();
        Screen s = null!;
        host.BuildScene(() => s = Build(0.25f));
        host.Step(2);
        var canvas = s.Fill.canvas!;
        var first = canvas.Transform.Find("Cell3")!.GameObject.GetComponent<Image>()!;
        var last = canvas.Transform.Find("Cell25")!.GameObject.GetComponent<Image>()!;
        // A walk made for a pointer during the frame takes one change before the draw's walk sees a second one
        // elsewhere in the list: both must be drawn.
        var ui = host.Engine.UI;
        var hook = canvas.GameObject.AddComponent<OnUpdate>();
        hook.Run = () =>
        {
            first.color = Color.red;
            ui.RaycastTop(new Vector2(1, 1));
            last.color = Color.green;
        };
        host.Step();
        hook.Run = null;
        s.Fill.fillAmount = 0.6f;
        host.Step();

        using var fresh = new TestHost();
        Screen f = null!;
        fresh.BuildScene(() => f = Build(0.6f));
        var fc = f.Fill.canvas!;
        fc.Transform.Find("Cell3")!.GameObject.GetComponent<Image>()!.color = Color.red;
        fc.Transform.Find("Cell25")!.GameObject.GetComponent<Image>()!.color = Color.green;
        fresh.Step(2);
        Assert.Equal(Triangles(fc.GetDrawList()), Triangles(canvas.GetDrawList()));
    }
}
