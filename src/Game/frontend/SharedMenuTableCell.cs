using R3;
using Tundrik.Engine;

namespace Tundrik.Frontend;

/// <summary>
/// One app of the cross-promotion list: downloads its icon, then shows title, subtitle, icon and
/// the new / soon marks and becomes tappable (a soon app never is). Until the icon is in, the
/// cell keeps its template's look. A tap raises <see cref="onClick"/> with the app's package name
/// and store id. An icon already in the cache shows at once; it is fetched all the same, once per
/// start, and an answer that differs replaces the picture and the cache. A cache file that does
/// not decode is deleted.
/// </summary>
public sealed class SharedMenuTableCell : Behaviour
{
    public SharedMenuItem? model;
    public SceneObject? loading;
    public UiText? title;
    public UiText? subTitle;
    public UiRawImage? icon;
    public SceneObject? newLabel;
    public SceneObject? soonLabel;

    private UiButton? button;
    private UiEvent<AppLacuncherItem> m_OnClick = new();
    private IDisposable? download;
    private string? cachePath;
    private string address = "";
    private bool downloading;

    // The picture shown (from the cache or the network), and whether the cell has been filled
    // in: a second picture only replaces the first and adds no second tap handler.
    private byte[]? shown;
    private bool filled;

    public UiEvent<AppLacuncherItem> onClick
    {
        get => m_OnClick;
        set => m_OnClick = value;
    }

    /// <summary>The catalogue's own address, against which the icon's address is checked and resolved (set by the table).</summary>
    public string CatalogueAddress { get; set; } = "";

    protected override void OnStart()
    {
        if (model is null) return;
        if (IconAddress.Resolve(CatalogueAddress, model.GetIconImage(), out var refusal) is not { } resolved)
        {
            Log.Info("Load image error: " + refusal);
            return;
        }
        address = resolved;
        cachePath = IconAddress.CachePath(address);
        if (cachePath is not null && ReadCache(cachePath) is { } cached && !OnIcon(cached))
            DropCache(cachePath);
        IconDownloads.Request(StartDownload);
    }

    /// <summary>Starts this cell's icon download when its turn comes; false when the cell has gone meanwhile.</summary>
    private bool StartDownload()
    {
        if (IsDestroyed) return false;
        downloading = true;
        download = ObservableWeb.GetBytes(address, FrontendSettings.IconTimeout, FrontendSettings.IconMaxBytes).Subscribe(
            this,
            static (data, cell) => cell.OnDownloaded(data),
            static (_, _) => { },
            static (result, cell) =>
            {
                if (result.IsFailure) Log.Info("Load image error: " + result.Exception.Message);
                cell.EndDownload();
            });
        return true;
    }

    private void EndDownload()
    {
        if (!downloading) return;
        downloading = false;
        IconDownloads.Ended();
    }

    protected override void OnDestroyed()
    {
        download?.Dispose();
        EndDownload();
    }

    private static byte[]? ReadCache(string path)
    {
        try
        {
            return File.Exists(path) ? RegularFile.ReadAll(path, FrontendSettings.IconMaxBytes) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }

    private static void DropCache(string path)
    {
        Log.Warning($"Catalogue: a cached icon does not decode and is fetched again: {path}");
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Catalogue: cannot delete a cached icon: {e.Message}");
        }
    }

    /// <summary>The answer of the fetch: the same picture as the cached one changes nothing; another one shown is cached.</summary>
    private void OnDownloaded(byte[] data)
    {
        if (shown is not null && data.AsSpan().SequenceEqual(shown)) return;
        OnIcon(data);
        if (ReferenceEquals(shown, data) && cachePath is not null) WriteCache(cachePath, data);
    }

    /// <summary>Shows the picture; false only when it is not a picture that decodes.</summary>
    private bool OnIcon(byte[] data)
    {
        if (IsDestroyed || model is null) return true;
        if (!Decodable(data)) return false;
        if (filled) return ReplaceIcon(data);
        if (icon is not null) icon.color = Color.White;
        try
        {
            button = Get<UiButton>();
            title!.text = model.GetTitle();
            subTitle!.text = model.GetSubTitle();
            var texture = new Texture(1, 1) { Name = model.GetTitle() };
            if (!texture.LoadImage(data)) return false;
            shown = data;
            filled = true;
            icon!.texture = texture;
            if (model.IsHasSoonAttr())
            {
                button!.interactable = false;
                soonLabel!.SetActive(true);
            }
            else
            {
                button!.onClick.AddListener(ButtonClickHandler);
                button.interactable = true;
            }
            if (model.IsHasNewAttr()) newLabel!.SetActive(true);
            loading!.SetActive(false);
        }
        catch (Exception)
        {
            // A cell that cannot be filled keeps what was set so far; the menu goes on.
        }
        return true;
    }

    /// <summary>
    /// Checked before anything is decoded: the bytes are a stranger's, and so is the size they
    /// claim (a few hundred kilobytes can claim a gigabyte of pixels).
    /// </summary>
    private static bool Decodable(byte[] data)
    {
        if (ImageHeader.RefusalOfOutside(data) is not { } refusal) return true;
        Log.Info("Load image error: " + refusal);
        return false;
    }

    private bool ReplaceIcon(byte[] data)
    {
        var texture = new Texture(1, 1) { Name = model!.GetTitle() };
        if (!texture.LoadImage(data)) return false;
        shown = data;
        if (icon is not null) icon.texture = texture;
        return true;
    }

    private static void WriteCache(string path, byte[] data)
    {
        try
        {
            AtomicFile.Write(path, data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Catalogue: cannot cache an icon: {e.Message}");
        }
    }

    private void ButtonClickHandler() => m_OnClick.Invoke(new AppLacuncherItem(model!.GetBundle(), model.GetAppID() ?? ""));
}
