/*
 * Tracks whether a pin still stands. Update compares the pin's forward axis with world up and
 * clears isStanding, which nothing in this class sets back. GameManager reads the flag to decide
 * win and fail, and MoveLeftAndRight reads it to tell whether a contact counts as a hit. Fading
 * and returning to the start pose are separate calls that this class does not start itself.
 */
namespace Hollin.ToiletPaperBowling;

/// <summary>A toilet-roll pin: down for good once its forward axis has tipped far enough from world up.</summary>
public class Pins : Behaviour
{
    public const string TAG = "Pin";
    public const string ALPHA_CLIP_PROPERTY = "_AlphaClipTreshold";
    public const float FADE_DELAY = 1.2f;
    public const float FADE_LIMIT = 2.5f;

    public bool isStanding = true;
    public Vector3 initialPos;
    public Quaternion initialRot;
    public float thresHold = 0.8f;
    public Material? mat;
    public float _totalVal;
    public float _stepVal = 0.6f;
    public float _cleanSpeed = 4f;

    protected override void Awake()
    {
        initialPos = Transform.LocalPosition;
        initialRot = Transform.LocalRotation;
    }

    protected override void Start()
    {
        var renderer = GetComponentInChildren<MeshRenderer>();
        if (renderer != null)
        {
            mat = renderer.Material;
        }
    }

    protected override void Update()
    {
        // The dot product is the cosine of the tilt, so 0.8 means about 37 degrees; Abs treats an
        // axis pointing down like one pointing up.
        if (MathF.Abs(Vector3.Dot(Transform.Forward, Vector3.UnitY)) <= thresHold)
        {
            isStanding = false;
        }
    }

    /// <summary>Fades a fallen pin by one step after a short wait and switches it off once faded.</summary>
    public System.Collections.IEnumerator DeactivateObject()
    {
        yield return BetterWaitForSeconds.Wait(FADE_DELAY);
        if (!isStanding)
        {
            // One run adds a single step, not the whole fade: at 0.02 seconds a frame that is
            // 0.048, so passing FADE_LIMIT takes 53 runs.
            _totalVal += _stepVal * Time.deltaTime * _cleanSpeed;
            if (mat != null)
            {
                mat!.SetFloat(ALPHA_CLIP_PROPERTY, _totalVal);
            }
            if (_totalVal > FADE_LIMIT)
            {
                GameObject.SetActive(false);
            }
        }
    }

    public void ResetPositionAndRotation()
    {
        if (GameObject.ActiveSelf && Transform.LocalPosition != initialPos && Transform.LocalRotation != initialRot)
        {
            Transform.LocalPosition = new Vector3(initialPos.X, initialPos.Y, 0f);
            Transform.LocalRotation = initialRot;
        }
    }
}
