/*
 * Pairs a catalogue item with a texture, null until one is assigned.
 */
namespace CorvaneNamespace;

public class CustomizationTexture : CustomizationItem
{
    public Texture? m_texture;

    public Texture? Texture => m_texture;
}
