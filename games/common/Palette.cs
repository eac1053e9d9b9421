/*
 * Parses the fixed hex colours once, when the type is initialised, into read-only fields that
 * other code such as Confetti shares, and blends between two colours.
 */
namespace Games;

/// <summary>The colours of the minigames' art direction.</summary>
public static class Palette
{
    public static readonly Color Cream = Color.FromHex("#FFF4E0");
    public static readonly Color Peach = Color.FromHex("#FFB996");
    public static readonly Color Coral = Color.FromHex("#FF6F61");
    public static readonly Color Sunflower = Color.FromHex("#FFC93C");
    public static readonly Color Mint = Color.FromHex("#7ED7C1");
    public static readonly Color Sky = Color.FromHex("#6EC6FF");
    public static readonly Color Lilac = Color.FromHex("#B39DDB");
    public static readonly Color Charcoal = Color.FromHex("#37474F");

    /// <summary>
    /// Clamping t keeps the result between the two colours: 1.5 gives b.
    /// </summary>
    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, Math.Clamp(t, 0f, 1f));
}
