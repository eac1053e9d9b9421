namespace Orvex.Ads;

/// <summary>
/// Interstitial pacing. The rules themselves (intervals by configuration, session and level results)
/// are not built yet: every request passes, and the level and ad notifications are recorded only.
/// </summary>
public sealed class AdConditions
{
    public int LevelsFailed { get; private set; }

    public int LevelsSucceeded { get; private set; }

    public bool AreConditionsMet() => true;

    public void OnLevelFailed() => LevelsFailed++;

    public void OnLevelSuccess() => LevelsSucceeded++;

    public void InterstitialDisplayed()
    {
    }

    public void RewardedVideoDisplayed(bool rewarded)
    {
    }
}
