/// <summary>
/// Suppresses the callout; its fixed text, with no remote lookup, remains for the sticky note.
/// </summary>
public sealed class GameboyRacingLevelManager : ILevelManager
{
    public int LevelCount => 5;

    public bool ShowCallout => false;

    public string CalloutText => "玩游戏机";

    public string GetScene(int level) => SceneNames.GameboyRacing;
}
