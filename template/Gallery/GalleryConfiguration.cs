namespace CorvaneNamespace;

/// <summary>Configuration record of the gallery, loaded as the resource "GalleryConfiguration".</summary>
public partial class GalleryConfiguration
{
    public LevelHolder[] m_levels = Array.Empty<LevelHolder>();

    /// <summary>Checkpoints per stage; values below 1 count as 1 where a modulo is taken.</summary>
    public int CheckpointsPerLevel;

    /// <summary>The last checkpoint of every stage is a bonus level (the last level of each block of levels).</summary>
    public bool HasBonusLevels;

    public LevelHolder[] Levels => m_levels;

    public static GalleryConfiguration CreateFrom(string[] levelIDs, Sprite?[] levelIcons)
    {
        var levels = new LevelHolder[levelIDs.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            levels[i] = new LevelHolder(levelIDs[i], levelIcons[i], i);
        }
        return new GalleryConfiguration { m_levels = levels };
    }

    [Serializable]
    public class LevelHolder
    {
        public string ID;
        public Sprite? Icon;
        public int Index;

        public LevelHolder(string id, Sprite? icon, int index)
        {
            ID = id;
            Icon = icon;
            Index = index;
        }
    }
}
