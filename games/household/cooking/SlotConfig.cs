namespace Hollin.Cooking;

/// <summary>The cook's hand: where the held item shows, and whether it is empty.</summary>
public class SlotConfig
{
    public Transform? Position;
    public bool IsEmpty = true;
}
