using Tundrik.Adventure;

namespace Tundrik.SaveState;

/// <summary>What a save keeps of an object's looks: shown or not, a sprite fade under way or its alpha, the tint-map settings and the sprite's colour.</summary>
public sealed class VisibilityData : SaveRecord, ITintMapRecord
{
    public bool isOn;
    public bool isFading;
    public bool isFadingIn;
    public float fadeTime;

    /// <summary>Written for the record; a load starts the fade afresh from the saved alpha instead.</summary>
    public float fadeStartTime;
    public float fadeAlpha;
    public bool useDefaultTintMap;
    public int tintMapID;
    public float tintIntensity;
    public float colourR;
    public float colourG;
    public float colourB;
    public float colourA;

    bool ITintMapRecord.UseDefaultTintMap { get => useDefaultTintMap; set => useDefaultTintMap = value; }
    int ITintMapRecord.TintMapID { get => tintMapID; set => tintMapID = value; }
    float ITintMapRecord.TintIntensity { get => tintIntensity; set => tintIntensity = value; }
}
