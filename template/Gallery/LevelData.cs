/// <summary>A level description for editing; nothing reads it at run time.</summary>
public class LevelData
{
    public string m_ID = string.Empty;
    public Sprite? m_Icon;

    public string ID => m_ID;

    public Sprite? Icon => m_Icon;
}
