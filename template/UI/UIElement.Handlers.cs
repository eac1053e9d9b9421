namespace CorvaneNamespace;

public partial class UIElement
{
    private void ShowTransition(Component handler, float duration)
    {
    }

    private float HideTransition(Component handler, float duration)
    {
        return 0f;
    }
}
