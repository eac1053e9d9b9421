/*
 * Moves the tube after the pointer and passes beads through two lists: the held ones, and the ones
 * falling out after a release. Update reads the pointer, shifts the target, eases the tube towards
 * it and runs two timed passes, one recentring held beads and one pushing released beads out of
 * the mouth. OnTriggerEnter catches beads only during a hold, FixedUpdate lifts them, and Release
 * hands them all to the falling list. The held list and the list of check times share their
 * indices, so they must grow and empty together.
 */
using CorvaneNamespace;
using Engine.Tweening;
using Engine.UI;
using Games;
using Platform;

namespace Tivaro.BeadSortingGame;

/// <summary>
/// The suction tube. While the player drags, the tube follows the pointer over the bowl and sucks up beads of the
/// active colour that enter its trigger; on release it lets them fall out of its mouth.
/// Held beads are kinematic children of the tube: the tube carries them, tweens centre them, and each physics
/// step glides them towards the top point (a kinematic body takes no force).
/// </summary>
public class TubeController : SingletonBehaviour<TubeController>
{
    public const float CENTRE_SECONDS = 0.5f;
    public const float PUSH_INTERVAL = 0.1f;

    /// <summary>Speed, per unit of pull force, at which held beads glide up the tube.</summary>
    public const float PULL_SPEED = 3f;

    public float tubeSpeed = 0.5f;
    public float tubeMovementSmoothness = 20f;
    public float beadPullForce = 1f;
    public Vector2 tubeXRange = new(-2f, 2f);
    public Vector2 tubeZRange = new(0f, 10f);
    public Transform? entryPoint;
    public Transform? topPoint;
    public float pointerColorTint = 0.1f;
    public float beadsMaxStayRadius = 0.1f;
    public float beadsDistanceCheckInterval = 0.55f;
    public float beadsReleaseForce = 1f;
    public Collider? triggerCollider;
    public SpriteRenderer? pointer;
    public Renderer[] colorRenderers = [];

    private bool isHeld;
    private Vector2 prevPointerPos;
    private Vector3 targetPos;
    private readonly List<Bead> controlledBeads = new(32);
    private readonly List<float> controlledBeadsDistanceCheckTimes = new(32);
    private readonly List<Bead> beadsToRelease = new(32);
    /// <summary>
    /// Time of the next downward push, shared by the whole falling list.
    /// </summary>
    private float beadsReleaseForceTime;

    public bool IsHeld => isHeld;

    public IReadOnlyList<Bead> ControlledBeads => controlledBeads;

    public IReadOnlyList<Bead> BeadsToRelease => beadsToRelease;

    public Vector3 TargetPos => targetPos;

    /// <summary>
    /// Without this the target would be the world origin and the first Lerp would pull the tube
    /// there.
    /// </summary>
    protected override void Start()
    {
        targetPos = Transform.Position;
    }

    protected override void Update()
    {
        var mouse = Input.mousePosition;
        var pointerPos = new Vector2(mouse.X, mouse.Y);
        // A press that begins over the UI does not start a hold, so dragging on from there leaves
        // the target alone.
        if (Input.GetMouseButtonDown(0) && !EventSystem.current.IsPointerOverGameObjectMultiPlatform())
        {
            // The first drag delta is measured from this press, not from where the last drag
            // ended; otherwise the tube would jump.
            prevPointerPos = pointerPos;
            isHeld = true;
            if (triggerCollider != null)
            {
                // Beads already inside report their entry again.
                triggerCollider.Enabled = false;
                triggerCollider.Enabled = true;
            }
        }
        else if (Input.GetMouseButtonUp(0))
        {
            Release();
        }
        else if (isHeld && Input.GetMouseButton(0))
        {
            var delta = pointerPos - prevPointerPos;
            prevPointerPos = pointerPos;
            MoveTarget(delta);
        }

        // Runs without a hold too, so the tube finishes its glide after release. At the default 20
        // and a frame of 1/60 s it closes about a third of the remaining gap.
        Transform.Position = Vector3.Lerp(Transform.Position, targetPos, tubeMovementSmoothness * Time.deltaTime);

        float now = Time.time;
        for (int i = controlledBeads.Count - 1; i >= 0; i--)
        {
            if (now < controlledBeadsDistanceCheckTimes[i])
            {
                continue;
            }
            var bead = controlledBeads[i];
            var top = topPoint != null ? topPoint.Position : Transform.Position;
            var offset = bead.Transform.Position - top;
            // Only the sideways offset counts; a bead still low in the tube is not off centre
            // because of its height.
            offset.Y = 0f;
            if (offset.Length() > beadsMaxStayRadius)
            {
                Centre(bead);
            }
            // Moved on whether or not the bead was recentred. The default interval of 0.55 s
            // outlasts the 0.5 s tween, so a running tween is not restarted halfway.
            controlledBeadsDistanceCheckTimes[i] = now + beadsDistanceCheckInterval;
        }

        if (now >= beadsReleaseForceTime)
        {
            beadsReleaseForceTime = now + PUSH_INTERVAL;
            float mouth = entryPoint != null ? entryPoint.Position.Y : Transform.Position.Y;
            // Goes backwards because RemoveAt shifts the later entries down.
            for (int i = beadsToRelease.Count - 1; i >= 0; i--)
            {
                var bead = beadsToRelease[i];
                // Below the mouth the bead is out of the tube and gravity alone takes over; until
                // then it gets another push each PUSH_INTERVAL.
                if (bead.Transform.Position.Y < mouth)
                {
                    beadsToRelease.RemoveAt(i);
                }
                else
                {
                    bead.Rigidbody.AddForce(new Vector3(0f, -0.8f * beadsReleaseForce, 0f), ForceMode.Impulse);
                }
            }
        }
    }

