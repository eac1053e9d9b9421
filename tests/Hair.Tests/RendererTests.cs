/*
 * Checks how simulated hair strands become ribbon meshes, at two levels. Scene tests load a demo
 * scene in a TestHost, step some frames so that the components start and build, then read the
 * renderer, shadow caster, cut or debugger on the object named Hair. Geometry tests skip the
 * scene: they fill shading records by hand, size their arrays with HairLevelOfDetail.VertexCount
 * and call HairRibbonBuilder.Build directly. Ribbon vertices come in pairs, so point p owns
 * vertices 2p and 2p + 1 and the mean of the pair lies on the strand; the index arithmetic of the
 * geometry tests rests on that.
 */
using Engine.Testing;

namespace Hair.Tests;

public class RendererTests
{
    /// <summary>
    /// The caller owns the host and has to dispose it. The scene is only loaded here, so a test
    /// must step the host before it reads anything that frames build.
    /// </summary>
    private static TestHost Demo()
    {
        var host = new TestHost(1f / 60f);
        host.LoadScene(HairDemoScene.SceneName, HairDemoScene.Build);
        return host;
    }

    /// <summary>
    /// Finds the object by name, so the demo scene must be loaded first; a missing object shows up
    /// as a null reference in the calling test.
    /// </summary>
    private static GameObject Hair() => GameObject.Find("Hair")!;

