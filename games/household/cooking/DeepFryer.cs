namespace Hollin.Cooking;

/// <summary>The fryer shows its fries while cooking and pulses its clock rather than itself.</summary>
public class DeepFryer : CraftMachine
{
    public GameObject? _fries;
    public Renderer? _render;
    public Material? _material;

    protected override void Awake()
    {
        // Its own copy, so that colouring it leaves the shared material alone.
        if (_render != null && _render.SharedMaterial != null)
        {
            _material = new Material(_render.SharedMaterial);
            _render.SharedMaterial = _material;
        }
    }

    protected override Transform PulseTarget => _clock != null ? _clock.Transform : Transform;

    public override void Craft(Ingredient ingredient)
    {
        base.Craft(ingredient);
        if (_fries != null)
        {
            _fries.SetActive(true);
        }
        if (_material != null)
        {
            _material.SetColor("_Color", Color.white);
        }
        StartCraftAnimation();
    }

    public override void RemoveIngredient()
    {
        base.RemoveIngredient();
        if (_fries != null)
        {
            _fries.SetActive(false);
        }
    }
}
