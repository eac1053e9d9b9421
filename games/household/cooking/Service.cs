namespace Hollin.Cooking;

/// <summary>A service point on the counter: shows the dish its customer wants and takes the dish served.</summary>
public class Service : Behaviour
{
    public Transform? WishFoodContainer;
    public Transform? SpawnPoint;
    public Transform? _foodPositionContainer;
    public GameObject? _food;
    public Food? WishFood;

    public event Action<Service, bool>? IsCorretFoodEvent;
    public event Action<Service>? PutFoodEvent;
    public event Action<Service>? GoServiceEvent;
    public event Action<Service>? CleanPlaneEvent;

    /// <summary>A new order: the dish is shown in the wish bubble, which appears when the customer arrives.</summary>
    public void SetFood(Food food)
    {
        WishFood = food;
        if (food.FoodPrefab != null && WishFoodContainer != null)
        {
            var shown = Instantiate(food.FoodPrefab!, WishFoodContainer, false);
            shown.SetActive(true);
            // First under the container, ahead of the bubble's backdrop, so that cleaning removes the dish.
            shown.Transform.SetAsFirstSibling();
        }
        GoServiceEvent?.Invoke(this);
    }

    public bool IsCorrectFood(Food food)
    {
        bool right = WishFood is { } wish && wish.Name == food.Name;
        IsCorretFoodEvent?.Invoke(this, right);
        return right;
    }

    public void PutFood(Food food)
    {
        if (food.FoodPrefab != null && _foodPositionContainer != null)
        {
            _food = Instantiate(food.FoodPrefab!, _foodPositionContainer.Position, Quaternion.Identity);
            _food.SetActive(true);
        }
        PutFoodEvent?.Invoke(this);
    }

    public void CleanPlane()
    {
        if (_food != null)
        {
            Destroy(_food);
            _food = null;
        }
        if (WishFoodContainer != null && WishFoodContainer.ChildCount > 0)
        {
            Destroy(WishFoodContainer.GetChild(0).GameObject);
        }
        WishFood = null;
        CleanPlaneEvent?.Invoke(this);
    }
}
