/*
 * Keeps the level's score and ends the level. Hook raises and lowers the count as rings settle and
 * slip off, and Update polls it each frame to colour the icons and, at three, to start NextLevel.
 * That coroutine stops the jet, celebrates, waits and shows the completed menu. The checkmarks
 * must be set before Start, which reads their Image components.
 */
using CorvaneNamespace;
using Engine.UI;
using Games;

namespace Hollin.WaterRing;

/// <summary>Counts the rings on the pegs, lights the three ring icons and wins the level at three.</summary>
public class LevelManagement : SingletonBehaviour<LevelManagement>
{
    public const int RINGS_TO_WIN = 3;
    public const float COMPLETED_SCREEN_DELAY = 0.75f;

    public bool _levelCompleted;
    public int rings;
    public Sprite? greenTorusSprite;
    public Sprite? blueTorusSprite;
    public GameObject? checkmark1;
    public GameObject? checkmark2;
    public GameObject? checkmark3;
    public Image? image1;
    public Image? image2;
    public Image? image3;

    protected override void Start()
    {
        rings = 0;
        image1 = checkmark1 != null ? checkmark1.GetComponent<Image>() : null;
        image2 = checkmark2 != null ? checkmark2.GetComponent<Image>() : null;
        image3 = checkmark3 != null ? checkmark3.GetComponent<Image>() : null;
    }

    protected override void Update()
    {
        switch (rings)
        {
            case 0:
                SetIcons(false, false, false);
                break;
            case 1:
                SetIcons(true, false, false);
                break;
            case 2:
                SetIcons(true, true, false);
                break;
            default:
                // Three or more at once all count: several rings may settle in the same frame.
                if (rings >= RINGS_TO_WIN)
                {
                    SetIcons(true, true, true);
                    // The flag is not cleared when a ring slides off, so the ending starts once
                    // and goes on even if the count drops below three, while the icons still
                    // follow the count.
                    if (!_levelCompleted)
                    {
                        _levelCompleted = true;
                        StartCoroutine(NextLevel());
                    }
                }
                break;
        }
    }

    private void SetIcons(bool first, bool second, bool third)
    {
        Set(image1, first);
        Set(image2, second);
        Set(image3, third);
    }

    private void Set(Image? image, bool green)
    {
        if (image != null)
        {
            image.sprite = green ? greenTorusSprite : blueTorusSprite;
        }
    }

    private System.Collections.IEnumerator NextLevel()
    {
        var jet = FindObjectOfType<AddForceToRings>();
        if (jet != null)
        {
            // Without the jet a press can't knock the counted rings off during the celebration.
            jet.Enabled = false;
        }
        ShellLink.PlayCelebration();
        yield return BetterWaitForSeconds.Wait(COMPLETED_SCREEN_DELAY);
        ShellLink.Show(UIElementType.LevelCompletedMenu);
    }

    /// <summary>
    /// Opens the same menu at once, leaving the count and _levelCompleted as they are.
    /// </summary>
    public void SkipLevel()
    {
        ShellLink.Show(UIElementType.LevelCompletedMenu);
    }
}
