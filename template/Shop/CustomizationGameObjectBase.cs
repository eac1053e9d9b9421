namespace CorvaneNamespace;

/// <summary>An item shown as a copy of an object template, placed under the object that wears it.</summary>
public abstract class CustomizationGameObjectBase : CustomizationItem
{
    public Vector3 m_position;
    public Vector3 m_rotation;
    public Vector3 m_scale = Vector3.One;

    public Vector3 Position => m_position;

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 Rotation => m_rotation;

    public Vector3 Scale => m_scale;

    public abstract GameObject? Prefab { get; }

    /// <summary>A copy of <see cref="Prefab"/> under <paramref name="parent"/> at the item's placement, or none.</summary>
    public Transform? Instantiate(Transform parent)
    {
        var prefab = Prefab;
        if (prefab == null)
        {
            return null;
        }
        var copy = EngineObject.Instantiate(prefab!, parent, false).Transform;
        copy.LocalPosition = m_position;
        copy.LocalEulerAngles = m_rotation;
        copy.LocalScale = m_scale;
        return copy;
    }
}
