using Engine.UI;

namespace Tivaro.BeadSortingGame;

/// <summary>Keeps a label of an overlay canvas over a point of the 3D scene, as seen by the main camera.</summary>
public class WorldLabel : Behaviour
{
    public Vector3 worldPoint;

    protected override void LateUpdate()
    {
        var camera = Camera.main;
        var rect = GetComponent<RectTransform>();
        if (camera == null || rect == null || rect.Transform.Parent == null)
        {
            return;
        }
        var parent = rect.Transform.Parent.GameObject.GetComponent<RectTransform>();
        if (parent == null)
        {
            return;
        }
        var screen = camera.WorldToScreenPoint(worldPoint);
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, new Vector2(screen.X, screen.Y), out var local))
        {
            rect.anchoredPosition = local;
        }
    }
}
