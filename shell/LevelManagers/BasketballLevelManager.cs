/// <summary>
/// Plays its five levels in one scene, reading the task text through the help_basketball key.
/// </summary>
public sealed class BasketballLevelManager : ILevelManager
{
    public int LevelCount => 5;

    public bool ShowCallout => true;

    public string CalloutText => GameMaster.GetRemoteValue("help_basketball", "打篮球");

    public string GetScene(int level) => SceneNames.BasketballScenev2;
}
