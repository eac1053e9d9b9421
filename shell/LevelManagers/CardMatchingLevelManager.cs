/// <summary>
/// Runs five levels in one scene without a callout, so its text serves the sticky note.
/// </summary>
public sealed class CardMatchingLevelManager : ILevelManager
{
    public int LevelCount => 5;

    public bool ShowCallout => false;

    public string CalloutText => GameMaster.GetRemoteValue("help_cardmatch", "Match Cards");

    public string GetScene(int level) => SceneNames.CardMatchingGame;
}
