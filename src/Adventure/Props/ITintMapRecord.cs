namespace Tundrik.Adventure;

/// <summary>A save record with room for a tint-map follower's three fields.</summary>
public interface ITintMapRecord
{
    bool UseDefaultTintMap { get; set; }

    /// <summary>Persistent identifier of the tint map followed; 0 for none.</summary>
    int TintMapID { get; set; }

    float TintIntensity { get; set; }
}
