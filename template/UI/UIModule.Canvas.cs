namespace CorvaneNamespace;

public partial class UIModule
{
    /// <summary>The topmost canvas at or above the handler's object, or none.</summary>
    private static Component? FindRootCanvas(Component handler)
    {
        return null;
    }
}
