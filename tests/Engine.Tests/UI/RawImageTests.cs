/*
 * Checks two separate things: how a RawImage sizes itself and maps its texture, and how a child
 * rectangle reacts when its parent gains a rectangle later. The first is read from the canvas draw
 * list after a frame, the second directly from the child's rect.
 */
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.UI;

public class RawImageTests
{
    [Fact]
    public void A_raw_image_draws_its_texture_over_its_rect_with_the_uv_rect()
    {
        using var host = new TestHost();
        RawImage raw = null!;
        var texture = new Texture2D(64, 32);
        host.BuildScene(() =>
        {
            var canvas = new GameObject("Canvas");
            RectTransform.Of(canvas);
            canvas.AddComponent<Canvas>();
            var go = new GameObject("Raw");
            go.Transform.SetParent(canvas.Transform, false);
            RectTransform.Of(go);
            raw = go.AddComponent<RawImage>();
            raw.texture = texture;
            raw.uvRect = new Rect(0.25f, 0f, 0.5f, 1f);
            // Native size counts only the part of the texture shown by uvRect: 64 * 0.5 by 32 * 1
            // gives 32 x 32. Both texture and uvRect must therefore be set first.
            raw.SetNativeSize();
        });
        host.Step();
        Assert.Equal(new Vector2(32f, 32f), raw.rectTransform.sizeDelta);
        var list = raw.canvas!.GetDrawList();
        Assert.Equal(1, list.Commands.Length);
        Assert.Same(texture, list.Commands[0].Texture);
        float minU = float.MaxValue, maxU = float.MinValue;
        foreach (var v in list.Vertices) { minU = MathF.Min(minU, v.uv0.X); maxU = MathF.Max(maxU, v.uv0.X); }
        Assert.Equal(0.25f, minU, 4);
        // The right edge is the uvRect's x plus its width, 0.25 + 0.5.
        Assert.Equal(0.75f, maxU, 4);
    }
}

public class RectTransformParentTests
{
    [Fact]
    public void A_child_made_before_its_parent_has_a_rectangle_follows_it_once_it_has_one()
    {
        using var host = new TestHost();
        host.BuildScene(() => { });
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform, false);
        var crt = RectTransform.Of(child);
        // The child is stretched over its parent with nothing added, so its size equals the
        // parent's, and is zero while the parent has no rectangle.
        crt.SetGeometry(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero);
        Assert.Equal(Vector2.Zero, crt.rect.size);
        // The parent gets its rectangle after the child was attached, and the child must pick it
        // up without being parented again.
        var prt = RectTransform.Of(parent);
        prt.sizeDelta = new Vector2(200f, 100f);
        Assert.Equal(new Vector2(200f, 100f), crt.rect.size);
    }
}
