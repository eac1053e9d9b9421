using Engine.Testing;

namespace Hair.Tests;

public class RendererTests
{
    private static TestHost Demo()
    {
        var host = new TestHost(1f / 60f);
        host.LoadScene(HairDemoScene.SceneName, HairDemoScene.Build);
        return host;
    }

    private static GameObject Hair() => GameObject.Find("Hair")!;

    [Fact]
    public void Demo_head_is_drawn_in_thirty_buckets_of_ribbons_within_16_bit_indices()
    {
        using var host = Demo();
        host.Step(3);
        var renderer = Hair().GetComponent<HairRenderer>()!;
        Assert.Equal(30, renderer.filtersByLOD.Count);
        Assert.All(renderer.filtersByLOD.Values, bucket => Assert.NotEmpty(bucket));
        int triangles = 0, drawn = 0, drawnVertices = 0;
        foreach (var bucket in renderer.filtersByLOD.Values)
        {
            foreach (var meshRenderer in bucket)
            {
                Mesh mesh = meshRenderer.Mesh!;
                Assert.True(mesh.VertexCount <= 65535);
                Assert.Same(renderer.localMaterial, meshRenderer.SharedMaterial);
                triangles += mesh.TriangleIndexCount / 3;
                if (meshRenderer.Enabled)
                {
                    drawn += mesh.TriangleIndexCount / 3;
                    drawnVertices += mesh.VertexCount;
                }
            }
        }

        // Ribbons span two segments drawn in two steps: 32 triangles a strand of 16 segments.
        Assert.InRange(triangles, 90000, 100000);
        // The salon camera at 0.78 units: 10 of the 30 buckets, within the window's triangle
        // budget, and only those ribbons are rebuilt facing it.
        Assert.InRange(drawn, 29000, 36000);
        Assert.Equal(drawnVertices, renderer.LastBuiltVertexCount);
        Mesh first = renderer.filtersByLOD[5][0].Mesh!;
        Assert.Contains(first.VertexSpan.ToArray(), v => v != Vector3.Zero);
        Assert.All(first.VertexSpan.ToArray(), v => Assert.True(v.Length() < 0.6f));
    }

    [Theory]
    [InlineData(16, 1)]
    [InlineData(16, 2)]
    [InlineData(17, 2)]
    [InlineData(16, 3)]
    public void Ribbons_with_a_stride_pass_through_every_stride_th_point_and_the_tip(int segments, int stride)
    {
        var strands = new[] { new StrandDTO { firstSegmentIndex = 0, nbSegments = segments } };
        var shading = new HairSimulationDebugger.SegmentForShading[segments];
        for (int j = 0; j < segments; j++)
        {
            // A bent strand, so a skipped point would show.
            shading[j].pos = new Vector3(0.01f * j * j, -0.02f * j, 0f);
            shading[j].tangent = -Vector3.UnitY;
            shading[j].up = Vector3.UnitX;
        }

        int count = HairLevelOfDetail.VertexCount(segments, 0, stride);
        var vertices = new Vector3[count];
        var frame = new HairRibbonFrame { worldToLocal = Matrix4x4.Identity, cameraPosition = new Vector3(0f, 0f, -1f), rootWidth = 0.001f, tipWidthFactor = 0.3f, stride = stride, baseColor = Vector3.One };
        int written = HairRibbonBuilder.Build(frame, strands, shading, 0, 1, vertices, new Color32[count]);
        Assert.Equal(count, written);
        var expected = new List<int>();
        for (int j = 0; j < segments - 1; j += stride)
        {
            expected.Add(j);
        }

        expected.Add(segments - 1);
        Assert.Equal(expected.Count * 2, count);
        for (int p = 0; p < expected.Count; p++)
        {
            Assert.Equal(shading[expected[p]].pos, (vertices[2 * p] + vertices[2 * p + 1]) * 0.5f, new Vector3Tolerance(1e-6f));
        }
    }

    [Fact]
    public void Far_cameras_draw_two_buckets_at_29_times_the_width()
    {
        using var host = Demo();
        host.Step(2);
        var renderer = Hair().GetComponent<HairRenderer>()!;
        Camera camera = Camera.main!;
        camera.Transform.SetParent(null, true);
        camera.Transform.Position = HairDemoScene.HeadPosition + new Vector3(0f, 0f, 20f);
        host.Step();
        Assert.Equal(29f * renderer.materialThickness, renderer.localMaterial!.GetFloat(HairRenderer.ThicknessRootProperty), 6);
        for (int i = 0; i < 30; i++)
        {
            Assert.All(renderer.filtersByLOD[i], r => Assert.Equal(i <= 1, r.Enabled));
        }
    }

