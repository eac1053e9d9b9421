using Engine.Tweening;
using Engine.UI;

namespace Hollin.RiddleGame;

/// <summary>
/// A tappable spot of one picture (its collider is what the tap's ray meets) with its found mark, a ring image
/// drawn by its fill amount. The ring lives on the screen canvas and follows the spot's screen image.
/// </summary>
public class SelectableObject : Behaviour
{
    public const float MARK_SECONDS = 0.2f;

    public Image? _image;

    /// <summary>Radius of the spot in world units; the ring is drawn around it.</summary>
    public float _radius = 0.3f;

    public void Selected()
    {
        if (_image != null)
        {
            _image.TweenFillAmount(1f, MARK_SECONDS).SetEase(Ease.InSine).SetLink(GameObject);
        }
    }

    protected override void LateUpdate()
    {
        var camera = Camera.main;
        if (_image == null || camera == null)
        {
            return;
        }
        // Screen-space UI sits at screen pixels: keep the ring over the spot and as large as it looks.
        var centre = camera.WorldToScreenPoint(Transform.Position);
        var edge = camera.WorldToScreenPoint(Transform.Position + camera.Transform.Right * _radius);
        var rect = _image.rectTransform;
        rect.Transform.Position = new Vector3(centre.X, centre.Y, 0f);
        float scale = rect.Transform.LossyScale.X;
        float diameter = 2f * MathF.Abs(edge.X - centre.X) / (scale > 0f ? scale : 1f);
        rect.sizeDelta = new Vector2(diameter, diameter);
    }
}
