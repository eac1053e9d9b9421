/// <summary>
/// Names the same scene for each level and reads its task text under help_riddle.
/// </summary>
public sealed class RiddleLevelManager : ILevelManager
{
    public int LevelCount => 5;

    public bool ShowCallout => true;

    public string CalloutText => GameMaster.GetRemoteValue("help_riddle", "找不同");

    public string GetScene(int level) => SceneNames.RiddleGame;
}
