/*
 * Offers the actions for restart and completion buttons, passing the choice of menu to the shell.
 */
using CorvaneNamespace;
using Games;

namespace Hollin.BookSorting;

/// <summary>Button operations of the scene; no game code calls them.</summary>
public class UIManager : SingletonBehaviour<UIManager>
{
    public GameObject? completedGO;

    public void RestartGame() => ShellLink.Show(UIElementType.LevelFailedMenu);

    public void OpenCompletedLevelGo()
    {
        if (completedGO != null)
        {
            completedGO.SetActive(true);
        }
    }

    public void CloseCompletedLevelGo()
    {
        // The object is optional: without one, closing still goes on to LevelManager, which shows
        // the completed menu.
        if (completedGO != null)
        {
            completedGO.SetActive(false);
        }
        if (LevelManager.Instance != null)
        {
            LevelManager.Instance.LoadNextLevel();
        }
    }
}
