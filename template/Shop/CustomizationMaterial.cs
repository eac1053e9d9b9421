/*
 * Carries a catalogue item's material, which is null until one is assigned.
 */
namespace CorvaneNamespace;

public class CustomizationMaterial : CustomizationItem
{
    public Material? m_material;

    public Material? Material => m_material;
}
