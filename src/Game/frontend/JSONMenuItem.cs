namespace Tundrik.Frontend;

/// <summary>One entry of the cross-promotion catalogue as the server writes it; the fields are named as the document's keys.</summary>
public sealed class JSONMenuItem
{
    public string? title;
    public string? subtitle;
    public string? description;
    public string? iconImage;
    public int type;
    public int sort;
    public string? bundle;
    public string? appid;
    public string? attr;
}
