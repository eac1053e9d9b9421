namespace CorvaneNamespace;

/// <summary>A root canvas and the elements whose handlers lie under it; the canvas is on while any of them is visible.</summary>
public class UIElementCanvas
{
    public UIElementCanvas(Component canvas, UIElement[] elements)
    {
        Canvas = canvas;
        UIElements = elements;
    }

    public Component Canvas { get; }

    public UIElement[] UIElements { get; }
}
