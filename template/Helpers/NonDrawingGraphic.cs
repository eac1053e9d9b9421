using Engine.UI;

namespace CorvaneNamespace;

/// <summary>A ray-cast target that draws nothing; rebuild requests do nothing.</summary>
public class NonDrawingGraphic : Graphic
{
    protected override void OnPopulateMesh(VertexHelper vh) => vh.Clear();

    public override void SetVerticesDirty() { }

    public override void SetMaterialDirty() { }
}
