/*
 * Builds primitive and swept shapes by filling a new MeshData with positions, normals and UVs,
 * then calling ToMesh, which copies the lists into a Mesh and computes its bounds. Spheres,
 * capsules, cylinders, cones, tori and custom lathes reduce to a (radius, height) profile that
 * LatheData spins around Y; planes and quads go through Grid; the other shapes emit their own
 * vertices. Normals decide which way a face looks, because MeshData.Triangle swaps corners to
 * match them, so vertices must be added before the triangles that use them. No state is kept
 * between calls.
 */
using Engine.Rendering;

namespace Engine;

/// <summary>
/// Procedural meshes for authoring content. Sizes are full sizes centred on the origin unless noted; round
/// shapes take a segment count (16-32 is plenty). Every mesh has outward normals, UVs and bounds.
/// </summary>
public static class MeshBuilder
{
    /// <summary>A box with flat faces and per-face UVs.</summary>
    public static Mesh Cube(Vector3 size) => CubeData(size).ToMesh("Cube");

    public static Mesh Cube(float size = 1f) => Cube(new Vector3(size));

    internal static MeshData CubeData(Vector3 size)
    {
        // Gives 24 vertices and 36 indices: corners are not shared between faces, as each face
        // needs its own normal and UVs.
        var d = new MeshData();
        var h = size * 0.5f;
        // The three half sizes must follow the order of the three axes: here the normal is X, u is
        // Z and v is Y, hence h.X, h.Z, h.Y.
        Face(d, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h.X, h.Z, h.Y);
        Face(d, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h.X, h.Z, h.Y);
        Face(d, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h.Y, h.X, h.Z);
        Face(d, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h.Y, h.X, h.Z);
        Face(d, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h.Z, h.X, h.Y);
        Face(d, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h.Z, h.X, h.Y);
        return d;

        static void Face(MeshData d, Vector3 n, Vector3 u, Vector3 v, float hn, float hu, float hv)
        {
            // For size (2,4,6) the first face has its centre at (1,0,0) and its first corner at
            // (1,-2,-3).
            var c = n * hn;
            int a = d.Vertex(c - u * hu - v * hv, n, new Vector2(0, 0));
            int b = d.Vertex(c + u * hu - v * hv, n, new Vector2(1, 0));
            int e = d.Vertex(c + u * hu + v * hv, n, new Vector2(1, 1));
            int f = d.Vertex(c - u * hu + v * hv, n, new Vector2(0, 1));
            d.Quad(a, b, e, f);
        }
    }

