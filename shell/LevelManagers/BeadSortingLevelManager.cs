/// <summary>
/// Returns the same scene whatever the level, with task text looked up under help_beadsorting.
/// </summary>
public sealed class BeadSortingLevelManager : ILevelManager
{
    public int LevelCount => 5;

    public bool ShowCallout => true;

    public string CalloutText => GameMaster.GetRemoteValue("help_beadsorting", "玩具分类");

    public string GetScene(int level) => SceneNames.BeadSortingScene;
}
