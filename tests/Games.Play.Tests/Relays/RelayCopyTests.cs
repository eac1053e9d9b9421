/*
 * Runs one shared relay check against three namespaces' receiver and manager pairs. Each row's
 * builder adds the pair to the objects the check made, links them and returns delegates that let
 * the check reach their fields. The theory passes only a name and looks the row up by it.
 */
using Basketball = Hollin.Basketballv2;
using Cards = Hollin.CardMatching;
using Train = Hollin.Train;

namespace Games.Play.Tests.Relays;

public class RelayCopyTests
{
    /// <summary>
    /// Evaluated on access, after the static fields are set, so Rows may be declared below it.
    /// </summary>
    public static TheoryData<string> Copies => new(Rows.Keys);

    private static readonly Dictionary<string, RelayCopy> Rows = new()
    {
        ["Basketballv2"] = new RelayCopy("Basketballv2", wiresAtCreation: true, (area, managerObject) =>
        {
            var receiver = area.AddComponent<Basketball.InputReceiver>();
            var manager = managerObject.AddComponent<Basketball.InputManager>();
            // The check switches the manager's object on only after the builder returns, so the
            // link must be made here.
            manager._inputReceive = receiver;
            // The lambdas capture the components and read the fields at each call, so wiring done
            // later is seen. Subscribe assigns the three handlers together and replaces earlier
            // ones; passing null clears one.
            return new RelayParts
            {
                ReceiverWired = () => receiver.OnPointerDownEvent != null && receiver.OnDragEvent != null && receiver.OnPointerUpEvent != null,
                Subscribe = (down, drag, up) => (manager.OnPointerDownEvent, manager.OnDragEvent, manager.OnPointerUpEvent) = (down, drag, up),
            };
        }),
        ["CardMatching"] = new RelayCopy("CardMatching", wiresAtCreation: true, (area, managerObject) =>
        {
            var receiver = area.AddComponent<Cards.InputReceiver>();
            var manager = managerObject.AddComponent<Cards.InputManager>();
            manager._inputReceive = receiver;
            return new RelayParts
            {
                ReceiverWired = () => receiver.OnPointerDownEvent != null && receiver.OnDragEvent != null && receiver.OnPointerUpEvent != null,
                Subscribe = (down, drag, up) => (manager.OnPointerDownEvent, manager.OnDragEvent, manager.OnPointerUpEvent) = (down, drag, up),
            };
        }),
        ["Train"] = new RelayCopy("Train", wiresAtCreation: true, (area, managerObject) =>
        {
            var receiver = area.AddComponent<Train.InputReceiver>();
            var manager = managerObject.AddComponent<Train.InputManager>();
            manager._inputReceive = receiver;
            return new RelayParts
            {
                ReceiverWired = () => receiver.OnPointerDownEvent != null && receiver.OnDragEvent != null && receiver.OnPointerUpEvent != null,
                Subscribe = (down, drag, up) => (manager.OnPointerDownEvent, manager.OnDragEvent, manager.OnPointerUpEvent) = (down, drag, up),
            };
        }),
    };

    [Theory]
    [MemberData(nameof(Copies))]
    public void The_relay_hands_on_down_drag_and_up_of_the_pointer_that_pressed_the_receiver(string copy) => Rows[copy].Check();
}