    /// <summary>
    /// One walk over the buckets keeps two totals: what the meshes hold and what their enabled
    /// renderers draw. The first pins the amount of hair dealt out, the second the level of detail
    /// picked for the camera's distance.
    /// </summary>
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
                // A 16-bit index reaches 65535 at most, so vertices beyond that could not be
                // addressed.
                Assert.True(mesh.VertexCount <= 65535);
                // The same instance is required, not an equal one, so that a change to
                // localMaterial shows on the ribbons without being copied to them.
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
        // A higher count would mean that hidden ribbons are rebuilt too, a lower one that visible
        // ribbons keep old vertices.
        Assert.Equal(drawnVertices, renderer.LastBuiltVertexCount);
        // A mesh that was never written would hold only zero vectors, and a vertex 0.6 or more
        // from the mesh's origin would mean a strand has flown off.
        Mesh first = renderer.filtersByLOD[5][0].Mesh!;
        Assert.Contains(first.VertexSpan.ToArray(), v => v != Vector3.Zero);
        Assert.All(first.VertexSpan.ToArray(), v => Assert.True(v.Length() < 0.6f));
    }

    /// <summary>
    /// With 16 segments, stride 1 gives 16 points and 32 vertices, stride 2 gives points 0, 2 up to
    /// 14 and then 15, so 9 points and 18 vertices, and stride 3 gives 0, 3, 6, 9, 12 and 15, so 12
    /// vertices. In the last case the tip falls on the stride, in the stride 2 case it does not.
    /// </summary>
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
        // The identity matrix keeps the vertices in the space of the shading records, so they can
        // be compared with pos directly.
        var frame = new HairRibbonFrame { worldToLocal = Matrix4x4.Identity, cameraPosition = new Vector3(0f, 0f, -1f), rootWidth = 0.001f, tipWidthFactor = 0.3f, stride = stride, baseColor = Vector3.One };
        int written = HairRibbonBuilder.Build(frame, strands, shading, 0, 1, vertices, new Color32[count]);
        Assert.Equal(count, written);
        var expected = new List<int>();
        // The loop stops short of the last segment and the tip is added after it. The tip is
        // therefore listed once even where the stride lands on it: 17 segments at stride 2 give 0,
        // 2 up to 14, then 16.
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

    /// <summary>
    /// Level of detail trades count for width: at 20 units only buckets 0 and 1 stay enabled, and
    /// the root width sent to the material is scaled by 29 while materialThickness keeps its
    /// unscaled value.
    /// </summary>
    [Fact]
    public void Far_cameras_draw_two_buckets_at_29_times_the_width()
    {
        using var host = Demo();
        host.Step(2);
        var renderer = Hair().GetComponent<HairRenderer>()!;
        Camera camera = Camera.main!;
        // Detached from its parent, the camera stays where the next line puts it, and no parent
        // motion can shift it during the step.
        camera.Transform.SetParent(null, true);
        camera.Transform.Position = HairDemoScene.HeadPosition + new Vector3(0f, 0f, 20f);
        // The renderer picks buckets and width while a frame runs, so the new distance shows only
        // after another step.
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
        // Kept from before the change, so that the test can tell a new copy from the old one
        // edited in place.
        Material before = renderer.localMaterial!;
        var dyed = new Material("Tresslab/HairUnlit") { Name = "Level hair", Color = new Color(0.8f, 0.2f, 0.3f) };
        dyed.SetFloat(HairRenderer.ThicknessRootProperty, 0.002f);
        renderer.ChangeMaterial(dyed);
        host.Step();
        Assert.NotSame(before, renderer.localMaterial);
        Assert.NotSame(dyed, renderer.localMaterial);
        // The copy is white although the source is (0.8, 0.2, 0.3), so the hair's tint must not be
        // expected in the copy's own colour.
        Assert.Equal(Color.white, renderer.localMaterial!.Color);
        Assert.Equal(0.002f, renderer.materialThickness);
        Assert.All(renderer.filtersByLOD.Values.SelectMany(b => b), r => Assert.Same(renderer.localMaterial, r.SharedMaterial));
        // The scalp follows: a material without a root colour gives a darker shade of its own.
        Color scalp = renderer.scalp!.SharedMaterial!.Color;
        // Worked out, the scalp's red is 0.8 * 0.45 = 0.36 and its green 0.2 * 0.45 = 0.09.
        Assert.Equal(0.8f * 0.45f, scalp.R, 4);
        Assert.Equal(0.2f * 0.45f, scalp.G, 4);
    }

    [Fact]
    public void Self_shadowing_darkens_hair_behind_hair()
    {
        using var host = Demo();
        host.Step(5);
        var caster = Hair().GetComponent<HairSelfShadowCaster>()!;
        HairShadowMap map = caster.ShadowMap!;
        Assert.Contains(map.Depths.ToArray(), d => d < 1f);
        // Ribbons and map must use one matrix: if the material held another, a lookup would land
        // on the wrong place in the map.
        Assert.Equal(caster.GetShadowMatrix(), caster.hairRenderer!.material!.GetMatrix(HairSelfShadowCaster.MatrixProperty));

        var simulation = Hair().GetComponent<HairSimulation>()!;
        var shading = new HairSimulationDebugger.SegmentForShading[simulation.segmentForShadingBuffer!.Count];
        simulation.segmentForShadingBuffer.GetData(shading);
        int shadowed = 0, lit = 0;
        foreach (var strand in simulation.strands)
        {
            // The loop runs to segmentCount, so slots of a strand's block that hold no hair are
            // not sampled.
            for (int j = 0; j < strand.segmentCount; j++)
            {
                float t = map.Transmittance(shading[strand.firstSegmentIndex + j].pos);
                // Transmittance between 0.7 and 0.95 counts as neither, which keeps the two groups
                // clearly apart. Both must be large: a map that shadows everything fails on lit,
                // an empty one on shadowed.
                if (t < 0.7f) shadowed++;
                if (t > 0.95f) lit++;
            }
        }

        Assert.True(shadowed > 1000, $"{shadowed} shadowed");
        Assert.True(lit > 1000, $"{lit} lit");
        // The light camera: orthographic, off, its origin in the middle of the map.
        Assert.False(caster.cam!.Enabled);
        Assert.True(caster.cam.Orthographic);
        // The shadow matrix maps the covered area to 0 to 1 in X and Y, so the camera's own
        // position has to come out at 0.5 on both axes.
        Vector3 centre = Vector3.Transform(caster.cam.Transform.Position, caster.GetShadowMatrix());
        Assert.Equal(0.5f, centre.X, 4);
        Assert.Equal(0.5f, centre.Y, 4);
    }

    [Fact]
    public void The_self_shadow_pass_drawn_during_the_ribbon_build_holds_that_frame_s_hair()
    {
        using var host = Demo();
        host.Step(5);
        var caster = Hair().GetComponent<HairSelfShadowCaster>()!;
        var simulation = Hair().GetComponent<HairSimulation>()!;
        // Nothing may be left waiting once the frame has ended, or the map read below could belong
        // to an earlier frame.
        Assert.False(caster.HasPendingDraw);
        HairShadowMap map = caster.ShadowMap!;
        Assert.Equal(caster.GetShadowMatrix(), map.ShadowMatrix);

        // Drawn from the records the frame's ribbons were built from: the next frame's ribbons read it.
        var expected = new HairShadowMap(map.Size) { ShadowMatrix = map.ShadowMatrix, StrandStep = caster.strandStep };
        // Size, matrix and strand step are taken from the caster's map, so drawing the same
        // records again must give identical depths. That allows an exact comparison, and a map
        // drawn from older records would differ wherever hair had moved.
        expected.Render(
            simulation.strandBuffer!.AsSpan<StrandDTO>(),
            simulation.segmentForShadingBuffer!.AsSpan<HairSimulationDebugger.SegmentForShading>());
        Assert.Equal(expected.Depths.ToArray(), map.Depths.ToArray());
        Assert.Contains(map.Depths.ToArray(), d => d < 1f);

        // Without ribbons to build, the caster draws its map itself.
        Hair().GetComponent<HairRenderer>()!.Enabled = false;
        host.Step(4);
        Assert.Contains(caster.ShadowMap!.Depths.ToArray(), d => d < 1f);
        Assert.Equal(caster.GetShadowMatrix(), caster.ShadowMap.ShadowMatrix);
    }

    /// <summary>
    /// A mesh may be built in several runs of strands instead of one call. The test builds it both
    /// ways and wants the same vertices and colours, so a run must not depend on what the runs
    /// before it wrote.
    /// </summary>
    [Fact]
    public void Ribbons_built_in_runs_match_the_mesh_built_whole()
    {
        var (strands, segments, shading) = Fixtures.SmallHead(roots: 160);
        // The kernel step comes first; the shadow map and the ribbons then read the same shading
        // array, so both show one pose.
        new HairKernelBatch(strands, segments, shading).PhysicStep(HairKernelConstants.Default(strands.Length));
        // The matrices apply from left to right: the projection takes X and Y from -0.4 to 0.4
        // onto -1 to 1, the scale halves that and the translation shifts it to 0 to 1. For
        // example, X = 0.4 becomes 1, then 0.5, then 1.
        var shadow = new HairShadowMap(64)
        {
            ShadowMatrix = Matrix4x4.CreateOrthographic(0.8f, 0.8f, -0.4f, 0.4f) * Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f),
        };
        shadow.Render(strands, shading);
        var frame = new HairRibbonFrame
        {
            worldToLocal = Matrix4x4.Identity,
            cameraPosition = new Vector3(0f, 0f, 0.8f),
            lightDirection = new Vector3(0.3f, -1f, 0.4f),
            lightColor = Vector3.One,
            ambient = new Vector3(0.3f),
            baseColor = new Vector3(0.5f, 0.3f, 0.1f),
            specularColor = Vector3.One,
            rootWidth = 0.002f,
            tipWidthFactor = 0.12f,
            tesselation = 1,
            stride = 2,
            shadow = shadow,
            occluderRadius = ProceduralHead.ScalpRadius * 0.98f,
            pixelAngle = 2f * MathF.Tan(20f * MathF.PI / 180f) / 960f,
        };
        int[] counts = strands.Select(s => s.nbSegments).ToArray();
        // The 1 and 2 repeat the frame's tesselation and stride. They have to agree, here and in
        // Runs, because the vertex counts of the meshes and runs are worked out from them.
        foreach (var mesh in HairLevelOfDetail.Deal(counts, 1, 2))
        {
            var whole = (new Vector3[mesh.VertexCount], new Color32[mesh.VertexCount]);
            var inRuns = (new Vector3[mesh.VertexCount], new Color32[mesh.VertexCount]);
            HairRibbonBuilder.Build(frame, strands, shading, mesh.FirstStrand, mesh.StrandCount, whole.Item1, whole.Item2);
            foreach (var run in HairLevelOfDetail.Runs(counts, mesh, 1, 2, 3))
            {
                // FirstVertex is an offset into this mesh's arrays. The builder receives only the
                // run's slice, so it writes from index 0 of that slice and can't reach a
                // neighbouring run.
                HairRibbonBuilder.Build(
                    frame, strands, shading, run.FirstStrand, run.StrandCount,
                    inRuns.Item1.AsSpan(run.FirstVertex, run.VertexCount), inRuns.Item2.AsSpan(run.FirstVertex, run.VertexCount));
            }

            Assert.Equal(whole.Item1, inRuns.Item1);
            Assert.Equal(whole.Item2, inRuns.Item2);
        }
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
        // The count depends on used segments only: a strand with 16 of them adds 3 * 16 - 1 = 47
        // lines.
        int expected = simulation.strands.Sum(s => 3 * s.segmentCount - 1);
        Assert.Equal(expected, debugger.LastLineCount);
    }

    /// <summary>
    /// The component is added without a material, and one frame is enough for it to disable itself
    /// rather than fail in later frames.
    /// </summary>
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

