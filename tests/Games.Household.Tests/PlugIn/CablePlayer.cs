using Tivaro.PlugInGame;

namespace Games.Household.Tests.PlugIn;

/// <summary>
/// A scripted player of the cable game that undoes a tangle the way a person does: it looks at the cables from the
/// front, finds the crossing nearest the plugs, and carries the plug of the cable lying in front (lifted, so it
/// passes in front again) across the plug of the one behind. Each such carry removes that crossing; the cables are
/// looked at afresh after every carry, so whatever the solver made of the last one is taken as it lies.
/// </summary>
internal sealed class CablePlayer(HouseholdFixture f)
{
    /// <summary>Seconds a plug is held before the press turns into a drag (the game's 0.5 s and a little).</summary>
    public const float HOLD_SECONDS = 0.55f;

    /// <summary>Seconds the cables are given to settle after a plug is let go.</summary>
    public float SettleSeconds { get; set; } = 0.4f;

    /// <summary>Moves made: drags across another plug and two-tap shifts into a neighbouring free slot.</summary>
    public int Carries => Drags + Shifts;

    public int Drags { get; private set; }

    public int Shifts { get; private set; }

    /// <summary>Game time of the frame in which the level left play (the win was seen), or -1.</summary>
    public float WonAt { get; private set; } = -1f;

    public List<string> Log { get; } = new();

    private static GameManager Game => GameManager.Instance!;

    /// <summary>A crossing seen from the front: where two cables' projections meet, and which lies nearer.</summary>
    public readonly record struct Crossing(CableHandle Front, CableHandle Back, float FromPlugs);

    /// <summary>Every crossing of the cables' front projections, the nearest to the plugs (along both cables) first.</summary>
    public static List<Crossing> Crossings()
    {
        var solver = Game.Solver!;
        var toWorld = solver.Transform.LocalToWorldMatrix;
        var positions = solver.Positions;
        var handles = Game.handles;
        var lines = new Vector3[handles.Count][];
        for (int h = 0; h < handles.Count; h++)
        {
            var indices = handles[h].Cable!.SolverIndices;
            lines[h] = new Vector3[indices.Count];
            for (int k = 0; k < indices.Count; k++)
            {
                var p = positions[indices[k]];
                lines[h][k] = Vector3.Transform(new Vector3(p.X, p.Y, p.Z), toWorld);
            }
        }
        var found = new List<Crossing>();
        for (int i = 0; i < lines.Length; i++)
        {
            for (int j = i + 1; j < lines.Length; j++)
            {
                for (int a = 0; a + 1 < lines[i].Length; a++)
                {
                    for (int b = 0; b + 1 < lines[j].Length; b++)
                    {
                        if (Meet(lines[i][a], lines[i][a + 1], lines[j][b], lines[j][b + 1], out float s, out float t))
                        {
                            float zi = float.Lerp(lines[i][a].Z, lines[i][a + 1].Z, s);
                            float zj = float.Lerp(lines[j][b].Z, lines[j][b + 1].Z, t);
                            // Along the cables from their plugs: the braid's own order of crossings.
                            float fromPlugs = (lines[i].Length - 1 - (a + s)) + (lines[j].Length - 1 - (b + t));
                            found.Add(zi < zj ? new Crossing(handles[i], handles[j], fromPlugs) : new Crossing(handles[j], handles[i], fromPlugs));
                        }
                    }
                }
            }
        }
        found.Sort(static (l, r) => l.FromPlugs.CompareTo(r.FromPlugs));
        return found;
    }

    /// <summary>Whether two segments meet in x and y, with the fractions along each.</summary>
    private static bool Meet(Vector3 a, Vector3 b, Vector3 c, Vector3 d, out float s, out float t)
    {
        float rx = b.X - a.X, ry = b.Y - a.Y, qx = d.X - c.X, qy = d.Y - c.Y;
        float den = rx * qy - ry * qx;
        s = t = 0f;
        if (MathF.Abs(den) < 1e-9f) return false;
        float ex = c.X - a.X, ey = c.Y - a.Y;
        s = (ex * qy - ey * qx) / den;
        t = (ex * ry - ey * rx) / den;
        return s >= 0f && s < 1f && t >= 0f && t < 1f;
    }

    /// <summary>The handles left to right by where their plugs are.</summary>
    public static List<CableHandle> Row()
    {
        var row = new List<CableHandle>(Game.handles);
        row.Sort(static (a, b) => PlugX(a).CompareTo(PlugX(b)));
        return row;
    }

    private static float PlugX(CableHandle h) => h.pluggedSocket != null ? h.pluggedSocket.Position.X : h.Transform.Position.X;


    private static int SlotOf(CableHandle h) => Array.IndexOf(Game.socket!.slots, h.pluggedSocket);

    private static CableHandle?[] BySlot()
    {
        var slots = new CableHandle?[Game.socket!.slots.Length];
        foreach (var h in Game.handles)
        {
            if (h.pluggedSocket != null) slots[SlotOf(h)] = h;
        }
        return slots;
    }

    /// <summary>
    /// Undoes crossings until none is left, every plug sits in a slot and the level leaves play, or the carries run
    /// out. Returns whether the level was won.
    /// </summary>
    public bool Untangle(int maxCarries = 160)
    {
        while (Carries < maxCarries)
        {
            if (Game.GameState > GameManager.State.Playing) return true;
            var row = Row();
            var crossing = Lowest(row);
            if (crossing is { } c)
            {
                CarryAcross(c.Front, c.Back);
                continue;
            }
            // No crossing is left: the win needs its zero score samples.
            Steps(4f, () => Game.GameState > GameManager.State.Playing);
            break;
        }
        return Game.GameState > GameManager.State.Playing;
    }

