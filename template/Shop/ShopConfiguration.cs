namespace CorvaneNamespace;

/// <summary>Configuration record of the shop, loaded as the resource "ShopConfiguration".</summary>
public partial class ShopConfiguration
{
    public const string MissingShopSceneError = "Corvane.UI has the following 'Shop Scene' but it is not added to the Build Settings: ";

    public TabHolder[] m_tabs = Array.Empty<TabHolder>();
    public int[] freeUnlockIntervals = { 4, 8, 12 };
    public bool m_autoSaveFreeUnlockProgress = true;
    public string m_shopScene = string.Empty;
    [NonSerialized] public bool shopSceneValidated;

    public TabHolder[] Tabs => m_tabs;

    public bool AutoSaveFreeUnlockProgress => m_autoSaveFreeUnlockProgress;

    /// <summary>The shop scene's name, checked against the build list on the first read; empty when it is not there.</summary>
    public string ShopScene
    {
        get
        {
            if (!shopSceneValidated)
            {
                shopSceneValidated = true;
                if (!string.IsNullOrEmpty(m_shopScene) && !InBuild(m_shopScene))
                {
                    Debug.LogError(MissingShopSceneError + m_shopScene);
                    m_shopScene = string.Empty;
                }
            }
            return m_shopScene;
        }
    }

    /// <summary>
    /// Splits a count of finished levels into the progress inside the current interval and that interval's
    /// length. The last interval repeats; intervals of 0 or less count as 1 so that the split always ends.
    /// </summary>
    public void GetFreeUnlockProgress(int totalFreeUnlockProgress, out int unlockProgressCurrent, out int unlockProgressTotal)
    {
        var intervals = freeUnlockIntervals;
        if (intervals is null || intervals.Length == 0)
        {
            unlockProgressCurrent = 0;
            unlockProgressTotal = 1;
            return;
        }
        int current = Math.Max(0, totalFreeUnlockProgress);
        int i = 0;
        while (current >= Interval(intervals, i))
        {
            int length = Interval(intervals, i);
            if (i == intervals.Length - 1)
            {
                // The last interval repeats: take all its whole runs at once.
                current %= length;
                break;
            }
            current -= length;
            i++;
        }
        unlockProgressCurrent = current;
        unlockProgressTotal = Interval(intervals, i);
    }

    private static int Interval(int[] intervals, int i) => Math.Max(1, intervals[i]);

    private static bool InBuild(string name)
    {
        int count = SceneManager.sceneCountInBuildSettings;
        for (int i = 0; i < count; i++)
        {
            var path = SceneManager.GetScenePathByBuildIndex(i);
            if (Path.GetFileNameWithoutExtension(path) == name || SceneManager.GetSceneNameByBuildIndex(i) == name)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>One tab of the shop: a category with its default item and its other items.</summary>
    [Serializable]
    public class TabHolder
    {
        public string Category = string.Empty;
        public long RandomUnlockPrice;
        public double RandomUnlockPriceMultiplier = 1.0;
        public Sprite? Icon;
        public CustomizationItem DefaultItem = null!;
        public CustomizationItem[] Items = Array.Empty<CustomizationItem>();
    }
}
