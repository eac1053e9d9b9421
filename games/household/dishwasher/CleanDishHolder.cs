namespace Hollin.Dishwasher;

/// <summary>The clean dishes and their steam shown at the end of the wash.</summary>
public class CleanDishHolder : Behaviour
{
    public GameObject? cleanDishes;
    public GameObject? smokeParticle;

    protected override void Awake()
    {
        SetCleanDishesActive(false);
    }

    public void SetCleanDishesActive(bool isActive)
    {
        if (cleanDishes != null)
        {
            cleanDishes!.SetActive(isActive);
        }
    }

    public void SetSmokeActive()
    {
        if (smokeParticle != null)
        {
            smokeParticle!.SetActive(true);
        }
    }
}
