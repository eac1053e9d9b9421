/*
 * Holds the state of one slot and switches its meshes, border line and collider together. Start
 * collects the renderers and the collider, then hides both, so the slot begins out of sight and
 * cannot be hit. Later changes go through SetPlaceholderActive, while filling a slot also clears
 * isEmpty and removes the linked slots.
 */
namespace Hollin.Lunchbox;

/// <summary>A compartment slot of one footprint; shown with its border line while an item of that footprint is held.</summary>
public class Placeholder : Behaviour
{
    public ItemTypes itemType;
    public List<Placeholder> linkedPlaceholders = new();
    public GameObject? borderLine;
    public bool isEmpty = true;

    private readonly List<MeshRenderer> _renderer = new();
    private BoxCollider? _collider;

    public BoxCollider? Collider => _collider;

    protected override void Start()
    {
        _renderer.Clear();
        GetComponentsInChildren(false, _renderer);
        // The border line is shown on its own, not with the slot's meshes.
        if (borderLine != null)
        {
            // Walking backwards keeps the indices still to be visited valid, since RemoveAt shifts
            // only the entries behind the removed one.
            for (int i = _renderer.Count - 1; i >= 0; i--)
            {
                if (_renderer[i].Transform.IsChildOf(borderLine.Transform))
                {
                    _renderer.RemoveAt(i);
                }
            }
        }
        _collider = GetComponent<BoxCollider>();
        InitPlaceholders(false);
    }

    public void SetPlaceholderActive(bool isActive)
    {
        // The meshes follow the controller's showPlaceholders setting, and without a controller
        // they keep their state. The border line and collider switch regardless, so a slot can
        // take an item even when its meshes stay hidden.
        var controller = PlaceholdersController.instance;
        if (controller != null && controller.showPlaceholders)
        {
            SetRenderers(isActive);
        }
        if (borderLine != null)
        {
            borderLine.SetActive(isActive);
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
            var linked = linkedPlaceholders[i];
            if (linked != null)
            {
                linked.GameObject.SetActive(false);
            }
        }
    }

    public void InitPlaceholders(bool isActive)
    {
        // This goes straight to the renderers without asking the controller, so the initial hiding
        // works even if no controller exists yet.
        SetRenderers(isActive);
        if (_collider != null)
        {
            _collider.Enabled = isActive;
        }
    }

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
