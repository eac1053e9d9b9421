using Engine.Rendering;
using Tivaro.HairTools;
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.AndroidHairDipDye;

/// <summary>The dip-dye game's levels, its hair and the spray can.</summary>
public static class AndroidHairDipDyeContent
{
    /// <summary>Per level: the dye colour, the hair's own colour (of the salon's hair colours) and whether it is played from the other side.</summary>
    public static readonly (string Dye, int Natural, bool Opposite)[] Levels =
    [
        ("#FF8FB1", 2, false),
        ("#B39DDB", 0, true),
        ("#6EC6FF", 1, false),
        ("#7ED7C1", 4, true),
        ("#FF6F61", 3, false),
    ];

    public const float BACK_LENGTH = 0.2f;

    public static GameManager.LevelData[] LevelRecords()
    {
        var records = new GameManager.LevelData[Levels.Length];
        for (int i = 0; i < Levels.Length; i++)
        {
            records[i] = new GameManager.LevelData { hairColor = Color.FromHex(Levels[i].Dye), startFromOppositeSide = Levels[i].Opposite };
        }

        return records;
    }

    public static Color NaturalColour(int level) => SalonSet.HairColours[Levels[((level % Levels.Length) + Levels.Length) % Levels.Length].Natural];

    /// <summary>
    /// The can: a rounded body with a coloured cap (material slot 1) and a nozzle pointing along its right axis;
    /// returns the model, the first child of <paramref name="can"/>.
    /// </summary>
    public static MeshRenderer Can(Transform can, Color dye)
    {
        var model = new GameObject("SprayCanModel");
        model.Transform.SetParent(can, false);
        var body = ToData(MeshBuilder.Cylinder(0.016f, 0.05f, 18));
        var cap = new MeshData();
        cap.Append(ToData(MeshBuilder.Sphere(0.016f, 16, 8)), Matrix4x4.CreateTranslation(0f, 0.027f, 0f));
        cap.Append(ToData(MeshBuilder.RoundedBox(new Vector3(0.012f, 0.007f, 0.007f), 0.002f, 1)), Matrix4x4.CreateTranslation(0.014f, 0.038f, 0f));
        var mesh = TwoSlots("Spray can", body, cap);
        model.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = [Lit("Can", Mix(Cream, Sky, 0.2f), null, 0.5f), Lit("Can cap", dye, null, 0.35f)];
        renderer.ShadowCastingMode = ShadowCastingMode.Off;
        return renderer;
    }

    /// <summary>The spray: small soft dots of the dye shot along the nozzle.</summary>
    public static ParticleSystem Spray(GameObject go, Color dye)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = true;
        ps.Duration = 1f;
        ps.RateOverTime = 60f;
        ps.Shape = ParticleSystemShapeType.Cone;
        ps.ShapeAngle = 14f;
        ps.ShapeRadius = 0.002f;
        ps.StartLifetime = new MinMaxFloat(0.12f, 0.2f);
        ps.StartSpeed = new MinMaxFloat(0.25f, 0.4f);
        ps.StartSize = new MinMaxFloat(0.006f, 0.012f);
        ps.StartColor = dye;
        ps.GravityModifier = 0f;
        ps.SimulationSpace = ParticleSystemSimulationSpace.World;
        ps.MaxParticles = 40;
        return ps;
    }
}
