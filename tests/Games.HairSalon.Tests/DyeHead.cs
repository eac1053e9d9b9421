/*
 * Builds a synthetic head of hair so the dye kernels can run without the game scene. The
 * constructor lays out strands and segments, uploads them and finds the two kernels; Paint and
 * Finish then set the uniforms, bind the buffers and dispatch. Results stay in ShadingBuffer and
 * ColorBuffer between calls, so strokes build on each other, and the read-back methods copy them
 * out. CountedSegments and Recount work out on the CPU what the kernel's running score is compared
 * with.
 */
using Engine.Compute;
using Tivaro.HairPaintingGame;
using Tivaro.HairTools;
using Tresslab;

namespace Games.HairSalon.Tests;

/// <summary>
/// A small head for the dye kernels: strands evenly round a vertical axis, each hanging straight down in equal
/// steps, in buffers of the hair simulation's strides, bound to the dye program as the game binds them.
/// </summary>
public sealed class DyeHead
{
    public const float TOP = 1.4f;
    public const float STEP = 0.035f;

    public readonly StrandDTO[] Strands;
    public readonly SegmentDTO[] Segments;
    public readonly ComputeBuffer StrandBuffer, SegmentBuffer, ShadingBuffer, ColorBuffer;
    public readonly ComputeShader Program = HairDyeCompute.Create();
    /// <summary>
    /// X and Y bound the visible angles, Z is the parting height and W half the band's width. With
    /// the defaults the band runs from 1.20 to 1.24, so of the ten default heights just 1.225 lies
    /// in it.
    /// </summary>
    public Vector4 Fixed = new(90f, 270f, 1.22f, 0.02f);
    /// <summary>
    /// Read at each Paint, so an object initializer can still change it after the constructor has
    /// run.
    /// </summary>
    public Vector2 HairYPositions = new(0.9f, 1.6f);
    public readonly bool Assisted;
    private readonly int _paint, _lerp;

    public DyeHead(int strandCount = 24, int segmentsPerStrand = 10, bool assisted = false)
    {
        Assisted = assisted;
        Strands = new StrandDTO[strandCount];
        Segments = new SegmentDTO[strandCount * segmentsPerStrand];
        for (int i = 0; i < strandCount; i++)
        {
            // With 24 strands the spacing is 15 degrees, which puts strand 12 at 180, the middle
            // of the visible range.
            float angle = i * 360f / strandCount;
            Strands[i] = new StrandDTO { firstSegmentIndex = i * segmentsPerStrand, nbSegments = segmentsPerStrand, angle = angle };
            float a = angle * MathF.PI / 180f;
            // The strand convention: 0 toward +z, counter-clockwise positive in (x, z).
            var round = new Vector3(-MathF.Sin(a) * 0.11f, 0f, MathF.Cos(a) * 0.11f);
            for (int k = 0; k < segmentsPerStrand; k++)
            {
                // Segment 0 is the root at 1.4 and heights fall with k; ten segments end at 1.4 -
                // 9 * 0.035 = 1.085.
                Segments[i * segmentsPerStrand + k].pos = round + new Vector3(0f, TOP - STEP * k, 0f);
            }
        }

        StrandBuffer = new ComputeBuffer(Strands.Length, StrandDTO.SIZE);
        StrandBuffer.SetData(Strands);
        SegmentBuffer = new ComputeBuffer(Segments.Length, SegmentDTO.SIZE);
        SegmentBuffer.SetData(Segments);
        ShadingBuffer = new ComputeBuffer(Segments.Length, HairPainting.SegmentForShadingDTO.SIZE);
        // Slot 0 holds the score and segment j owns slot 1 + j. Assisted mode keeps no entry per
        // segment, so the score slot is all it needs.
        var colors = new int[assisted ? 1 : Segments.Length + 1];
        Array.Fill(colors, DyeRules.NEVER_PAINTED);
        // Must follow the fill, which would otherwise leave the never-painted marker where the
        // score starts.
        colors[0] = 0;
        ColorBuffer = new ComputeBuffer(colors.Length, sizeof(int));
        ColorBuffer.SetData(colors);
        _paint = Program.FindKernel(HairPainting.PAINT_STEP_KERNEL);
        _lerp = Program.FindKernel(HairPainting.LERP_HAIR_COLOR_STEP_KERNEL);
    }

    /// <summary>
    /// Rounds up to groups of 64 strands: 24 give 1 group, 72 give 2 and 150 give 3. Rounding down
    /// would leave the last strands undyed.
    /// </summary>
    public int Groups => (Strands.Length + 63) / 64;

