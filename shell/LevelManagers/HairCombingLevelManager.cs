/// <summary>
/// Picks the scene by plugin support, not by level: without the plugin, the Android scene is
/// returned.
/// </summary>
public sealed class HairCombingLevelManager : ILevelManager
{
    public int LevelCount => 5;

    public bool ShowCallout => true;

    public string CalloutText => "梳头";

    public string GetScene(int level) => GameMaster.TresslabPluginSupported ? SceneNames.HairCombing : SceneNames.AndroidHairCombing;
}
