/*
 * Runs one cooking job at a time, with _ingredient as its state: null is free, a MakingTime above
 * zero is cooking, anything else is done. Craft stores the ingredient, and StartCraftAnimation,
 * which overrides call after it, starts the countdown and the pulse. RemoveIngredient frees the
 * station again.
 */
using Engine.Tweening;

namespace Hollin.Cooking;

/// <summary>
/// A station: takes one raw ingredient of its own type, counts its cooking time down frame by frame while it
/// pulses, and holds the cooked ingredient until the cook takes it.
/// </summary>
public class CraftMachine : Behaviour, ICraftHandler
{
    public const float PULSE_DURATION = 0.75f;

    public RecipeType _crafterType;
    public GameObject? _clock;
    public Tween _animationTweener;
    protected readonly WaitForEndOfFrame _waiter = WaitForEndOfFrame.Instance;
    public Ingredient? _ingredient;

    public bool CanUsable => _ingredient == null;

    public virtual bool IsWorking() => _ingredient != null && _ingredient.MakingTime > 0f;

    public virtual bool CanCraft(Ingredient? ingredient) => ingredient != null && _ingredient == null && ingredient.RecipeType == _crafterType;

    public virtual void Craft(Ingredient ingredient)
    {
        _ingredient = ingredient;
        if (_clock != null)
        {
            _clock.SetActive(true);
        }
        Debug.Log("Crafting : " + ingredient.Name);
    }

    /// <summary>
    /// Null means either still cooking or empty.
    /// </summary>
    public virtual Ingredient? CanTakeIngredient() => IsWorking() ? null : _ingredient;

    /// <summary>
    /// Leaves the ingredient in place; the station stays occupied until RemoveIngredient is called.
    /// </summary>
    public virtual Ingredient? TakeCraft() => _ingredient;

    public virtual void RemoveIngredient()
    {
        if (_clock != null)
        {
            _clock.SetActive(false);
        }
        _ingredient = null;
    }

    protected virtual Transform PulseTarget => Transform;

    public virtual void StartCraftAnimation()
    {
        StartCoroutine(StartCrafting());
        // Loops without end, so the tween is kept in a field for StartCrafting to kill.
        _animationTweener = PulseTarget.PunchScale(Vector3.One / 3f, PULSE_DURATION, 1, 1f).SetLoops(-1, LoopType.Restart);
    }

    public virtual System.Collections.IEnumerator StartCrafting()
    {
        while (true)
        {
            yield return _waiter;
            // Also true once the ingredient has been removed, which ends the routine without the
            // done message.
            if (!IsWorking())
            {
                _animationTweener.Kill(true);
                if (_ingredient != null && _ingredient.MakingTime <= 0f)
                {
                    Debug.Log(_ingredient.Name + " is done");
                }
                yield break;
            }
            if (_ingredient!.MakingTime >= 0f)
            {
                // Counts down on the ingredient object itself, so 1.5 seconds at 0.05 per frame
                // take about 30 frames.
                _ingredient.MakingTime -= Time.deltaTime;
            }
        }
    }
}
