/// <summary>
/// Answers each level with the same scene name and takes its task text from the
/// help_suitcasesorting key.
/// </summary>
public sealed class SuitcaseSortingLevelManager : ILevelManager
{
    public int LevelCount => 5;

    public bool ShowCallout => true;

    public string CalloutText => GameMaster.GetRemoteValue("help_suitcasesorting", "准备好手提箱");

    public string GetScene(int level) => SceneNames.SuitcaseSortingGame;
}
