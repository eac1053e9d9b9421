/// <summary>
/// Cycles through six levels in a single scene; the help_battery key supplies the task text.
/// </summary>
public sealed class BatteryLevelManager : ILevelManager
{
    public int LevelCount => 6;

    public bool ShowCallout => true;

    public string CalloutText => GameMaster.GetRemoteValue("help_battery", "维修工具");

    public string GetScene(int level) => SceneNames.Battery;
}
