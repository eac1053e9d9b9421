/// <summary>
/// Ignores the level when naming the scene; task text comes through the help_dart key.
/// </summary>
public sealed class DartLevelManager : ILevelManager
{
    public int LevelCount => 5;

    public bool ShowCallout => true;

    public string CalloutText => GameMaster.GetRemoteValue("help_dart", "玩飞镖");

    public string GetScene(int level) => SceneNames.DartScene;
}
