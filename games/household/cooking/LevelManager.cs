using CorvaneNamespace;
using Games;

namespace Hollin.Cooking;

/// <summary>
/// Places the level's orders on a schedule (the last entry first, after 1 s, then one every 4 s) and completes the
/// level 0.5 s after the finish that leaves no open order and none still to come.
/// </summary>
public class LevelManager : global::SingletonBehaviour<LevelManager>
{
    public const float FIRST_ORDER_DELAY = 1f;
    public const float ORDER_INTERVAL = 4f;
    public const float FINISH_DELAY = 4f;
    public const float COMPLETE_DELAY = 0.5f;

    public Service[] Services = [];
    public FoodRecipe[] FoodRecipes = [];
    public int[] ServiceIndexs = [];
    public int[] FoodIndexs = [];

    public List<Service> _activeServices = new();
    public WaitForSeconds? _waitForSeconds;

    private int _ordersToCome;
    private bool _completed;

    /// <summary>Orders of the schedule not yet placed.</summary>
    public int OrdersToCome => _ordersToCome;

    public bool Completed => _completed;

    protected override void Start()
    {
        StartCoroutine(Schedule());
    }

    private System.Collections.IEnumerator Schedule()
    {
        _waitForSeconds = new WaitForSeconds(ORDER_INTERVAL);
        _activeServices.Clear();
        for (int i = Services.Length - 1; i >= 0; i--)
        {
            Services[i].IsCorretFoodEvent += FinisedService;
        }
        int count = Math.Min(ServiceIndexs.Length, FoodIndexs.Length);
        _ordersToCome = count;
        yield return BetterWaitForSeconds.Wait(FIRST_ORDER_DELAY);
        for (int k = count - 1; k >= 0; k--)
        {
            _ordersToCome--;
            SetService(ServiceIndexs[k], FoodIndexs[k]);
            yield return _waitForSeconds;
        }
    }

    public void SetService(int serviceIndex, int foodIndex)
    {
        var service = Services[serviceIndex];
        service.SetFood(FoodRecipes[foodIndex].Food);
        _activeServices.Add(service);
    }

    public void FinisedService(Service service, bool result)
    {
        if (result)
        {
            StartCoroutine(Finish(service));
        }
    }

    private System.Collections.IEnumerator Finish(Service service)
    {
        yield return _waitForSeconds;
        service.CleanPlane();
        // The point itself, not the first of that name: two points may share a name.
        _activeServices.Remove(service);
        if (_activeServices.Count == 0 && _ordersToCome == 0 && !_completed)
        {
            _completed = true;
            yield return BetterWaitForSeconds.Wait(COMPLETE_DELAY);
            NextLevel();
        }
    }

    public void NextLevel() => ShellLink.Show(UIElementType.LevelCompletedMenu);

    /// <summary>Shows the failed screen; the game cannot be lost and nothing calls it.</summary>
    public void Restart() => ShellLink.Show(UIElementType.LevelFailedMenu);
}
