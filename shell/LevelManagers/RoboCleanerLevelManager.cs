/// <summary>
/// Leaves the level out of scene selection; the task text is requested under help_robocleaner.
/// </summary>
public sealed class RoboCleanerLevelManager : ILevelManager
{
    public int LevelCount => 5;

    public bool ShowCallout => true;

    public string CalloutText => GameMaster.GetRemoteValue("help_robocleaner", "清除道路");

    public string GetScene(int level) => SceneNames.RoboCleanerScene;
}
