/*
 * Drives a demo scene through small components that work independently from their own Update. The
 * oscillating ones share DemoDynamicMaterial.Wave, which turns scaled time into a 0 to 1 factor,
 * and they recompute their value from Time.time, so they store no progress. The camera controller
 * and the light orbiter instead add a step to the current pose every frame, and the wind spawner
 * counts down a timer. Movement is plain data read by DemoMovementGenerator.
 */
namespace Tresslab;

/// <summary>Mouse look and per-frame movement with the "Horizontal" and "Vertical" axes.</summary>
public class DemoCameraController : Behaviour
{
    public Camera? cam;
    public Vector2 mouseSensivity = new(1f, 1f);
    public float speed = 1f;

    protected override void Update()
    {
        if (cam == null)
        {
            return;
        }

        // Multiplied on the right, the turn acts in the camera's own frame. Mouse Y is negated
        // because it feeds the pitch.
        Quaternion turn = Quat.Euler(-Input.GetAxis("Mouse Y") * mouseSensivity.Y, Input.GetAxis("Mouse X") * mouseSensivity.X, 0f);
        Vector3 view = HairMath.Rotate(cam.Transform.Rotation * turn, HairMath.Forward);
        Vector3 up = Transform.Up;
        // Removing the part along up leaves only the heading, so the body yaws with the view but
        // never tilts.
        Vector3 flat = view - up * Vector3.Dot(view, up);
        Transform.Rotation = HairMath.LookRotation(flat, up);
        // Written after the body's rotation: were the camera a child of this object, turning the
        // body would carry it along. Rebuilding from view and up also keeps roll from building up.
        cam.Transform.Rotation = HairMath.LookRotation(view, up);
        // Moves along the body's heading, so looking up or down does not change the pace; speed is
        // the distance per Update at full axis.
        Transform.Position += HairMath.Rotate(Transform.Rotation, new Vector3(Input.GetAxis("Horizontal"), 0f, Input.GetAxis("Vertical"))) * speed;
    }
}

/// <summary>Drives the hair renderer's root thickness between two values.</summary>
public class DemoDynamicMaterial : Behaviour
{
    public float speed;
    public float min;
    public float max;

    protected override void Update()
    {
        HairRenderer? renderer = GetComponent<HairRenderer>();
        if (renderer != null && renderer.material != null)
        {
            renderer.material.SetFloat(HairRenderer.ThicknessRootProperty, Mathf.Lerp(min, max, Wave(Time.time * speed)));
        }
    }

    /// <summary>
    /// Maps a sine to 0 … 1: Wave(0) = 0.5, Wave(π/2) = 1, Wave(3π/2) = 0. The argument is in
    /// radians, so with t * speed a full swing lasts 2π / speed seconds, about 6.28 at speed 1.
    /// </summary>
    internal static float Wave(float x) => MathF.Sin(x) * 0.5f + 0.5f;
}

/// <summary>Varies the simulation's local stiffness within 0 … 0.8.</summary>
public class DemoDynamicSimulation : Behaviour
{
    public float speed;

    protected override void Update()
    {
        HairSimulation? simulation = GetComponent<HairSimulation>();
        if (simulation != null)
        {
            simulation.localStiffness = DemoDynamicMaterial.Wave(Time.time * speed) * 0.8f;
        }
    }
}

/// <summary>Turns a light a little every frame about a random axis picked when created.</summary>
public class DemoLightOrbiter : Behaviour
{
    public float speed = 0.01f;
    public Vector3 euler;

    /// <summary>
    /// X stays 0, so the pitch gets no step. The draw sets both the mix of the other two angles and
    /// how fast they change.
    /// </summary>
    protected override void Awake() => euler = new Vector3(0f, GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f));

    protected override void Update() => Transform.LocalRotation = Quat.Euler(Transform.LocalEulerAngles + euler * speed);
}

/// <summary>Swings its object's yaw and pitch between two bounds.</summary>
public class DemoLogoCamera : Behaviour
{
    public float yawSpeed = 1f;
    public float pitchSpeed = 1f;
    public float yaw1;
    public float yaw2;
    public float pitch1;
    public float pitch2;
    public Transform? camHolder;

