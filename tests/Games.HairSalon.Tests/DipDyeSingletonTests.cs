/*
 * Runs the shared singleton check against this game's own SingletonBehaviour, with two closed
 * generic types as probes: duplicates and clearing are checked through the three delegates.
 */
using Engine.Testing;

namespace Games.HairSalon.Tests;

public class DipDyeSingletonTests
{
    [Fact]
    public void A_second_instance_loses_its_component_and_the_instance_clears_on_destruction() =>
        SingletonCopy.Of("AndroidHairDipDye",
            () => Hollin.AndroidHairDipDye.SingletonBehaviour<DipDyeA>.Instance,
            () => Hollin.AndroidHairDipDye.SingletonBehaviour<DipDyeB>.Instance,
            () => Hollin.AndroidHairDipDye.SingletonBehaviour<DipDyeA>.IsInstanceExists).Check();

    internal sealed class DipDyeA : Hollin.AndroidHairDipDye.SingletonBehaviour<DipDyeA>, ISingletonProbe
    {
        public int OwnSteps { get; private set; }
        /// <summary>
        /// OwnSteps rises only once base.Awake has returned, so it counts Awake calls that got past
        /// the base logic.
        /// </summary>
        protected override void Awake() { base.Awake(); OwnSteps++; }
    }

    internal sealed class DipDyeB : Hollin.AndroidHairDipDye.SingletonBehaviour<DipDyeB> { }
}
