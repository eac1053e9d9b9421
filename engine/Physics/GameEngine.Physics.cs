namespace Engine;

public sealed partial class GameEngine
{
    private PhysicsWorld? _physics3D;
    private Physics2DWorld? _physics2D;

    /// <summary>The 3D simulation, created on first use.</summary>
    public PhysicsWorld Physics3D => _physics3D ??= new PhysicsWorld(this);

    /// <summary>The 2D simulation, created on first use.</summary>
    public Physics2DWorld Physics2D => _physics2D ??= new Physics2DWorld(this);

    /// <summary>Game time not yet consumed by fixed steps (for interpolation).</summary>
    internal double FixedStepRemainder => _fixedAccumulator;
}