    protected override void FixedUpdate()
    {
        if (controlledBeads.Count == 0 || topPoint == null)
        {
            return;
        }
        var top = topPoint.Position;
        // Distance per physics step: with the default force of 1 and a step of 0.02 s, 1 × 3 ×
        // 0.02 = 0.06 units.
        float step = beadPullForce * PULL_SPEED * Time.fixedDeltaTime;
        for (int i = 0; i < controlledBeads.Count; i++)
        {
            var t = controlledBeads[i].Transform;
            var to = top - t.Position;
            float distance = to.Length();
            // Also keeps the division below away from zero once the bead has arrived.
            if (distance > 1e-4f)
            {
                // The smaller of step and distance prevents overshoot: 0.03 units away with a step
                // of 0.06, the factor is 1 and the bead lands exactly on the top point.
                t.Position += to * (MathF.Min(step, distance) / distance);
            }
        }
    }

    /// <summary>Screen x drags the tube sideways, screen y away or towards the viewer on the bowl's plane.</summary>
    private void MoveTarget(Vector2 delta)
    {
        var manager = GameManager.Instance;
        if (manager == null || manager.Camera == null)
        {
            return;
        }
        var cam = manager.Camera.Transform;
        var saved = cam.Rotation;
        try
        {
            var euler = cam.EulerAngles;
            // With the camera's pitch taken out for a moment, its local Z runs level, so screen y
            // moves the target across the bowl instead of up or down.
            cam.EulerAngles = new Vector3(0f, euler.Y, euler.Z);
            var local = cam.InverseTransformPoint(targetPos);
            local += new Vector3(delta.X, 0f, delta.Y) * (tubeSpeed * Time.deltaTime);
            // Both ranges are measured in the levelled camera's space, not in world coordinates,
            // so moving or turning the camera moves the permitted area with it.
            local.X = Math.Clamp(local.X, tubeXRange.X, tubeXRange.Y);
            local.Z = Math.Clamp(local.Z, tubeZRange.X, tubeZRange.Y);
            targetPos = cam.TransformPoint(local);
        }
        finally
        {
            // Put back even if something above throws, so the view never keeps the levelled
            // rotation.
            cam.Rotation = saved;
        }
    }

    /// <summary>
    /// Runs on every button release, also when nothing is held; the loop is then empty and the
    /// falling list ends up empty.
    /// </summary>
    private void Release()
    {
        isHeld = false;
        for (int i = controlledBeads.Count - 1; i >= 0; i--)
        {
            var bead = controlledBeads[i];
            bead.Transform.SetParent(null, true);
            // The centring tweens drive local x and z. With the parent gone those are world
            // coordinates, so a surviving tween would drag the bead to the world's centre line.
            bead.Transform.KillTweens();
            bead.IsHeldByTube = false;
            // Must come before AddForce, since a kinematic body ignores the impulse.
            bead.Rigidbody.IsKinematic = false;
            bead.Rigidbody.AddForce(new Vector3(0f, -beadsReleaseForce, 0f), ForceMode.Impulse);
        }
        // Beads left over from an earlier release get no further pushes. The copy has to be made
        // before the held list is cleared below.
        beadsToRelease.Clear();
        beadsToRelease.AddRange(controlledBeads);
        beadsReleaseForceTime = Time.time + PUSH_INTERVAL;
        controlledBeads.Clear();
        controlledBeadsDistanceCheckTimes.Clear();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isHeld)
        {
            return;
        }
        var bead = ColorZone.BeadOf(other);
        var manager = GameManager.Instance;
        if (bead == null || manager == null)
        {
            return;
        }
        // The Contains test matters because switching the trigger off and on can report a bead
        // again; a second entry would move it twice per step.
        if (bead.IsInCorrectColorZone || bead.ColorIndex != manager.ActiveColorIndex || controlledBeads.Contains(bead))
        {
            return;
        }
        controlledBeads.Add(bead);
        // A bead caught again while falling must leave the push list, or it would be in both.
        beadsToRelease.Remove(bead);
        bead.Rigidbody.IsKinematic = true;
        // Keeps its world position, so the bead does not jump; from here local x and z of 0 mean
        // the tube's own axis.
        bead.Transform.SetParent(Transform, true);
        bead.IsHeldByTube = true;
        bead.ShadowsEnabled = false;
        Centre(bead);
        // Appended in the same call as the bead, which keeps the indices of both lists equal; do
        // not return early between the two.
        controlledBeadsDistanceCheckTimes.Add(Time.time + beadsDistanceCheckInterval);
        ShellLink.Haptic(HapticType.LightImpact);
    }

    /// <summary>
    /// Tweens only x and z, because the height belongs to FixedUpdate. Older tweens are killed
    /// first so that two never pull on the same axis.
    /// </summary>
    private static void Centre(Bead bead)
    {
        var t = bead.Transform;
        t.KillTweens();
        t.TweenLocalPositionX(0f, CENTRE_SECONDS);
        t.TweenLocalPositionZ(0f, CENTRE_SECONDS);
    }

    /// <summary>
    /// Changes only the looks. Which beads are caught depends on the manager's ActiveColorIndex,
    /// and beads already held stay held.
    /// </summary>
    public void OnActiveColorChanged(Color color)
    {
        if (pointer != null)
        {
            pointer.Color = GameManager.Tint(color, pointerColorTint);
        }
        for (int i = 0; i < colorRenderers.Length; i++)
        {
            var material = colorRenderers[i].Material;
            if (material != null)
            {
                material.Color = color;
            }
        }
    }
}
