namespace Tivaro.HairCuttingGame;

/// <summary>Receives the ribbons a cut makes: the cut part of a strand, segments s … e − 1, still uncut.</summary>
public interface ICutHairSink
{
    /// <summary>A ribbon for the cut part; the cadence counts it as made even when the sink makes none.</summary>
    void OnStrandCut(int segmentIndexStart, int segmentIndexEnd);
}
