using Engine.Testing;
using Tivaro.HairKnittingGame;

namespace Games.HairSalon.Tests;

/// <summary>A player who braids: presses the tie furthest left and carries it across the others to the right, again and again.</summary>
internal sealed class BraidingPlayer(TestHost host)
{
    public GameManager Manager => GameManager.Instance!;

    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Manager.Camera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Waits for the set-up, then taps the empty floor once to put the picture away.</summary>
    public void Start()
    {
        host.StepUntil(() => GameManager.Instance != null && Manager.handles.Count >= 2 && Manager.handlesYPos != 0f, 600);
        host.StepSeconds(0.6f);
        host.Click(Screen.width * 0.5f, Screen.height * 0.05f);
        host.StepSeconds(0.5f);
    }

    public HairHandle Leftmost()
    {
        HairHandle best = Manager.handles[0];
        foreach (var h in Manager.handles)
        {
            if (h.Transform.Position.X < best.Transform.Position.X) best = h;
        }
        return best;
    }

    /// <summary>Random play: the same tie to the other side and back, again and again.</summary>
    public void Swing(HairHandle tie, float holdSeconds = 0.7f)
    {
        var at = ScreenOf(tie.Transform.Position);
        host.PointerDown(at.X, at.Y);
        float side = tie.Transform.Position.X < 0f ? 2f : -2f;
        var target = ScreenOf(new Vector3(side, tie.Transform.Position.Y, Manager.hairMovementZone!.Position.Z));
        host.PointerMove(target.X, at.Y);
        host.StepSeconds(holdSeconds);
        host.PointerUp();
        host.StepSeconds(0.35f);
    }

    /// <summary>One crossing: press the leftmost tie, hold the pointer right of the range until it has passed the others, let go.</summary>
    public void CrossLeftOver(float holdSeconds = 0.7f)
    {
        var tie = Leftmost();
        var at = ScreenOf(tie.Transform.Position);
        host.PointerDown(at.X, at.Y);
        var target = ScreenOf(new Vector3(2f, tie.Transform.Position.Y, Manager.hairMovementZone!.Position.Z));
        host.PointerMove(target.X, at.Y);
        host.StepSeconds(holdSeconds);
        host.PointerUp();
        host.StepSeconds(0.35f);
    }
}
