namespace Engine.UI;

/// <summary>Overrides the sizes an element reports to layout (values below 0 leave them alone), or takes it out of layout.</summary>
public sealed class LayoutElement : Behaviour
{
    public bool ignoreLayout { get; set; }
    public float minWidth { get; set; } = -1f;
    public float minHeight { get; set; } = -1f;
    public float preferredWidth { get; set; } = -1f;
    public float preferredHeight { get; set; } = -1f;
    public float flexibleWidth { get; set; } = -1f;
    public float flexibleHeight { get; set; } = -1f;

    internal long MixLayoutInputs(long h)
    {
        h = LayoutRebuilder.Mix(h, ignoreLayout ? 1 : 0);
        h = LayoutRebuilder.Mix(h, new Vector2(minWidth, minHeight));
        h = LayoutRebuilder.Mix(h, new Vector2(preferredWidth, preferredHeight));
        return LayoutRebuilder.Mix(h, new Vector2(flexibleWidth, flexibleHeight));
    }
}
