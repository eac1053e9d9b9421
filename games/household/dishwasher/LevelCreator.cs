/*
 * Builds the level that LevelManager.Start passes to CreateLevel; the instance has to be set in
 * Awake, since that caller skips creation when it finds none.
 */
namespace Hollin.Dishwasher;

/// <summary>Instantiates the chosen level's machine, then its dishes, at the origin.</summary>
public class LevelCreator : Behaviour
{
    private static readonly RunScopedValue<LevelCreator?> s_instance = new();
    public static LevelCreator? instance { get => s_instance.Value; set => s_instance.Value = value; }

    protected override void Awake()
    {
        if (instance == null)
        {
            instance = this;
        }
    }

    public void CreateLevel(Level level)
    {
        // Both templates are checked before either is instantiated, so a level lacking one leaves
        // nothing half built in the scene.
        if (level.dishwasherPrefab == null || level.dirtyDishesPrefab == null)
        {
            Debug.LogError("Dishwasher: the level lacks a template.", this);
            return;
        }
        Instantiate(level.dishwasherPrefab!, Vector3.Zero, Quaternion.Identity);
        Instantiate(level.dirtyDishesPrefab!, Vector3.Zero, Quaternion.Identity);
    }
}
