using Tivaro.HairTools;

namespace Hollin.AndroidHairCutting;

/// <summary>The fallback haircut's levels and the locks along the scissors' path.</summary>
public static class AndroidHairCuttingContent
{
    /// <summary>Per level: the hair colour (of the salon's hair colours) and whether it is played from the other side.</summary>
    public static readonly (int Colour, bool Opposite)[] Levels =
    [
        (0, false),
        (1, true),
        (2, false),
        (3, true),
        (4, false),
    ];

    /// <summary>The locks hang round the back between these angles of the scissors' arc, one every <see cref="LOCK_STEP"/> degrees.</summary>
    public const float LOCKS_FROM = 85f;
    public const float LOCKS_TO = 275f;
    public const float LOCK_STEP = 5f;

    public const float LOCK_WIDTH = 0.024f;
    public const float LOCK_LENGTH = 0.12f;

    /// <summary>How far a lock reaches above its origin (the cut height), under the rest of the hair.</summary>
    public const float LOCK_TOP = 0.035f;

    /// <summary>Length of the uncut hair below the ears at the back: it ends just above the cut height.</summary>
    public const float SHELL_BACK_LENGTH = 0.115f;

    public static GameManager.LevelData[] LevelRecords()
    {
        var records = new GameManager.LevelData[Levels.Length];
        for (int i = 0; i < Levels.Length; i++)
        {
            records[i] = new GameManager.LevelData
            {
                HairColor = SalonSet.HairColours[Levels[i].Colour],
                StartFromOppositeSide = Levels[i].Opposite,
            };
        }

        return records;
    }

    /// <summary>
    /// The locks at the cut height on a circle of <paramref name="radius"/> round the head, in the scissors' arc's
    /// angles, each turned to face out; returns them in path order.
    /// </summary>
    public static List<Transform?> Locks(Transform hair, float cutHeight, float radius, Material material)
    {
        var mesh = MeshHair.Lock(LOCK_WIDTH, LOCK_LENGTH, LOCK_TOP);
        var locks = new List<Transform?>();
        int index = 0;
        for (float a = LOCKS_FROM; a <= LOCKS_TO + 0.01f; a += LOCK_STEP, index++)
        {
            float rad = a * (MathF.PI / 180f);
            var outward = new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad));
            // Every other lock a little further out and longer, so the ends look layered.
            float r = radius + (index % 2 == 0 ? 0f : 0.004f);
            var piece = Games.SceneArt.Solid("Lock", mesh, material, outward * r + new Vector3(0f, cutHeight, 0f), hair, castShadows: false);
            piece.Transform.LocalRotation = Quat.LookRotation(outward, Vector3.UnitY);
            piece.Transform.LocalScale = new Vector3(1f, index % 2 == 0 ? 1f : 1.12f, 1f);
            locks.Add(piece.Transform);
        }

        return locks;
    }
}
