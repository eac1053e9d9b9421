/*
 * Keeps a slot's meshes and box collider in step with whether it may take the held item. Start
 * collects both and switches them off; SetPlaceholderActive then toggles them as items are picked
 * up and let go. The release ray of ItemController finds a slot by its collider, so a slot whose
 * collider is off cannot be a target.
 */
using Hollin.SuitcaseSorting;

/// <summary>A slot of the suitcase named after the item it takes; its collider is on only while a matching item is held.</summary>
public class Placeholder : Behaviour
{
    public ItemTypes itemType;
    public List<Placeholder> linkedPlaceholders = new();
    public bool isEmpty = true;

    private readonly List<MeshRenderer> _renderer = new();
    private BoxCollider? _collider;

    public BoxCollider? Collider => _collider;

    protected override void Start()
    {
        _renderer.Clear();
        GetComponentsInChildren(false, _renderer);
        _collider = GetComponent<BoxCollider>();
        InitPlaceholders(false);
    }

    public void SetPlaceholderActive(bool isActive)
    {
        var controller = PlaceholdersController.instance;
        // This setting governs the meshes alone: with it off the collider below still switches, so
        // a drop finds a slot that is not drawn.
        if (controller != null && controller.showPlaceholders)
        {
            SetRenderers(isActive);
        }
        if (_collider != null)
        {
            _collider.Enabled = isActive;
        }
    }

    /// <summary>The linked slots go for good, whatever the argument.</summary>
    public void SetLinkedPlaceholders(bool isActive)
    {
        for (int i = 0; i < linkedPlaceholders.Count; i++)
        {
            if (linkedPlaceholders[i] != null)
            {
                // The whole object goes inactive, so later mesh or collider toggles cannot bring
                // the slot back.
                linkedPlaceholders[i].GameObject.SetActive(false);
            }
        }
    }

    public void InitPlaceholders(bool isActive)
    {
        SetRenderers(isActive);
        if (_collider != null)
        {
            _collider.Enabled = isActive;
        }
    }

    /// <summary>
    /// Takes in one call the same three steps as SuitcaseItemParent.MoveToTargetPosition does for a
    /// packed item.
    /// </summary>
    public void SetPlaceholderFilled()
    {
        isEmpty = false;
        SetPlaceholderActive(false);
        SetLinkedPlaceholders(false);
    }

    private void SetRenderers(bool isActive)
    {
        for (int i = 0; i < _renderer.Count; i++)
        {
            _renderer[i].Enabled = isActive;
        }
    }
}
