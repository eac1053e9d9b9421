/// <summary>
/// Directs five levels to one scene, with the help_slotcar key used for the task text.
/// </summary>
public sealed class SlotCarLevelManager : ILevelManager
{
    public int LevelCount => 5;

    public bool ShowCallout => true;

    public string CalloutText => GameMaster.GetRemoteValue("help_slotcar", "玩轨道车");

    public string GetScene(int level) => SceneNames.SlotCar;
}
