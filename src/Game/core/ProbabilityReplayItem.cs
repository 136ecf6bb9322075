namespace Marrowind;

/// <summary>One entry of a weighted choice: its current weight and the weight it takes when picked afresh.</summary>
public struct ProbabilityReplayItem
{
    public float probability;
    public float probabilityReplay;

    public ProbabilityReplayItem(float probability, float probabilityReplay)
    {
        this.probability = probability;
        this.probabilityReplay = probabilityReplay;
    }
}
