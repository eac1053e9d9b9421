using System.Globalization;
using Engine.UI;

/// <summary>The rate-us dialog's buttons: each star image's object is named by its star number.</summary>
public class RateScript : Behaviour
{
    public void OnStartClick(Image star)
    {
        if (star != null
            && int.TryParse(star.GameObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int stars)
            && stars > 3)
        {
            Application.OpenURL("market://details?id=" + Application.identifier);
        }
        Corvane.UI.ShowRateUS(false);
    }

    public void OnCloseClick() => Corvane.UI.ShowRateUS(false);
}
