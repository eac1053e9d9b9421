namespace Engine.Tests.Support;

/// <summary>Tests that create engine instances share <see cref="GameEngine.Current"/>, so they run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
