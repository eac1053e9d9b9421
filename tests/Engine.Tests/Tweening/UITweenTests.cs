/*
 * Checks the tween shortcuts of UI components: fill amount, anchored position, image alpha and
 * canvas group fade. The one test builds a canvas with a filled image, runs the four tweens
 * together to their end values, then destroys the image while another tween is running on it.
 */
using Engine.Testing;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Tweening;

public class UITweenTests
{
    [Fact]
    public void UI_tweens_reach_their_end_values_and_stop_with_a_destroyed_element()
    {
        using var host = new TestHost();
        Image image = null!;
        CanvasGroup group = null!;
        host.BuildScene(() =>
        {
            var canvas = new GameObject("Canvas");
            RectTransform.Of(canvas);
            canvas.AddComponent<Canvas>();
            group = canvas.AddComponent<CanvasGroup>();
            var go = new GameObject("Fill");
            go.Transform.SetParent(canvas.Transform, false);
            RectTransform.Of(go);
            image = go.AddComponent<Image>();
            // Set before the tweens start, together with an empty fill, so the fill tween runs
            // over the full range from 0 to 1.
            image.type = Image.Type.Filled;
            image.fillAmount = 0f;
        });
        image.TweenFillAmount(1f, 0.5f).SetEase(Ease.Linear);
        image.rectTransform.TweenAnchorPos(new Vector2(100f, 50f), 0.5f);
        image.TweenAlpha(0.25f, 0.5f);
        group.TweenFade(0f, 0.5f);
        host.StepSeconds(0.25f);
        // A range rather than exactly 0.5, because the host's frames need not add up to exactly
        // 0.25 s.
        Assert.InRange(image.fillAmount, 0.4f, 0.6f);
        // Brings the total to 0.55 s, just past the 0.5 s duration, so the four tweens have ended.
        host.StepSeconds(0.3f);
        Assert.Equal(1f, image.fillAmount, 3);
        Assert.Equal(new Vector2(100f, 50f), image.rectTransform.anchoredPosition);
        Assert.Equal(0.25f, image.color.A, 3);
        Assert.Equal(0f, group.alpha, 3);

        var running = image.TweenFillAmount(0f, 1f);
        EngineObject.Destroy(image.GameObject);
        host.Step(90); // must not throw on the destroyed target
        Assert.False(running.IsActive);
    }
}
