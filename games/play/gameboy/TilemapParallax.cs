namespace Hollin.Gameboy;

/// <summary>Moves a tile map against the followed object's x by a fraction of it.</summary>
public class TilemapParallax : Behaviour
{
    public float scrollSpeed = 0.3f;
    public GameObject? cam;

    /// <summary>The scrolled tile map; its own object's transform when none is set.</summary>
    public Transform? tileMap;

    protected override void Start()
    {
        if (tileMap == null)
        {
            tileMap = Transform;
        }
    }

    protected override void Update()
    {
        if (cam == null || tileMap == null)
        {
            return;
        }
        var p = tileMap!.Position;
        tileMap.Position = new Vector3(-cam!.Transform.Position.X * scrollSpeed, p.Y, p.Z);
    }
}
