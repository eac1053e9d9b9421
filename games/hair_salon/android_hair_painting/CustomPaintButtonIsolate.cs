using Engine.Painting;

namespace Hollin.AndroidHairPainting;

/// <summary>The scene's own marker on the colour buttons, so a press on them paints nothing.</summary>
public sealed class CustomPaintButtonIsolate : PaintButtonIsolate
{
}
