namespace Hollin.Cooking;

/// <summary>Where a customer stands at its service point.</summary>
public class ServiceTakeController : Behaviour
{
    public Transform? ServicePosition;
}
