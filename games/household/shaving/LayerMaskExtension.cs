namespace Hollin.ShavingGame;

public static class LayerMaskExtension
{
    /// <summary>The lowest layer set in the mask, or -1 for an empty mask.</summary>
    public static int GetLayerMaskID(this LayerMask mask)
    {
        int value = mask.value;
        if (value == 0)
        {
            return -1;
        }
        return System.Numerics.BitOperations.TrailingZeroCount(value);
    }
}
