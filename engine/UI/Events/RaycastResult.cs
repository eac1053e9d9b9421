namespace Engine.UI;

/// <summary>What a pointer ray hit: a UI graphic or a 3D object.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;

    /// <summary>The graphic hit, for UI hits.</summary>
    public Graphic? graphic;

    public Vector2 screenPosition;

    public Vector3 worldPosition;

    public Vector3 worldNormal;

    public float distance;

    /// <summary>True for hits of the physics ray caster.</summary>
    public bool isPhysics;

    public readonly bool isValid => gameObject is not null && !gameObject.IsDestroyed;

    public void Clear() => this = default;
}
