using Orvex.Components;

namespace Orvex.Consent.UI;

/// <summary>
/// A consent screen: when it first becomes active it takes its texts from the stored record, keeping its
/// designed texts where the record has none.
/// </summary>
public abstract class GDPRScreen : OrvexComponent
{
    protected override void Start()
    {
        BeforeTexts();
        try
        {
            var record = GDPRTexts.Load();
            if (record is null)
            {
                NoTexts();
                return;
            }

            ApplyTexts(record);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Start");
            NoTexts();
        }
    }

    /// <summary>Runs first, whether or not there are texts.</summary>
    protected virtual void BeforeTexts()
    {
    }

    protected abstract void ApplyTexts(GDPRLocalization texts);

    /// <summary>With no usable record: the designed texts stay.</summary>
    protected virtual void NoTexts()
    {
    }

    protected static GDPRUI UI => GDPRUI.Instance;
}
