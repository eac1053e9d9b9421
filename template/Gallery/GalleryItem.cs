/*
 * Fills one gallery tile from a level and its highscore, skipping any widget that is not assigned.
 */
using Engine.UI;

namespace CorvaneNamespace;

/// <summary>One level tile of the gallery menu.</summary>
public class GalleryItem : Behaviour
{
    public const string ScorePrefix = "分数: ";
    public const string NoScoreText = "分数: -";

    public Image? m_background;
    public Image? icon;
    public Text? highscoreText;
    public GameObject? lockIcon;

    [NonSerialized] private GalleryConfiguration.LevelHolder? level;
    [NonSerialized] private bool isUnlocked;

    public Image? Background => m_background;

    public GalleryConfiguration.LevelHolder? Level => level;

    public bool IsUnlocked => isUnlocked;

    /// <summary>
    /// The highscore also carries the lock state: any negative value means locked, while 0 is a
    /// valid score of an unlocked level. Calling this again overwrites both states, so a tile can
    /// be refilled.
    /// </summary>
    public void Initialize(GalleryConfiguration.LevelHolder level, int highscore)
    {
        this.level = level;
        isUnlocked = highscore >= 0;
        if (icon != null)
        {
            icon!.sprite = level.Icon;
            // A locked icon takes its tint from the gallery module, or plain gray when there is
            // none.
            icon.color = isUnlocked ? Color.white : (Corvane.Gallery != null ? Corvane.Gallery.LockedItemColor : Color.gray);
        }
        if (highscoreText != null)
        {
            if (isUnlocked)
            {
                TMP_IntegerText.SetText(highscoreText!, highscore, ScorePrefix, "%");
            }
            else
            {
                highscoreText!.text = NoScoreText;
            }
        }
        if (lockIcon != null)
        {
            lockIcon!.SetActive(!isUnlocked);
        }
    }
}
