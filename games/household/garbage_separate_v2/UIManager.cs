using Engine.UI;

namespace Hollin.GarbageSeparatev2;

/// <summary>The two icon rows: one piece icon per throw left, one hidden success icon per correct throw still needed.</summary>
public class UIManager : SingletonBehaviour<UIManager>
{
    public List<CanvasGroup> _garbageUIIcons = new();
    public List<CanvasGroup> _successIcons = new();

    public int GarbageCount => _garbageUIIcons.Count;

    public int SuccessCount => _successIcons.Count;

    /// <summary>A throw: the last piece icon goes out. Returns the icons left.</summary>
    public int UIIconRemove()
    {
        if (_garbageUIIcons.Count > 0)
        {
            int last = _garbageUIIcons.Count - 1;
            _garbageUIIcons[last].alpha = 0f;
            _garbageUIIcons.RemoveAt(last);
        }
        return _garbageUIIcons.Count;
    }

    /// <summary>A correct landing: the last success icon lights up. Returns the icons left to light.</summary>
    public int CheckSuccess()
    {
        if (_successIcons.Count > 0)
        {
            int last = _successIcons.Count - 1;
            _successIcons[last].alpha = 1f;
            _successIcons.RemoveAt(last);
        }
        return _successIcons.Count;
    }
}
