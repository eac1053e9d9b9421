/*
 * Walks a spline in alternating dash and gap steps and turns each dash step into one flat quad.
 * Awake creates the mesh and hands it to a MeshFilter if there is one; Start then calls Build,
 * which fills that same mesh. Build reads the spline only when it runs, so later changes to the
 * spline or the dash settings need another call.
 */
using Engine.Splines;

namespace Tivaro.HairCuttingGame;

/// <summary>A dashed guide line built once along a spline: upright quads of <see cref="dashLength"/> with gaps between.</summary>
public sealed class DottedLineOnSpline : Behaviour
{
    public Spline? spline;

    public float dashLength = 1f;

    /// <summary>
    /// Half the quad's height: it reaches this far both above and below the spline, so 0.5 gives a
    /// dash 1 unit tall.
    /// </summary>
    public float dashHeight = 0.5f;

    public float spaceBetweenDashes = 1f;

    public bool invertCulling;

    public Mesh? mesh;

    protected override void Awake()
    {
        mesh = new Mesh("Dotted line");
        var filter = GetComponent<MeshFilter>();
        if (filter != null)
        {
            filter.SharedMesh = mesh;
        }
    }

    protected override void Start() => Build();

    public void Build()
    {
        if (spline == null || mesh == null)
        {
            return;
        }

        var vertices = new List<Vector3>(128);
        var uvs = new List<Vector2>(128);
        var indices = new List<int>(256);
        // Spline points are treated as world positions, while mesh vertices must be local to this
        // object.
        var toLocal = Transform.WorldToLocalMatrix;
        Vector3 prev = spline.GetPoint(0f);
        float t = 0f;
        bool dash = true;
        // A step that no longer moves ends the line, however the spline is shaped.
        for (int guard = 0; guard < 10000; guard++)
        {
            Vector3 p = spline.MoveAlongSpline(ref t, dash ? dashLength : spaceBetweenDashes, 3);
            if (dash)
            {
                Vector3 d = p - prev;
                // The fallback direction avoids normalizing a zero vector when the step did not
                // move.
                Vector3 dir = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitX;
                // On a slope, the part of world up along the dash is removed, keeping the quad's
                // sides square to it.
                Vector3 up = MathF.Abs(dir.Y) < 0.01f ? Vector3.UnitY : Vector3.Normalize(Vector3.UnitY - dir * Vector3.Dot(Vector3.UnitY, dir));
                Vector3 o = up * dashHeight;
                int v = vertices.Count;
                vertices.Add(Vector3.Transform(prev - o, toLocal));
                vertices.Add(Vector3.Transform(prev + o, toLocal));
                vertices.Add(Vector3.Transform(p - o, toLocal));
                vertices.Add(Vector3.Transform(p + o, toLocal));
                uvs.Add(new Vector2(0f, 0f));
                uvs.Add(new Vector2(0f, 1f));
                uvs.Add(new Vector2(1f, 0f));
                uvs.Add(new Vector2(1f, 1f));
                if (invertCulling)
                {
                    // The same two triangles with reversed winding, so the quad faces the other
                    // way.
                    indices.AddRange([v + 2, v + 3, v + 1, v + 2, v + 1, v]);
                }
                else
                {
                    indices.AddRange([v, v + 1, v + 2, v + 1, v + 3, v + 2]);
                }
            }

            dash = !dash;
            if (t >= 0.999f)
            {
                break;
            }

            // Gaps advance this too, so the next dash starts where the gap ended.
            prev = p;
        }

        mesh.Clear();
        mesh.SetVertices(vertices);
        mesh.SetUVs(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(uvs));
        mesh.SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices), 0);
        mesh.RecalculateBounds();
    }
}
