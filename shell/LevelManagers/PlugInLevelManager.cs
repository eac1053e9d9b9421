/// <summary>
/// Shares one scene among five levels and gets the task text by the help_plugin key.
/// </summary>
public sealed class PlugInLevelManager : ILevelManager
{
    public int LevelCount => 5;

    public bool ShowCallout => true;

    public string CalloutText => GameMaster.GetRemoteValue("help_plugin", "解开电缆");

    public string GetScene(int level) => SceneNames.PlugInGameplayScene;
}
