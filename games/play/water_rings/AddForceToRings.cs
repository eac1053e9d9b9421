/*
 * Turns a press of mouse button 0 into one jet: an impulse on the rings, a burst of bubbles, a
 * pushed toy button and a haptic tap. Start finds the particle system on the same object, and
 * Update polls the input each frame. WaterRingsScene fills the ring list and the forces, and
 * LevelManagement disables this behaviour on a win, which ends the jet.
 */
using Engine.Animation;
using Games;
using Platform;

namespace Hollin.WaterRing;

/// <summary>The jet: every press anywhere pushes the rings away from the nozzle and presses the toy's button.</summary>
public class AddForceToRings : Behaviour
{
    public const string PUSHED_PARAMETER = "isPushed";

    public List<Rigidbody> ringsInfluencedByPushing = new();
    public float explosionForce;
    public float explosionRadius;
    public float upwardsModifier;
    public ParticleSystem? _particleSystem;
    public Animator? buttonAnim;

    protected override void Start()
    {
        _particleSystem = GetComponent<ParticleSystem>();
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            var at = Transform.Position;
            for (int i = 0; i < ringsInfluencedByPushing.Count; i++)
            {
                var ring = ringsInfluencedByPushing[i];
                if (ring != null)
                {
                    ring.AddExplosionForce(explosionForce, at, explosionRadius, upwardsModifier, ForceMode.Impulse);
                }
            }
            if (_particleSystem != null)
            {
                _particleSystem!.Play();
            }
            if (buttonAnim != null)
            {
                buttonAnim!.SetBool(PUSHED_PARAMETER, true);
            }
            ShellLink.Haptic(HapticType.MediumImpact);
        }
        else if (buttonAnim != null)
        {
            // The first frame without a new press releases the button, even while the mouse is
            // still held down.
            buttonAnim!.SetBool(PUSHED_PARAMETER, false);
        }
    }
}