    protected override void Update()
    {
        float t = Time.time;
        // The 90 is a phase in radians that puts yaw out of step with pitch: at time 0, Wave(90)
        // is about 0.95, near yaw2, while pitch starts halfway.
        float yaw = Mathf.Lerp(yaw1, yaw2, DemoDynamicMaterial.Wave(t * yawSpeed + 90f));
        float pitch = Mathf.Lerp(pitch1, pitch2, DemoDynamicMaterial.Wave(t * pitchSpeed));
        Transform.Rotation = Quat.Euler(pitch, yaw, 0f);
    }
}

/// <summary>One axis of a demo movement.</summary>
public class Movement
{
    /// <summary>
    /// Yaw and Pitch are not in Euler component order: DemoMovementGenerator writes Pitch to X, Yaw
    /// to Y and Roll to Z.
    /// </summary>
    public enum Axis
    {
        X = 0,
        Y = 1,
        Z = 2,
        Yaw = 3,
        Pitch = 4,
        Roll = 5,
    }

    public float speed;
    public float startValue;
    public float endValue;
    public Axis axis;
}

/// <summary>Moves and turns its object along the listed axes.</summary>
public class DemoMovementGenerator : Behaviour
{
    public List<Movement> movements = new();

    protected override void Update()
    {
        // Starting from the current pose keeps the axes that no movement lists. When two movements
        // name the same axis, the later one in the list wins.
        Vector3 position = Transform.LocalPosition;
        Vector3 angles = Transform.LocalEulerAngles;
        float t = Time.time;
        foreach (var movement in movements)
        {
            // The two values are the ends of the swing, not its start: from 2 to 6, the value at
            // time 0 is 4.
            float value = Mathf.Lerp(movement.startValue, movement.endValue, DemoDynamicMaterial.Wave(t * movement.speed));
            switch (movement.axis)
            {
                case Movement.Axis.X: position.X = value; break;
                case Movement.Axis.Y: position.Y = value; break;
                case Movement.Axis.Z: position.Z = value; break;
                case Movement.Axis.Pitch: angles.X = value; break;
                case Movement.Axis.Yaw: angles.Y = value; break;
                case Movement.Axis.Roll: angles.Z = value; break;
            }
        }

        Transform.LocalPosition = position;
        Transform.LocalEulerAngles = angles;
    }
}

/// <summary>An editing aid (screenshots from the editor); nothing happens in play.</summary>
public class DemoScreenCapture : Behaviour
{
    public float sizeFactor = 1f;
    public bool capture;
}

/// <summary>Every cooldown, spawns a short-lived spherical wind zone and hands it to the hair's wind.</summary>
public class DemoWindZoneSpawner : Behaviour
{
    /// <summary>
    /// Its initial value delays the first spawn; at 0 or less the first Update spawns.
    /// </summary>
    public float remainingCooldown;
    public WindForHair? windForHair;
    public float cooldown;
    public float duration;
    public float force;
    public float turbulence;
    public Mesh? spawnedMesh;
    public Material? spawnedMaterial;

    protected override void Update()
    {
        remainingCooldown -= Time.deltaTime;
        if (remainingCooldown > 0f)
        {
            return;
        }

        // Restarts from the full cooldown, dropping any overshoot, so at most one zone spawns per
        // frame.
        remainingCooldown = cooldown;
        GameObject spawned = UOUtility.Create("Spherical wind zone", GameObject, typeof(WindZone), typeof(MeshFilter), typeof(MeshRenderer));
        var zone = spawned.GetComponent<WindZone>()!;
        zone.Mode = WindZoneMode.Spherical;
        zone.WindMain = force;
        zone.WindTurbulence = turbulence;
        spawned.GetComponent<MeshFilter>()!.SharedMesh = spawnedMesh;
        spawned.GetComponent<MeshRenderer>()!.SharedMaterial = spawnedMaterial;
        if (windForHair != null)
        {
            windForHair.AddWindZone(zone);
        }

        // The wind zone component goes first and the object with its mesh later: with a duration
        // of 2, after 2 and 10 seconds.
        EngineObject.Destroy(zone, duration);
        EngineObject.Destroy(spawned, 5f * duration);
    }
}
