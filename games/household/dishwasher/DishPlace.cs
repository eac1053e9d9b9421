namespace Hollin.Dishwasher;

/// <summary>A slot of one dish type in a basket; its renderer lights up while a dish of its name is held.</summary>
public class DishPlace : Behaviour
{
    public const string RIM_COLOR = "_RimColor";

    public static readonly Color ChangedColor = new(0f, 0f, 1f, 1f);

    public DishType dishType;
    public Material?[] _mats = [];
    public Color initialColor;
    public MeshRenderer? _renderer;
    public bool isEmpty = true;

    protected override void Start()
    {
        _renderer = GetComponent<MeshRenderer>();
        if (_renderer == null)
        {
            return;
        }
        _mats = _renderer!.Materials;
        _renderer.Enabled = false;
        if (_mats.Length > 0 && _mats[0] is { } first)
        {
            initialColor = first.GetColor(RIM_COLOR);
        }
    }

    public void SetPlaceholderActive(bool isActive)
    {
        if (_renderer != null)
        {
            _renderer!.Enabled = isActive;
        }
    }

    /// <summary>Nothing in the game calls it.</summary>
    public void ChangeHolderColor()
    {
        for (int i = 0; i < _mats.Length; i++)
        {
            _mats[i]?.SetColor(RIM_COLOR, ChangedColor);
        }
    }

    /// <summary>Nothing in the game calls it.</summary>
    public void RevertHolderColor()
    {
        for (int i = 0; i < _mats.Length; i++)
        {
            _mats[i]?.SetColor(RIM_COLOR, initialColor);
        }
    }
}
