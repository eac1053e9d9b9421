/*
 * Loads each of the five jigsaw levels and checks the geometry of its first view without moving
 * anything. One test compares the world bounds of the loose pieces with the frame's near rail and
 * with each other; the other examines the floor mesh laid under each gap, its shadow settings and
 * its distance to the other floors. Both read the lists of the PuzzleManager that the scene load
 * has just set up, and the level number also indexes its borders.
 */
using Hollin.Jigsaw;

namespace Games.Play.Tests.Jigsaw;

/// <summary>What the jigsaw shows at a level's start: loose pieces that neither fight over a plane nor hide under the frame, and gaps apart.</summary>
public sealed class JigsawLookTests
{
    public static TheoryData<int> Levels => new() { 0, 1, 2, 3, 4 };

    private static PuzzleManager Manager => PuzzleManager.Instance!;

    private static Bounds BoundsOf(GameObject go) => go.GetComponent<MeshRenderer>()!.Bounds;

    /// <summary>
    /// Compares the footprints seen from above and ignores height. The comparisons are strict, so
    /// bounds that only touch do not overlap: X ranges 0 to 1 and 1 to 2 give false.
    /// </summary>
    private static bool OverlapXZ(Bounds a, Bounds b) =>
        a.min.X < b.max.X && b.min.X < a.max.X && a.min.Z < b.max.Z && b.min.Z < a.max.Z;

    [Theory]
    [MemberData(nameof(Levels))]
    public void Loose_pieces_lie_clear_of_the_near_rail_and_overlapping_ones_on_different_heights(int level)
    {
        using var f = new GameFixture(activeLevel: level);
        f.Load(JigsawScene.SCENE_NAME);
        var rail = BoundsOf(Manager._borders[level].Transform.Find("Frame Near")!.GameObject);
        var pieces = Manager.puzzlePieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            var a = BoundsOf(pieces[i]);
            Assert.True(a.max.Z < rail.min.Z, $"{pieces[i].Name}'s far tab reaches z {a.max.Z:F2}, under the rail from {rail.min.Z:F2}");
            // Starting at i + 1 checks each pair once and no piece against itself.
            for (int j = i + 1; j < pieces.Count; j++)
            {
                var b = BoundsOf(pieces[j]);
                if (!OverlapXZ(a, b)) continue;
                // One piece must end where the other begins or lower; equal heights at the border
                // are allowed.
                Assert.True(a.max.Y <= b.min.Y || b.max.Y <= a.min.Y, $"{pieces[i].Name} and {pieces[j].Name} overlap and share heights {a.min.Y:F3}..{a.max.Y:F3} and {b.min.Y:F3}..{b.max.Y:F3}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_gap_shows_a_floor_of_its_own_without_shadows_and_a_seam_to_its_neighbours(int level)
    {
        using var f = new GameFixture(activeLevel: level);
        f.Load(JigsawScene.SCENE_NAME);
        var floors = Manager._borders[level].Transform.Find("Gaps")!;
        Assert.Equal(Manager.puzzlePieceHolders.Count, floors.ChildCount);
        Assert.False(Manager._borders[level].Transform.Find("Board")!.GameObject.GetComponent<MeshRenderer>()!.ReceiveShadows);

        var points = new List<Vector3[]>();
        for (int i = 0; i < floors.ChildCount; i++)
        {
            var floor = floors.GetChild(i);
            // Floors and holders run in the same order and differ only in the name's first word:
            // "Piece 1-1" goes with "Gap 1-1".
            Assert.Equal(Manager.puzzlePieceHolders[i].Name.Replace("Piece", "Gap"), floor.GameObject.Name);
            var renderer = floor.GameObject.GetComponent<MeshRenderer>()!;
            Assert.False(renderer.ReceiveShadows);
            Assert.Equal(ShadowCastingMode.Off, renderer.ShadowCastingMode);
            var mesh = floor.GameObject.GetComponent<MeshFilter>()!.SharedMesh!;
            var world = new Vector3[mesh.VertexCount];
            // Mesh vertices are local to each floor, so they are brought into world space before
            // floors are compared.
            for (int v = 0; v < world.Length; v++) world[v] = floor.TransformPoint(mesh.VertexSpan[v]);
            points.Add(world);
        }
        for (int i = 0; i < points.Count; i++)
        {
            for (int j = i + 1; j < points.Count; j++)
            {
                // The smallest distance between any two vertices of the pair, measured on the
                // table's plane; more than 0.05 must remain as the seam.
                float nearest = float.MaxValue;
                foreach (var p in points[i])
                    foreach (var q in points[j])
                        nearest = MathF.Min(nearest, new Vector2(p.X - q.X, p.Z - q.Z).Length());
                Assert.True(nearest > 0.05f, $"gaps {floors.GetChild(i).GameObject.Name} and {floors.GetChild(j).GameObject.Name} come within {nearest:F3}");
            }
        }
    }
}
