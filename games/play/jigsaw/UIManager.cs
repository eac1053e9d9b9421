namespace Hollin.Jigsaw;

/// <summary>The jigsaw's own completed panel; its handlers serve buttons and no game code calls them.</summary>
public class UIManager : SingletonBehaviour<UIManager>
{
    public GameObject? _puzzleCompletedPanel;

    public void ShowPuzzleCompletedPanel()
    {
        if (_puzzleCompletedPanel != null)
        {
            _puzzleCompletedPanel.SetActive(true);
        }
    }

    public void ClosePuzzleCompletedPanel()
    {
        if (_puzzleCompletedPanel != null)
        {
            _puzzleCompletedPanel.SetActive(false);
        }
    }

    public void NextPuzzle()
    {
        ClosePuzzleCompletedPanel();
    }
}