    /// <summary>The crossings (front/back cable and place) and the row of plugs with their slots, for the log.</summary>
    public static string Describe()
    {
        var sb = new System.Text.StringBuilder();
        foreach (var c in Crossings()) sb.Append($" {Game.handles.IndexOf(c.Front)}/{Game.handles.IndexOf(c.Back)}@{c.FromPlugs:F1}");
        var row = Row();
        sb.Append(" row");
        foreach (var h in row) sb.Append($" {Game.handles.IndexOf(h)}{(h.pluggedSocket == null ? "L" : "@" + SlotOf(h))}");
        return sb.ToString();
    }

    /// <summary>The lowest crossing between two cables that are neighbours in the row of plugs.</summary>
    private static Crossing? Lowest(List<CableHandle> row)
    {
        foreach (var c in Crossings())
        {
            if (Math.Abs(row.IndexOf(c.Front) - row.IndexOf(c.Back)) == 1) return c;
        }
        return null;
    }

    /// <summary>Carries <paramref name="front"/> over its neighbour <paramref name="back"/> to the place just beyond it.</summary>
    private void CarryAcross(CableHandle front, CableHandle back)
    {
        int dir = PlugX(back) > PlugX(front) ? 1 : -1;
        var slots = Game.socket!.slots;
        Log.Add($"t={Time.time:F1} cable {Game.handles.IndexOf(front)} over {Game.handles.IndexOf(back)} to the {(dir > 0 ? "right" : "left")}, score {Game.Score}, crossings {Describe()}");
        if (Array.IndexOf(BySlot(), null) < 0)
        {
            throw new InvalidOperationException("A full strip: no plug can change slots unless one is parked loose past its end.");
        }
        for (int guard = 0; guard < 16; guard++)
        {
            int beyond = SlotOf(back) + dir;
            var bySlot = BySlot();
            if (beyond >= 0 && beyond < slots.Length && bySlot[beyond] == null)
            {
                Carry(front, slots[beyond].Position.X);
                return;
            }
            // Bring the free slot there by stepping neighbours into it; the one behind may step too, which is fine.
            int target = Math.Clamp(beyond, 0, slots.Length - 1);
            int gap = -1;
            for (int s = 0; s < slots.Length; s++)
            {
                if (bySlot[s] == null && (gap < 0 || Math.Abs(s - target) < Math.Abs(gap - target))) gap = s;
            }
            int from = gap + Math.Sign(target - gap);
            Shift(bySlot[from]!, gap);
        }
    }

    /// <summary>Moves a plug into the free slot next to it by two taps: its own slot (picks it up), then the free one.</summary>
    public void Shift(CableHandle handle, int slot)
    {
        Shifts++;
        Log.Add($"   shift {Game.handles.IndexOf(handle)} to slot {slot}");
        Tap(HouseholdFixture.ScreenOf(handle.pluggedSocket!.Position - new Vector3(0f, GameManager.SLOT_MARKER_DROP, 0f)));
        if (!handle.IsHeld) throw new InvalidOperationException($"A tap did not pick cable {Game.handles.IndexOf(handle)}.");
        var target = Game.socket!.slots[slot];
        Tap(HouseholdFixture.ScreenOf(target.Position - new Vector3(0f, GameManager.SLOT_MARKER_DROP, 0f)));
        if (handle.pluggedSocket != target) throw new InvalidOperationException($"A tap did not plug cable {Game.handles.IndexOf(handle)} into slot {slot}.");
        Steps(SettleSeconds);
    }

    private void Tap(Vector2 at)
    {
        f.Host.Input.SetPointerPosition(at.X, at.Y);
        f.Host.Input.PressPointer();
        Steps(f.Host.FrameSeconds);
        f.Host.Input.ReleasePointer();
        Steps(f.Host.FrameSeconds);
    }

    /// <summary>Presses a plug's slot, holds into a drag, carries the plug to x and lets go.</summary>
    public void Carry(CableHandle handle, float x)
    {
        Drags++;
        Log.Add($"   carry {Game.handles.IndexOf(handle)} to {x:F2}");
        var press = HouseholdFixture.ScreenOf(handle.pluggedSocket!.Position - new Vector3(0f, GameManager.SLOT_MARKER_DROP, 0f));
        f.Host.Input.SetPointerPosition(press.X, press.Y);
        f.Host.Input.PressPointer();
        Steps(HOLD_SECONDS);
        if (!handle.IsHeld) throw new InvalidOperationException($"The press at {press} did not pick cable {Game.handles.IndexOf(handle)}.");
        var zone = Game.wireMovementZone!.Position;
        var to = HouseholdFixture.ScreenOf(new Vector3(x, zone.Y, zone.Z));
        f.Host.Input.SetPointerPosition(to.X, to.Y);
        float target = Math.Clamp(x, -Game.handlesXRange, Game.handlesXRange);
        Steps(10f, () => MathF.Abs(handle.Transform.Position.X - target) < 0.01f);
        f.Host.Input.ReleasePointer();
        Steps(SettleSeconds);
    }

    /// <summary>Steps frame by frame for up to <paramref name="seconds"/> or until the condition holds, noting the win.</summary>
    public void Steps(float seconds, Func<bool>? until = null)
    {
        int frames = (int)MathF.Ceiling(seconds / f.Host.FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            f.Host.Step();
            if (WonAt < 0f && Game.GameState > GameManager.State.Playing) WonAt = Time.time;
            if (until != null && until()) return;
        }
    }
}
