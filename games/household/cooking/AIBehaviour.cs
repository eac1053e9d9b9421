/*
 * Walks one customer to its service point and announces the arrival. GoDestination stores the
 * point and gives the agent a path, then Update steers and animates each frame until the customer
 * is close enough. The first frame of arrival turns it, shows the wish and raises
 * TakeableServiceEvent. DestinationService doubles as the busy mark: while it is null, Update does
 * nothing.
 */
namespace Hollin.Cooking;

/// <summary>A customer: walks in a straight line to its service point, shows its wish on arrival and stands.</summary>
public class AIBehaviour : Behaviour
{
    public StraightLineAgent? _agent;
    public CharacterMoveController? _characterController;
    public bool _hasService;
    /// <summary>
    /// Compared with a squared length, so 0.01 means within 0.1 units of the destination.
    /// </summary>
    public float _reachedStopThreshold = 0.01f;

    public Service? DestinationService { get; set; }

    public event Action<AIBehaviour>? TakeableServiceEvent;

    public void GoDestination(Service destination)
    {
        DestinationService = destination;
        _hasService = false;
        var stand = destination.GetComponent<ServiceTakeController>();
        if (_agent == null || stand == null || stand.ServicePosition == null)
        {
            return;
        }
        if (StraightLineAgent.SamplePosition(stand.ServicePosition.Position, out var point, 50f))
        {
            _agent.SetDestination(point);
        }
    }

    protected override void Update()
    {
        var service = DestinationService;
        if (service == null || _agent == null || _characterController == null)
        {
            return;
        }
        if (_agent.RemainingDistance > _agent.StoppingDistance)
        {
            _characterController.Move(_agent.DesiredVelocity);
        }
        if ((Transform.Position - _agent.Destination).LengthSquared() <= _reachedStopThreshold)
        {
            if (!_hasService)
            {
                _hasService = true;
                // Standing at the counter, facing the kitchen.
                Transform.Rotation = Quat.Euler(0f, 180f, 0f);
                if (service.WishFoodContainer != null)
                {
                    service.WishFoodContainer.GameObject.SetActive(true);
                }
                TakeableServiceEvent?.Invoke(this);
            }
            // Still called on every frame after arrival, because Move is also what passes the
            // Success and Fail flags to the animator.
            _characterController.Move(Vector3.Zero);
        }
    }
}
