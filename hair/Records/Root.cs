/*
 * Pairs a mutable scalp position with the zone RootProvider indexes it by.
 */
namespace Tresslab;

/// <summary>One root painted on the scalp, in scalp (local) space.</summary>
public sealed class Root
{
    public const int A = 0;
    public const int B = 1;
    public const int C = 2;
    public const int AB = 3;
    public const int BC = 4;
    public const int CA = 5;

    /// <summary>
    /// Remove looks the root up under this value, so changing it after Add leaves a stale index
    /// entry.
    /// </summary>
    public int zone;
    public Vector3 localPos;

    public Root()
    {
    }

    public Root(int zone, Vector3 localPos)
    {
        this.zone = zone;
        this.localPos = localPos;
    }

    public int Zone => zone;

    public Vector3 LocalPos => localPos;
}
