namespace Hollin.Cooking;

/// <summary>Marks what the cook can walk to and use; the cook stands at its detect position.</summary>
public class TakeController : Behaviour
{
    public Transform? DetectPosition;
}