    public static Vector3 ColorOf(int index) => index == 0 ? new Vector3(0.9f, 0.7f, 0.1f) : new Vector3(0.1f, 0.4f, 0.9f);

    /// <summary>
    /// The y argument is the stroke's height; toolY sets the tool's own height apart from it and
    /// falls back to y when null.
    /// </summary>
    public void Paint(float angle, float y, int index, float radius = 0.05f, bool spray = false, bool smaller = true, int maxRange = 3, float? toolY = null)
    {
        Program.SetInt("_StrandCount", Strands.Length);
        Program.SetInt("_SegmentColorsScore", 0);
        Program.SetVector("_PaintedColor", new Vector4(ColorOf(index), 0f));
        Program.SetInt("_PaintedColorIndex", index);
        Program.SetInt("_PaintMode", Assisted ? 1 : 2);
        Program.SetVector("_PaintBrushPos", new Vector4(toolY ?? y, y, 0f, 0f));
        Program.SetVector("_PaintBrushParams", new Vector4(angle, radius, 0f, 0f));
        Program.SetVector("_HairYPositions", new Vector4(HairYPositions, 0f, 0f));
        Program.SetVector("_FixedPaintModeParams", Fixed);
        Program.SetInt("_MaxPaintRange", maxRange);
        Program.SetBool("_SmallerPaintAtDistance", smaller);
        Program.SetBool("_UseSprayCan", spray);
        Program.SetBuffer(_paint, "_Strands", StrandBuffer);
        Program.SetBuffer(_paint, "_Segments", SegmentBuffer);
        Program.SetBuffer(_paint, "_SegmentsForShading", ShadingBuffer);
        Program.SetBuffer(_paint, "_SegmentColors", ColorBuffer);
        Program.Dispatch(_paint, Groups, 1, 1);
    }

    /// <summary>
    /// Binds no colour buffer, so the score and the entries stay as the last stroke left them.
    /// </summary>
    public void Finish(float p, Vector3 top, Vector3 bottom)
    {
        Program.SetInt("_StrandCount", Strands.Length);
        Program.SetVector("_PaintedColor", new Vector4(top, 1f));
        Program.SetVector("_BottomColor", new Vector4(bottom, 1f));
        Program.SetFloat("_LerpModifier", p);
        Program.SetVector("_FixedPaintModeParams", Fixed);
        Program.SetBuffer(_lerp, "_Strands", StrandBuffer);
        Program.SetBuffer(_lerp, "_Segments", SegmentBuffer);
        Program.SetBuffer(_lerp, "_SegmentsForShading", ShadingBuffer);
        Program.Dispatch(_lerp, Groups, 1, 1);
    }

    public int Score
    {
        get
        {
            // Reads back the first slot alone rather than the whole buffer.
            var one = new int[1];
            ColorBuffer.GetData(one, 0, 0, 1);
            return one[0];
        }
    }

    public int[] Entries()
    {
        var colors = new int[ColorBuffer.Count];
        ColorBuffer.GetData(colors);
        return colors;
    }

    public HairPainting.SegmentForShadingDTO[] Shading()
    {
        var shading = new HairPainting.SegmentForShadingDTO[Segments.Length];
        ShadingBuffer.GetData(shading);
        return shading;
    }

    /// <summary>The segments the game counts at the start, by its own rule.</summary>
    public int CountedSegments()
    {
        int n = 0;
        foreach (var strand in Strands)
        {
            for (int j = strand.firstSegmentIndex; j < strand.firstSegmentIndex + strand.nbSegments; j++)
            {
                if (DyeRules.IsCounted(strand.angle, Segments[j].pos.Y, Fixed)) n++;
            }
        }

        return n;
    }

    /// <summary>Recounts on the CPU: counted segments whose entry holds the colour their height wants.</summary>
    public int Recount()
    {
        // Goes by each entry's colour index and ignores its scored state, so an error in the
        // kernel's score keeping shows up as a difference from Score.
        var entries = Entries();
        int n = 0;
        foreach (var strand in Strands)
        {
            for (int j = strand.firstSegmentIndex; j < strand.firstSegmentIndex + strand.nbSegments; j++)
            {
                float y = Segments[j].pos.Y;
                if (DyeRules.IsCounted(strand.angle, y, Fixed) && DyeRules.IndexOf(entries[1 + j]) == DyeRules.WantedIndex(y, Fixed.Z)) n++;
            }
        }

        return n;
    }

    public bool IsVisible(in StrandDTO strand) => HairToolMath.InRange(strand.angle, Fixed.X, Fixed.Y);
}
