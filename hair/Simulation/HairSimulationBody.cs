namespace Tresslab;

/// <summary>The trigger sphere of radius hairRange and the kinematic body the simulation adds at its start.</summary>
internal static class HairSimulationBody
{
    public static void Attach(HairSimulation simulation, float hairRange)
    {
        var sphere = simulation.GameObject.AddComponent<SphereCollider>();
        sphere.Radius = hairRange;
        sphere.IsTrigger = true;
        var body = simulation.GameObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
    }
}