    /// <summary>A UV sphere of the given radius.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        // With one ring the profile would hold just the two poles and enclose nothing.
        rings = Math.Max(rings, 2);
        var profile = new Vector2[rings + 1];
        var normals = new Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            // Runs from the bottom pole at -90 degrees to the top pole at 90. Two rings give -90,
            // 0 and 90, so the profile is (0,-r), (r,0), (0,r).
            float phi = -MathF.PI / 2f + MathF.PI * i / rings;
            normals[i] = new Vector2(MathF.Cos(phi), MathF.Sin(phi));
            profile[i] = normals[i] * radius;
        }
        return LatheData(profile, normals, segments).ToMesh("Sphere");
    }

    /// <summary>A capsule along Y: total <paramref name="height"/> including the two hemispheres.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int capRings = 8)
    {
        capRings = Math.Max(capRings, 2);
        // Half the length of the straight wall: radius 0.5 and height 2 give 0.5. A height below
        // twice the radius clamps to 0, and the result is a sphere of that radius, taller than
        // asked.
        float half = MathF.Max(height * 0.5f - radius, 0f);
        var profile = new List<Vector2>();
        var normals = new List<Vector2>();
        for (int i = 0; i <= capRings; i++)
        {
            // Lower hemisphere, from the pole up to its equator, shifted down by half.
            float phi = -MathF.PI / 2f + MathF.PI / 2f * i / capRings;
            var n = new Vector2(MathF.Cos(phi), MathF.Sin(phi));
            normals.Add(n);
            profile.Add(n * radius - new Vector2(0, half));
        }
        for (int i = 0; i <= capRings; i++)
        {
            // Upper hemisphere, starting with the equator again. The band between the two equator
            // points is the straight wall; when half is 0 they coincide and LatheData skips that
            // band.
            float phi = MathF.PI / 2f * i / capRings;
            var n = new Vector2(MathF.Cos(phi), MathF.Sin(phi));
            normals.Add(n);
            profile.Add(n * radius + new Vector2(0, half));
        }
        return LatheData(profile.ToArray(), normals.ToArray(), segments).ToMesh("Capsule");
    }

    /// <summary>A closed cylinder along Y.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24)
        => Frustum(radius, radius, height, segments).ToMesh("Cylinder");

    /// <summary>A closed cone along Y, apex at the top.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24)
        => Frustum(radius, 0f, height, segments).ToMesh("Cone");

    private static MeshData Frustum(float bottom, float top, float height, int segments)
    {
        float h = height * 0.5f;
        // Outward perpendicular of the side, which runs by (top - bottom, height). A cylinder
        // gives (1,0); a cone of radius 0.5 and height 1 gives about (0.894, 0.447).
        var slant = Vector2.Normalize(new Vector2(height, bottom - top));
        // The bottom rim appears twice, once with the cap's normal and once with the side's, which
        // keeps the edge sharp.
        var profile = new List<Vector2> { new(0, -h), new(bottom, -h), new(bottom, -h), new(top, h) };
        var normals = new List<Vector2> { new(0, -1), new(0, -1), slant, slant };
        // A cone ends in its apex and has no top cap, so it stays at four points; a cylinder gets
        // six.
        if (top > 0f)
        {
            profile.Add(new Vector2(top, h));
            profile.Add(new Vector2(0, h));
            normals.Add(new Vector2(0, 1));
            normals.Add(new Vector2(0, 1));
        }
        return LatheData(profile.ToArray(), normals.ToArray(), segments);
    }

    /// <summary>A flat grid in XZ facing +Y.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 10)
    {
        var d = new MeshData();
        // Grid takes a corner and two full edge vectors. Ten subdivisions make 121 vertices and
        // 100 quads; values below 1 would leave nothing to divide by.
        Grid(d, new Vector3(-width / 2, 0, -depth / 2), Vector3.UnitX * width, Vector3.UnitZ * depth, Vector3.UnitY, Math.Max(1, subdivisions));
        return d.ToMesh("Plane");
    }

    /// <summary>A single quad in XY facing -Z (towards a camera looking along +Z).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var d = new MeshData();
        Grid(d, new Vector3(-width / 2, -height / 2, 0), Vector3.UnitX * width, Vector3.UnitY * height, -Vector3.UnitZ, 1);
        return d.ToMesh("Quad");
    }

    private static void Grid(MeshData d, Vector3 origin, Vector3 u, Vector3 v, Vector3 n, int cells)
    {
        // Indices count from here, so a grid can be added to data that already holds vertices.
        int start = d.VertexCount;
        for (int j = 0; j <= cells; j++)
            for (int i = 0; i <= cells; i++)
            {
                // The casts matter: integer division would give 0 for all but the last row and
                // column.
                float s = (float)i / cells, t = (float)j / cells;
                d.Vertex(origin + u * s + v * t, n, new Vector2(s, t));
            }
        int row = cells + 1;
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                // With 2 cells a row has 3 vertices, so the last cell uses corners 4, 5, 8 and 7,
                // counted from start.
                int a = start + j * row + i;
                d.Quad(a, a + 1, a + row + 1, a + row);
            }
    }

    /// <summary>A torus in XZ around Y.</summary>
    public static Mesh Torus(float majorRadius = 0.5f, float minorRadius = 0.15f, int segments = 32, int sides = 16)
    {
        // Fewer than three sides can't enclose a tube.
        sides = Math.Max(sides, 3);
        var profile = new Vector2[sides + 1];
        var normals = new Vector2[sides + 1];
        for (int i = 0; i <= sides; i++)
        {
            // The last point repeats the first so the texture can run from 0 to 1 around the tube.
            // By default the profile starts at radius 0.65, outermost, and reaches 0.35 halfway
            // round.
            float t = MathF.PI * 2f * i / sides;
            normals[i] = new Vector2(MathF.Cos(t), MathF.Sin(t));
            profile[i] = new Vector2(majorRadius, 0) + normals[i] * minorRadius;
        }
        return LatheData(profile, normals, segments).ToMesh("Torus");
    }

    /// <summary>
    /// A surface of revolution around Y. <paramref name="profile"/> points are (radius, height); normals come
    /// from the profile (repeat a point to make a sharp edge). Walk the profile from bottom to top for outward faces.
    /// </summary>
    public static Mesh Lathe(Vector2[] profile, int segments = 24)
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (profile.Length < 2) throw new ArgumentException("A lathe profile needs at least two points.", nameof(profile));
        return LatheData(profile, ProfileNormals(profile), segments).ToMesh("Lathe");
    }

    private static Vector2[] ProfileNormals(Vector2[] p)
    {
        // Each point averages the unit normals of its neighbouring segments, so segment length has
        // no influence. For (1,0), (1,1), (0,1) the middle normal is about (0.707, 0.707). If
        // (1,1) is repeated, the copies get (1,0) and (0,1), because the zero-length segment adds
        // nothing.
        var n = new Vector2[p.Length];
        for (int i = 0; i < p.Length; i++)
        {
            var sum = Vector2.Zero;
            if (i > 0) sum += SegmentNormal(p[i - 1], p[i]);
            if (i < p.Length - 1) sum += SegmentNormal(p[i], p[i + 1]);
            // Segments that fold straight back cancel out; the fallback points away from the axis.
            n[i] = sum.LengthSquared() > 1e-12f ? Vector2.Normalize(sum) : new Vector2(1, 0);
        }
        return n;

        static Vector2 SegmentNormal(Vector2 a, Vector2 b)
        {
            var d = b - a;
            if (d.LengthSquared() < 1e-12f) return Vector2.Zero;
            // Turns the direction a quarter clockwise, so walking upwards gives a normal away from
            // the axis. Walking downwards turns normals, and with them the faces, inwards.
            return Vector2.Normalize(new Vector2(d.Y, -d.X));
        }
    }

    private static MeshData LatheData(Vector2[] profile, Vector2[] normals, int segments)
    {
        // Expects one normal per profile point, at the same index.
        segments = Math.Max(segments, 3);
        var d = new MeshData();
        float total = 0f;
        var along = new float[profile.Length];
        // Running distance along the profile, used as V so the texture is spread by length and not
        // by point count.
        for (int i = 1; i < profile.Length; i++) along[i] = total += Vector2.Distance(profile[i - 1], profile[i]);
        // Happens when all points coincide; avoids dividing zero by zero in the UVs.
        if (total <= 0f) total = 1f;
        // One extra column closes the seam: it lies where column 0 does but has U = 1, so the last
        // quad doesn't run the texture backwards.
        int row = segments + 1;
        for (int i = 0; i < profile.Length; i++)
        {
            for (int j = 0; j <= segments; j++)
            {
                float a = MathF.PI * 2f * j / segments;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                var p = profile[i];
                var n = normals[i];
                // Profile point (2,1) at a quarter turn lands on (0,1,2). Points on the axis still
                // get a full row, so each column keeps its own U there.
                d.Vertex(new Vector3(p.X * c, p.Y, p.X * s), Vector3.Normalize(new Vector3(n.X * c, n.Y, n.X * s)), new Vector2((float)j / segments, along[i] / total));
            }
        }
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            // Repeated points only exist to split normals; a band between them would have no area.
            if (Vector2.DistanceSquared(profile[i], profile[i + 1]) < 1e-12f) continue;
            for (int j = 0; j < segments; j++)
            {
                int a = i * row + j;
                d.Quad(a, a + row, a + row + 1, a + 1);
            }
        }
        return d;
    }

    /// <summary>A box with edges and corners rounded by <paramref name="radius"/>.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 4)
    {
        segments = Math.Max(segments, 1);
        var h = size * 0.5f;
        // Beyond the smallest half size the roundings would overlap. A negative size makes the
        // upper limit negative, and Math.Clamp throws.
        radius = Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        // Half size of the core box, whose surface lies one radius inside the sharp box. A size of
        // 2 with radius 0.5 gives 0.5 per axis.
        var inner = h - new Vector3(radius);
        var d = new MeshData();
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return d.ToMesh("RoundedBox");

        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // The axes are unit vectors along X, Y or Z, so the dot product with the absolute axis
            // picks out that one component.
            float hn = Vector3.Dot(Abs(n), h), hu = Vector3.Dot(Abs(u), h), hv = Vector3.Dot(Abs(v), h);
            float iu = Vector3.Dot(Abs(u), inner), iv = Vector3.Dot(Abs(v), inner);
            var cu = Coordinates(iu, hu - iu);
            var cv = Coordinates(iv, hv - iv);
            int start = d.VertexCount;
            for (int j = 0; j < cv.Length; j++)
                for (int i = 0; i < cu.Length; i++)
                {
                    // Starts on the sharp box, finds the nearest core point and steps one radius
                    // from there. With half size 1 and radius 0.5, (1,0,1) clamps to (0.5,0,0.5)
                    // and ends near (0.854,0,0.854). The neighbouring face reaches the same point
                    // and normal, so the seam closes smoothly.
                    var p = n * hn + u * cu[i] + v * cv[j];
                    var clamped = Vector3.Clamp(p, -inner, inner);
                    var dir = p - clamped;
                    // With radius 0 the core is the whole box and there is no direction left, so
                    // the face normal is used.
                    var normal = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : n;
                    d.Vertex(clamped + normal * radius, normal, new Vector2((cu[i] + hu) / (2 * hu), (cv[j] + hv) / (2 * hv)));
                }
            int row = cu.Length;
            for (int j = 0; j + 1 < cv.Length; j++)
                for (int i = 0; i + 1 < cu.Length; i++)
                {
                    int a = start + j * row + i;
                    d.Quad(a, a + 1, a + row + 1, a + row);
                }
        }

        // Coordinates across a face: the rounded band sampled at even angles, then the flat middle.
        float[] Coordinates(float innerHalf, float r)
        {
            // Filled from both ends so the values ascend. An inner half of 0.5, radius 0.5 and one
            // segment give -1, -0.5, 0.5, 1.
            var c = new float[2 * (segments + 1)];
            for (int k = 0; k <= segments; k++)
            {
                // Runs from 45 degrees, the border with the next face, to 0, where the flat part
                // begins. The tangent converts even angles to distances on the flat face, which
                // makes the rounded steps equal.
                float ang = MathF.PI / 4f * (segments - k) / segments;
                float x = innerHalf + r * MathF.Tan(ang);
                c[k] = -x;
                c[c.Length - 1 - k] = x;
            }
            return c;
        }

        static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
    }

    /// <summary>
    /// Extrudes a simple 2D outline (in XY, either winding) along Z by <paramref name="depth"/>, with caps.
    /// </summary>
    public static Mesh Extrude(Vector2[] outline, float depth = 1f)
    {
        ArgumentNullException.ThrowIfNull(outline);
        if (outline.Length < 3) throw new ArgumentException("An outline needs at least three points.", nameof(outline));
        // Cloned because reversing would otherwise reorder the caller's array.
        var pts = (Vector2[])outline.Clone();
        // Counter-clockwise order is required by both Triangulate and the outward wall normals
        // below.
        if (SignedArea(pts) < 0f) Array.Reverse(pts);
        float h = depth * 0.5f;
        var d = new MeshData();
        var tris = Triangulate(pts);
        var min = pts[0];
        var max = pts[0];
        foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        // Keeps the cap UVs finite when the outline has no width or height.
        var ext = Vector2.Max(max - min, new Vector2(1e-6f));
        // Each cap has its own vertices with a flat normal. Both use the same triangle list, since
        // MeshData.Triangle reverses it where the normal asks for it.
        foreach (var (z, n) in new[] { (-h, -Vector3.UnitZ), (h, Vector3.UnitZ) })
        {
            int start = d.VertexCount;
            foreach (var p in pts) d.Vertex(new Vector3(p, z), n, (p - min) / ext);
            for (int i = 0; i < tris.Count; i += 3) d.Triangle(start + tris[i], start + tris[i + 1], start + tris[i + 2]);
        }
        // Wall U is the distance walked along the outline and is not scaled to 0..1: a unit square
        // runs from 0 to 4.
        float perimeter = 0f;
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            var e = b - a;
            // A repeated point has no direction to normalise, so it gets no wall.
            if (e.LengthSquared() < 1e-12f) continue;
            // The edge (0,0) to (1,0) of a counter-clockwise square gives (0,-1,0), away from the
            // inside.
            var n = Vector3.Normalize(new Vector3(e.Y, -e.X, 0f));
            float u0 = perimeter;
            perimeter += e.Length();
            int v0 = d.Vertex(new Vector3(a, -h), n, new Vector2(u0, 0));
            int v1 = d.Vertex(new Vector3(b, -h), n, new Vector2(perimeter, 0));
            int v2 = d.Vertex(new Vector3(b, h), n, new Vector2(perimeter, 1));
            int v3 = d.Vertex(new Vector3(a, h), n, new Vector2(u0, 1));
            d.Quad(v0, v1, v2, v3);
        }
        return d.ToMesh("Extrusion");
    }

    private static float SignedArea(Vector2[] p)
    {
        // Shoelace sum, positive for counter-clockwise order: the unit square taken that way gives
        // 1, reversed -1.
        float a = 0f;
        for (int i = 0; i < p.Length; i++)
        {
            var q = p[(i + 1) % p.Length];
            a += p[i].X * q.Y - q.X * p[i].Y;
        }
        return a * 0.5f;
    }

    /// <summary>Ear clipping of a counter-clockwise simple polygon.</summary>
    private static List<int> Triangulate(Vector2[] p)
    {
        var result = new List<int>();
        // Indices of the corners not yet cut off, still in outline order. Five points take two
        // clips plus the final triangle, so nine indices.
        var idx = new List<int>();
        for (int i = 0; i < p.Length; i++) idx.Add(i);
        int guard = p.Length * p.Length;
        while (idx.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                var a = p[ia];
                var b = p[ib];
                var c = p[ic];
                // Skips corners that bend inwards or lie on a straight line, as neither can be cut
                // off as an ear.
                if (Cross(b - a, c - b) <= 0f) continue;
                bool inside = false;
                foreach (int k in idx)
                {
                    if (k == ia || k == ib || k == ic) continue;
                    // Points on the triangle's border count as inside, so an ear touching another
                    // corner is passed over.
                    if (PointInTriangle(p[k], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(ia);
                result.Add(ib);
                result.Add(ic);
                idx.RemoveAt(i);
                clipped = true;
                // The removal shifts positions in idx, so the search restarts from the first
                // corner.
                break;
            }
            // Without an ear the loop can't progress; the triangles found so far are returned and
            // the rest stays unfilled.
            if (!clipped) break;
        }
        if (idx.Count == 3) { result.Add(idx[0]); result.Add(idx[1]); result.Add(idx[2]); }
        return result;

        static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

        static bool PointInTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
        {
            float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
            return d1 >= 0 && d2 >= 0 && d3 >= 0;
        }
    }

    /// <summary>A tube of <paramref name="radius"/> along a path (at least two points), with end caps.</summary>
    public static Mesh Tube(Vector3[] path, float radius = 0.1f, int sides = 12, bool capEnds = true)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length < 2) throw new ArgumentException("A tube path needs at least two points.", nameof(path));
        sides = Math.Max(sides, 3);
        var d = new MeshData();
        // Parallel-transport frames keep the rings from twisting.
        var tangent = SafeNormalize(path[1] - path[0], Vector3.UnitZ);
        // Any vector perpendicular to the path will do as a start. For a nearly vertical path the
        // cross product with Y would shrink towards zero, so X is used.
        var normal = Vector3.Cross(tangent, MathF.Abs(tangent.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX);
        normal = Vector3.Normalize(normal);
        int row = sides + 1;
        float length = 0f;
        var tangents = new Vector3[path.Length];
        for (int i = 0; i < path.Length; i++)
        {
            // End points use their one segment; inner points use the line between their
            // neighbours, so a ring at a bend leans halfway.
            Vector3 t = i == 0 ? path[1] - path[0] : i == path.Length - 1 ? path[i] - path[i - 1] : path[i + 1] - path[i - 1];
            // Coinciding points have no direction, so the previous one is kept.
            t = SafeNormalize(t, tangent);
            if (i > 0)
            {
                length += Vector3.Distance(path[i - 1], path[i]);
                var axis = Vector3.Cross(tangent, t);
                // Nearly parallel directions give no usable axis, so the normal is carried over as
                // it is.
                if (axis.LengthSquared() > 1e-10f)
                {
                    // Rounding can push the dot product just past 1, where Acos returns NaN.
                    float angle = MathF.Acos(Math.Clamp(Vector3.Dot(tangent, t), -1f, 1f));
                    // The turn that takes the old tangent to the new one is applied to the normal
                    // as well, which keeps it perpendicular without adding roll.
                    normal = Vector3.Transform(normal, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle));
                }
            }
            tangent = t;
            tangents[i] = t;
            var binormal = Vector3.Cross(t, normal);
            for (int j = 0; j <= sides; j++)
            {
                float a = MathF.PI * 2f * j / sides;
                var n = normal * MathF.Cos(a) + binormal * MathF.Sin(a);
                // U runs from 0 to 1 around the tube, while V is the distance along the path in
                // world units.
                d.Vertex(path[i] + n * radius, n, new Vector2((float)j / sides, length));
            }
        }
        for (int i = 0; i + 1 < path.Length; i++)
            for (int j = 0; j < sides; j++)
            {
                int a = i * row + j;
                d.Quad(a, a + 1, a + row + 1, a + row);
            }
        if (capEnds)
        {
            // The start cap looks against the path and the end cap along it.
            Cap(0, -tangents[0]);
            Cap(path.Length - 1, tangents[^1]);
        }
        return d.ToMesh("Tube");

        void Cap(int ring, Vector3 n)
        {
            int centre = d.Vertex(path[ring], n, new Vector2(0.5f, 0.5f));
            int first = d.VertexCount;
            // Copies the ring's positions with the cap's normal for a sharp edge. Without a seam
            // to texture, sides vertices are enough, and the modulo below joins the last to the
            // first. Two path points with 12 sides give 26 wall and 26 cap vertices.
            for (int j = 0; j < sides; j++) d.Vertex(d.Positions[ring * row + j], n, new Vector2(0.5f, 0.5f));
            for (int j = 0; j < sides; j++) d.Triangle(centre, first + j, first + (j + 1) % sides);
        }

        static Vector3 SafeNormalize(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;
    }

    /// <summary>Fills every vertex colour of <paramref name="mesh"/> with one colour.</summary>
    public static Mesh WithColor(this Mesh mesh, Color color)
    {
        // Changes the given mesh and returns the same one for chaining. Colours match the current
        // vertex count, so call it after the vertices are set.
        var c = new Color32[mesh.VertexCount];
        Array.Fill(c, (Color32)color);
        mesh.SetColors(c);
        return mesh;
    }
}
