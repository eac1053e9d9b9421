/// <summary>Scrolls texture offsets of the renderer's own material in game time; offsets grow without wrapping.</summary>
public class MaterialTextureOffsetAnimator : Behaviour
{
    public AnimatedProperty[] properties = { new AnimatedProperty { property = "_MainTex", scrollSpeed = Vector2.Zero } };

    [NonSerialized] private Material? material;
    // The engine addresses material properties by name, so the resolved "ids" are the names themselves.
    [NonSerialized] private string[] propertyIDs = Array.Empty<string>();
    [NonSerialized] private Vector2[] offsets = Array.Empty<Vector2>();

    protected override void Awake()
    {
        if (properties is null || properties.Length == 0)
        {
            Destroy(this);
            return;
        }
        var renderer = GetComponent<Renderer>();
        material = renderer != null ? renderer!.Material : null;
        propertyIDs = new string[properties.Length];
        offsets = new Vector2[properties.Length];
        for (int i = 0; i < properties.Length; i++)
        {
            propertyIDs[i] = properties[i].property;
        }
    }

    protected override void Update()
    {
        if (material is null)
        {
            return;
        }
        float dt = Time.deltaTime;
        for (int i = 0; i < propertyIDs.Length; i++)
        {
            offsets[i] += dt * properties[i].scrollSpeed;
            material.SetTextureOffset(propertyIDs[i], offsets[i]);
        }
    }

    [Serializable]
    public struct AnimatedProperty
    {
        public string property;
        public Vector2 scrollSpeed;
    }
}
