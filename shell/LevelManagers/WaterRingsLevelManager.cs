/// <summary>
/// Builds a separate scene name per level, WaterRings0 to WaterRings3, so LevelCount must match the
/// numbered scenes.
/// </summary>
public sealed class WaterRingsLevelManager : ILevelManager
{
    public int LevelCount => 4;

    public bool ShowCallout => true;

    public string CalloutText => GameMaster.GetRemoteValue("help_waterrings", "玩街机玩具");

    public string GetScene(int level) => SceneNames.Numbered(SceneNames.WaterRingsPrefix, level);
}
