/*
 * Supplies Prefab from an assigned field, so the inherited Instantiate copies it.
 */
namespace CorvaneNamespace;

public class CustomizationGameObject : CustomizationGameObjectBase
{
    public GameObject? m_prefab;

    public override GameObject? Prefab => m_prefab;
}
