/*
 * Puts eight namespaces' copies of a generic singleton base through one shared check. Each row
 * gives the check functions that read the instance of two probe types and, where the copy has one,
 * the presence flag of the first. The theory gets a row's name, finds the row and runs it. The
 * probe types at the end exist only to close each generic base over a concrete type.
 */
namespace Games.Play.Tests.Relays;

public class SingletonCopyTests
{
    /// <summary>
    /// Built from the table's keys on access, so a new row becomes a new test case with no other
    /// change.
    /// </summary>
    public static TheoryData<string> Copies => new(Rows.Keys);

    /// <summary>
    /// The entries are lambdas, so Instance is read when the check calls them and not while this
    /// table is being filled. The dictionary key selects the row, and the same name is passed on as
    /// the first argument; keep the two equal.
    /// </summary>
    private static readonly Dictionary<string, SingletonCopy> Rows = new()
    {
        ["Basketballv2"] = SingletonCopy.Of("Basketballv2",
            () => Hollin.Basketballv2.SingletonBehaviour<BasketballA>.Instance,
            () => Hollin.Basketballv2.SingletonBehaviour<BasketballB>.Instance,
            () => Hollin.Basketballv2.SingletonBehaviour<BasketballA>.IsInstanceExists),
        ["Battery"] = SingletonCopy.Of("Battery",
            () => Hollin.Battery.SingletonBehaviour<BatteryA>.Instance,
            () => Hollin.Battery.SingletonBehaviour<BatteryB>.Instance,
            () => Hollin.Battery.SingletonBehaviour<BatteryA>.IsInstanceExists),
        ["CardMatching"] = SingletonCopy.Of("CardMatching",
            () => Hollin.CardMatching.SingletonBehaviour<CardMatchingA>.Instance,
            () => Hollin.CardMatching.SingletonBehaviour<CardMatchingB>.Instance,
            () => Hollin.CardMatching.SingletonBehaviour<CardMatchingA>.IsInstanceExists),
        // The short copy: no presence flag, and the reference is never cleared.
        ["Jigsaw"] = SingletonCopy.Of("Jigsaw",
            () => Hollin.Jigsaw.SingletonBehaviour<JigsawA>.Instance,
            () => Hollin.Jigsaw.SingletonBehaviour<JigsawB>.Instance,
            exists: null, clearsOnDestroy: false),
        ["MakeItPerfect"] = SingletonCopy.Of("MakeItPerfect",
            () => Hollin.MakeItPerfect.SingletonBehaviour<MakeItPerfectA>.Instance,
            () => Hollin.MakeItPerfect.SingletonBehaviour<MakeItPerfectB>.Instance,
            () => Hollin.MakeItPerfect.SingletonBehaviour<MakeItPerfectA>.IsInstanceExists),
        ["SlotCar"] = SingletonCopy.Of("SlotCar",
            () => Hollin.SlotCar.SingletonBehaviour<SlotCarA>.Instance,
            () => Hollin.SlotCar.SingletonBehaviour<SlotCarB>.Instance,
            () => Hollin.SlotCar.SingletonBehaviour<SlotCarA>.IsInstanceExists),
        ["ToiletPaperBowling"] = SingletonCopy.Of("ToiletPaperBowling",
            () => Hollin.ToiletPaperBowling.SingletonBehaviour<BowlingA>.Instance,
            () => Hollin.ToiletPaperBowling.SingletonBehaviour<BowlingB>.Instance,
            () => Hollin.ToiletPaperBowling.SingletonBehaviour<BowlingA>.IsInstanceExists),
        ["Train"] = SingletonCopy.Of("Train",
            () => Hollin.Train.SingletonBehaviour<TrainA>.Instance,
            () => Hollin.Train.SingletonBehaviour<TrainB>.Instance,
            () => Hollin.Train.SingletonBehaviour<TrainA>.IsInstanceExists),
    };

    [Theory]
    [MemberData(nameof(Copies))]
    public void A_second_instance_loses_its_component_and_the_instance_clears_on_destruction(string copy) => Rows[copy].Check();

