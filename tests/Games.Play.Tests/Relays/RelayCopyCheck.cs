using Engine.Testing;
using Engine.UI;

namespace Games.Play.Tests.Relays;

/// <summary>The parts of one namespace's pointer relay that the checks reach.</summary>
internal sealed class RelayParts
{
    public required Func<bool> ReceiverWired { get; init; }

    /// <summary>Sets the manager's down, drag and up fields, as the game components do.</summary>
    public required Action<Action<PointerEventData>?, Action<PointerEventData>?, Action<PointerEventData>?> Subscribe { get; init; }
}

/// <summary>
/// One namespace's pointer relay: a receiver on a screen-covering element and the manager wired to it; the
/// checks every copy must pass.
/// </summary>
internal sealed class RelayCopy(string name, bool wiresAtCreation, Func<GameObject, GameObject, RelayParts> build)
{
    public string Name { get; } = name;

    public override string ToString() => Name;

    public void Check()
    {
        using var host = new TestHost();
        RelayParts parts = null!;
        host.BuildScene(() =>
        {
            var canvas = MakeCanvas("InputCanvas", 0);
            var area = MakeRect("InputReceiver", canvas.Transform, 0, 0, 540, 960);
            area.AddComponent<InvisibleGraphic>();
            // A button above the receiver takes the presses that start on it.
            var top = MakeCanvas("Hud", 5);
            MakeRect("Button", top.Transform, 0, 0, 100, 100).AddComponent<Image>();
            var managerObject = new GameObject("InputManager");
            managerObject.SetActive(false);
            parts = build(area, managerObject);
            managerObject.SetActive(true);
        });

        Assert.Equal(wiresAtCreation, parts.ReceiverWired());
        host.Step();
        Assert.True(parts.ReceiverWired(), Name + ": wired by the first frame");

        var feed = host.Engine.Input.Feed;
        // Without subscribers the events are dropped.
        feed.TouchDown(1, new Vector2(300, 500));
        host.Step();
        feed.TouchUp(1);
        host.Step();

        var seen = new List<string>();
        parts.Subscribe(e => seen.Add("down" + e.pointerId), e => seen.Add("drag" + e.pointerId), e => seen.Add("up" + e.pointerId));

        feed.TouchDown(2, new Vector2(300, 500));
        host.Step();
        // Another finger pressing the button above moves along; nothing of it reaches the relay.
        feed.TouchDown(3, new Vector2(50, 50));
        host.Step();
        feed.TouchMove(2, new Vector2(330, 540));
        feed.TouchMove(3, new Vector2(300, 300));
        host.Step();
        feed.TouchMove(2, new Vector2(360, 580));
        feed.TouchMove(3, new Vector2(320, 400));
        host.Step();
        feed.TouchUp(3);
        host.Step();
        feed.TouchUp(2);
        host.Step();

        Assert.Equal(["down2", "drag2", "drag2", "up2"], seen);
    }

    private static Canvas MakeCanvas(string name, int sortingOrder)
    {
        var go = new GameObject(name);
        RectTransform.Of(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    private static GameObject MakeRect(string name, Transform parent, float x, float y, float w, float h)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rt = RectTransform.Of(go);
        rt.SetGeometry(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(w, h));
        rt.anchoredPosition = new Vector2(x, y);
        return go;
    }
}
