/*
 * Copies a colour with a new alpha, leaving R, G and B.
 */
namespace Tresslab;

public static class OnColor
{
    public static Color WithAlpha(Color c, float alpha) => new(c.R, c.G, c.B, alpha);
}
