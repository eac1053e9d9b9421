using Engine.Compute;

namespace Tivaro.HairPaintingGame;

/// <summary>The dye's compute program with "PaintStep" and "LerpHairColorStep", registered by name.</summary>
public static class HairDyeCompute
{
    public const string ProgramName = "HairDye";

    public static ComputeShader Create() => new(ProgramName, new PaintStepKernel(), new LerpHairColorStepKernel());

    /// <summary>Makes the program loadable by name; the dyeing scene calls it when it is built.</summary>
    public static void Register() => ComputeRegistry.Register(ProgramName, Create);
}
