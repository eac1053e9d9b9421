/// <summary>
/// Maps five levels onto one scene and asks GameMaster for the help_booksorting task text.
/// </summary>
public sealed class BookSortingLevelManager : ILevelManager
{
    public int LevelCount => 5;

    public bool ShowCallout => true;

    public string CalloutText => GameMaster.GetRemoteValue("help_booksorting", "整理书架");

    public string GetScene(int level) => SceneNames.BookSorting;
}
