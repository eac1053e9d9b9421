/*
 * Times one compute dispatch that moves 48,000 records a step forward in C# code. Setup binds the
 * buffer and the uniforms by name, so those names must match the ones the kernel declares and
 * looks up. A dispatch reads the uniforms in BeginDispatch, then ExecuteGroup handles 64 records
 * per group. The records are not reset between dispatches, so each operation goes on from the
 * state the last one left.
 */
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Engine.Compute;

namespace Bench;

/// <summary>One dispatch over 48,000 records of 96 bytes (the hair segment size), 64 threads a group.</summary>
[MemoryDiagnoser]
public class ComputeDispatchBenchmark
{
    /// <summary>
    /// Four Vector3 (48 bytes), two Vector4 (32) and four floats (16) make the 96 bytes that Setup
    /// gives as the buffer's stride.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Record
    {
        public Vector3 Pos;
        public Vector3 PreviousPos;
        public Vector3 Velocity;
        public Vector3 Rest;
        public Vector4 Rotation;
        public Vector4 Frame;
        public float Rate;
        public float Length;
        public float DeltaTime;
        public float Pad0;
    }

    private sealed class IntegrateKernel : ComputeKernel
    {
        private static readonly int CountId = ComputeShader.PropertyToID("_Count");
        private static readonly int DeltaTimeId = ComputeShader.PropertyToID("_DeltaTime");
        private static readonly int GravityId = ComputeShader.PropertyToID("_Gravity");
        private readonly int _records;
        private int _count;
        private float _dt;
        private Vector3 _gravity;

        public IntegrateKernel() : base("Integrate", 64) => _records = DeclareBuffer<Record>("_Records");

        protected override void BeginDispatch(in KernelContext context)
        {
            _count = context.GetInt(CountId);
            _dt = context.GetFloat(DeltaTimeId);
            Vector4 g = context.GetVector(GravityId);
            _gravity = new Vector3(g.X, g.Y, g.Z);
        }

        protected override void ExecuteGroup(in KernelContext context, Int3 groupId)
        {
            Span<Record> records = context.Buffer<Record>(_records);
            int start = groupId.X * 64;
            // The clamp keeps a partly filled last group from running past the count.
            int end = Math.Min(start + 64, _count);
            for (int i = start; i < end; i++)
            {
                ref Record r = ref records[i];
                // Verlet step: the last displacement, damped to 98%, stands in for velocity. From
                // rest with a step of 0.02, gravity adds -9.81 × 0.0004 = -0.003924 to Y.
                Vector3 next = r.Pos + (r.Pos - r.PreviousPos) * 0.98f + _gravity * (_dt * _dt);
                next = Vector3.Lerp(next, r.Rest, 0.1f * r.Rate);
                // This and the velocity below need the old Pos, so Pos is overwritten after both.
                r.PreviousPos = r.Pos;
                r.Velocity = (next - r.Pos) / _dt;
                r.Pos = next;
                r.DeltaTime = _dt;
            }
        }
    }

    private const int Count = 48_000;
    private ComputeShader _program = null!;
    private ComputeBuffer _buffer = null!;
    private int _kernel;

    [GlobalSetup]
    public void Setup()
    {
        _program = new ComputeShader("Bench", new IntegrateKernel());
        _kernel = _program.FindKernel("Integrate");
        _buffer = new ComputeBuffer(Count, 96);
        var data = new Record[Count];
        // Rate runs from 0 to 15/16, so the pull toward Rest is between none and 0.09375 of the
        // gap per step.
        for (int i = 0; i < Count; i++)
            data[i] = new Record { Pos = new Vector3(i, 0, 0), PreviousPos = new Vector3(i, 0, 0), Rest = new Vector3(i, 1, 0), Rate = (i % 16) / 16f };
        _buffer.SetData(data);
        _program.SetInt("_Count", Count);
        _program.SetFloat("_DeltaTime", 0.02f);
        _program.SetVector("_Gravity", new Vector4(0, -9.81f, 0, 0));
        _program.SetBuffer(_kernel, "_Records", _buffer);
    }

    [GlobalCleanup]
    public void Cleanup() => _buffer.Release();

    /// <summary>
    /// Rounds up so that a partial group would still run; here (48,000 + 63) / 64 gives 750.
    /// </summary>
    [Benchmark]
    public void Dispatch48k() => _program.Dispatch(_kernel, (Count + 63) / 64, 1, 1);
}
