/*
 * Identifies a screen or HUD element; UIElement stores one as its type and Comparer hashes its
 * number, so two names sharing a number would be one element.
 */
namespace CorvaneNamespace;

/// <summary>Ids of the template's screen and HUD elements.</summary>
public enum UIElementType
{
    TotalCoinsText = 0,
    Progressbar = 1,
    FeverSlider = 2,
    FeverFeedback = 3,
    LevelPassedText = 4,
    BonusLevelText = 5,
    SwipeTutorial = 6,
    TapToDoStuffTutorial = 7,
    MainMenu = 8,
    ShopMenu = 9,
    GalleryMenu = 10,
    LevelFailedMenu = 11,
    LevelCompletedMenu = 12,
    NextUnlockPanel = 13,
    LoadingBar1 = 14,
    LoadingBar2 = 15,
    LoadingBar3 = 16,
    Dialog = 17,
    CalloutText = 18,
}
