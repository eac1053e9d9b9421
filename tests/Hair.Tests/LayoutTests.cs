/*
 * Pins the memory layout of the records exchanged with the GPU: field offsets, total sizes,
 * quaternion component order and the starting values of a segment record. Offsets come from a
 * table fed to one theory, and sizes are checked through the SIZE constants and the runtime's own
 * measurements. Reordering, adding or resizing a field in one of these structs breaks the tests,
 * and code that reads the buffers by offset must then change with it.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Hair.Tests;

public class LayoutTests
{
    /// <summary>
    /// Each offset is the previous one plus the previous field's size, with no padding. In
    /// StrandDTO the rotation starts at 8 and takes four floats, so angle lands at 24 and the
    /// record ends at 28.
    /// </summary>
    public static TheoryData<Type, string, int> Offsets => new()
    {
        { typeof(StrandDTO), nameof(StrandDTO.firstSegmentIndex), 0 },
        { typeof(StrandDTO), nameof(StrandDTO.nbSegments), 4 },
        { typeof(StrandDTO), nameof(StrandDTO.localRotation), 8 },
        { typeof(StrandDTO), nameof(StrandDTO.angle), 24 },
        { typeof(SegmentDTO), nameof(SegmentDTO.canMove), 0 },
        { typeof(SegmentDTO), nameof(SegmentDTO.rate), 4 },
        { typeof(SegmentDTO), nameof(SegmentDTO.previousDeltaTime), 8 },
        { typeof(SegmentDTO), nameof(SegmentDTO.length), 12 },
        { typeof(SegmentDTO), nameof(SegmentDTO.pos), 16 },
        { typeof(SegmentDTO), nameof(SegmentDTO.previousPos), 28 },
        { typeof(SegmentDTO), nameof(SegmentDTO.initialLocalPos), 40 },
        { typeof(SegmentDTO), nameof(SegmentDTO.arbitraryUp), 52 },
        { typeof(SegmentDTO), nameof(SegmentDTO.frame), 64 },
        { typeof(SegmentDTO), nameof(SegmentDTO.localRestRotation), 80 },
        { typeof(HairSimulationDebugger.SegmentForShading), nameof(HairSimulationDebugger.SegmentForShading.pos), 0 },
        { typeof(HairSimulationDebugger.SegmentForShading), nameof(HairSimulationDebugger.SegmentForShading.tangent), 12 },
        { typeof(HairSimulationDebugger.SegmentForShading), nameof(HairSimulationDebugger.SegmentForShading.up), 24 },
        { typeof(HairSimulationDebugger.SegmentForShading), nameof(HairSimulationDebugger.SegmentForShading.colorLerp), 36 },
        { typeof(ColliderDTO), nameof(ColliderDTO.pos), 0 },
        { typeof(ColliderDTO), nameof(ColliderDTO.radius), 12 },
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void Field_sits_at_its_byte_offset(Type type, string field, int offset)
    {
        Assert.Equal(offset, (int)Marshal.OffsetOf(type, field));
    }

    [Fact]
    public void Records_have_their_gpu_strides()
    {
        Assert.Equal(28, StrandDTO.SIZE);
        Assert.Equal(96, SegmentDTO.SIZE);
        Assert.Equal(16, ColliderDTO.SIZE);
        // Unsafe.SizeOf measures the managed layout and Marshal.SizeOf the marshalled one. They
        // can differ for a struct, so agreement on both is needed before raw memory can stand in
        // for the marshalled form.
        Assert.Equal(28, Unsafe.SizeOf<StrandDTO>());
        Assert.Equal(28, Marshal.SizeOf<StrandDTO>());
        Assert.Equal(96, Unsafe.SizeOf<SegmentDTO>());
        Assert.Equal(96, Marshal.SizeOf<SegmentDTO>());
        Assert.Equal(48, Unsafe.SizeOf<HairSimulationDebugger.SegmentForShading>());
        Assert.Equal(48, Marshal.SizeOf<HairSimulationDebugger.SegmentForShading>());
        Assert.Equal(16, Unsafe.SizeOf<ColliderDTO>());
    }

    [Fact]
    public void Quaternions_are_stored_x_y_z_w_little_endian()
    {
        var strand = new StrandDTO { firstSegmentIndex = 7, nbSegments = 5, localRotation = new Quaternion(1f, 2f, 3f, 4f), angle = 90f };
        // A view of the struct's own memory, not a copy, so the slices below read the bytes just
        // as they are laid out.
        Span<byte> bytes = MemoryMarshal.AsBytes(new Span<StrandDTO>(ref strand));
        Assert.Equal(7, BitConverter.ToInt32(bytes[0..4]));
        Assert.Equal(5, BitConverter.ToInt32(bytes[4..8]));
        // Four different values reveal the order: x is at byte 8 and w comes last, at byte 20.
        Assert.Equal(new[] { 1f, 2f, 3f, 4f }, MemoryMarshal.Cast<byte, float>(bytes[8..24]).ToArray());
        Assert.Equal(90f, BitConverter.ToSingle(bytes[24..28]));
    }

    [Fact]
    public void Segment_record_starts_at_rest_with_its_own_position()
    {
        // previousPos is set to (9, 9, 9), unlike pos, so the test can tell which one the
        // constructor copies: the record's previousPos comes from pos, and the given value is
        // dropped.
        var segment = new StrandSegment
        {
            canMove = 1, rate = 0.5f, length = 0.01f, pos = new Vector3(1, 2, 3), previousPos = new Vector3(9, 9, 9),
            initialLocalPos = new Vector3(4, 5, 6), arbitraryUp = Vector3.UnitY, frame = Quaternion.Identity,
            localRestRotation = new Quaternion(0, 0, 0, 1), rotation = new Quaternion(1, 1, 1, 1),
        };
        var dto = new SegmentDTO(segment);
        Assert.Equal(segment.pos, dto.pos);
        Assert.Equal(segment.pos, dto.previousPos);
        Assert.Equal(1f, dto.previousDeltaTime);
        Assert.Equal(segment.initialLocalPos, dto.initialLocalPos);
        Assert.Equal(0.01f, dto.length);
    }
}
