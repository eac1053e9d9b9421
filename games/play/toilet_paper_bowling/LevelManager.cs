/*
 * Uses the shell's active level as an index from 0 into _levels during Awake; a number out of
 * range or an empty entry logs an error and switches nothing on.
 */
using Games;

namespace Hollin.ToiletPaperBowling;

/// <summary>Switches on the level object of the shell's active level.</summary>
public class LevelManager : Behaviour
{
    public List<GameObject> _levels = new();

    protected override void Awake()
    {
        int level = ShellLink.GetActiveLevel();
        if (level < 0 || level >= _levels.Count || _levels[level] == null)
        {
            Debug.LogError("ToiletPaperBowling: the scene has no level " + level + ".", this);
            return;
        }
        _levels[level].SetActive(true);
    }
}
