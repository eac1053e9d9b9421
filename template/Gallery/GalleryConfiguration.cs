namespace CorvaneNamespace;

/// <summary>Configuration record of the gallery, loaded as the resource "GalleryConfiguration".</summary>
public partial class GalleryConfiguration
{
}
