/*
 * Shows and hides the level-completed panel and passes the change on. NextLevel closes the panel
 * first, which clears isGameOver and calls LevelManager.SetNextPosition, and only then has
 * BasketballManager run NextPositionVariables.
 */
namespace Hollin.Basketball;

/// <summary>The round's own panels; the buttons that would call these are not in the scene.</summary>
public class UIManager : SingletonBehaviour<UIManager>
{
    public GameObject? _levelCompletedPanel;
    public GameObject? _tapToStart;

    public void NextLevel()
    {
        CloseLevelCompletedPanel();
        var manager = BasketballManager.Instance;
        if (manager != null) manager.NextPositionVariables();
    }

    /// <summary>
    /// Closing has a further effect: SetNextPosition opens the shell's completed menu and disables
    /// the girl's launcher.
    /// </summary>
    public void CloseLevelCompletedPanel()
    {
        var manager = BasketballManager.Instance;
        if (manager != null) manager.isGameOver = false;
        if (_levelCompletedPanel != null) _levelCompletedPanel.SetActive(false);
        var lm = LevelManager.Instance;
        if (lm != null) lm.SetNextPosition();
    }

    public void ShowLevelCompletedPanel()
    {
        if (_levelCompletedPanel != null) _levelCompletedPanel.SetActive(true);
    }
}