    [Fact]
    public void A_swapped_material_reaches_every_bucket_as_a_fresh_copy()
    {
        using var host = Demo();
        host.Step(2);
        var renderer = Hair().GetComponent<HairRenderer>()!;
        Material before = renderer.localMaterial!;
        var dyed = new Material("Tresslab/HairUnlit") { Name = "Level hair", Color = new Color(0.8f, 0.2f, 0.3f) };
        dyed.SetFloat(HairRenderer.ThicknessRootProperty, 0.002f);
        renderer.ChangeMaterial(dyed);
        host.Step();
        Assert.NotSame(before, renderer.localMaterial);
        Assert.NotSame(dyed, renderer.localMaterial);
        Assert.Equal(Color.white, renderer.localMaterial!.Color);
        Assert.Equal(0.002f, renderer.materialThickness);
        Assert.All(renderer.filtersByLOD.Values.SelectMany(b => b), r => Assert.Same(renderer.localMaterial, r.SharedMaterial));
    }

    [Fact]
    public void Self_shadowing_darkens_hair_behind_hair()
    {
        using var host = Demo();
        host.Step(5);
        var caster = Hair().GetComponent<HairSelfShadowCaster>()!;
        HairShadowMap map = caster.ShadowMap!;
        Assert.Contains(map.Depths.ToArray(), d => d < 1f);
        Assert.Equal(caster.GetShadowMatrix(), caster.hairRenderer!.material!.GetMatrix(HairSelfShadowCaster.MatrixProperty));

        var simulation = Hair().GetComponent<HairSimulation>()!;
        var shading = new HairSimulationDebugger.SegmentForShading[simulation.segmentForShadingBuffer!.Count];
        simulation.segmentForShadingBuffer.GetData(shading);
        int shadowed = 0, lit = 0;
        foreach (var strand in simulation.strands)
        {
            for (int j = 0; j < strand.segmentCount; j++)
            {
                float t = map.Transmittance(shading[strand.firstSegmentIndex + j].pos);
                if (t < 0.7f) shadowed++;
                if (t > 0.95f) lit++;
            }
        }

        Assert.True(shadowed > 1000, $"{shadowed} shadowed");
        Assert.True(lit > 1000, $"{lit} lit");
        // The light camera: orthographic, off, its origin in the middle of the map.
        Assert.False(caster.cam!.Enabled);
        Assert.True(caster.cam.Orthographic);
        Vector3 centre = Vector3.Transform(caster.cam.Transform.Position, caster.GetShadowMatrix());
        Assert.Equal(0.5f, centre.X, 4);
        Assert.Equal(0.5f, centre.Y, 4);
    }

    [Fact]
    public void Debugger_lines_are_switched_by_a_key()
    {
        using var host = Demo();
        host.Step(2);
        var debugger = Hair().GetComponent<HairSimulationDebugger>()!;
        Assert.Equal(0, debugger.LastLineCount);
        debugger.drawStrands = true;
        host.Step();
        var simulation = Hair().GetComponent<HairSimulation>()!;
        int expected = simulation.strands.Sum(s => 3 * s.segmentCount - 1);
        Assert.Equal(expected, debugger.LastLineCount);
    }

    [Fact]
    public void Renderer_without_material_switches_off()
    {
        using var host = new TestHost();
        HairRenderer renderer = null!;
        host.BuildScene(() => renderer = new GameObject("Hair").AddComponent<HairRenderer>());
        host.Step();
        Assert.False(renderer.Enabled);
    }
}

public class DemoCutTests
{
    [Fact]
    public void The_cut_variant_shortens_the_left_side_through_the_segment_buffer_and_the_hair_settles()
    {
        using var host = new TestHost(1f / 60f);
        host.LoadScene(HairDemoScene.CutSceneName, HairDemoScene.BuildCut);
        GameObject hair = GameObject.Find("Hair")!;
        var cut = hair.GetComponent<HairDemoCut>()!;
        host.StepUntil(() => cut.CutStrandCount > 0);
        var simulation = hair.GetComponent<HairSimulation>()!;
        Assert.InRange(cut.CutStrandCount, simulation.strands.Count / 5, simulation.strands.Count * 3 / 4);
        host.Step(120);

        var segments = new SegmentDTO[simulation.segmentBuffer!.Count];
        simulation.segmentBuffer.GetData(segments);
        int shortened = 0;
        foreach (var strand in simulation.strands)
        {
            int f = strand.firstSegmentIndex, e = f + strand.segmentCount;
            Vector3 root = segments[f].pos, tip = segments[e - 1].pos;
            Assert.True(float.IsFinite(tip.X) && Vector3.Distance(tip, HairDemoScene.HeadPosition) < 0.6f);
            // A cut leaves at least the tip span and the one before it 0.001 long.
            if (root.X < HairDemoScene.HeadPosition.X && segments[e - 1].length == 0.001f && segments[e - 2].length == 0.001f)
            {
                shortened++;
                // Collapsed under the anchor: the tip sits near the cut height, well above the uncut hair.
                Assert.True(tip.Y > cut.height - 0.06f, $"tip at {tip.Y}, cut at {cut.height}");
            }
        }

        Assert.Equal(cut.CutStrandCount, shortened);
    }
}
