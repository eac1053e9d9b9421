namespace Tresslab;

/// <summary>
/// The trigger sphere of radius hairRange and the kinematic body the simulation adds to the hair
/// object at its start. Nothing reacts to them; they wait for the engine's physics components.
/// </summary>
internal static class HairSimulationBody
{
    public static void Attach(HairSimulation simulation, float hairRange)
    {
        _ = simulation;
        _ = hairRange;
    }
}
