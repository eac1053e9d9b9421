using Engine.UI;

namespace Hollin.Cooking.Utility;

/// <summary>An invisible hit area for the screen-covering receiver: its mesh is always empty.</summary>
public class NonDrawingGraphic : Graphic
{
    protected override void OnPopulateMesh(VertexHelper vh) => vh.Clear();

    public override void SetVerticesDirty() { }

    public override void SetMaterialDirty() { }
}
