namespace Hollin.Gameboy;

/// <summary>Scrolls its surface's texture upward on real time, so it also moves before the first tap.</summary>
public class ScrollingBackground : Behaviour
{
    public Renderer? rend;
    public float scrollSpeed = 0.7f;

    protected override void Start()
    {
        if (rend == null)
        {
            rend = GetComponent<Renderer>();
        }
    }

    protected override void Update()
    {
        if (rend == null)
        {
            return;
        }
        var material = rend!.Material;
        if (material != null)
        {
            material.MainTextureOffset = new Vector2(0f, Time.realtimeSinceStartup * scrollSpeed);
        }
    }
}