/// <summary>
/// Runs the cut variant of the demo from the cut to rest, then reads the segment buffer back to
/// find the shortened strands from their data alone.
/// </summary>
public class DemoCutTests
{
    [Fact]
    public void The_cut_variant_shortens_the_left_side_through_the_segment_buffer_and_the_hair_settles()
    {
        using var host = new TestHost(1f / 60f);
        host.LoadScene(HairDemoScene.CutSceneName, HairDemoScene.BuildCut);
        GameObject hair = GameObject.Find("Hair")!;
        var cut = hair.GetComponent<HairDemoCut>()!;
        // The count turns positive when the cut has happened, so the test doesn't depend on the
        // exact frame.
        host.StepUntil(() => cut.CutStrandCount > 0);
        var simulation = hair.GetComponent<HairSimulation>()!;
        // The cut must take a fair share of the head but not the whole: with 1000 strands, between
        // 200 and 750.
        Assert.InRange(cut.CutStrandCount, simulation.strands.Count / 5, simulation.strands.Count * 3 / 4);
        // At 1/60 s a frame this gives the hair two seconds to settle before positions are judged.
        host.Step(120);

        var segments = new SegmentDTO[simulation.segmentBuffer!.Count];
        simulation.segmentBuffer.GetData(segments);
        int shortened = 0;
        foreach (var strand in simulation.strands)
        {
            // e is one past the strand's last used segment, so the tip is e - 1 and the span
            // before it e - 2; both lie inside the strand only if it has at least two segments.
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

        // The strands recognised in the buffer must match the component's own count, so a strand
        // cut on the wrong side or missing its shortened lengths shows as a difference.
        Assert.Equal(cut.CutStrandCount, shortened);
    }
}

/// <summary>
/// Builds single strands with known geometry and checks the ribbon's curve, its width and its
/// colour from root to tip.
/// </summary>
public class RibbonShapeTests
{
    /// <summary>
    /// With ambientOnly the light is black and the ambient white, so colour differences come from
    /// the hair's own colours and not from its angle to the light.
    /// </summary>
    private static (Vector3[] Vertices, Color32[] Colors) Build(HairSimulationDebugger.SegmentForShading[] shading, int tesselation, int stride, Vector3 camera, bool ambientOnly = false)
    {
        var strands = new[] { new StrandDTO { firstSegmentIndex = 0, nbSegments = shading.Length } };
        int count = HairLevelOfDetail.VertexCount(shading.Length, tesselation, stride);
        var vertices = new Vector3[count];
        var colors = new Color32[count];
        var frame = new HairRibbonFrame
        {
            worldToLocal = Matrix4x4.Identity,
            cameraPosition = camera,
            center = new Vector3(0f, 0.1f, 0f),
            lightDirection = new Vector3(0f, -1f, 0f),
            lightColor = ambientOnly ? Vector3.Zero : Vector3.One,
            ambient = ambientOnly ? Vector3.One : new Vector3(0.3f),
            rootWidth = 0.002f,
            tipWidthFactor = 0.12f,
            tesselation = tesselation,
            stride = stride,
            baseColor = new Vector3(0.3f, 0.2f, 0.1f),
        };
        Assert.Equal(count, HairRibbonBuilder.Build(frame, strands, shading, 0, 1, vertices, colors));
        return (vertices, colors);
    }

