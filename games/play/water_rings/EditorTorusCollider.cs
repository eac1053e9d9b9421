namespace Hollin.WaterRing;

/// <summary>Marks a ring whose colliders were laid out around its torus; it has no behaviour.</summary>
public class EditorTorusCollider : Behaviour
{
}
