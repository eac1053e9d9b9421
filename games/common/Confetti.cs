/*
 * Configures a particle system on a new object from fixed settings and hands it back without
 * starting it. PlayOnAwake is off and nothing here calls play, so the burst waits for the caller.
 */
namespace Games;

/// <summary>A one-shot burst of paper confetti in the palette's colours, for a won level.</summary>
public static class Confetti
{
    public static ParticleSystem Build(string name, Transform? parent, Vector3 localPosition, int count = 80)
    {
        var go = new GameObject(name);
        if (parent != null)
        {
            go.Transform.SetParent(parent, false);
        }
        go.Transform.LocalPosition = localPosition;
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.Duration = 0.5f;
        ps.RateOverTime = 0f;
        // With the continuous rate at zero, this burst at time 0 is the sole source of particles.
        ps.Bursts = [new ParticleBurst(0f, count)];
        ps.Shape = ParticleSystemShapeType.Sphere;
        ps.ShapeRadius = 0.3f;
        ps.StartLifetime = new MinMaxFloat(1.0f, 1.6f);
        ps.StartSpeed = new MinMaxFloat(3f, 6f);
        ps.StartSize = new MinMaxFloat(0.12f, 0.22f);
        ps.StartRotation = new MinMaxFloat(0f, 360f);
        ps.AngularVelocity = new MinMaxFloat(-360f, 360f);
        ps.StartColor = new MinMaxColor(Palette.Coral, Palette.Sky);
        ps.GravityModifier = 0.6f;
        ps.Drag = 1.2f;
        ps.SimulationSpace = ParticleSystemSimulationSpace.World;
        // The cap follows the count, so the burst fits whole: 80 pieces get room for 100.
        ps.MaxParticles = count + 20;
        var fade = new Gradient();
        // Opacity holds until 70% of a piece's life, so one living 1.0 s starts fading at 0.7 s.
        fade.SetKeys([new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f)], [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.7f), new GradientAlphaKey(0f, 1f)]);
        ps.ColorOverLifetime = fade;
        ps.SharedMaterial = new Material(ShaderNames.Particles) { Name = name };
        return ps;
    }
}