    /// <summary>
    /// Overrides Awake to count its own work after the base's. The override has no test of whether
    /// the base kept this component, so the line after base.Awake() also runs in a duplicate, as
    /// long as the base returns normally.
    /// </summary>
    internal sealed class BasketballA : Hollin.Basketballv2.SingletonBehaviour<BasketballA>, ISingletonProbe
    {
        /// <summary>
        /// Counted per component, not per type: two components woken once each both read 1.
        /// </summary>
        public int OwnSteps { get; private set; }
        protected override void Awake() { base.Awake(); OwnSteps++; }
    }

    /// <summary>
    /// A second closed type of the same base. Static fields of a generic class are separate for
    /// each type argument, so this one shares none with the A probe.
    /// </summary>
    internal sealed class BasketballB : Hollin.Basketballv2.SingletonBehaviour<BasketballB> { }

    internal sealed class BatteryA : Hollin.Battery.SingletonBehaviour<BatteryA>, ISingletonProbe
    {
        public int OwnSteps { get; private set; }
        protected override void Awake() { base.Awake(); OwnSteps++; }
    }

    internal sealed class BatteryB : Hollin.Battery.SingletonBehaviour<BatteryB> { }

    internal sealed class CardMatchingA : Hollin.CardMatching.SingletonBehaviour<CardMatchingA>, ISingletonProbe
    {
        public int OwnSteps { get; private set; }
        protected override void Awake() { base.Awake(); OwnSteps++; }
    }

    internal sealed class CardMatchingB : Hollin.CardMatching.SingletonBehaviour<CardMatchingB> { }

    /// <summary>
    /// This copy's base has an overridable Awake too, so the step count works here although the row
    /// passes no presence flag.
    /// </summary>
    internal sealed class JigsawA : Hollin.Jigsaw.SingletonBehaviour<JigsawA>, ISingletonProbe
    {
        public int OwnSteps { get; private set; }
        protected override void Awake() { base.Awake(); OwnSteps++; }
    }

    /// <summary>
    /// Read through its own getter in the row, which shows whether two types of this copy are kept
    /// apart.
    /// </summary>
    internal sealed class JigsawB : Hollin.Jigsaw.SingletonBehaviour<JigsawB> { }

    internal sealed class MakeItPerfectA : Hollin.MakeItPerfect.SingletonBehaviour<MakeItPerfectA>, ISingletonProbe
    {
        public int OwnSteps { get; private set; }
        protected override void Awake() { base.Awake(); OwnSteps++; }
    }

    internal sealed class MakeItPerfectB : Hollin.MakeItPerfect.SingletonBehaviour<MakeItPerfectB> { }

    internal sealed class SlotCarA : Hollin.SlotCar.SingletonBehaviour<SlotCarA>, ISingletonProbe
    {
        public int OwnSteps { get; private set; }
        protected override void Awake() { base.Awake(); OwnSteps++; }
    }

    internal sealed class SlotCarB : Hollin.SlotCar.SingletonBehaviour<SlotCarB> { }

    /// <summary>
    /// Named more briefly than its namespace; the base class, not the probe's name, decides which
    /// copy is checked.
    /// </summary>
    internal sealed class BowlingA : Hollin.ToiletPaperBowling.SingletonBehaviour<BowlingA>, ISingletonProbe
    {
        public int OwnSteps { get; private set; }
        protected override void Awake() { base.Awake(); OwnSteps++; }
    }

    internal sealed class BowlingB : Hollin.ToiletPaperBowling.SingletonBehaviour<BowlingB> { }

    /// <summary>
    /// Each probe must derive from the base in its row's namespace. With another namespace's base,
    /// the row's lambdas would read an instance this probe never sets.
    /// </summary>
    internal sealed class TrainA : Hollin.Train.SingletonBehaviour<TrainA>, ISingletonProbe
    {
        public int OwnSteps { get; private set; }
        protected override void Awake() { base.Awake(); OwnSteps++; }
    }

    internal sealed class TrainB : Hollin.Train.SingletonBehaviour<TrainB> { }
}
