namespace Hollin.ShavingGame;

/// <summary>One band of the frame-rate display: its colour from this rate up.</summary>
public struct FPSColor
{
    public Color Color;
    public int MinimumFPS;
}
