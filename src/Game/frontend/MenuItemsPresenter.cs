using Marrowind;
using Pebblecast;
using R3;
using Tundrik.Engine;

namespace Tundrik.Frontend;

/// <summary>
/// The front menu's cross-promotion area and its small buttons: share, help, the support bot and
/// the creators panel. At start it fetches the catalogue once (5 seconds at most; a later answer is
/// ignored) and makes one table per group in the "container" child, or shows the no-internet
/// panel there. An address without a scheme is a file of the game's content (the bundled
/// catalogue), read through the same GET, so the menu works offline; a setting replaces it.
/// </summary>
public sealed class MenuItemsPresenter : Behaviour
{
    public const string ShareLine = "Я установил себе игру 'Тундрик 2'. Прошу меня понять и простить!";
    public const string TitlePanelName = "titlePanel";
    public static readonly TimeSpan CatalogueTimeLimit = TimeSpan.FromSeconds(5);

    public string sharedItemsURL = "";
    public Template? TableItemsGO;
    public string bundleId = "";
    public Template? noInternetGO;
    public Template? titlesGO;

    private Transform? iconsContainer;
    private AppLauncher? appLauncher;
    private IDisposable? request;

    /// <summary>The address the catalogue is fetched from, after the setting and the content folder are applied.</summary>
    public string CatalogueAddress { get; private set; } = "";

    protected override void OnWake()
    {
        appLauncher = new AppLauncher(AppLauncher.HandlerFor(App.Platform));
        if (FrontendSettings.BundleId.Length > 0) bundleId = FrontendSettings.BundleId;
        if (FrontendSettings.CatalogueUrl.Length > 0) sharedItemsURL = FrontendSettings.CatalogueUrl;
    }

    protected override void OnStart()
    {
        Button("shareButton").onClick.AddListener(ShareHandler);
        Button("helpButton").onClick.AddListener(HelpButtonClickHandler);
        Button("botButton").onClick.AddListener(BotButtonClickHandler);
        Button("creatorsButton").onClick.AddListener(OnCreatorsButtonClickHandler);
        iconsContainer = Transform.Find("container") ?? throw new NullReferenceException($"'{Object.Name}' has no child 'container'.");
        LoadItems();
    }

    protected override void OnDestroyed() => request?.Dispose();

    private UiButton Button(string child) =>
        Child(child)?.Object.Get<UiButton>() ?? throw new NullReferenceException($"'{Object.Name}' has no child '{child}' with a button.");

    private Transform? Child(string name)
    {
        foreach (var c in Transform.Children)
            if (c.Object.Name == name && !c.Object.IsDestroyed) return c;
        return null;
    }

    private void LoadItems()
    {
        if (sharedItemsURL.Length == 0) return;
        CatalogueAddress = Absolute(sharedItemsURL);
        var limit = Math.Min(FrontendSettings.CatalogueMaxBytes, WebRequest.StandardMaxBodyBytes);
        request = ObservableWeb.Get(CatalogueAddress, CatalogueTimeLimit + TimeSpan.FromSeconds(1), limit)
            .TimeLimit(CatalogueTimeLimit)
            .Subscribe(this,
                static (text, presenter) => presenter.ShowCatalogue(text),
                static (_, _) => { },
                static (result, presenter) =>
                {
                    if (!result.IsFailure) return;
                    // The panel says only that there is no connection; the log says why.
                    Log.Info($"Catalogue: {presenter.CatalogueAddress} cannot be read: {result.Exception.Message}");
                    presenter.ShowNoInternet();
                });
    }

    /// <summary>An address with a scheme stays as it is; a bare path is a file under the content folder.</summary>
    private static string Absolute(string address) =>
        IconAddress.HasScheme(address) ? address : new Uri(Path.GetFullPath(Path.Combine(Assets.ContentRoot, address))).AbsoluteUri;

    private void ShowCatalogue(string text)
    {
        if (IsDestroyed) return;
        foreach (var group in SharedMenuCatalogue.Build(text, bundleId))
        {
            var table = TableItemsGO!.Spawn(iconsContainer).Get<ShareMenuItemsTable>();
            if (table is null) continue;
            table.CatalogueAddress = CatalogueAddress;
            table.Init(group, appLauncher!);
        }
    }

    private void ShowNoInternet()
    {
        if (IsDestroyed) return;
        noInternetGO!.Spawn(iconsContainer);
    }

    /// <summary>The line and the game's page in the Play store's web catalogue; the package name is escaped as the query's value.</summary>
    public string ShareMessage => ShareLine + "\n" + FrontendSettings.PlayStoreHost.TrimEnd('/') + "/store/apps/details?id=" + Uri.EscapeDataString(bundleId);

    private void ShareHandler() => SimpleNativeSharing.ShareText(ShareMessage);

    private void HelpButtonClickHandler() => Open(FrontendSettings.HelpUrl, "help site");

    private void BotButtonClickHandler() => Open(FrontendSettings.BotUrl, "support bot");

    private void Open(string address, string what)
    {
        if (address.Length == 0)
        {
            Log.Warning($"MenuItemsPresenter: no {what} address is set.", this);
            return;
        }
        App.OpenUrl(address);
    }

    private void OnCreatorsButtonClickHandler()
    {
        var panel = titlesGO!.Spawn(Transform);
        panel.Name = TitlePanelName;
        panel.Get<UiButton>()!.onClick.AddListener(OnCloseTitleClickHandler);
        // The back key closes it as a tap does, so it never goes on to the exit dialog behind.
        (panel.Get<BackPanel>() ?? panel.Add<BackPanel>()).onBack.AddListener(OnCloseTitleClickHandler);
    }

    private void OnCloseTitleClickHandler()
    {
        if (Child(TitlePanelName) is { } panel) Destroy(panel.Object);
    }
}
