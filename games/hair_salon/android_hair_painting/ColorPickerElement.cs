using Engine.Painting;

namespace Hollin.AndroidHairPainting;

/// <summary>A colour button of the scene: its colour tag and the brush it would paint with.</summary>
public sealed class ColorPickerElement : Behaviour
{
    public ColorTag? colorTag;

    public PaintSphereBrush? sphereBrush;

    public int elementIndex { get; private set; }

    public void SetButton(Color color, int index)
    {
        elementIndex = index;
        if (colorTag == null)
        {
            colorTag = new ColorTag(color);
        }
        else
        {
            colorTag.Color = color;
        }
    }

    public void SetPaintTool(bool isActive)
    {
    }
}
