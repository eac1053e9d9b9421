namespace Tresslab;

/// <summary>Creating and destroying scene objects under an owner.</summary>
public static class UOUtility
{
    /// <summary>A new child of <paramref name="owner"/> at its origin carrying components of the given types.</summary>
    public static GameObject Create(string name, GameObject owner, params Type[] components)
    {
        var go = new GameObject(name, components);
        go.Transform.SetParent(owner.Transform, false);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalScale = Vector3.One;
        go.Transform.LocalRotation = Quaternion.Identity;
        return go;
    }

    public static GameObject Instantiate(GameObject template, GameObject owner)
    {
        GameObject copy = EngineObject.Instantiate(template, owner.Transform);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        copy.Transform.LocalScale = Vector3.One;
        return copy;
    }

    /// <summary>Destroys <paramref name="o"/> while the game runs.</summary>
    public static void Destroy(EngineObject o)
    {
        if (GameEngine.HasCurrent)
        {
            EngineObject.Destroy(o);
        }
    }

    public static void DestroyChildren(GameObject go)
    {
        var children = new List<Transform>();
        foreach (Transform child in go.Transform)
        {
            children.Add(child);
        }

        foreach (var child in children)
        {
            Destroy(child.GameObject);
        }
    }
}
