using Engine.Rendering;

namespace Games;

/// <summary>
/// Painting and mesh helpers the minigames' scene builders share: signed-distance shapes painted into textures with
/// soft edges, meshes with a second material slot, lit materials, the key light and the main camera.
/// </summary>
public static class SceneArt
{
    /// <summary>Coverage of a signed distance (negative inside) with a one-pixel soft edge.</summary>
    public static float Fill(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0f, 1f);

    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    public static float RoundedRect(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>Signed distance to a closed polygon (either winding).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> points)
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[j];
            var b = points[i];
            var e = b - a;
            var w = p - a;
            float t = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-9f), 0f, 1f);
            best = MathF.Min(best, (w - e * t).LengthSquared());
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X))
            {
                inside = !inside;
            }
        }
        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    }

    public static Vector2[] StarPoints(Vector2 centre, float outer, float inner, int tips = 5)
    {
        var pts = new Vector2[tips * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float angle = MathF.PI / 2f + i * MathF.PI / tips;
            float r = (i & 1) == 0 ? outer : inner;
            pts[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return pts;
    }

    public static Vector2[] HeartPoints(Vector2 centre, float size, int count = 72)
    {
        var pts = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            float t = MathF.PI * 2f * i / count;
            float s = MathF.Sin(t);
            float x = 16f * s * s * s;
            float y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2f * t) - 2f * MathF.Cos(3f * t) - MathF.Cos(4f * t);
            pts[i] = centre + new Vector2(x, y + 2f) * (size / 17f);
        }
        return pts;
    }

    /// <summary>
    /// A texture painted pixel by pixel from a colour function over pixel centres (origin bottom-left). Rows are
    /// painted in parallel, so the function must only read what it captured (every caller's does).
    /// </summary>
    public static Texture2D Paint(string name, int width, int height, Func<Vector2, Color> colorAt) => Paint(new Painting(name, width, height, colorAt));

    public static Texture2D Paint(Painting painting)
    {
        var texture = painting.NewTexture();
        painting.PaintRows(texture, 0, painting.Height);
        texture.Apply();
        return texture;
    }

    /// <summary>A texture to paint: its name, size and colour function over pixel centres (origin bottom-left).</summary>
    public sealed record Painting(string Name, int Width, int Height, Func<Vector2, Color> ColorAt)
    {
        public Texture2D NewTexture() => new(Width, Height) { Name = Name, WrapMode = TextureWrapMode.Clamp };

        /// <summary>Paints rows [<paramref name="from"/>, <paramref name="to"/>) in parallel (the colour function only reads what it captured).</summary>
        public void PaintRows(Texture2D texture, int from, int to)
        {
            var pixels = new Color32[Width * (to - from)];
            int width = Width;
            var colorAt = ColorAt;
            Parallel.For(from, to, y =>
            {
                for (int x = 0; x < width; x++)
                {
                    pixels[(y - from) * width + x] = (Color32)colorAt(new Vector2(x + 0.5f, y + 0.5f));
                }
            });
            pixels.CopyTo(texture.GetPixelSpanForWrite().Slice(from * width));
        }
    }

    private sealed class Preparation
    {
        public readonly Queue<(string Key, Func<object> Make)> Queue = new();
        public bool Hooked;
        // The painting at the head of the queue, painted a band of rows at a time.
        public Painting? Painting;
        public Texture2D? Texture;
        public int Row;

        public void Skip(string key)
        {
            // Made on demand before its turn: nothing to do ahead (the queue is short; this runs at scene builds).
            if (Queue.Count > 0 && Queue.Peek().Key == key)
            {
                Queue.Dequeue();
                Painting = null;
                Texture = null;
            }
        }
    }

    private static readonly RunScoped<Preparation> s_preparation = new(() => new Preparation());

    /// <summary>Queues a painting to be painted ahead, a band of rows at a time, and kept under <paramref name="key"/>.</summary>
    public static void PrepareAhead(GameEngine engine, string key, Painting painting) => PrepareAhead(engine, key, () => painting);

    /// <summary>
    /// Queues heavy content to be made ahead while the loading scene shows, a few milliseconds of each of its
    /// frames, and kept (see <see cref="Kept{T}"/>), so that the first visit of a level does not make it in the
    /// frame it loads.
    /// </summary>
    public static void PrepareAhead(GameEngine engine, string key, Func<object> make)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var preparation = s_preparation.Value;
        preparation.Queue.Enqueue((key, make));
        Hook(engine);
    }

    // One system makes both queues' content, within one share of each loading frame.
    private static void Hook(GameEngine engine)
    {
        var preparation = s_preparation.Value;
        if (preparation.Hooked) return;
        preparation.Hooked = true;
        engine.AddSystem(EnginePhase.AfterUpdate, MakeAhead, PrepareAheadOrder);
    }

    // After the frame's tweens; nothing else in its phase depends on kept content.
    private const int PrepareAheadOrder = 500;

    // Rows of a painting made in one step; steps go on while the frame's share is left.
    private const int RowsPerStep = 8;

    // Of the loading screen's frame: its own drawing is small, and the frame rate it measures decides the hair.
    private const double MillisecondsPerFrame = 8.0;

    private static void MakeAhead()
    {
        var preparation = s_preparation.Value;
        if ((preparation.Queue.Count == 0 && s_first.Value.Queue.Count == 0) || SceneManager.GetActiveScene().Name != LoadingScene.SCENE_NAME) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        do
        {
            // The first queue's levels come before the rest.
            var first = s_first.Value;
            if (first.Queue.Count > 0) Step(first);
            else if (preparation.Queue.Count > 0) Step(preparation);
            else break;
        }
        while (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < MillisecondsPerFrame);
        if (FrameProbe.On && preparation.Queue.Count == 0 && s_first.Value.Queue.Count == 0) Console.WriteLine($"Content prepared ahead by frame {Time.frameCount}.");
    }

    /// <summary>Makes the head item of <paramref name="preparation"/>'s queue, or one band of rows of its painting.</summary>
    private static void Step(Preparation preparation)
    {
        var queue = preparation.Queue;
        var kept = s_kept.Value;
        var (key, make) = queue.Peek();
        if (kept.ContainsKey(key))
        {
            queue.Dequeue();
            preparation.Painting = null;
            return;
        }
        if (preparation.Painting is null)
        {
            long probe = FrameProbe.Now();
            var made = make();
            // Content made in one step should stay small; a big picture is queued as a painting, made in bands.
            if (probe != 0 && System.Diagnostics.Stopwatch.GetElapsedTime(probe).TotalMilliseconds > 15)
                Console.WriteLine($"Prepared \"{key}\" in one step of {System.Diagnostics.Stopwatch.GetElapsedTime(probe).TotalMilliseconds:F1} ms.");
            if (made is not Painting painting)
            {
                // A maker that reads Kept under its own key has already taken the item off the queue.
                if (queue.Count > 0 && ReferenceEquals(queue.Peek().Key, key)) queue.Dequeue();
                kept.TryAdd(key, made);
                return;
            }
            preparation.Painting = painting;
            preparation.Texture = painting.NewTexture();
            preparation.Row = 0;
        }
        var p = preparation.Painting;
        int to = Math.Min(p.Height, preparation.Row + RowsPerStep);
        long band = FrameProbe.Now();
        p.PaintRows(preparation.Texture!, preparation.Row, to);
        if (band != 0 && System.Diagnostics.Stopwatch.GetElapsedTime(band).TotalMilliseconds > 15)
            Console.WriteLine($"Painted rows {preparation.Row}–{to} of \"{key}\" ({p.Width}×{p.Height}) in {System.Diagnostics.Stopwatch.GetElapsedTime(band).TotalMilliseconds:F1} ms.");
        preparation.Row = to;
        if (to < p.Height) return;
        preparation.Texture!.Apply();
        kept.TryAdd(key, preparation.Texture);
        preparation.Painting = null;
        preparation.Texture = null;
        queue.Dequeue();
    }

    private static readonly RunScoped<Preparation> s_first = new(() => new Preparation());

    /// <summary>
    /// Queues heavy content like <see cref="PrepareAhead(GameEngine, string, Func{object})"/>, ahead of that queue:
    /// for the levels a run reaches first, whose content must be made before the loading scene ends.
    /// </summary>
    public static void PrepareFirst(GameEngine engine, string key, Func<object> make)
    {
        ArgumentNullException.ThrowIfNull(engine);
        s_first.Value.Queue.Enqueue((key, make));
        Hook(engine);
    }

    /// <summary>Queues a painting ahead of the plain queue (see <see cref="PrepareFirst(GameEngine, string, Func{object})"/>).</summary>
    public static void PrepareFirst(GameEngine engine, string key, Painting painting) => PrepareFirst(engine, key, () => painting);

    private static readonly RunScoped<Dictionary<string, object>> s_kept = new(() => new Dictionary<string, object>(StringComparer.Ordinal));

    /// <summary>
    /// Heavy content (a painted picture, a generated mesh) made on first use in this run and kept for later visits
    /// of the scene, so a level change does not make it again. Only for content nothing changes after it is made.
    /// </summary>
    public static T Kept<T>(string key, Func<T> make) where T : class
    {
        s_preparation.Value.Skip(key);
        s_first.Value.Skip(key);
        var kept = s_kept.Value;
        if (kept.TryGetValue(key, out var value) && value is T found)
        {
            return found;
        }
        var made = make();
        kept[key] = made;
        return made;
    }

    /// <summary>
    /// The inactive, empty root that stands for a level a scene does not build (only the level that plays is
    /// built), so level indices keep their places.
    /// </summary>
    public static GameObject EmptyLevel(Transform parent, int index)
    {
        var root = new GameObject("Level " + (index + 1));
        root.SetActive(false);
        root.Transform.SetParent(parent, false);
        return root;
    }

    /// <summary>Copies a built mesh into mesh data so that further parts can be appended.</summary>
    public static MeshData ToData(Mesh mesh)
    {
        var d = new MeshData();
        var v = mesh.VertexSpan;
        var n = mesh.NormalSpan;
        var uv = mesh.UvSpan;
        for (int i = 0; i < v.Length; i++)
        {
            d.Positions.Add(v[i]);
            d.Normals.Add(i < n.Length ? n[i] : Vector3.UnitY);
            d.Uvs.Add(i < uv.Length ? uv[i] : Vector2.Zero);
        }
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            foreach (int index in mesh.GetTriangleSpan(s))
            {
                d.Indices.Add(index);
            }
        }
        return d;
    }

    /// <summary>One mesh whose first part draws with material slot 0 and second part with slot 1.</summary>
    public static Mesh TwoSlots(string name, MeshData first, MeshData second)
    {
        var all = new MeshData();
        all.Append(first, Matrix4x4.Identity);
        all.Append(second, Matrix4x4.Identity);
        var mesh = all.ToMesh(name);
        var a = new int[first.Indices.Count];
        var b = new int[second.Indices.Count];
        for (int i = 0; i < a.Length; i++) a[i] = first.Indices[i];
        for (int i = 0; i < b.Length; i++) b[i] = second.Indices[i] + first.Positions.Count;
        mesh.SubMeshCount = 2;
        mesh.SetTriangles(a, 0);
        mesh.SetTriangles(b, 1);
        return mesh;
    }

    public static Material Lit(string name, Color color, Texture? texture = null, float smoothness = 0.15f)
    {
        var m = new Material(ShaderNames.Lit) { Name = name, Color = color, MainTexture = texture };
        m.SetFloat("_Glossiness", smoothness);
        return m;
    }

    public static GameObject Solid(string name, Mesh mesh, Material material, Vector3 position, Transform? parent = null, bool castShadows = true)
    {
        var go = new GameObject(name);
        if (parent != null)
        {
            go.Transform.SetParent(parent, false);
        }
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.ShadowCastingMode = castShadows ? ShadowCastingMode.On : ShadowCastingMode.Off;
        go.Transform.LocalPosition = position;
        return go;
    }

    public static Light KeyLight()
    {
        var go = new GameObject("Key Light");
        var light = go.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.95f, 0.86f);
        light.Intensity = 1f;
        light.Shadows = LightShadows.Soft;
        light.ShadowStrength = 0.7f;
        go.Transform.Rotation = Quat.Euler(52f, 48f, 0f);
        return light;
    }

    public static Camera MainCamera(Vector3 position, Vector3 lookAt, Color background, float fieldOfView)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fieldOfView;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = background;
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        return cam;
    }

    /// <summary>A soft five-pointed star sprite for particles.</summary>
    public static Texture2D StarSprite()
    {
        var star = StarPoints(new Vector2(32f, 30f), 30f, 13f);
        return Paint("Star", 64, 64, p =>
        {
            float d = Polygon(p, star);
            float a = Fill(d, 1.5f);
            return new Color(1f, 1f, 1f, a);
        });
    }
}
