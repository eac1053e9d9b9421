/*
 * Flattens a root into a value of zone then position; later changes to the Root do not reach it.
 */
using System.Runtime.InteropServices;

namespace Tresslab;

[StructLayout(LayoutKind.Sequential)]
public struct RootDTO
{
    public int zone;
    public Vector3 localPos;

    public RootDTO(Root root)
    {
        zone = root.zone;
        localPos = root.localPos;
    }

    public RootDTO(int zone, Vector3 localPos)
    {
        this.zone = zone;
        this.localPos = localPos;
    }
}
