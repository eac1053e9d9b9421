namespace Tivaro.BeadSortingGame;

/// <summary>
/// A bead or candy in the bowl: a dynamic body whose colour slot carries its colour. It is ten times heavier while
/// it lies in the zone of its own colour and is not in the tube, so that sorted beads stay put.
/// </summary>
public class Bead : Behaviour
{
    public const float SORTED_MASS_FACTOR = 10f;

    public Renderer? _renderer;

    /// <summary>0: the renderer's single shared material; otherwise the slot that carries the colour.</summary>
    public int colorMaterialIndex;

    private bool m_isHeldByTube;
    private bool m_isInCorrectColorZone;
    private float normalMass;

    /// <summary>Trigger contacts with the zone of its own colour (one per collider pair).</summary>
    public int CorrectColorZoneTriggerCount;

    public Rigidbody Rigidbody { get; private set; } = null!;

    public int ColorIndex { get; private set; }

    protected override void Awake()
    {
        Rigidbody = GetComponent<Rigidbody>()!;
        normalMass = Rigidbody.Mass;
    }

    public bool IsHeldByTube
    {
        get => m_isHeldByTube;
        set
        {
            m_isHeldByTube = value;
            ApplyMass();
        }
    }

    public bool IsInCorrectColorZone
    {
        get => m_isInCorrectColorZone;
        set
        {
            if (m_isInCorrectColorZone == value)
            {
                return;
            }
            m_isInCorrectColorZone = value;
            ApplyMass();
        }
    }

    public Material? ColorMaterial
    {
        get
        {
            if (_renderer == null)
            {
                return null;
            }
            if (colorMaterialIndex == 0)
            {
                return _renderer.SharedMaterial;
            }
            var materials = _renderer.SharedMaterials;
            return colorMaterialIndex < materials.Length ? materials[colorMaterialIndex] : null;
        }
    }

    public bool ShadowsEnabled
    {
        get => _renderer != null && _renderer.CastsShadows;
        set
        {
            if (_renderer != null)
            {
                _renderer.ShadowCastingMode = value ? ShadowCastingMode.On : ShadowCastingMode.Off;
            }
        }
    }

    public void Initialize(Material material, int colorIndex)
    {
        ColorIndex = colorIndex;
        GameObject.Tag = GameManager.BEAD_TAG;
        if (_renderer == null)
        {
            return;
        }
        if (colorMaterialIndex == 0)
        {
            _renderer.SharedMaterial = material;
        }
        else
        {
            var materials = _renderer.SharedMaterials;
            materials[colorMaterialIndex] = material;
            _renderer.SharedMaterials = materials;
        }
    }

    private void ApplyMass()
    {
        Rigidbody.Mass = m_isInCorrectColorZone && !m_isHeldByTube ? normalMass * SORTED_MASS_FACTOR : normalMass;
    }
}
