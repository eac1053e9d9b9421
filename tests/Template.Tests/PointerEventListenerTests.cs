/*
 * Checks which pointer a PointerEventListener obeys and when it reports a release. Events are
 * handed straight to its handler methods with made-up pointer ids, so no raycast or real touch is
 * involved, and the subscribed callbacks record what gets through. The last test asks the event
 * system itself whether a pointer is over the UI.
 */
using CorvaneNamespace;
using Engine.Testing;
using Engine.UI;

namespace Template.Tests;

public sealed class PointerEventListenerTests
{
    private static PointerEventData Pointer(int id) => new(EventSystem.current) { pointerId = id };

    [Fact]
    public void Listener_follows_the_latest_pressing_pointer_and_gets_an_invisible_hit_area()
    {
        using var host = new TestHost();
        PointerEventListener listener = null!;
        host.BuildScene(() => listener = new GameObject("hit").AddComponent<PointerEventListener>());
        var drags = new List<int>();
        var ups = new List<int>();
        listener.PointerDrag += e => drags.Add(e.pointerId);
        listener.PointerUp += e => ups.Add(e.pointerId);

        // The test added the listener alone, so the graphic that makes it hittable must come from
        // the listener.
        Assert.True(listener.GetComponent<NonDrawingGraphic>()!.raycastTarget);

        listener.OnPointerDown(Pointer(0));
        // Pointer 1 takes over from pointer 0 here, so the later drag and release of pointer 0
        // must raise nothing.
        listener.OnPointerDown(Pointer(1));
        listener.OnDrag(Pointer(0));
        listener.OnDrag(Pointer(1));
        listener.OnPointerUp(Pointer(0));
        listener.OnPointerUp(Pointer(1));

        Assert.Equal(new[] { 1 }, drags);
        Assert.Equal(new[] { 1 }, ups);
    }

    [Fact]
    public void Switching_off_raises_one_up_only_for_a_held_listener()
    {
        using var host = new TestHost();
        PointerEventListener idle = null!, held = null!;
        host.BuildScene(() =>
        {
            idle = new GameObject("idle").AddComponent<PointerEventListener>();
            held = new GameObject("held").AddComponent<PointerEventListener>();
        });
        int idleUps = 0, heldUps = 0;
        idle.PointerUp += _ => idleUps++;
        held.PointerUp += _ => heldUps++;
        held.OnPointerDown(Pointer(3));

        idle.GameObject.SetActive(false);
        held.GameObject.SetActive(false);
        // The second switch-off comes without a new press, so a count of 1 shows that the first
        // one also cleared the held state.
        held.GameObject.SetActive(true);
        held.GameObject.SetActive(false);

        Assert.Equal(0, idleUps);
        Assert.Equal(1, heldUps);
    }

    [Fact]
    public void Pointer_over_UI_test_is_false_without_touches()
    {
        using var host = new TestHost();
        host.BuildScene(() => { });
        Assert.False(EventSystem.current.IsPointerOverGameObjectMultiPlatform());
    }
}
