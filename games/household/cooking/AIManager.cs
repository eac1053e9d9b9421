/*
 * Connects the level's service points to a fixed pool of customers. Awake subscribes to the events
 * of both, so LevelManager.Instance and AIs must be ready before it runs. GoService hands an order
 * to an idle customer, IsCorretFood sets its reaction and CleanPlane returns it to the pool. A
 * customer is idle exactly while its DestinationService is null.
 */
using CorvaneNamespace;

namespace Hollin.Cooking;

/// <summary>The pool of customers: one walks in for each order and leaves when its point is cleaned.</summary>
public class AIManager : global::SingletonBehaviour<AIManager>
{
    public Service[] _services = [];
    public AIBehaviour[] AIs = [];

    protected override void Awake()
    {
        base.Awake();
        var level = LevelManager.Instance;
        _services = level != null ? level.Services : [];
        for (int i = _services.Length - 1; i >= 0; i--)
        {
            var s = _services[i];
            s.IsCorretFoodEvent += IsCorretFood;
            s.PutFoodEvent += PutFood;
            s.GoServiceEvent += GoService;
            s.CleanPlaneEvent += CleanPlane;
        }
        for (int i = 0; i < AIs.Length; i++)
        {
            AIs[i].TakeableServiceEvent += TakeableService;
        }
    }

    public void GoService(Service service)
    {
        // Takes the idle customer with the highest index; when each one is busy, the call ends
        // without effect.
        for (int i = AIs.Length - 1; i >= 0; i--)
        {
            var ai = AIs[i];
            if (ai.DestinationService != null)
            {
                continue;
            }
            if (service.SpawnPoint != null)
            {
                // Moved before it is activated and given a path, so the walk starts at the spawn
                // point and not where the last visit ended.
                ai.Transform.Position = service.SpawnPoint.Position;
            }
            ai.GameObject.SetActive(true);
            ai.GoDestination(service);
            return;
        }
    }

    /// <summary>The customer of this very point reacts; another point of the same name is another customer.</summary>
    public void IsCorretFood(Service service, bool result)
    {
        for (int i = 0; i < AIs.Length; i++)
        {
            var ai = AIs[i];
            if (ai._characterController != null && ai.DestinationService == service)
            {
                ai._characterController.Success = result;
                ai._characterController.Fail = !result;
            }
        }
    }

    public void CleanPlane(Service service)
    {
        for (int i = 0; i < AIs.Length; i++)
        {
            var ai = AIs[i];
            if (ai.DestinationService == service)
            {
                ai.DestinationService = null;
                if (ai._characterController != null)
                {
                    // The same customer serves a later order, so its old reaction must not come
                    // along.
                    ai._characterController.Success = false;
                    ai._characterController.Fail = false;
                }
                if (ai._agent != null)
                {
                    ai._agent.ResetPath();
                }
                ai.GameObject.SetActive(false);
            }
        }
    }

    public void PutFood(Service service) { }

    public void TakeableService(AIBehaviour ai) { }
}
