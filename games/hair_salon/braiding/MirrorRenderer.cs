namespace Tivaro.HairKnittingGame;

/// <summary>
/// The hand mirror's glass: a second camera placed as the game camera's reflection in the mirror's plane draws
/// into a texture that the glass shows.
/// </summary>
public class MirrorRenderer : Behaviour
{
    public Camera? mirrorCam;
    public Transform? gameCam;
    public Renderer? _renderer;
    public string targetProperty = "_MainTex";
    public RenderTexture? rt;
    public (int X, int Y) textureSize = (512, 512);

    protected override void Start()
    {
        var main = Camera.main;
        gameCam = main != null ? main.Transform : null;
        rt = new RenderTexture(Math.Max(1, textureSize.X), Math.Max(1, textureSize.Y), 16) { Name = "Mirror" };
        var glass = _renderer != null ? _renderer.Material : null;
        if (glass != null)
        {
            glass.SetTexture(targetProperty, rt);
        }
        if (mirrorCam != null)
        {
            // The camera takes its aspect from the texture it draws into.
            mirrorCam.TargetTexture = rt;
        }
    }

    protected override void LateUpdate()
    {
        if (mirrorCam == null || gameCam == null)
        {
            return;
        }
        var (position, rotation) = Reflect(Transform.Position, Vector3.Transform(Vector3.UnitZ, Transform.Rotation), gameCam.Position);
        mirrorCam.Transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>The camera pose mirrored in the plane through <paramref name="mirror"/> with normal <paramref name="normal"/>.</summary>
    public static (Vector3 Position, Quaternion Rotation) Reflect(Vector3 mirror, Vector3 normal, Vector3 camera)
    {
        normal = Vector3.Normalize(normal);
        Vector3 closest = camera - normal * Vector3.Dot(camera - mirror, normal);
        Vector3 view = mirror - camera;
        Vector3 reflected = view - 2f * Vector3.Dot(view, normal) * normal;
        return (2f * closest - camera, Quat.LookRotation(reflected));
    }

    protected override void OnDestroy()
    {
        if (mirrorCam != null)
        {
            mirrorCam.TargetTexture = null;
        }
    }
}
