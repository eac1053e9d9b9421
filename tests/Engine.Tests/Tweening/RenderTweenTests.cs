/*
 * Covers tweens and animation clips that drive rendering state: material colour and floats, sprite
 * colour, blend shape weights and the camera's field of view. Both tests build their objects in
 * BuildScene, advance the host by frames of 0.25 s, and compare values halfway through a
 * one-second animation; the first also goes on to the end.
 */
using Engine.Animation;
using Engine.Testing;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class RenderTweenTests
{
    [Fact]
    public void Material_sprite_blend_shape_and_camera_tweens_reach_their_ends_and_die_with_their_target()
    {
        // With 0.25 s per frame, Step(2) lands on the middle of each one-second tween and Step(4)
        // on its end.
        using var host = new TestHost(0.25f);
        MeshRenderer mesh = null!;
        SpriteRenderer sprite = null!;
        Camera camera = null!;
        host.BuildScene(() =>
        {
            mesh = new GameObject("mesh").AddComponent<MeshRenderer>();
            sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
            camera = new GameObject("cam").AddComponent<Camera>();
        });
        var material = new Material { Color = new Color(1f, 0.5f, 0.25f, 1f) };
        material.TweenAlpha(0f, 1f).SetEase(Ease.Linear);
        material.TweenFloat("_Glow", 2f, 1f).SetEase(Ease.Linear);
        sprite.TweenColor(Color.red, 1f);
        mesh.TweenBlendShapeWeight(1, 100f, 1f).SetEase(Ease.Linear);
        camera.TweenFieldOfView(30f, 1f);
        host.Step(2);
        // Only alpha moves, from 1 to 0.5 at half time; red, green and blue must keep their
        // values.
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.5f), material.Color);
        Assert.Equal(50f, mesh.GetBlendShapeWeight(1), 3);
        // Kill returns how many tweens it stopped. Only the blend shape tween has the mesh as its
        // target, so the others run on while the weight stays at 50 to the end of the test.
        Assert.Equal(1, Tween.Kill(mesh));
        host.Step(2);
        Assert.Equal(0f, material.Color.A, 4);
        Assert.Equal(2f, material.GetFloat("_Glow"), 4);
        Assert.Equal(Color.red, sprite.Color);
        Assert.Equal(30f, camera.FieldOfView, 4);
        Assert.Equal(50f, mesh.GetBlendShapeWeight(1), 3);
    }

    [Fact]
    public void Clips_animate_blend_shapes_and_material_channels_of_renderers()
    {
        using var host = new TestHost(0.25f);
        MeshRenderer mesh = null!;
        ClipPlayer player = null!;
        host.BuildScene(() =>
        {
            var go = new GameObject("face");
            mesh = go.AddComponent<MeshRenderer>();
            mesh.SharedMaterial = new Material();
            player = go.AddComponent<ClipPlayer>();
            // Playback must start at the explicit Play call, so that the two steps after it
            // measure exactly 0.5 s of the clip.
            player.PlayAutomatically = false;
        });
        // Each pair is a time and a value. Halfway between the keys the weight is 50 and alpha is
        // 0.5, since the curves are linear.
        player.AddClip(AnimationClip.Create("Blink").Linear()
            .Float("", "blendShape.2", (0f, 0f), (1f, 100f))
            .Float("", "material._Color.a", (0f, 1f), (1f, 0f))
            .Build());
        player.Play("Blink");
        host.Step(2);
        Assert.Equal(50f, mesh.GetBlendShapeWeight(2), 3);
        Assert.Equal(0.5f, mesh.Material!.Color.A, 3);
    }
}
