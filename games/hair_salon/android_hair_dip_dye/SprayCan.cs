/*
 * Tints the brush on the GameManager's object, the particles and the can with one colour. Each
 * target is looked up again on every call and skipped when missing, so the others still change.
 */
using Engine.Painting;

namespace Hollin.AndroidHairDipDye;

/// <summary>The spray can's look: the dye colour on the brush, the spray and the can's cap.</summary>
public sealed class SprayCan : Behaviour
{
    public GameObject? particleGameObject;

    public MeshRenderer? sprayCan;

    public Material?[] _materials = [];

    public void SetSprayColor(Color color)
    {
        var manager = GameManager.Instance;
        if (manager != null)
        {
            var brush = manager.GetComponent<PaintSphereBrush>();
            if (brush != null) brush.Color = color;
        }

        if (particleGameObject != null)
        {
            var particles = particleGameObject.GetComponent<ParticleSystem>();
            if (particles != null) particles.StartColor = color;
        }

        if (sprayCan != null)
        {
            _materials = sprayCan.SharedMaterials;
            // Slot 1 is the tinted one; a can with a single material, or an empty second slot,
            // keeps its look.
            if (_materials.Length > 1 && _materials[1] != null)
            {
                _materials[1]!.Color = color;
            }
        }
    }
}