    // A strand that runs over the top toward the camera, then falls: seen end-on on its way.
    private static HairSimulationDebugger.SegmentForShading[] Arc(int segments)
    {
        var shading = new HairSimulationDebugger.SegmentForShading[segments];
        for (int j = 0; j < segments; j++)
        {
            // Steps of 0.25 radians on a circle of radius 0.1 about (0, 0.1, 0). With 16 segments
            // the last angle is 3.75, a little past the lowest point at 3.14.
            float a = j * 0.25f;
            shading[j].pos = new Vector3(0.001f * j, 0.1f + 0.1f * MathF.Cos(a), 0.1f * MathF.Sin(a));
            shading[j].tangent = new Vector3(0f, -MathF.Sin(a), MathF.Cos(a));
            shading[j].up = Vector3.UnitX;
        }

        return shading;
    }

    /// <summary>
    /// The strides lengthen the gap between record points, and the tessellation has to fill it with
    /// points near the arc. At stride 3 a gap is 0.75 radians and a straight chord would sag by 1 -
    /// cos(0.375), about 7 % of the radius; the test allows three quarters of that, so the radius
    /// must stay above about 0.0948.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    public void Tessellated_ribbons_follow_a_smooth_curve_through_the_points_without_flipping(int stride, int tesselation)
    {
        var shading = Arc(16);
        var (vertices, _) = Build(shading, tesselation, stride, new Vector3(0f, 0.1f, 1f));
        int points = vertices.Length / 2;
        var centres = new Vector3[points];
        for (int p = 0; p < points; p++)
        {
            centres[p] = (vertices[2 * p] + vertices[2 * p + 1]) * 0.5f;
        }

        // The steps between the record points stay near the arc: nowhere does the curve sag as
        // far as straight spans (facets) would.
        float chordSag = 1f - MathF.Cos(stride * 0.25f / 2f);
        for (int p = 0; p < points; p++)
        {
            Vector3 c = centres[p];
            // X is left out because the strand drifts sideways by 0.001 a segment, which is no
            // part of the circle.
            float radius = new Vector2(c.Y - 0.1f, c.Z).Length();
            Assert.InRange(radius, 0.1f * (1f - 0.75f * chordSag), 0.1015f);
        }

        Assert.Equal(shading[0].pos, centres[0], new Vector3Tolerance(1e-6f));
        Assert.Equal(shading[^1].pos, centres[^1], new Vector3Tolerance(1e-6f));
        for (int p = 1; p < points; p++)
        {
            // side0 belongs to point p - 1 and side1 to point p, both running from the first to
            // the second vertex of the pair. A negative dot product means the edges have swapped
            // over and the ribbon is twisted.
            Vector3 side0 = vertices[2 * p - 1] - vertices[2 * p - 2];
            Vector3 side1 = vertices[2 * p + 1] - vertices[2 * p];
            Assert.True(Vector3.Dot(side0, side1) > 0f, $"the ribbon flips at point {p}");
        }

        // Full width near the root, a fine tip.
        float rootWidth = (vertices[1] - vertices[0]).Length();
        float tipWidth = (vertices[^1] - vertices[^2]).Length();
        // The tip's width is meant to be 0.002 * 0.12 = 0.00024, which lies under the limit of 0.2
        // * 0.002 = 0.0004.
        Assert.Equal(0.002f, rootWidth, 4);
        Assert.True(tipWidth < rootWidth * 0.2f);
    }

