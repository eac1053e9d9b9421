/// <summary>
/// Falls back to AndroidHairPainting when the plugin is unsupported; the level never affects the
/// scene.
/// </summary>
public sealed class HairPaintingFullLevelManager : ILevelManager
{
    public int LevelCount => 5;

    public bool ShowCallout => true;

    public string CalloutText => "染头发";

    public string GetScene(int level) => GameMaster.TresslabPluginSupported ? SceneNames.HairPainting : SceneNames.AndroidHairPainting;
}
