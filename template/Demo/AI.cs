/*
 * Picks a target for a computer-run character each frame and leaves turning and pushing to
 * Character. GameManager.StartLevel fills the enemies list; while it is empty the direction stays
 * zero.
 */
namespace CorvaneNamespace.Demo;

/// <summary>A computer brawler: heads for the nearest enemy still in the arena.</summary>
public class AI : Character
{
    [NonSerialized] public List<Character> enemies = new(4);

    protected override void Steer()
    {
        // The base turns first, so it uses the direction found in the previous frame.
        base.Steer();
        Character? nearest = null;
        float best = float.MaxValue;
        var position = Transform.Position;
        for (int i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (enemy == null || !enemy.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            float d = (enemy.Transform.Position - position).LengthSquared();
            if (d < best)
            {
                best = d;
                nearest = enemy;
            }
        }
        targetDirection = nearest != null ? nearest!.Transform.Position - position : Vector3.Zero;
    }
}
