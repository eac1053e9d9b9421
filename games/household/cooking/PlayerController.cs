/*
 * Carries one tap through to its effect: InputManager's selection event reaches TakeController,
 * which sets the agent's destination and remembers the target, then Update moves the cook and
 * calls Extecute on arrival. Extecute reads the components on the target to choose between bin,
 * service point, ingredient box and station. What is held lives in _ownedIngredient and
 * _ownedFoods, while _slotConfig records whether something is shown, so code that changes the
 * lists has to keep the slot in step through AddSlot and RemoveSlot. The MakeFood overloads that
 * return a dish look it up in FoodRecipes without touching the hand.
 */
using CorvaneNamespace;

namespace Hollin.Cooking;

/// <summary>
/// The cook: walks in a straight line to what the player taps and uses it on arrival: boxes give ingredients,
/// stations cook them, recipes turn what is held into a dish, the bin empties the hand, service points take dishes.
/// </summary>
public class PlayerController : global::SingletonBehaviour<PlayerController>
{
    public int MaxSlot = 1;
    public FoodRecipe[] FoodRecipes = [];
    public List<Food> _ownedFoods = new();
    public List<Ingredient> _ownedIngredient = new();
    public GameObject? _selectedObject;
    public StraightLineAgent? _agent;
    public CharacterMoveController? _characterController;
    /// <summary>
    /// Compared with a squared distance, so 0.01 means the cook counts as arrived within 0.1 units
    /// of the destination.
    /// </summary>
    public float _reachedStopThreshold = 0.01f;
    public SlotConfig _slotConfig = new();
    public GameObject? _servicePlane;

    /// <summary>
    /// Ingredients and dishes share the same slots: with MaxSlot 1, one held ingredient gives 1 + 0
    /// &gt;= 1, which is full.
    /// </summary>
    public bool IsSlotFull => _ownedIngredient.Count + _ownedFoods.Count >= MaxSlot;

    protected override void Awake()
    {
        base.Awake();
        var holder = GameManager.Instance;
        if (holder != null)
        {
            FoodRecipes = holder.FoodRecipes;
        }
        if (_agent != null)
        {
            _agent.UpdateRotation = false;
        }
        var input = InputManager.Instance;
        if (input != null)
        {
            input.OnSelectionChangeEvent += OnSelectionChange;
        }
    }

    public void OnSelectionChange(GameObject selected) => TakeController(selected);

    public void TakeController(GameObject selected)
    {
        var take = selected.GetComponent<TakeController>();
        if (take == null || take.DetectPosition == null || _agent == null)
        {
            return;
        }
        _agent.SetDestination(take.DetectPosition.Position);
        _selectedObject = selected;
    }

    protected override void Update()
    {
        if (_characterController == null || _agent == null)
        {
            return;
        }
        if (_selectedObject == null)
        {
            _characterController.Move(Vector3.Zero);
            return;
        }
        if (_agent.RemainingDistance > _agent.StoppingDistance)
        {
            _characterController.Move(_agent.DesiredVelocity);
        }
        if ((Transform.Position - _agent.Destination).LengthSquared() <= _reachedStopThreshold)
        {
            var used = _selectedObject;
            // Cleared before the use, so one tap is carried out once and the next frame finds no
            // target and stands still.
            _selectedObject = null;
            Extecute(used);
        }
    }

    public bool IsGarbageControl(GameObject target) => target.GetComponent<Garbage>() != null;

    public bool IsServiceControl(GameObject target) => target.GetComponent<Service>() != null;

    public void Extecute(GameObject target)
    {
        // The bin.
        if (IsGarbageControl(target) && (_ownedIngredient.Count > 0 || _ownedFoods.Count > 0))
        {
            ClearHand();
            return;
        }
        // A service point.
        var service = target.GetComponent<Service>();
        // A wrong dish is not put down; control goes on to the checks below, which do nothing on a
        // target without a box or a station.
        if (service != null && _ownedFoods.Count > 0)
        {
            var dish = _ownedFoods[0];
            // This call is more than a test: it raises IsCorretFoodEvent, and on a match
            // LevelManager starts the routine that later cleans the point, so ask once for each
            // serving.
            if (service.IsCorrectFood(dish))
            {
                service.PutFood(dish);
                _ownedFoods.Clear();
                RemoveSlot();
                Debug.Log("Owned Item Removed");
                return;
            }
        }

        var station = target.GetComponent<CraftMachine>();
        var container = target.GetComponent<IngredientContainer>();
        var supply = container != null ? container.Ingredient : null;
        if (supply != null && !IsSlotFull)
        {
            if (station == null)
            {
                // Cooking counts MakingTime down on the ingredient, so the hand gets a copy and
                // the box keeps its full time for the next one.
                var copy = supply.Copy();
                _ownedIngredient.Add(copy);
                AddSlot(copy);
                Debug.Log("Added " + supply.Name);
                return;
            }
            // Straight into the station's cooking, never shown in the hand; only what the station can cook.
            var own = supply.Copy();
            // The checks come before the list is touched, because an ingredient added here has no
            // AddSlot and must leave the hand again in the hand-over below.
            if (station.CanUsable && !station.IsWorking() && station.CanCraft(own))
            {
                _ownedIngredient.Add(own);
                Debug.Log("Added " + supply.Name);
            }
        }
        else if (supply != null && _ownedIngredient.Count > 0 && !AnyRaw())
        {
            // The box's ingredient can finish a dish even when the hand is full. Holding one
            // cooked ingredient, the list to match has 1 + 1 = 2 entries, so a recipe of two
            // ingredients is needed.
            var dish = MatchWith(supply);
            if (dish is { } made)
            {
                MakeDish(made);
            }
        }

        if (station == null)
        {
            return;
        }
        var last = _ownedIngredient.LastItem();
        // The newest ingredient is the one offered; Pop then removes that same last entry, so what
        // was tested is what gets cooked.
        if (station.CanCraft(last))
        {
            var handed = _ownedIngredient.Pop()!;
            RemoveSlot();
            station.Craft(handed);
            return;
        }
        // A done ingredient; a hand that already holds a dish takes nothing more.
        if (station.CanTakeIngredient() == null || _ownedFoods.Count > 0)
        {
            return;
        }
        var taken = station.TakeCraft()!;
        if (_ownedIngredient.Count == 0)
        {
            var dish = MakeFood(taken);
            if (dish is { } made)
            {
                MakeDish(made);
            }
            else
            {
                _ownedIngredient.Add(taken);
                AddSlot(taken);
            }
            // The station is emptied only after the hand has received the item; the exits further
            // down, for a raw ingredient in hand or no matching recipe, skip this call.
            station.RemoveIngredient();
            return;
        }
        if (AnyRaw())
        {
            return;
        }
        var combined = MatchWith(taken);
        if (combined is { } food)
        {
            MakeDish(food);
            station.RemoveIngredient();
        }
    }

