namespace Hollin.Dishwasher;

/// <summary>
/// Shows the dirt material's clip threshold on the dirt spots: each spot has its own clip value and shrinks away as
/// the threshold passes it, the way an alpha-clipped dirt texture wears off in patches.
/// </summary>
public class DirtClipView : Behaviour
{
    /// <summary>Threshold span over which one spot shrinks from full size to nothing.</summary>
    public const float FADE_SPAN = 0.15f;

    public Material? dirtMaterial;
    public List<Transform> spots = new();
    public List<float> clipValues = new();
    public List<Vector3> baseScales = new();

    private float _shown = float.NaN;

    protected override void LateUpdate()
    {
        if (dirtMaterial == null)
        {
            return;
        }
        float threshold = dirtMaterial!.GetFloat(DishController.ALPHA_CLIP);
        if (threshold == _shown)
        {
            return;
        }
        _shown = threshold;
        for (int i = 0; i < spots.Count; i++)
        {
            var spot = spots[i];
            if (spot == null)
            {
                continue;
            }
            float k = Math.Clamp((clipValues[i] - threshold) / FADE_SPAN, 0f, 1f);
            spot.LocalScale = baseScales[i] * k;
            spot.GameObject.SetActive(k > 0f);
        }
    }
}
