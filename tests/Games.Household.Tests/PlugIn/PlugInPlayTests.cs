using CorvaneNamespace;
using Tivaro.PlugInGame;
using Xunit.Abstractions;

namespace Games.Household.Tests.PlugIn;

/// <summary>
/// Plays the cable game on the real rope solver: the whirl knots the cables, then a player who reads the cables
/// undoes the lowest crossing again and again (carrying the cable that lies on top over the other one) until the
/// level is won.
/// </summary>
public class PlugInPlayTests(ITestOutputHelper output)
{
    private static GameManager Game => GameManager.Instance!;

    /// <summary>Game time of the frame in which the win was seen (the play state passed on).</summary>
    private static float s_wonAt = -1f;

    /// <summary>Steps frame by frame, noting when the level leaves play.</summary>
    private static void Settle(HouseholdFixture f, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / f.Host.FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            f.Host.Step();
            if (s_wonAt < 0f && Game.GameState > GameManager.State.Playing) s_wonAt = Time.time;
        }
    }

    private static HouseholdFixture Start(int level)
    {
        var f = new HouseholdFixture(level);
        f.Load(PlugInScene.SCENE_NAME);
        return f;
    }

    private static Vector2 Screen(Vector3 world) => HouseholdFixture.ScreenOf(world);

    private static int SlotOf(CableHandle h) => Array.IndexOf(Game.socket!.slots, h.pluggedSocket);

    /// <summary>Plugs by slot, left to right (null where a slot is free).</summary>
    private static CableHandle?[] BySlot()
    {
        var slots = new CableHandle?[Game.socket!.slots.Length];
        foreach (var h in Game.handles) if (h.pluggedSocket != null) slots[SlotOf(h)] = h;
        return slots;
    }

    /// <summary>Presses the plug's slot, holds into a drag, carries it to the slot and lets go.</summary>
    private static void Carry(HouseholdFixture f, CableHandle handle, int slot)
    {
        var from = Screen(handle.pluggedSocket!.Position);
        var target = Game.socket!.slots[slot].Position;
        f.Host.PointerDown(from.X, from.Y);
        f.Host.StepSeconds(0.55f);
        Assert.True(handle.IsHeld);
        var to = Screen(target);
        f.Host.PointerMove(to.X, from.Y);
        float seconds = MathF.Abs(target.X - handle.Transform.Position.X) / CableHandle.DRAG_SPEED + 0.3f;
        f.Host.StepSeconds(seconds);
        f.Host.PointerUp();
        Assert.Same(Game.socket.slots[slot], handle.pluggedSocket);
        Settle(f, 0.8f);
    }

    /// <summary>Moves the free slot to <paramref name="target"/> by stepping neighbours into it (they pass over no cable).</summary>
    private static void MoveGap(HouseholdFixture f, int target)
    {
        while (true)
        {
            var slots = BySlot();
            int gap = Array.IndexOf(slots, null);
            if (gap == target) return;
            int from = gap < target ? gap + 1 : gap - 1;
            Carry(f, slots[from]!, gap);
        }
    }

    private static Vector4[] Rope(CableHandle h)
    {
        var indices = h.Cable!.SolverIndices;
        var result = new Vector4[indices.Count];
        for (int i = 0; i < result.Length; i++) result[i] = h.solver!.Positions[indices[i]];
        return result;
    }

    /// <summary>
    /// The crossing nearest the plugs between two neighbouring plugs: walking both ropes up from their plugs, the
    /// first place where their left-right order turns; the rope nearer the camera there lies on top.
    /// </summary>
    private static (CableHandle Over, CableHandle Under, int Depth)? LowestCrossing()
    {
        var order = BySlot().Where(h => h != null).Select(h => h!).ToArray();
        (CableHandle, CableHandle, int)? best = null;
        for (int k = 0; k + 1 < order.Length; k++)
        {
            var a = Rope(order[k]);
            var b = Rope(order[k + 1]);
            for (int i = a.Length - 1, depth = 0; i >= 0; i--, depth++)
            {
                if (a[i].X <= b[i].X) continue;
                if (best == null || depth < best.Value.Item3)
                {
                    bool aOver = a[i].Z < b[i].Z;
                    best = aOver ? (order[k], order[k + 1], depth) : (order[k + 1], order[k], depth);
                }
                break;
            }
        }
        return best;
    }

    /// <summary>Carries <paramref name="over"/> across its neighbour <paramref name="under"/> into the slot just beyond it.</summary>
    private static void CarryOver(HouseholdFixture f, CableHandle over, CableHandle under)
    {
        int last = Game.socket!.slots.Length - 1;
        bool right = SlotOf(over) < SlotOf(under);
        // Room beyond the neighbour first: close the ranks away from that side, then open the slot next to it.
        MoveGap(f, right ? last : 0);
        MoveGap(f, right ? SlotOf(under) + 1 : SlotOf(under) - 1);
        Carry(f, over, right ? SlotOf(under) + 1 : SlotOf(under) - 1);
    }

    [Theory]
    [InlineData(0)]
    public void A_whirled_tangle_is_undone_by_hand_and_the_devices_run(int level)
    {
        using var f = Start(level);
        s_wonAt = -1f;
        f.Host.StepUntil(() => Game.GameState == GameManager.State.Playing && Game.Score > 0, 600);
        Assert.True(Game.Score > 0);
        // The cover lifts, the camera moves to the play pose, then the plugs answer the pointer.
        f.Host.StepSeconds(3.5f);
        output.WriteLine($"tangled: score {Game.Score}, crossings {Game.AnyCablesIntersect()}");
        Assert.True(Game.Score > 0);

        int moves = 0;
        while (Game.GameState == GameManager.State.Playing && moves < 24)
        {
            var crossing = LowestCrossing();
            if (crossing == null)
            {
                Settle(f, 1f);
                if (Game.GameState != GameManager.State.Playing) break;
                output.WriteLine($"no crossing read; score {Game.Score}, intersect {Game.AnyCablesIntersect()}");
                break;
            }
            CarryOver(f, crossing.Value.Over, crossing.Value.Under);
            moves++;
            output.WriteLine($"move {moves}: {crossing.Value.Over.Name} over {crossing.Value.Under.Name} (depth {crossing.Value.Depth}); score {Game.Score}");
        }
        Settle(f, 1.5f);
        Assert.Equal(GameManager.State.LevelCompleted, Game.GameState);
        float wonAt = s_wonAt;
        Assert.False(Game.AnyCablesIntersect());
        f.Host.StepSeconds(5.2f);
        var shown = Assert.Single(f.LevelCompletedAt);
        // 1 + 1.25 + 1.65 + 1 s; each of the four waits ends on a frame.
        Assert.InRange(shown - wonAt, 4.9f - 0.02f, 4.9f + 4.5f / 60f);
        foreach (var d in Game.level.electronics) Assert.True(d.target!.ActiveSelf);
    }
}
