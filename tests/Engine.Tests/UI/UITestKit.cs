/*
 * Supplies the scene builders, the simulated click and the event recorder that UI tests share. A
 * test makes a canvas, hangs rectangles on its transform and adds components to them, then drives
 * the pointer through the host's input feed. PointerProbe goes on such an object and logs its
 * pointer callbacks in order of arrival.
 */
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Small builders for UI test scenes: a canvas at screen pixels (540 x 960) and rectangles on it.</summary>
internal static class UITestKit
{
    public static Canvas MakeCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        RectTransform.Of(go);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A rectangle anchored at the parent's bottom-left corner, at a position (its bottom-left) and size.</summary>
    public static RectTransform MakeRect(string name, Transform parent, float x, float y, float w, float h)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rt = RectTransform.Of(go);
        // Zero anchors and pivot make anchoredPosition, set next, the offset of the bottom-left
        // corner from the parent's own.
        rt.SetGeometry(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(w, h));
        rt.anchoredPosition = new Vector2(x, y);
        return rt;
    }

    public static T Add<T>(RectTransform rt) where T : Component, new() => rt.GameObject.AddComponent<T>();

    /// <summary>
    /// Move, press and release each get a frame of their own, so the UI sees three separate pointer
    /// states. The pointer is left released at the clicked point.
    /// </summary>
    public static void Click(TestHost host, Vector2 at)
    {
        var feed = host.Engine.Input.Feed;
        feed.SetPointerPosition(at);
        host.Step();
        feed.PressPointer();
        host.Step();
        feed.ReleasePointer();
        host.Step();
    }
}

/// <summary>Counts the pointer events an object receives.</summary>
internal sealed class PointerProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Entries join the event name and the pointer id, such as "down0", so one list checks both
    /// order and finger.
    /// </summary>
    public readonly List<string> Events = new();
    /// <summary>
    /// The values are copied out of the event during the callback, so a test can compare successive
    /// drags afterwards.
    /// </summary>
    public readonly List<(int Id, Vector2 Delta, Vector2 Position, Vector2 Press)> Drags = new();

    public void OnPointerDown(PointerEventData e) => Events.Add("down" + e.pointerId);
    public void OnPointerUp(PointerEventData e) => Events.Add("up" + e.pointerId);
    public void OnPointerClick(PointerEventData e) => Events.Add("click" + e.pointerId);
    public void OnBeginDrag(PointerEventData e) => Events.Add("begin" + e.pointerId);
    public void OnDrag(PointerEventData e) { Events.Add("drag" + e.pointerId); Drags.Add((e.pointerId, e.delta, e.position, e.pressPosition)); }
    public void OnEndDrag(PointerEventData e) => Events.Add("end" + e.pointerId);
}
