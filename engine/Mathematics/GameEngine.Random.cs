namespace Engine;

public sealed partial class GameEngine
{
    private RandomGenerator? _random;

    /// <summary>This instance's global generator, seeded from <see cref="EngineOptions.Seed"/> or the clock.</summary>
    public RandomGenerator Random => _random ??= new RandomGenerator(Options.Seed ?? Environment.TickCount);
}
