using R3;
using Tundrik.Engine;

namespace Tundrik.Frontend;

/// <summary>
/// One app of the cross-promotion list: downloads its icon, then shows title, subtitle, icon and
/// the new / soon marks and becomes tappable (a soon app never is). Until the icon is in, the
/// cell keeps its template's look. A tap raises <see cref="onClick"/> with the app's package name
/// and store id. An icon already in the cache shows at once, without a download.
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
    private bool downloading;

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
        var address = IconAddress.Resolve(CatalogueAddress, model.GetIconImage(), out var refusal);
        if (address is null)
        {
            Log.Info("Load image error: " + refusal);
            return;
        }
        var cached = IconAddress.CachePath(address);
        if (cached is not null && ReadCache(cached) is { } bytes)
        {
            OnIcon(bytes, null);
            return;
        }
        IconUrl = address;
        IconDownloads.Request(StartDownload);
    }

    /// <summary>Starts this cell's icon download when its turn comes; false when the cell has gone meanwhile.</summary>
    private bool StartDownload()
    {
        if (IsDestroyed) return false;
        downloading = true;
        download = ObservableWeb.GetBytes(IconUrl, FrontendSettings.IconTimeout, FrontendSettings.IconMaxBytes).Subscribe(
            this,
            static (data, cell) => cell.OnIcon(data, IconAddress.CachePath(cell.IconUrl)),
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

    private string IconUrl { get; set; } = "";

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

    private void OnIcon(byte[] data, string? cachePath)
    {
        if (IsDestroyed || model is null) return;
        // Checked before anything is decoded: the bytes are a stranger's, and so is the size they claim.
        if (ImageHeader.RefusalOfOutside(data) is { } refusal)
        {
            Log.Info("Load image error: " + refusal);
            return;
        }
        if (icon is not null) icon.color = Color.White;
        try
        {
            button = Get<UiButton>();
            title!.text = model.GetTitle();
            subTitle!.text = model.GetSubTitle();
            var texture = new Texture(1, 1) { Name = model.GetTitle() };
            if (!texture.LoadImage(data)) return;
            if (cachePath is not null) WriteCache(cachePath, data);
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