    [Fact]
    public void Roots_are_darker_than_lengths_and_a_dye_replaces_the_base_colour()
    {
        var shading = Arc(16);
        var (_, undyed) = Build(shading, 0, 1, new Vector3(0f, 0.1f, 1f), ambientOnly: true);
        // Clearing the lowest bit makes the index even, so it names the first vertex of a pair as
        // index 0 does. Here 32 / 2 = 16, the first vertex of point 8.
        int middle = undyed.Length / 2 & ~1;
        Assert.True(undyed[0].R < undyed[middle].R && undyed[0].G < undyed[middle].G);

        // The same records are dyed in place, so the undyed colours have to be built before this
        // loop.
        for (int j = 0; j < shading.Length; j++)
        {
            shading[j].colorLerp = new Vector3(0.1f, 0.1f, 0.8f);
        }

        var (_, dyed) = Build(shading, 0, 1, new Vector3(0f, 0.1f, 1f), ambientOnly: true);
        Assert.True(dyed[middle].B > dyed[middle].R, "a blue dye shows blue");
        Assert.True(undyed[middle].R > undyed[middle].B, "undyed hair is brown");
    }
}

/// <summary>
/// Measures managed allocation in running scenes, where garbage made in each frame would add up to
/// collections and stutter.
/// </summary>
public class HairFrameAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Steady_demo_frames_allocate_nothing(bool cut)
    {
        using var host = new TestHost(1f / 60f);
        if (cut)
        {
            host.LoadScene(HairDemoScene.CutSceneName, HairDemoScene.BuildCut);
        }
        else
        {
            host.LoadScene(HairDemoScene.SceneName, HairDemoScene.Build);
        }

