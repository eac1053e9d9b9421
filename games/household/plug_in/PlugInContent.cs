using Engine.Ropes;
using static Games.Palette;

namespace Tivaro.PlugInGame;

/// <summary>The cable game's editor data: the levels, the layout measures and the rope solver values.</summary>
public static class PlugInContent
{
    public enum DeviceKind
    {
        Fan,
        Speaker,
        Lamp,
    }

    /// <summary>
    /// Per level: the devices left to right and the slot count of its socket strip. A strip keeps a free slot where it
    /// can; six cables fill the largest strip, where a held plug and a tapped one trade slots.
    /// </summary>
    public static readonly (DeviceKind[] Devices, int Slots)[] Levels =
    [
        ([DeviceKind.Lamp, DeviceKind.Fan, DeviceKind.Speaker], 4),
        ([DeviceKind.Fan, DeviceKind.Speaker, DeviceKind.Lamp, DeviceKind.Fan], 5),
        ([DeviceKind.Speaker, DeviceKind.Lamp, DeviceKind.Fan, DeviceKind.Speaker], 5),
        ([DeviceKind.Fan, DeviceKind.Lamp, DeviceKind.Speaker, DeviceKind.Fan, DeviceKind.Lamp], 6),
        ([DeviceKind.Lamp, DeviceKind.Speaker, DeviceKind.Fan, DeviceKind.Speaker, DeviceKind.Lamp, DeviceKind.Fan], 6),
    ];

    public static readonly int[] StripSlots = [4, 5, 6];

    public static readonly Color[] CableColors = [Coral, Sky, Sunflower, Mint, Lilac, Peach];

    public const int MAX_CABLES = 6;

    // Layout (world units): devices on the shelf, cables hanging over its edge down to the strip.
    public const float DeviceSpacing = 0.55f;
    public const float ShelfTopY = 1.85f;
    public const float CableStartY = 1.8f;
    public const float SlotSpacing = 0.42f;
    public const float SlotY = 0f;
    public const float RestZ = 0f;
    public const float MovementZ = -0.4f;
    public const float HandlesXRange = 1.3f;
    public const float HandlesInitialDistance = 0.45f;

    // The rope: as long as the level's farthest reach (outermost device to the strip's far end slot) and no longer,
    // thick enough that crossings hold. Spare length lets the cables lie in loose heaps in which a crossing stays put
    // when its plug is carried out of it; cut to the reach they hang taut enough to slide free. Never shorter than
    // MinCableLength, so a short row still has room to wind in the whirl.
    public const int ParticleCount = 26;
    public const float MinCableLength = 2.3f;
    public const float CableRadius = 0.035f;
    public const float CableInverseMass = 10f;

    /// <summary>Solver values under which a whirl knots the cables and the knots hold while plugs move.</summary>
    public static void Tune(RopeSolver solver)
    {
        solver.Gravity = new Vector3(0f, -9.81f, 0f);
        solver.Damping = 2f;
        solver.Substeps = 6;
        solver.Iterations = 3;
        solver.RopeCollisions = true;
        solver.CollideWithScene = false;
        solver.Simulation.CollisionMargin = 0.01f;
    }

    public static float DeviceX(int index, int count) => (index - (count - 1) * 0.5f) * DeviceSpacing;

    public static float SlotX(int index, int count) => (index - (count - 1) * 0.5f) * SlotSpacing;

    public static int StripIndex(int slots) => slots == 5 ? 1 : slots == 6 ? 2 : 0;

    /// <summary>
    /// The rope's rest layout from the device down to the plug height: a fine zig-zag in depth, so that the rope
    /// is long enough for any slot while it starts above its own.
    /// </summary>
    /// <summary>Length of the cables of a level with <paramref name="devices"/> devices on a strip of <paramref name="slots"/> slots.</summary>
    public static float CableLength(int devices, int slots)
    {
        float reach = MathF.Abs(DeviceX(0, devices)) + MathF.Abs(SlotX(0, slots));
        float drop = CableStartY - SlotY;
        return MathF.Max(MinCableLength, MathF.Sqrt(reach * reach + drop * drop));
    }

    public static RopeBlueprint CableBlueprint(float length)
    {
        var points = new Vector3[ParticleCount];
        float drop = CableStartY - SlotY;
        float dy = drop / (ParticleCount - 1);
        float segment = length / (ParticleCount - 1);
        float dz = MathF.Sqrt(MathF.Max(0f, segment * segment - dy * dy));
        for (int i = 0; i < ParticleCount; i++)
        {
            points[i] = new Vector3(0f, -dy * i, (i & 1) == 0 ? 0f : -dz);
        }
        return new RopeBlueprint(points, CableRadius, CableInverseMass);
    }
}
