namespace CorvaneNamespace;

/// <summary>
/// The gallery module's place on the template root. Only the configuration hand-over the facade performs
/// lives here so far; the gallery itself is built on top of it.
/// </summary>
public partial class GalleryModule : Behaviour
{
    [NonSerialized] private GalleryConfiguration? configuration;

    internal GalleryConfiguration? Configuration => configuration;

    public void SetConfiguration(GalleryConfiguration? configuration)
    {
        if (configuration is null || ReferenceEquals(configuration, this.configuration))
        {
            return;
        }
        this.configuration = configuration;
    }
}
