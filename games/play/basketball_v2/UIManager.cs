using Engine.UI;

namespace Hollin.Basketballv2;

/// <summary>
/// The heads-up display of basketball and darts: an icon per shot left, a hidden success icon per score still
/// needed, and the score text. Icons are taken from the end of their lists.
/// </summary>
public class UIManager : SingletonBehaviour<UIManager>
{
    public List<CanvasGroup> _ballUIIcons = new();
    public List<CanvasGroup> _successIcons = new();
    public Text? _scoreText;

    public int BallsCount => _ballUIIcons.Count;

    public int SuccessCount => _successIcons.Count;

    /// <summary>A shot: the last shot icon goes out. Returns the icons left.</summary>
    public int UIIconRemove()
    {
        if (_ballUIIcons.Count > 0)
        {
            int last = _ballUIIcons.Count - 1;
            _ballUIIcons[last].alpha = 0f;
            _ballUIIcons.RemoveAt(last);
        }
        return _ballUIIcons.Count;
    }

    /// <summary>A score: the last hidden success icon lights up. Returns the icons left to light.</summary>
    public int CheckSuccess()
    {
        if (_successIcons.Count > 0)
        {
            int last = _successIcons.Count - 1;
            _successIcons[last].alpha = 1f;
            _successIcons.RemoveAt(last);
        }
        return _successIcons.Count;
    }

    public void SetScore(string text)
    {
        if (_scoreText != null)
        {
            _scoreText.text = text;
        }
    }
}
