using System.Globalization;

namespace Hollin.Gameboy;

/// <summary>
/// Endless horizontal background layers on the screen camera: each layer is cut into tiles on the first frame;
/// after the frame updates, the end tile that falls out of view jumps to the other end (one per layer and frame)
/// and each layer follows the camera by a share that shrinks with its depth.
/// </summary>
public class Parallax : Behaviour
{
    /// <summary>Depth in front of the camera at which the view's right edge is measured.</summary>
    public const float MEASURE_DEPTH = 10f;

    public GameObject[] levels = [];
    public Camera? _camera;
    public Vector2 screenBounds;
    public float choke;
    public Vector3 lastScreenPosition;

    protected override void Start()
    {
        if (_camera != null)
        {
            var edge = _camera!.ViewportToWorldPoint(new Vector3(1f, 0.5f, MEASURE_DEPTH));
            screenBounds = new Vector2(edge.X, edge.Y);
        }
        foreach (var layer in levels)
        {
            if (layer != null)
            {
                LoadChildObjects(layer);
            }
        }
        lastScreenPosition = Transform.Position;
    }

    private void LoadChildObjects(GameObject layer)
    {
        var renderer = layer.GetComponent<SpriteRenderer>();
        if (renderer == null || renderer.Sprite is null)
        {
            Debug.LogWarning("Parallax layer " + layer.Name + " has no sprite; it is left as it is.");
            return;
        }
        float width = renderer.Bounds.size.X - choke;
        if (!(width > 0f))
        {
            Debug.LogWarning("Parallax layer " + layer.Name + " is not wider than its overlap; it is left as it is.");
            return;
        }
        int count = (int)MathF.Ceiling(2f * screenBounds.X / width);
        var source = Instantiate(layer);
        var p = layer.Transform.Position;
        for (int i = 0; i <= count; i++)
        {
            var tile = Instantiate(source);
            tile.Transform.SetParent(layer.Transform, true);
            tile.Transform.Position = new Vector3(width * i, p.Y, p.Z);
            tile.Name = layer.Name + i.ToString(CultureInfo.InvariantCulture);
        }
        Destroy(source);
        Destroy(renderer);
    }

    protected override void LateUpdate()
    {
        var own = Transform.Position;
        foreach (var layer in levels)
        {
            if (layer == null)
            {
                continue;
            }
            RepositionChildObjects(layer);
            float depth = layer.Transform.Position.Z;
            float share = 1f - Math.Clamp(depth == 0f ? 1f : MathF.Abs(own.Z / depth), 0f, 1f);
            layer.Transform.Translate(Vector3.UnitX * ((own.X - lastScreenPosition.X) * share));
        }
        lastScreenPosition = Transform.Position;
    }

    /// <summary>Moves the tile that fell out of view at one end to the other end.</summary>
    private void RepositionChildObjects(GameObject layer)
    {
        var parent = layer.Transform;
        int tiles = parent.ChildCount;
        // With the layer itself counted, fewer than two entries means no tile at all.
        if (tiles < 1)
        {
            return;
        }
        var first = parent.GetChild(0);
        var last = parent.GetChild(tiles - 1);
        var lastRenderer = last.GameObject.GetComponent<SpriteRenderer>();
        if (lastRenderer == null)
        {
            return;
        }
        float half = lastRenderer.Bounds.extents.X - choke;
        float x = Transform.Position.X;
        if (x + screenBounds.X > last.Position.X + half)
        {
            first.SetAsLastSibling();
            first.Position = new Vector3(last.Position.X + half * 2f, last.Position.Y, last.Position.Z);
        }
        else if (x - screenBounds.X < first.Position.X - half)
        {
            last.SetAsFirstSibling();
            last.Position = new Vector3(first.Position.X - half * 2f, first.Position.Y, first.Position.Z);
        }
    }
}
