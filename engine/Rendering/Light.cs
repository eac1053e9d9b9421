namespace Engine;

public enum LightType { Spot = 0, Directional = 1, Point = 2 }

public enum LightShadows { None = 0, Hard = 1, Soft = 2 }

/// <summary>A light. Directional lights shine along the transform's forward; the first one casts the shadow map.</summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point light in world units.</summary>
    public float Range { get; set; } = 10f;

    public LightShadows Shadows { get; set; } = LightShadows.Soft;

    public float ShadowStrength { get; set; } = 0.6f;

    public int CullingMask { get; set; } = -1;

    /// <summary>Direction the light travels (world space).</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => GameEngine.Current.Rendering.Add(this);

    protected internal override void OnDisable() => GameEngine.Current.Rendering.Remove(this);
}
