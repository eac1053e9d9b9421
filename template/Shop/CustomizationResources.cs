namespace CorvaneNamespace;

/// <summary>An item whose object template (or material, texture) is loaded from the resources on every use.</summary>
public class CustomizationResources : CustomizationGameObjectBase
{
    public string resourcePath = string.Empty;

    public override GameObject? Prefab => Resources.Load<GameObject>(resourcePath);

    public T? GetResource<T>() where T : class => Resources.Load<T>(resourcePath);
}
