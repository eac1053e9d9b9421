namespace Tivaro.HairCuttingGame;

/// <summary>The cached arrays of a ribbon of n segments: 2n + 2 vertices and 6n triangle indices.</summary>
public sealed class MeshGenerationVars
{
    public Vector3[] vertices = [];

    public int[] triangles = [];
}