        // Past the cut (1.5 s) and the first gust, then a few hundred frames measured.
        host.Step(150);
        // The counter only grows and a collection doesn't lower it, so the difference is exactly
        // what this thread allocated. Work on other threads is not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(200);
        // Averaged over the 200 frames with integer division, the limit amounts to less than 40000
        // bytes in total, which leaves room for a few gusts but not for a steady allocation of
        // some hundred bytes a frame.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 200;
        // The wind spawner's gust objects are the only allocations, a few every 4 s.
        Assert.True(perFrame < 200, $"{perFrame} B per frame");
    }
}

/// <summary>
/// Covers the two ways the builder saves triangles without changing the vertex count: it collapses
/// points hidden by the head to zero width and merges needless middle points into the end of their
/// span.
/// </summary>
public class RibbonTriangleBudgetTests
{
    private static readonly Vector3 Camera = new(0f, 0f, 1f);

    /// <summary>
    /// Occluder and pixel angle default to 0, which gives the full ribbon that the reduced ones are
    /// compared with. Root and base colour are equal and the light is flat, so colour alone gives
    /// no span a reason to keep its middle unless a test dyes it.
    /// </summary>
    private static HairRibbonFrame Frame(int tesselation, int stride, float occluder = 0f, float pixelAngle = 0f) => new()
    {
        worldToLocal = Matrix4x4.Identity,
        cameraPosition = Camera,
        center = Vector3.Zero,
        lightDirection = new Vector3(0f, -1f, 0f),
        ambient = Vector3.One,
        rootWidth = 0.002f,
        tipWidthFactor = 0.12f,
        tesselation = tesselation,
        stride = stride,
        baseColor = new Vector3(0.3f, 0.2f, 0.1f),
        rootColor = new Vector3(0.3f, 0.2f, 0.1f),
        occluderRadius = occluder,
        pixelAngle = pixelAngle,
    };

    /// <summary>
    /// The frame's tesselation and stride also size the array, so the count returned by the builder
    /// must fill it exactly.
    /// </summary>
    private static Vector3[] Build(in HairRibbonFrame frame, HairSimulationDebugger.SegmentForShading[] shading, Color32[]? colors = null)
    {
        var strands = new[] { new StrandDTO { firstSegmentIndex = 0, nbSegments = shading.Length } };
        int count = HairLevelOfDetail.VertexCount(shading.Length, frame.tesselation, frame.stride);
        var vertices = new Vector3[count];
        Assert.Equal(count, HairRibbonBuilder.Build(frame, strands, shading, 0, 1, vertices, colors ?? new Color32[count]));
        return vertices;
    }

