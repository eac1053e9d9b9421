using Games;
using Engine.UI;
using Platform;

namespace Tivaro.BeadSortingGame;

/// <summary>
/// A coloured sector of the bowl: a kinematic body of trigger boxes that counts the beads of its colour lying in
/// it and shows the share as a percentage.
/// </summary>
public class ColorZone : Behaviour
{
    public const float REFRESH_SECONDS = 0.1f;

    /// <summary>Beads that reach their zone this soon after the scene loaded (spawned there) make no haptic.</summary>
    public const float QUIET_SECONDS = 2f;

    public Text? percentageText;
    public float beadSpawnAngleMin;
    public float beadSpawnAngleMax;
    public int colorIndex;
    public int totalBeadCount;
    private int prevPercentage = -999;

    public int MatchingBeadCount { get; set; }

    public int Percentage => totalBeadCount == 0 ? 100 : Math.Min(100, MatchingBeadCount * 100 / totalBeadCount);

    public bool IsCompleted => MatchingBeadCount >= totalBeadCount;

    public void Initialize(Color color, int colorIndex, int totalBeadCount)
    {
        this.colorIndex = colorIndex;
        this.totalBeadCount = totalBeadCount;
        if (percentageText != null)
        {
            percentageText.color = color;
        }
        StartCoroutine(RefreshPercentage());
    }

    /// <summary>A horizontal unit vector at a random angle of the zone, in world axes.</summary>
    public Vector3 GetRandomSpawnPosInside()
    {
        float a = GameRandom.Range(beadSpawnAngleMin, beadSpawnAngleMax) * (MathF.PI / 180f);
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    public void HidePercentage()
    {
        if (percentageText != null)
        {
            percentageText.GameObject.SetActive(false);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var bead = BeadOf(other);
        if (bead == null)
        {
            return;
        }
        if (!bead.IsHeldByTube)
        {
            bead.ShadowsEnabled = true;
        }
        if (bead.ColorIndex != colorIndex)
        {
            return;
        }
        bead.CorrectColorZoneTriggerCount++;
        if (bead.CorrectColorZoneTriggerCount == 1)
        {
            MatchingBeadCount++;
            bead.IsInCorrectColorZone = true;
            if (Time.timeSinceLevelLoad > QUIET_SECONDS)
            {
                ShellLink.Haptic(HapticType.LightImpact);
            }
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var bead = BeadOf(other);
        // An exit whose enter was not counted (the bead came in while it rode the tube) must not take away a
        // bead that another one brought in.
        if (bead == null || bead.ColorIndex != colorIndex || bead.CorrectColorZoneTriggerCount <= 0)
        {
            return;
        }
        bead.CorrectColorZoneTriggerCount--;
        if (bead.CorrectColorZoneTriggerCount == 0)
        {
            MatchingBeadCount--;
            bead.IsInCorrectColorZone = false;
        }
    }

    /// <summary>The bead whose body carries the collider, or none for anything else.</summary>
    internal static Bead? BeadOf(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body == null || body.GameObject.Tag != GameManager.BEAD_TAG)
        {
            return null;
        }
        var manager = GameManager.Instance;
        if (manager == null)
        {
            return null;
        }
        return manager.beads.TryGetValue(body, out var bead) ? bead : null;
    }

    private System.Collections.IEnumerator RefreshPercentage()
    {
        while (true)
        {
            int percentage = Percentage;
            if (percentage != prevPercentage)
            {
                if (percentageText != null)
                {
                    TMP_IntegerText.SetText(percentageText, percentage, null, "%");
                }
                prevPercentage = percentage;
            }
            yield return BetterWaitForSeconds.Wait(REFRESH_SECONDS);
        }
    }
}
