/*
 * Puts the SingletonBehaviour of each game namespace through one shared check, so that the
 * separate classes keep the same behaviour. Each row of the table holds ways to read the instance
 * of two probe types and the exists flag of the first; the theory picks a row by name and calls
 * its Check. A further namespace needs a row here and its own pair of probes below.
 */
namespace Games.Household.Tests;

public class SingletonCopyTests
{
    /// <summary>
    /// Built when read, after Rows has been filled; a static field in this place would be
    /// initialised before Rows and find it null. Passing just the names keeps the test cases
    /// readable.
    /// </summary>
    public static TheoryData<string> Copies => new(Rows.Keys);

    /// <summary>
    /// The entries are lambdas, so Instance is read during the check and not while the table is
    /// being built. The key must match the name the theory receives.
    /// </summary>
    private static readonly Dictionary<string, SingletonCopy> Rows = new()
    {
        ["Cooking.Base"] = SingletonCopy.Of("Cooking.Base",
            () => Hollin.Cooking.Base.SingletonBehaviour<CookingA>.Instance,
            () => Hollin.Cooking.Base.SingletonBehaviour<CookingB>.Instance,
            () => Hollin.Cooking.Base.SingletonBehaviour<CookingA>.IsInstanceExists),
        ["Dishwasher"] = SingletonCopy.Of("Dishwasher",
            () => Hollin.Dishwasher.SingletonBehaviour<DishwasherA>.Instance,
            () => Hollin.Dishwasher.SingletonBehaviour<DishwasherB>.Instance,
            () => Hollin.Dishwasher.SingletonBehaviour<DishwasherA>.IsInstanceExists),
        ["GarbageSeparatev2"] = SingletonCopy.Of("GarbageSeparatev2",
            () => Hollin.GarbageSeparatev2.SingletonBehaviour<GarbageA>.Instance,
            () => Hollin.GarbageSeparatev2.SingletonBehaviour<GarbageB>.Instance,
            () => Hollin.GarbageSeparatev2.SingletonBehaviour<GarbageA>.IsInstanceExists),
        ["ShavingGame"] = SingletonCopy.Of("ShavingGame",
            () => Hollin.ShavingGame.SingletonBehaviour<ShavingA>.Instance,
            () => Hollin.ShavingGame.SingletonBehaviour<ShavingB>.Instance,
            () => Hollin.ShavingGame.SingletonBehaviour<ShavingA>.IsInstanceExists),
        ["SocksMatching"] = SingletonCopy.Of("SocksMatching",
            () => Hollin.SocksMatching.SingletonBehaviour<SocksA>.Instance,
            () => Hollin.SocksMatching.SingletonBehaviour<SocksB>.Instance,
            () => Hollin.SocksMatching.SingletonBehaviour<SocksA>.IsInstanceExists),
    };

    [Theory]
    [MemberData(nameof(Copies))]
    public void A_second_instance_loses_its_component_and_the_instance_clears_on_destruction(string copy) => Rows[copy].Check();

    /// <summary>
    /// OwnSteps rises after base.Awake returns, so it shows whether a subclass's own code still
    /// runs once the base has handled the instance. A return inside the base method does not stop
    /// that code; only an exception would.
    /// </summary>
    internal sealed class CookingA : Hollin.Cooking.Base.SingletonBehaviour<CookingA>, ISingletonProbe
    {
        public int OwnSteps { get; private set; }
        protected override void Awake() { base.Awake(); OwnSteps++; }
    }

    /// <summary>
    /// A second type argument gives the generic class its own static state, so this instance is
    /// separate from that of CookingA.
    /// </summary>
    internal sealed class CookingB : Hollin.Cooking.Base.SingletonBehaviour<CookingB> { }

    internal sealed class DishwasherA : Hollin.Dishwasher.SingletonBehaviour<DishwasherA>, ISingletonProbe
    {
        public int OwnSteps { get; private set; }
        protected override void Awake() { base.Awake(); OwnSteps++; }
    }

    internal sealed class DishwasherB : Hollin.Dishwasher.SingletonBehaviour<DishwasherB> { }

    internal sealed class GarbageA : Hollin.GarbageSeparatev2.SingletonBehaviour<GarbageA>, ISingletonProbe
    {
        public int OwnSteps { get; private set; }
        protected override void Awake() { base.Awake(); OwnSteps++; }
    }

    internal sealed class GarbageB : Hollin.GarbageSeparatev2.SingletonBehaviour<GarbageB> { }

    /// <summary>
    /// Derives from the shaving game's own base class, which shares no static state with the bases
    /// in the other namespaces, even though the class names match.
    /// </summary>
    internal sealed class ShavingA : Hollin.ShavingGame.SingletonBehaviour<ShavingA>, ISingletonProbe
    {
        public int OwnSteps { get; private set; }
        protected override void Awake() { base.Awake(); OwnSteps++; }
    }

    internal sealed class ShavingB : Hollin.ShavingGame.SingletonBehaviour<ShavingB> { }

    internal sealed class SocksA : Hollin.SocksMatching.SingletonBehaviour<SocksA>, ISingletonProbe
    {
        public int OwnSteps { get; private set; }
        protected override void Awake() { base.Awake(); OwnSteps++; }
    }

    internal sealed class SocksB : Hollin.SocksMatching.SingletonBehaviour<SocksB> { }
}
