using Engine.UI;

namespace Games;

/// <summary>Helpers for building a minigame's UI in code: one meaning of a rectangle, a placed one and a stretched one.</summary>
public static class GameUI
{
    /// <summary>A new UI object under <paramref name="parent"/>.</summary>
    public static RectTransform Rect(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return RectTransform.Of(go);
    }

    /// <summary>Anchored at one point, centred on it, at a position and size in reference pixels.</summary>
    public static RectTransform Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rt.SetGeometry(anchor, anchor, new Vector2(0.5f, 0.5f), size);
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>Covers its parent exactly.</summary>
    public static RectTransform Stretch(RectTransform rt)
    {
        rt.SetGeometry(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero);
        rt.offsetMin = Vector2.Zero;
        rt.offsetMax = Vector2.Zero;
        return rt;
    }
}
