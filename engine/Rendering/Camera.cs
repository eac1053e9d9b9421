using Engine.Rendering;

namespace Engine;

public enum CameraClearFlags
{
    /// <summary>Clears to the background colour (the sky of this renderer is a flat colour).</summary>
    Skybox = 1,
    SolidColor = 2,
    Depth = 3,
    Nothing = 4,
}

/// <summary>
/// A view into the scene. Looks along its transform's forward (+Z) with +Y up (left-handed). Screen
/// coordinates are pixels with the origin at the bottom-left; viewport coordinates run 0..1 the same way.
/// The projection maps view space to clip space with depth -1 (near) .. 1 (far).
/// </summary>
public sealed class Camera : Behaviour, Engine.Animation.ICameraLens
{
    public const string MainCameraTag = "MainCamera";

    public bool Orthographic { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the vertical size of the view in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 0f);

    /// <summary>Layers drawn by this camera, one bit per layer.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Cameras draw in increasing depth; later ones draw over earlier ones.</summary>
    public float Depth { get; set; }

    /// <summary>Draws into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Normalised viewport (0..1, origin bottom-left).</summary>
    public Rect Rect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Raised before this camera culls, every frame it draws.</summary>
    public event Action<Camera>? PreCull;

    /// <summary>Raised before any camera of the current engine culls; handlers belong to that run.</summary>
    public static event Action<Camera>? onPreCull
    {
        add => GameEngine.Current.Rendering.AnyCameraPreCull += value;
        remove
        {
            if (GameEngine.HasCurrent) GameEngine.Current.Rendering.AnyCameraPreCull -= value;
        }
    }

    public static Camera? main
    {
        get
        {
            if (!GameEngine.HasCurrent) return null;
            var cams = GameEngine.Current.Rendering.Cameras;
            for (int i = 0; i < cams.Count; i++)
                if (cams[i].CompareTag(MainCameraTag)) return cams[i];
            return null;
        }
    }

    public static IReadOnlyList<Camera> allCameras => GameEngine.Current.Rendering.Cameras;

    public static int allCamerasCount => GameEngine.Current.Rendering.Cameras.Count;

    /// <summary>Size in pixels of what this camera draws into (the target texture or the screen).</summary>
    public Vector2 TargetSize
    {
        get
        {
            if (TargetTexture is not null) return new Vector2(TargetTexture.Width, TargetTexture.Height);
            var s = GameEngine.Current.Screen;
            return new Vector2(s.Width, s.Height);
        }
    }

    /// <summary>The viewport in pixels (origin bottom-left).</summary>
    public Rect PixelRect
    {
        get
        {
            var t = TargetSize;
            var r = Rect;
            float x0 = Mathf.Clamp01(r.x), y0 = Mathf.Clamp01(r.y);
            float x1 = Mathf.Clamp01(r.x + r.width), y1 = Mathf.Clamp01(r.y + r.height);
            return new Rect(x0 * t.X, y0 * t.Y, (x1 - x0) * t.X, (y1 - y0) * t.Y);
        }
    }

    public int PixelWidth => (int)PixelRect.width;

    public int PixelHeight => (int)PixelRect.height;

    public float Aspect
    {
        get
        {
            var p = PixelRect;
            return p.height > 0f ? p.width / p.height : 1f;
        }
    }

    /// <summary>World to view space (row-vector convention: view = world * matrix).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            var world = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    public Matrix4x4 ProjectionMatrix => Orthographic
        ? OrthographicProjection(OrthographicSize * Aspect, OrthographicSize, NearClipPlane, FarClipPlane)
        : PerspectiveProjection(FieldOfView, Aspect, NearClipPlane, FarClipPlane);

    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>Left-handed perspective (looking along +Z) into clip space with depth -1..1.</summary>
    public static Matrix4x4 PerspectiveProjection(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * Mathf.Deg2Rad * 0.5f);
        var m = default(Matrix4x4);
        m.M11 = f / aspect;
        m.M22 = f;
        m.M33 = (far + near) / (far - near);
        m.M34 = 1f;
        m.M43 = -2f * far * near / (far - near);
        return m;
    }

    /// <summary>Left-handed orthographic projection with half sizes; depth -1 (near) .. 1 (far).</summary>
    public static Matrix4x4 OrthographicProjection(float halfWidth, float halfHeight, float near, float far)
    {
        var m = Matrix4x4.Identity;
        m.M11 = 1f / halfWidth;
        m.M22 = 1f / halfHeight;
        m.M33 = 2f / (far - near);
        m.M43 = -(far + near) / (far - near);
        return m;
    }

    /// <summary>World point to screen pixels; z is the distance in front of the camera in world units.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var v = WorldToViewportPoint(position);
        var p = PixelRect;
        return new Vector3(p.x + v.X * p.width, p.y + v.Y * p.height, v.Z);
    }

    /// <summary>World point to viewport (0..1); z is the view depth in world units.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var view = Vector3.Transform(position, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-7f ? 1e-7f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, view.Z);
    }

    /// <summary>Screen pixels plus a view depth (z, world units) to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        var local = ViewportToCameraSpace(position.X, position.Y, position.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        var p = PixelRect;
        return new Vector3(p.width > 0 ? (position.X - p.x) / p.width : 0f, p.height > 0 ? (position.Y - p.y) / p.height : 0f, position.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        var p = PixelRect;
        return new Vector3(p.x + position.X * p.width, p.y + position.Y * p.height, position.Z);
    }

    public Ray ScreenPointToRay(Vector3 position) => ViewportPointToRay(ScreenToViewportPoint(position));

    public Ray ScreenPointToRay(Vector2 position) => ScreenPointToRay(new Vector3(position, 0f));

    public Ray ViewportPointToRay(Vector3 position)
    {
        var rot = Transform.Rotation;
        var near = Transform.Position + Vector3.Transform(ViewportToCameraSpace(position.X, position.Y, NearClipPlane), rot);
        var far = Transform.Position + Vector3.Transform(ViewportToCameraSpace(position.X, position.Y, NearClipPlane + 1f), rot);
        return new Ray(near, far - near);
    }

    private Vector3 ViewportToCameraSpace(float vx, float vy, float depth)
    {
        float nx = vx * 2f - 1f, ny = vy * 2f - 1f;
        if (Orthographic)
            return new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, depth);
        float tan = MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        return new Vector3(nx * tan * Aspect * depth, ny * tan * depth, depth);
    }

    /// <summary>The six clip planes of this camera in world space (for culling).</summary>
    public Frustum GetFrustum() => Frustum.FromViewProjection(ViewProjectionMatrix);

    internal void RaisePreCull()
    {
        Listeners.InvokeEach(PreCull, this, "a pre-cull listener");
    }

    protected internal override void OnEnable() => GameEngine.Current.Rendering.Add(this);

    protected internal override void OnDisable() => GameEngine.Current.Rendering.Remove(this);
}
