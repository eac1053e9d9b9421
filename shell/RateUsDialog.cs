using System.Globalization;
using CorvaneNamespace;
using Engine.UI;

/// <summary>
/// Wires the template's rate-us dialog to <see cref="RateScript"/>: its star buttons (objects named by their
/// star number) and its close button. The dialog itself is authored in the "Corvane" template.
/// </summary>
public static class RateUsDialog
{
    /// <summary>Adds the script to the module's rate-us canvas and binds its buttons, once; returns the script.</summary>
    public static RateScript? Bind(UIModule ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var canvas = ui._rateUsCanvas;
        if (canvas == null)
        {
            Debug.LogWarning("The template has no rate-us dialog.");
            return null;
        }
        var script = canvas!.GetComponent<RateScript>();
        if (script != null)
        {
            return script;
        }
        script = canvas.AddComponent<RateScript>();
        var buttons = canvas.GetComponentsInChildren<Button>(true);
        foreach (var button in buttons)
        {
            string name = button.GameObject.Name;
            if (name == UIModuleBuilder.RateUsCloseButton)
            {
                button.onClick.AddListener(script.OnCloseClick);
            }
            else if (int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out _) && button.GetComponent<Image>() is { } star)
            {
                button.onClick.AddListener(() => script.OnStartClick(star));
            }
        }
        return script;
    }
}
