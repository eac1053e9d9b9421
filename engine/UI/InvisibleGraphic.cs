namespace Engine.UI;

/// <summary>A ray-cast target that draws nothing: an invisible hit area.</summary>
public sealed class InvisibleGraphic : Graphic
{
    protected internal override void OnPopulateMesh(VertexHelper vh) => vh.Clear();

    public override void SetVerticesDirty() { }

    public override void SetMaterialDirty() { }
}
