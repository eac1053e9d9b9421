/*
 * Turns on the level object at the shell's active index in Awake, so _levels must be filled before
 * that, and hands the celebration and the completed menu on to ShellLink.
 */
using CorvaneNamespace;
using Games;

namespace Hollin.SlotCar;

/// <summary>Switches on the level object the shell asks for; plays the end effects.</summary>
public class LevelManager : SingletonBehaviour<LevelManager>
{
    public List<GameObject> _levels = new();

    protected override void Awake()
    {
        base.Awake();
        int level = ShellLink.GetActiveLevel();
        // With five levels, 0 to 4 pass.
        if (level < 0 || level >= _levels.Count || _levels[level] == null)
        {
            Debug.LogError("SlotCar: the scene has no level " + level + ".", this);
            return;
        }
        _levels[level].SetActive(true);
    }

    public void PlayConfettiParticle()
    {
        ShellLink.PlayCelebration();
    }

    public void LevelCompleteUI()
    {
        ShellLink.Show(UIElementType.LevelCompletedMenu);
    }
}
