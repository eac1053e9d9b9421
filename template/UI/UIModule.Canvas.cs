using Engine.UI;

namespace CorvaneNamespace;

public partial class UIModule
{
    /// <summary>The topmost canvas at or above the handler's object, or none.</summary>
    private static Canvas? FindRootCanvas(Component handler)
    {
        Canvas? root = null;
        for (var t = handler.Transform; t != null; t = t.Parent)
        {
            var canvas = t.GetComponent<Canvas>();
            if (canvas != null)
            {
                root = canvas;
            }
        }
        return root;
    }
}
