using Engine.UI;

namespace CorvaneNamespace;

/// <summary>A root canvas and the elements whose handlers lie under it; the canvas is on while any of them is visible.</summary>
public class UIElementCanvas
{
    public UIElementCanvas(Canvas canvas, UIElement[] elements)
    {
        Canvas = canvas;
        UIElements = elements;
    }

    public Canvas Canvas { get; }

    public UIElement[] UIElements { get; }
}