    private bool AnyRaw()
    {
        for (int i = 0; i < _ownedIngredient.Count; i++)
        {
            if (_ownedIngredient[i].IsRaw) return true;
        }
        return false;
    }

    private Food? MatchWith(Ingredient extra)
    {
        // Matched on a new list, so a combination without a recipe leaves the hand as it was.
        var all = new List<Ingredient>(_ownedIngredient) { extra };
        return MakeFood(all);
    }

    private void MakeDish(Food dish)
    {
        _ownedFoods.Add(dish);
        _ownedIngredient.Clear();
        // The slot has to be freed first: Show returns at once while it is marked as taken, and
        // the dish would not appear.
        RemoveSlot();
        AddSlot(dish);
    }

    private void ClearHand()
    {
        _ownedIngredient.Clear();
        _ownedFoods.Clear();
        RemoveSlot();
        Debug.Log("Owned Item Removed");
    }

    /// <summary>The dish of the last recipe whose ingredients match the list by count and names.</summary>
    public Food? MakeFood(List<Ingredient> ingredients)
    {
        for (int r = FoodRecipes.Length - 1; r >= 0; r--)
        {
            var recipe = FoodRecipes[r];
            // Equal counts rule out a recipe that is only partly gathered: one held ingredient
            // does not match a recipe of two.
            if (recipe.Ingredients.Count != ingredients.Count)
            {
                continue;
            }
            bool all = true;
            for (int i = 0; i < ingredients.Count && all; i++)
            {
                all = HasNamesake(recipe.Ingredients, ingredients[i].Name);
            }
            if (all)
            {
                return recipe.Food;
            }
        }
        return null;
    }

    /// <summary>The dish of the last one-ingredient recipe naming this ingredient.</summary>
    public Food? MakeFood(Ingredient ingredient)
    {
        for (int r = FoodRecipes.Length - 1; r >= 0; r--)
        {
            var recipe = FoodRecipes[r];
            if (recipe.Ingredients.Count == 1 && recipe.Ingredients[0].Name == ingredient.Name)
            {
                return recipe.Food;
            }
        }
        return null;
    }

    /// <summary>Uncalled: the first recipe, from the last, holding any of the given ingredients.</summary>
    public (Ingredient? Ingredient, Food Food) AvailableIngredient(List<Ingredient> ingredients)
    {
        for (int r = FoodRecipes.Length - 1; r >= 0; r--)
        {
            for (int i = 0; i < ingredients.Count; i++)
            {
                if (HasNamesake(FoodRecipes[r].Ingredients, ingredients[i].Name))
                {
                    return (ingredients[i], FoodRecipes[r].Food);
                }
            }
        }
        // No match is told by the null ingredient; the dish beside it is then just the default
        // value.
        return (null, default);
    }

    /// <summary>Uncalled: trades one held ingredient for a dish.</summary>
    public void MakeFood(Ingredient ingredient, Food food)
    {
        int at = _ownedIngredient.FindIndex(i => i.Name == ingredient.Name);
        if (at >= 0)
        {
            _ownedIngredient.RemoveAt(at);
        }
        RemoveSlot();
        _ownedFoods.Add(food);
        AddSlot(food);
        Debug.Log("Maked : " + food.Name);
    }

    private static bool HasNamesake(List<Ingredient> list, string name)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Name == name) return true;
        }
        return false;
    }

    public void AddSlot(Ingredient ingredient) => Show(ingredient.Prefab);

    public void AddSlot(Food food) => Show(food.FoodPrefab);

    private void Show(GameObject? template)
    {
        if (!_slotConfig.IsEmpty)
        {
            return;
        }
        if (template != null && _slotConfig.Position != null)
        {
            Instantiate(template!, _slotConfig.Position, false).SetActive(true);
        }
        // Marked as taken even when there was no prefab to show, so the flag follows the hand and
        // not the picture.
        _slotConfig.IsEmpty = false;
        if (_servicePlane != null)
        {
            _servicePlane.SetActive(true);
        }
    }

    public void RemoveSlot()
    {
        if (_slotConfig.IsEmpty)
        {
            return;
        }
        // The child count is checked because an item without a prefab fills the slot without
        // adding a child.
        if (_slotConfig.Position != null && _slotConfig.Position.ChildCount > 0)
        {
            Destroy(_slotConfig.Position.GetChild(0).GameObject);
        }
        _slotConfig.IsEmpty = true;
        if (_servicePlane != null)
        {
            _servicePlane.SetActive(false);
        }
    }
}
