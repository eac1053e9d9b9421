namespace CorvaneNamespace.Demo;

/// <summary>For looking at the sample in the window: opens the gallery, or starts the brawl, a moment after the scene starts.</summary>
public sealed class SampleDemoDriver : Behaviour
{
    public bool openGallery;

    [NonSerialized] private int _frames;

    protected override void Update()
    {
        if (++_frames != 5)
        {
            return;
        }
        var ui = Corvane.UI;
        if (openGallery)
        {
            ui.Hide(UIElementType.MainMenu, 0f, 0f);
            ui.Show(UIElementType.GalleryMenu, 0f, 0f, 0f);
        }
        else if (GameManager.Instance != null)
        {
            GameManager.Instance.StartLevel();
        }
    }
}
