/// <summary>
/// Reuses one scene for five levels; the task text is looked up by help_toiletpaper.
/// </summary>
public sealed class ToiletPaperLevelManager : ILevelManager
{
    public int LevelCount => 5;

    public bool ShowCallout => true;

    public string CalloutText => GameMaster.GetRemoteValue("help_toiletpaper", "打保龄球");

    public string GetScene(int level) => SceneNames.ToiletPaperBowling;
}
