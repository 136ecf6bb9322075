using Pebblecast;
using Tundrik.Engine;

namespace Tundrik.Frontend;

/// <summary>One group of the cross-promotion catalogue: its items sorted by descending "sort", one cell each; a tapped cell goes to the launcher.</summary>
public sealed class ShareMenuItemsTable : Behaviour
{
    public Transform? container;
    public Template? itemGO;

    private AppLauncher? appLauncher;
    private List<SharedMenuItem> group = new();

    /// <summary>The group, sorted by <see cref="Init"/>.</summary>
    public IReadOnlyList<SharedMenuItem> items => group;

    /// <summary>The catalogue's address, handed to each cell for its icon (set by the presenter).</summary>
    public string CatalogueAddress { get; set; } = "";

    /// <summary>Call before the table starts (in the frame it is made).</summary>
    public void Init(List<SharedMenuItem> items, AppLauncher appLauncher)
    {
        group = items;
        SharedMenuCatalogue.SortDescending(group);
        this.appLauncher = appLauncher;
    }

    protected override void OnStart()
    {
        foreach (var item in group)
        {
            var cell = itemGO!.Spawn(container).Get<SharedMenuTableCell>();
            if (cell is null) continue;
            cell.model = item;
            cell.CatalogueAddress = CatalogueAddress;
            cell.onClick.AddListener(OnAppLacuncherItemClick);
        }
    }

    private void OnAppLacuncherItemClick(AppLacuncherItem item) => appLauncher?.OpenApp(item);
}
