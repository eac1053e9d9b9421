namespace Hollin.RoboCleaner;

/// <summary>
/// The grid of one level: its size in cells, the robot's finish, the robot's drive after it and every piece that
/// stands on it. A piece's cell is its position rounded to whole units on x and z.
/// </summary>
public class GridManager : SingletonBehaviour<GridManager>
{
    public (int x, int y) _gridDimensions;
    public Vector3 _finishPosition = new(3f, 0f, 5f);
    public List<GridModel> _gridModels = new();
    public Vector3[] FinalPath = [];

    public (int x, int y) GridDimensions => _gridDimensions;

    public Vector3 FinishPosition => _finishPosition;

    /// <summary>True from the robot's stop on the finish: the final drive is on and no piece takes a swipe.</summary>
    public bool IsFinalDrive { get; set; }

    /// <summary>The cell of a world position: x and z rounded, so float noise (2.9999) lands on the right cell.</summary>
    public static (int x, int y) CellOf(Vector3 position) => ((int)MathF.Round(position.X), (int)MathF.Round(position.Z));

    /// <summary>Occupied cells of every piece but <paramref name="excludedGridModel"/>, indexed [x, z].</summary>
    public bool[,] GetGridState(GridModel? excludedGridModel)
    {
        var (w, h) = _gridDimensions;
        var map = new bool[w, h];
        foreach (var model in _gridModels)
        {
            if (model == null || ReferenceEquals(model, excludedGridModel))
            {
                continue;
            }
            var (px, pz) = CellOf(model.Transform.Position);
            for (int i = 0; i < model.Size.x; i++)
            {
                for (int j = 0; j < model.Size.y; j++)
                {
                    int x = px + i, z = pz + j;
                    if (x < 0 || x >= w || z < 0 || z >= h)
                    {
                        // The scene's check keeps this out; a stray piece blocks nothing rather than throwing.
                        Debug.LogError($"Piece {model.Name} covers cell ({x}, {z}) outside the {w} x {h} grid.", model);
                        continue;
                    }
                    map[x, z] = true;
                }
            }
        }
        return map;
    }

    /// <summary>
    /// The build-time check of a level: every piece's cells lie inside the grid and no two pieces share a cell.
    /// Throws naming the first piece that breaks it.
    /// </summary>
    public static void Validate((int x, int y) grid, IReadOnlyList<(string Name, (int x, int y) Cell, (int x, int y) Size)> pieces)
    {
        var taken = new string?[grid.x, grid.y];
        foreach (var (name, cell, size) in pieces)
        {
            if (size.x < 1 || size.y < 1)
            {
                throw new InvalidOperationException($"Piece {name} has the size {size.x} x {size.y}.");
            }
            if (cell.x < 0 || cell.y < 0 || cell.x + size.x > grid.x || cell.y + size.y > grid.y)
            {
                throw new InvalidOperationException($"Piece {name} at cell ({cell.x}, {cell.y}) of size {size.x} x {size.y} lies outside the {grid.x} x {grid.y} grid.");
            }
            for (int i = 0; i < size.x; i++)
            {
                for (int j = 0; j < size.y; j++)
                {
                    var other = taken[cell.x + i, cell.y + j];
                    if (other != null)
                    {
                        throw new InvalidOperationException($"Pieces {other} and {name} share cell ({cell.x + i}, {cell.y + j}).");
                    }
                    taken[cell.x + i, cell.y + j] = name;
                }
            }
        }
    }
}
