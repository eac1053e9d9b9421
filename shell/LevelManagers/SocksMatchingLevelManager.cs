/// <summary>
/// Keeps one scene across five levels and requests the task text under the help_socksmatching key.
/// </summary>
public sealed class SocksMatchingLevelManager : ILevelManager
{
    public int LevelCount => 5;

    public bool ShowCallout => true;

    public string CalloutText => GameMaster.GetRemoteValue("help_socksmatching", "匹配物品");

    public string GetScene(int level) => SceneNames.SocksMatchingGame;
}
