namespace UniColliderInterpolator;

/// <summary>
/// Approximates this object's mesh by box colliders: the mesh's bounds are cut into cells, the cells the
/// mesh touches are marked, and the largest all-marked boxes are taken one after another, each becoming a
/// box collider on a child named "UCI_" + this object's name.
/// </summary>
public class ColliderInterpolator : Behaviour
{
    public const string ColliderObjectPrefix = "UCI_";

    public float _divisionUnitLength = 0.5f;

    [NonSerialized] private readonly Collider[] _hit = new Collider[1];

    /// <summary>Starts the generation on the main thread and returns at once; the task ends with it.</summary>
    public Task Generate()
    {
        var done = new TaskCompletionSource();
        StartCoroutine(GenerateRoutine(done));
        return done.Task;
    }

    public void RemoveOldColliders(string colliderObjectName)
    {
        var old = Transform.Find(colliderObjectName);
        if (old != null)
        {
            Destroy(old!.GameObject);
        }
    }

    private System.Collections.IEnumerator GenerateRoutine(TaskCompletionSource done)
    {
        MeshCollider? temporary = null;
        bool[] occupied;
        Vector3[] positions;
        int nx, ny, nz;
        GameObject holder;
        float unit = _divisionUnitLength;
        try
        {
            string name = ColliderObjectPrefix + GameObject.Name;
            RemoveOldColliders(name);
            temporary = GameObject.AddComponent<MeshCollider>();
            Physics.SyncTransforms();
            BoundsDivider.Divide(temporary.Bounds, unit, out positions, out nx, out ny, out nz);
            occupied = new bool[positions.Length];
            for (int i = 0; i < positions.Length; i++)
            {
                occupied[i] = Physics.OverlapSphereNonAlloc(positions[i], unit * 0.5f, _hit, Physics.AllLayers) > 0;
            }
            holder = new GameObject(name);
            holder.Transform.SetParent(Transform, false);
        }
        catch (Exception e)
        {
            Finish(temporary);
            Debug.LogException(e);
            done.TrySetException(e);
            yield break;
        }
        while (FindLargestBox(occupied, nx, ny, nz, out int start, out int ex, out int ey, out int ez))
        {
            yield return null;
            Clear(occupied, start, ex, ey, nz, ny, ez);
            var box = holder.AddComponent<BoxCollider>();
            var size = new Vector3(ex, ey, ez) * unit;
            box.Size = size;
            box.Center = holder.Transform.InverseTransformPoint(positions[start] + size * 0.5f - Vector3.One * (unit * 0.5f));
        }
        Finish(temporary);
        done.TrySetResult();
    }

    private static void Finish(MeshCollider? temporary)
    {
        if (temporary != null)
        {
            DestroyImmediate(temporary);
        }
    }

    /// <summary>The box with the most cells, all occupied; among equal counts the first start cell wins.</summary>
    internal static bool FindLargestBox(bool[] occupied, int nx, int ny, int nz, out int bestStart, out int bestX, out int bestY, out int bestZ)
    {
        bestStart = -1;
        bestX = bestY = bestZ = 0;
        int best = 0;
        for (int index = 0; index < occupied.Length; index++)
        {
            if (!occupied[index])
            {
                continue;
            }
            int x0 = index / (ny * nz);
            int y0 = index / nz % ny;
            int z0 = index % nz;
            int rx = Run(occupied, index, ny * nz, nx - x0);
            int ry = Run(occupied, index, nz, ny - y0);
            int rz = Run(occupied, index, 1, nz - z0);
            for (int ex = rx; ex >= 1; ex--)
            {
                for (int ey = ry; ey >= 1; ey--)
                {
                    for (int ez = rz; ez >= 1; ez--)
                    {
                        int volume = ex * ey * ez;
                        if (volume > best && IsValidCubes(occupied, index, ex, ey, ez, ny, nz))
                        {
                            best = volume;
                            bestStart = index;
                            bestX = ex;
                            bestY = ey;
                            bestZ = ez;
                        }
                    }
                }
            }
        }
        return bestStart >= 0;
    }

    private static int Run(bool[] occupied, int index, int stride, int limit)
    {
        int n = 0;
        while (n < limit && occupied[index + n * stride])
        {
            n++;
        }
        return n;
    }

    /// <summary>
    /// Whether every cell of the box from <paramref name="index"/> with the given extents is occupied (true for
    /// zero extents). A box that would run past the grid's edge on any axis is not valid, rather than wrapping
    /// into the next row.
    /// </summary>
    public static bool IsValidCubes(bool[] hasCollider, int index, int xEdgeCount, int yEdgeCount, int zEdgeCount, int yDivisionCount, int zDivisionCount)
    {
        if (xEdgeCount <= 0 || yEdgeCount <= 0 || zEdgeCount <= 0)
        {
            return true;
        }
        if (yDivisionCount <= 0 || zDivisionCount <= 0 || index < 0 || index >= hasCollider.Length)
        {
            return false;
        }
        int layer = yDivisionCount * zDivisionCount;
        int nx = hasCollider.Length / layer;
        int x0 = index / layer;
        int y0 = index / zDivisionCount % yDivisionCount;
        int z0 = index % zDivisionCount;
        if (x0 + xEdgeCount > nx || y0 + yEdgeCount > yDivisionCount || z0 + zEdgeCount > zDivisionCount)
        {
            return false;
        }
        for (int x = 0; x < xEdgeCount; x++)
        {
            for (int y = 0; y < yEdgeCount; y++)
            {
                for (int z = 0; z < zEdgeCount; z++)
                {
                    if (!hasCollider[index + x * layer + y * zDivisionCount + z])
                    {
                        return false;
                    }
                }
            }
        }
        return true;
    }

    private static void Clear(bool[] occupied, int index, int ex, int ey, int nz, int ny, int ez)
    {
        for (int x = 0; x < ex; x++)
        {
            for (int y = 0; y < ey; y++)
            {
                for (int z = 0; z < ez; z++)
                {
                    occupied[index + x * ny * nz + y * nz + z] = false;
                }
            }
        }
    }
}
