using Engine.UI;
using Orvex.Components;

namespace Orvex.Consent.UI;

/// <summary>An on/off switch drawn by one image that shows the on or the off sprite.</summary>
public sealed class UIToggleButton : OrvexComponent
{
    public Image? Base;
    public Sprite? TurnedOffSprite;
    public Sprite? TurnedOnSprite;
    public bool State;

    protected override void Awake() => Refresh();

    public void Toggle()
    {
        State = !State;
        Refresh();
    }

    public void SetState(bool state)
    {
        State = state;
        Refresh();
    }

    private void Refresh()
    {
        if (Base != null)
        {
            Base.sprite = State ? TurnedOnSprite : TurnedOffSprite;
        }
    }
}
