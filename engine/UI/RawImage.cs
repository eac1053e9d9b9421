namespace Engine.UI;

/// <summary>Draws a texture (an engine texture or a render texture) over its rectangle, with a UV rectangle.</summary>
public class RawImage : MaskableGraphic
{
    private IUITexture? _texture;
    private Rect _uvRect = new(0f, 0f, 1f, 1f);

    public IUITexture? texture
    {
        get => _texture;
        set { if (!ReferenceEquals(_texture, value)) { _texture = value; SetVerticesDirty(); } }
    }

    /// <summary>The part of the texture shown, in normalised coordinates with the origin at the bottom-left.</summary>
    public Rect uvRect
    {
        get => _uvRect;
        set { _uvRect = value; SetVerticesDirty(); }
    }

    public override IUITexture? mainTexture => _texture;

    /// <summary>Sizes the rectangle to the texture's pixel size.</summary>
    public void SetNativeSize()
    {
        if (_texture is null) return;
        rectTransform.sizeDelta = new Vector2(_texture.Width * _uvRect.width, _texture.Height * _uvRect.height);
    }

    protected internal override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = rectTransform.rect;
        var pos = new Vector4(r.xMin, r.yMin, r.xMax, r.yMax);
        var uv = new Vector4(_uvRect.xMin, _uvRect.yMin, _uvRect.xMax, _uvRect.yMax);
        vh.AddRect(pos, uv, color);
    }
}