    // A straight strand from one point to another in equal segments.
    private static HairSimulationDebugger.SegmentForShading[] Line(Vector3 from, Vector3 to, int segments)
    {
        var shading = new HairSimulationDebugger.SegmentForShading[segments];
        Vector3 tangent = Vector3.Normalize(to - from);
        for (int j = 0; j < segments; j++)
        {
            // Dividing by segments - 1 puts the last record exactly on the end point, so at least
            // two segments are needed; the two end points must differ too, or the tangent can't be
            // normalised.
            shading[j].pos = Vector3.Lerp(from, to, j / (float)(segments - 1));
            shading[j].tangent = tangent;
            shading[j].up = Vector3.UnitX;
        }

        return shading;
    }

    /// <summary>
    /// Counts points whose two vertices are exactly equal, which makes the ribbon zero wide there.
    /// </summary>
    private static int Collapsed(Vector3[] vertices)
    {
        int n = 0;
        for (int p = 0; p < vertices.Length; p += 2)
        {
            n += vertices[p] == vertices[p + 1] ? 1 : 0;
        }

        return n;
    }

    /// <summary>
    /// The sphere has radius 0.1 and the camera sits at z = 1. For (0.2, 0, -0.3) the line of sight
    /// passes about 0.15 from the centre, so the point is visible although it lies deeper than the
    /// head.
    /// </summary>
    [Theory]
    // In front of the head, beside it, behind it, behind but past its outline, and a head behind the camera.
    [InlineData(0f, 0f, 0.5f, false)]
    [InlineData(0.2f, 0f, 0f, false)]
    [InlineData(0f, 0f, -0.2f, true)]
    [InlineData(0.05f, 0.05f, -0.05f, true)]
    [InlineData(0.2f, 0f, -0.3f, false)]
    [InlineData(0f, 0f, 1.5f, false)]
    public void A_point_is_behind_the_head_only_where_the_head_covers_it(float x, float y, float z, bool hidden) =>
        Assert.Equal(hidden, HairRibbonBuilder.IsBehindSphere(Camera, new Vector3(x, y, z), Vector3.Zero, 0.1f));

    [Fact]
    public void Hair_the_head_hides_collapses_and_hair_around_it_keeps_its_width()
    {
        // Down the back of the head and out below it: hidden first, then seen under the chin.
        var back = Line(new Vector3(0f, 0.06f, -0.12f), new Vector3(0f, -0.3f, -0.12f), 16);
        Vector3[] whole = Build(Frame(0, 1), back);
        // Y falls by 0.024 a point from 0.06. Sight past a radius of 0.097 opens at about y =
        // -0.109, so point 7 at -0.108 is still covered and point 8 at -0.132 is the first one
        // seen.
        Vector3[] culled = Build(Frame(0, 1, occluder: 0.1f), back);
        Assert.Equal(0, Collapsed(whole));
        Assert.InRange(Collapsed(culled), 2, 12);
        for (int p = 0; p < culled.Length / 2; p++)
        {
            Vector3 centre = (whole[2 * p] + whole[2 * p + 1]) * 0.5f;
            // The radius is slightly less than the occluder's 0.1, so a collapsed point must be
            // well inside the outline and not just on it.
            bool covered = HairRibbonBuilder.IsBehindSphere(Camera, centre, Vector3.Zero, 0.097f);
            if (culled[2 * p] == culled[2 * p + 1])
            {
                Assert.True(covered, $"point {p} collapsed in sight");
                Assert.Equal(centre, culled[2 * p], new Vector3Tolerance(1e-6f));
            }
            else
            {
                // Kept points are where they were, at full width.
                Assert.Equal(whole[2 * p], culled[2 * p]);
                Assert.Equal(whole[2 * p + 1], culled[2 * p + 1]);
            }
        }

        // The point before the first one in sight keeps its width, so the ribbon reaches the outline whole.
        int firstSeen = Array.FindIndex(Enumerable.Range(0, culled.Length / 2).ToArray(),
            p => !HairRibbonBuilder.IsBehindSphere(Camera, (whole[2 * p] + whole[2 * p + 1]) * 0.5f, Vector3.Zero, 0.097f));
        // This also rules out the -1 that FindIndex returns when no point is in sight, and it
        // makes the index firstSeen - 1 below valid.
        Assert.True(firstSeen > 0);
        Assert.NotEqual(culled[2 * (firstSeen - 1)], culled[2 * (firstSeen - 1) + 1]);

        // Hair in front of the face keeps every point.
        Assert.Equal(0, Collapsed(Build(Frame(0, 1, occluder: 0.1f), Line(new Vector3(0f, 0.05f, 0.12f), new Vector3(0f, -0.3f, 0.12f), 16))));
    }

