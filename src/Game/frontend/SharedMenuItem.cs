namespace Tundrik.Frontend;

/// <summary>One catalogue entry as the menu shows it, with the new and soon marks worked out from its "attr" text.</summary>
public sealed class SharedMenuItem
{
    private string title = "";
    private string subTitle = "";
    private string iconImage = "";
    private int type;
    private int sort;
    private string bundle = "";
    private string? appid;
    private string attr = "";
    private bool isNew;
    private bool isSoon;

    public SharedMenuItem SetTitle(string? title)
    {
        this.title = title ?? "";
        return this;
    }

    public SharedMenuItem SetSubTitle(string? subTitle)
    {
        this.subTitle = subTitle ?? "";
        return this;
    }

    public SharedMenuItem SetIconImage(string? imageURL)
    {
        iconImage = imageURL ?? "";
        return this;
    }

    public SharedMenuItem SetItemType(int type)
    {
        this.type = type;
        return this;
    }

    public SharedMenuItem SetSort(int sort)
    {
        this.sort = sort;
        return this;
    }

    public SharedMenuItem SetBundleId(string? bundle)
    {
        this.bundle = bundle ?? "";
        return this;
    }

    public SharedMenuItem SetAppId(string? appid)
    {
        this.appid = appid;
        return this;
    }

    /// <summary>Stores the marks text; "new" and "soon" anywhere in it (exact case) set the marks. An entry without one has no marks.</summary>
    public SharedMenuItem SetAttr(string? attr)
    {
        this.attr = attr ?? "";
        isNew = this.attr.Contains("new", StringComparison.Ordinal);
        isSoon = this.attr.Contains("soon", StringComparison.Ordinal);
        return this;
    }

    public string GetTitle() => title;

    public string GetSubTitle() => subTitle;

    public string GetIconImage() => iconImage;

    public int GetItemType() => type;

    public int GetSort() => sort;

    public string GetBundle() => bundle;

    public string? GetAppID() => appid;

    public bool IsHasNewAttr() => isNew;

    public bool IsHasSoonAttr() => isSoon;

    public override string ToString() => $"{title} ({bundle})";
}
