/*
 * Holds an on/off state that a left click flips, and lets a group switch the other members off
 * when one goes on. Changes pass through Set, which stores the state, informs the group, updates
 * the check mark and then calls listeners. Toggles join their group when enabled and leave it when
 * disabled.
 */
namespace Engine.UI;

/// <summary>An on/off control; its <see cref="graphic"/> (a check mark) shows while it is on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    public sealed class ToggleEvent : UIEvent<bool> { }

    public ToggleEvent onValueChanged { get; set; } = new();

    /// <summary>Shown while on.</summary>
    public Graphic? graphic { get; set; }

    /// <summary>Toggles of one group switch each other off.</summary>
    public ToggleGroup? group { get; set; }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActiveAndEnabled || !IsInteractable()) return;
        // In a group without allowSwitchOff, clicking the active toggle does nothing. This limits
        // clicks only; code can still set isOn to false.
        if (_isOn && group is { } g && g && !g.allowSwitchOff) return;
        isOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { UpdateGraphic(); return; }
        _isOn = value;
        // _isOn is already true here. The others are switched off through isOn, so their listeners
        // run before this toggle's, even when this change is itself silent.
        if (value && group is { } g && g) g.NotifyOn(this);
        UpdateGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    private void UpdateGraphic()
    {
        if (graphic is { } gr && gr) gr.Enabled = _isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (group is { } g && g) g.Register(this);
        UpdateGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (group is { } g && g) g.Unregister(this);
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Behaviour
{
    [NonSerialized] private readonly List<Toggle> _toggles = new();

    public bool allowSwitchOff { get; set; }

    internal void Register(Toggle t)
    {
        // The same toggle can arrive from both OnEnable and NotifyOn, so duplicates are skipped.
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        // Adds a toggle that was switched on before being enabled.
        Register(on);
        for (int i = 0; i < _toggles.Count; i++)
            if (!ReferenceEquals(_toggles[i], on)) _toggles[i].isOn = false;
    }

    public bool AnyTogglesOn()
    {
        for (int i = 0; i < _toggles.Count; i++) if (_toggles[i].isOn) return true;
        return false;
    }

    public void SetAllTogglesOff()
    {
        // Ignores allowSwitchOff, and toggles that were on notify their listeners.
        for (int i = 0; i < _toggles.Count; i++) _toggles[i].isOn = false;
    }
}
