/*
 * Takes the level number from the shell in Awake and switches on that level's bookcase, which
 * BookSortingManager then reads through CurrentLevel in its Start. The shadow distance is a shared
 * render setting, so it is borrowed here and given back in OnDestroy.
 */
using CorvaneNamespace;
using Games;

namespace Hollin.BookSorting;

/// <summary>Switches on the active level's bookcase and sets the scene's shadow distance until the scene ends.</summary>
public class LevelManager : SingletonBehaviour<LevelManager>
{
    public List<LevelStruct> _levelStruct = new();
    public float _shadowDistance = 7f;
    public int _currentLevel;

    private float _oldShadowDistance;

    public LevelStruct CurrentLevel => _levelStruct[_currentLevel];

    protected override void Awake()
    {
        base.Awake();
        // Must be saved before the next line overwrites it.
        _oldShadowDistance = RenderSettings.shadowDistance;
        RenderSettings.shadowDistance = _shadowDistance;
        _currentLevel = ShellLink.GetActiveLevel();
        // An index outside the list falls back to the first level: with five levels, 5 becomes 0.
        // An empty list also ends at 0, hence the count check below.
        if (_currentLevel < 0 || _currentLevel >= _levelStruct.Count)
        {
            Debug.LogWarning("Book sorting: level " + _currentLevel + " is not one of the " + _levelStruct.Count + " levels; the first is played.", this);
            _currentLevel = 0;
        }
        if (_levelStruct.Count > 0 && CurrentLevel.BookShelfObject != null)
        {
            CurrentLevel.BookShelfObject.SetActive(true);
        }
    }

    protected override void OnDestroy()
    {
        RenderSettings.shadowDistance = _oldShadowDistance;
        base.OnDestroy();
    }

    public void LoadNextLevel() => ShellLink.Show(UIElementType.LevelCompletedMenu);
}
