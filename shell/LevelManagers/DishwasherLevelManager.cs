/// <summary>
/// Gives its five levels one shared scene and looks up task text under help_dishwasher.
/// </summary>
public sealed class DishwasherLevelManager : ILevelManager
{
    public int LevelCount => 5;

    public bool ShowCallout => true;

    public string CalloutText => GameMaster.GetRemoteValue("help_dishwasher", "整理洗碗机");

    public string GetScene(int level) => SceneNames.DishwasherGame;
}
