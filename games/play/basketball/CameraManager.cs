/*
 * Moves the main camera between stored poses: entry 0 at start, then each frame entry 1 for levels
 * 1 and 3 or entry 2 for levels 2 and 4, as read from LevelManager.
 */
namespace Hollin.Basketball;

/// <summary>Puts the camera at the view of the level's throwing spot.</summary>
public class CameraManager : SingletonBehaviour<CameraManager>
{
    public List<Vector3> cameraPositions = new();
    public List<Quaternion> cameraRotations = new();
    public Camera? mainCamera;

    protected override void Start()
    {
        Place(0);
    }

    protected override void Update()
    {
        var lm = LevelManager.Instance;
        if (lm == null) return;
        int level = lm.currLevel;
        if (level == 1 || level == 3) Place(1);
        else if (level == 2 || level == 4) Place(2);
    }

    private void Place(int entry)
    {
        // Positions and rotations are paired by index, so an entry missing from either list leaves
        // the camera where it is.
        if (mainCamera == null || entry >= cameraPositions.Count || entry >= cameraRotations.Count) return;
        mainCamera.Transform.Position = cameraPositions[entry];
        mainCamera.Transform.Rotation = cameraRotations[entry];
    }
}
