/*
 * Checks the rules around compute buffers and programs: stride and kind in SetBuffer, bound and
 * live buffers in Dispatch, element size and range in SetData and GetData, and creation by name
 * through ComputeRegistry. Many tests provoke a refusal, and some also match the parts of the
 * message that let a caller find the mistake. AddKernel, GridKernel and FilterKernel supply the
 * declared buffer names, strides and kinds that the checks compare against.
 */
using Engine.Compute;

namespace Engine.Tests.Compute;

public class ComputeBindingTests
{
    /// <summary>
    /// Six Vector4 of 16 bytes each make 96 bytes, the stride of the buffer it is copied to.
    /// </summary>
    private record struct Record96(Vector4 A, Vector4 B, Vector4 C, Vector4 D, Vector4 E, Vector4 F);

    /// <summary>
    /// Two ints make 8 bytes, which does not divide the 12-byte stride it is tried against.
    /// </summary>
    private record struct Pair(int A, int B);

    [Fact]
    public void A_buffer_with_the_wrong_stride_is_refused_naming_kernel_buffer_and_strides()
    {
        var program = new ComputeShader("Math", new AddKernel());
        int kernel = program.FindKernel("Add");
        // AddKernel declares "_A" as float, 4 bytes, so a stride of 8 cannot match.
        using var wide = new ComputeBuffer(16, 8);

        var error = Assert.Throws<ArgumentException>(() => program.SetBuffer(kernel, "_A", wide));

        Assert.Contains("'Add'", error.Message);
        Assert.Contains("'_A'", error.Message);
        Assert.Contains("stride of 4", error.Message);
        Assert.Contains("stride of 8", error.Message);
    }

    [Fact]
    public void A_plain_buffer_where_an_append_buffer_is_declared_is_refused()
    {
        var program = new ComputeShader("Filter", new FilterKernel());
        // The stride of 4 fits the declared int, which leaves the buffer's kind as the only reason
        // to refuse it.
        using var plain = new ComputeBuffer(4, 4);
        var error = Assert.Throws<ArgumentException>(() => program.SetBuffer(0, "_Evens", plain));
        Assert.Contains("Append", error.Message);
    }

    [Fact]
    public void Unknown_kernel_names_throw_and_list_the_kernels()
    {
        var program = new ComputeShader("Hair", new AddKernel(), new GridKernel());
        Assert.True(program.HasKernel("Grid"));
        Assert.False(program.HasKernel("PhysicStep"));
        // Kernel indices follow the constructor's argument order: AddKernel is 0 and GridKernel is
        // 1.
        Assert.Equal(1, program.FindKernel("Grid"));

        var error = Assert.Throws<ArgumentException>(() => program.FindKernel("PhysicStep"));
        Assert.Contains("'PhysicStep'", error.Message);
        Assert.Contains("Add, Grid", error.Message);
    }

    [Fact]
    public void Dispatch_refuses_unbound_and_released_buffers_and_ignores_undeclared_names()
    {
        var program = new ComputeShader("Math", new AddKernel());
        int kernel = program.FindKernel("Add");
        using var a = new ComputeBuffer(4, 4);
        program.SetBuffer(kernel, "_A", a);
        // One buffer may serve two names; this leaves "_C" as the only declared buffer without a
        // binding.
        program.SetBuffer(kernel, "_B", a);
        // The kernel declares no such name, so the call must pass without an exception.
        program.SetBuffer(kernel, "_NotUsedByAdd", new ComputeBuffer(4, 16));

        var unbound = Assert.Throws<InvalidOperationException>(() => program.Dispatch(kernel, 1, 1, 1));
        Assert.Contains("'_C' is not bound", unbound.Message);

        var c = new ComputeBuffer(4, 4);
        program.SetBuffer(kernel, "_C", c);
        // Released after a successful SetBuffer, so it is Dispatch that has to notice.
        c.Release();
        Assert.False(c.IsValid());
        var released = Assert.Throws<InvalidOperationException>(() => program.Dispatch(kernel, 1, 1, 1));
        Assert.Contains("released", released.Message);
        Assert.Throws<ObjectDisposedException>(() => c.GetData(new float[4]));
    }

    [Fact]
    public void Set_and_get_data_copy_whole_and_ranged_in_elements_of_the_array_type()
    {
        using var records = new ComputeBuffer(10, 96);
        var source = new Record96[10];
        for (int i = 0; i < source.Length; i++)
            source[i].A = new Vector4(i);
        records.SetData(source);
        // Arguments are source start, buffer start and count. Record 7 is replaced whole, so its A
        // becomes zero while F becomes -1.
        records.SetData(new[] { new Record96 { F = new Vector4(-1) } }, 0, 7, 1);

        var one = new Record96[3];
        // Copies records 6 and 7 into one[1] and one[2]; one[0] keeps its default value.
        records.GetData(one, 1, 6, 2);
        Assert.Equal(new Vector4(0), one[0].A);
        Assert.Equal(new Vector4(6), one[1].A);
        Assert.Equal(new Vector4(-1), one[2].F);
        Assert.Equal(Vector4.Zero, one[2].A);

        // A float view of a 12-byte-stride buffer is legal: 4 divides 12.
        using var positions = new ComputeBuffer(2, 12);
        positions.SetData(new[] { 1f, 2f, 3f, 4f, 5f, 6f });
        var back = new Vector3[2];
        positions.GetData(back);
        Assert.Equal(new Vector3(4, 5, 6), back[1]);
    }

    [Fact]
    public void Element_types_that_do_not_fit_the_stride_and_overruns_are_refused()
    {
        using var buffer = new ComputeBuffer(4, 12);
        Assert.Throws<ArgumentException>(() => buffer.SetData(new Pair[1]));
        // The buffer holds 4 * 12 = 48 bytes, or 12 floats, so the thirteenth overruns it.
        Assert.Throws<ArgumentOutOfRangeException>(() => buffer.SetData(new float[13]));
        // Here the buffer is too short, as elements 3 and 4 are asked for and 3 is the last. In
        // the next call the array is too short: two elements from index 1 need a length of 3.
        Assert.Throws<ArgumentOutOfRangeException>(() => buffer.GetData(new Vector3[2], 0, 3, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => buffer.GetData(new Vector3[2], 1, 0, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => new ComputeBuffer(4, 6));
        Assert.Throws<ArgumentOutOfRangeException>(() => new ComputeBuffer(0, 4));
    }

    [Fact]
    public void Registry_builds_fresh_programs_by_name_and_answers_null_for_unknown_names()
    {
        ComputeRegistry.Register("Tests.Math", () => new ComputeShader("Tests.Math", new AddKernel()));
        ComputeShader? first = ComputeRegistry.Load("Tests.Math");
        ComputeShader? second = ComputeRegistry.Load("Tests.Math");
        Assert.NotNull(first);
        Assert.NotSame(first, second);
        first!.SetInt("_Count", 5);
        // Each Load runs the factory again, so constants are not shared; an int that was never set
        // reads as 0.
        Assert.Equal(0, second!.GetInt("_Count"));
        Assert.Null(ComputeRegistry.Load("Tests.Missing"));
    }

    [Fact]
    public void A_kernel_instance_cannot_join_two_programs()
    {
        var kernel = new AddKernel();
        // Joining the first program claims the kernel, and the second constructor must then throw.
        _ = new ComputeShader("One", kernel);
        Assert.Throws<InvalidOperationException>(() => new ComputeShader("Two", kernel));
    }
}