    [Fact]
    public void Straight_evenly_shaded_spans_are_drawn_in_one_step_and_their_ends_stay_put()
    {
        var straight = Line(new Vector3(0f, 0.1f, 0f), new Vector3(0f, -0.3f, 0f), 16);
        // A pixel of 1/1000 of the distance: the window at the salon camera's distance is coarser.
        Vector3[] full = Build(Frame(1, 2), straight);
        Vector3[] lean = Build(Frame(1, 2, pixelAngle: 0.001f), straight);
        int points = full.Length / 2;
        // 16 segments at stride 2 give 9 record points and so 8 spans; with one middle point each
        // that makes 17 points, and (17 - 1) / 2 = 8.
        int spans = (points - 1) / 2;
        int simplified = 0;
        for (int s = 0; s < spans; s++)
        {
            int a = 2 * s, m = a + 1, b = a + 2;
            // Span ends never move.
            Assert.Equal(full[2 * a], lean[2 * a]);
            Assert.Equal(full[2 * b + 1], lean[2 * b + 1]);
            // A simplified span has its middle pair moved onto its end pair: the first step then
            // covers the whole span and the second has no area.
            if (lean[2 * m] == lean[2 * b] && lean[2 * m + 1] == lean[2 * b + 1])
            {
                simplified++;
            }
            else
            {
                Assert.Equal(full[2 * m], lean[2 * m]);
            }
        }

        // The taper bends the edges over the last half: those spans may keep their middle.
        Assert.InRange(simplified, spans / 2, spans);
        Assert.Equal(full, Build(Frame(1, 2, pixelAngle: 0f), straight));
    }

    [Fact]
    public void Curved_spans_and_spans_whose_colour_changes_keep_every_step()
    {
        // A bend of a head's radius seen from close by: its middle points lie far off the chords.
        var shading = new HairSimulationDebugger.SegmentForShading[16];
        for (int j = 0; j < 16; j++)
        {
            float a = j * 0.2f;
            shading[j].pos = new Vector3(0.1f * MathF.Sin(a), 0.1f * MathF.Cos(a), 0f);
            shading[j].tangent = new Vector3(MathF.Cos(a), -MathF.Sin(a), 0f);
            shading[j].up = Vector3.UnitZ;
        }

        // A full span turns 0.4 radians, so its middle lies 0.1 * (1 - cos(0.2)), about 0.002, off
        // the chord. That is some two pixels at a distance of about 1, too much to flatten.
        Assert.Equal(Build(Frame(1, 2), shading), Build(Frame(1, 2, pixelAngle: 0.001f), shading));

        // Straight, but every span dyed a different colour from the next.
        var straight = Line(new Vector3(0f, 0.1f, 0f), new Vector3(0f, -0.3f, 0f), 16);
        for (int j = 0; j < 16; j++)
        {
            // Stride 2 reads records 0, 2, 4 and so on, so the dye alternates red and blue from
            // one span end to the next. Records 14 and 15 are both blue.
            straight[j].colorLerp = j / 2 % 2 == 0 ? new Vector3(0.9f, 0.1f, 0.1f) : new Vector3(0.1f, 0.1f, 0.9f);
        }

        Vector3[] full = Build(Frame(1, 2), straight);
        Vector3[] lean = Build(Frame(1, 2, pixelAngle: 0.001f), straight);
        // Only the tip's span may differ: its end has the same dye as its middle.
        Assert.Equal(full.AsSpan(0, full.Length - 6).ToArray(), lean.AsSpan(0, lean.Length - 6).ToArray());
    }
}
