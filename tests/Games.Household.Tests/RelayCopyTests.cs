/*
 * Runs one shared pointer-relay check against four separate pairs of input receiver and input
 * manager. Rows maps a name to a RelayCopy, whose builder adds the pair to the two objects it is
 * given, links them and returns the probes the check works with. The theory receives only the
 * name, looks up its row and calls Check, so a further pair needs just another row.
 */
using Engine.Testing;
using Dishwasher = Hollin.Dishwasher;
using Garbage = Hollin.GarbageSeparatev2;
using Shaving = Hollin.ShavingGame;
using Socks = Hollin.SocksMatching;

namespace Games.Household.Tests;

public class RelayCopyTests
{
    /// <summary>
    /// Evaluated on access, when Rows is already filled. As an initialised field it would run
    /// before Rows, which is declared below it, and fail on null.
    /// </summary>
    public static TheoryData<string> Copies => new(Rows.Keys);

    private static readonly Dictionary<string, RelayCopy> Rows = new()
    {
        ["Dishwasher"] = new RelayCopy("Dishwasher", wiresAtCreation: true, (area, managerObject) =>
        {
            var receiver = area.AddComponent<Dishwasher.InputReceiver>();
            var manager = managerObject.AddComponent<Dishwasher.InputManager>();
            // Set after both components are added, so code that runs inside AddComponent can't see
            // this link yet.
            manager._inputReceive = receiver;
            // ReceiverWired is a delegate, so it reads the three handlers when called, not when
            // built. Subscribe assigns rather than adds, so it replaces handlers already on the
            // manager.
            return new RelayParts
            {
                ReceiverWired = () => receiver.OnPointerDownEvent != null && receiver.OnDragEvent != null && receiver.OnPointerUpEvent != null,
                Subscribe = (down, drag, up) => (manager.OnPointerDownEvent, manager.OnDragEvent, manager.OnPointerUpEvent) = (down, drag, up),
            };
        }),
        ["GarbageSeparatev2"] = new RelayCopy("GarbageSeparatev2", wiresAtCreation: false, (area, managerObject) =>
        {
            // Same steps as the row above, but bound to another namespace's types. The
            // wiresAtCreation value differs between rows, so check it when copying one.
            var receiver = area.AddComponent<Garbage.InputReceiver>();
            var manager = managerObject.AddComponent<Garbage.InputManager>();
            manager._inputReceive = receiver;
            return new RelayParts
            {
                ReceiverWired = () => receiver.OnPointerDownEvent != null && receiver.OnDragEvent != null && receiver.OnPointerUpEvent != null,
                Subscribe = (down, drag, up) => (manager.OnPointerDownEvent, manager.OnDragEvent, manager.OnPointerUpEvent) = (down, drag, up),
            };
        }),
        ["ShavingGame"] = new RelayCopy("ShavingGame", wiresAtCreation: false, (area, managerObject) =>
        {
            var receiver = area.AddComponent<Shaving.InputReceiver>();
            var manager = managerObject.AddComponent<Shaving.InputManager>();
            manager._inputReceive = receiver;
            return new RelayParts
            {
                ReceiverWired = () => receiver.OnPointerDownEvent != null && receiver.OnDragEvent != null && receiver.OnPointerUpEvent != null,
                Subscribe = (down, drag, up) => (manager.OnPointerDownEvent, manager.OnDragEvent, manager.OnPointerUpEvent) = (down, drag, up),
            };
        }),
        ["SocksMatching"] = new RelayCopy("SocksMatching", wiresAtCreation: true, (area, managerObject) =>
        {
            var receiver = area.AddComponent<Socks.InputReceiver>();
            var manager = managerObject.AddComponent<Socks.InputManager>();
            manager._inputReceive = receiver;
            return new RelayParts
            {
                ReceiverWired = () => receiver.OnPointerDownEvent != null && receiver.OnDragEvent != null && receiver.OnPointerUpEvent != null,
                Subscribe = (down, drag, up) => (manager.OnPointerDownEvent, manager.OnDragEvent, manager.OnPointerUpEvent) = (down, drag, up),
            };
        }),
    };

    /// <summary>
    /// Names come from the keys of Rows, so the lookup can't miss.
    /// </summary>
    [Theory]
    [MemberData(nameof(Copies))]
    public void The_relay_hands_on_down_drag_and_up_of_the_pointer_that_pressed_the_receiver(string copy) => Rows[copy].Check();
}
