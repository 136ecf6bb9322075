/*
 * Starts the front menu against a local HTTP server and checks the tables, cells, icons and log
 * lines that come of its catalogue. A test sets its routes first, then calls Menu, which replaces
 * any earlier run, and then steps frames with Until, because answers arrive in real time while the
 * scene moves only when stepped. The helper properties search the live World on each access, so
 * they describe the current frame. Runs of one test share a data folder, which is how the icon
 * cache tests see a second start of the game.
 */
using System.Text;
using Tundrik.Engine;
using Tundrik.Frontend;
using static Tundrik.Game.Tests.Frontend.CatalogueServer;

namespace Tundrik.Game.Tests.Frontend;

/// <summary>The front menu's cross-promotion list against a real server on 127.0.0.1: what it shows, in which order, and how it fails.</summary>
[Collection(WholeProcess.Name)]
public sealed class CatalogueMenuTests : IDisposable
{
    /// <summary>
    /// Entries with this package are left out of the list, and the share link points to it.
    /// </summary>
    private const string OwnBundle = "com.marrowind.tundrik2";
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    private readonly TestHttpServer server = new();
    /// <summary>
    /// Unique for each test, but kept across the Menu calls within one.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tundrik-catalogue-" + Guid.NewGuid().ToString("N"));
    private GameRun? run;

    public void Dispose()
    {
        run?.Dispose();
        server.Dispose();
        FrontendSettings.Reset();
        // DirectoryNotFoundException is an IOException, so a folder that was never made is passed
        // over as well.
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>The front menu with the catalogue at <paramref name="path"/> of the test server, and any other front-end settings.</summary>
    private GameRun Menu(string path = "/catalogue.json", Action? settings = null)
    {
        // A test may call Menu repeatedly; the earlier run ends before the next one opens the same
        // data folder.
        run?.Dispose();
        string url = server.Url(path);
        run = new GameRun(contentRoot: ContentRoot, firstScene: "AppodealDemo", dataDir: dataDir, settings: () =>
        {
            FrontendSettings.CatalogueUrl = url;
            // Runs after the catalogue address is set, so a caller's settings have the last word.
            settings?.Invoke();
        });
        // Only the presenter is waited for. The catalogue may still be on its way, so callers wait
        // for cells or requests themselves.
        Assert.True(run.Host.StepUntil(() => World.FindFirst<MenuItemsPresenter>() is not null));
        return run;
    }

    /// <summary>Steps frames until the condition holds, waiting for the server's answers as they come.</summary>
    private bool Until(Func<bool> condition) => run!.Host.WaitFor(condition, TimeSpan.FromSeconds(10));

    private static List<ShareMenuItemsTable> Tables => World.FindAll<ShareMenuItemsTable>();

    private static List<SharedMenuTableCell> Cells => World.FindAll<SharedMenuTableCell>();

    private static bool NoInternetShown => World.Find("No internet") is not null;

    /// <summary>
    /// The count is checked because All is true for an empty list. A cell whose loading object is
    /// null does not match the pattern and counts as not ready.
    /// </summary>
    private bool AllIconsIn => Cells.Count > 0 && Cells.All(c => c.loading is { ActiveSelf: false }) ;

    /// <summary>
    /// Throws when no cell or more than one has the title, so titles must be unique within a test's
    /// document.
    /// </summary>
    private SharedMenuTableCell Cell(string title) => Cells.Single(c => c.model!.GetTitle() == title);

    [Fact]
    public void Groups_follow_the_first_appearance_of_each_type_and_each_sorts_by_descending_sort()
    {
        // The types first appear in the order 2, 3, 1. Type 3 holds only the game's own package
        // and vanishes with it, which leaves the tables 2 and 1. Within type 2 the sorts 5, 3, 1
        // give C, D, A.
        server.Catalogue(Document(
            Entry("A", type: 2, sort: 1, bundle: "com.x.a"),
            Entry("Own", type: 3, sort: 9, bundle: OwnBundle),
            Entry("B", type: 1, sort: 7, bundle: "com.x.b"),
            Entry("C", type: 2, sort: 5, bundle: "com.x.c", attr: "soon"),
            Entry("D", type: 2, sort: 3, bundle: "com.x.d", attr: "renewed")));
        Menu();
        Assert.True(Until(() => Tables.Count == 2 && AllIconsIn));

        Assert.Equal([["C", "D", "A"], ["B"]], Tables.Select(t => t.items.Select(i => i.GetTitle()).ToArray()).ToArray());
        Assert.DoesNotContain(Cells, c => c.model!.GetBundle() == OwnBundle);
        // Cells are made in the table's order, each filled in once its icon arrived.
        var first = Tables[0].container!.Children.Select(t => t.Object.Get<SharedMenuTableCell>()!.title!.text);
        Assert.Equal(["C", "D", "A"], first);
        Assert.True(Cell("D").newLabel!.ActiveSelf, "\"renewed\" holds \"new\"");
        Assert.False(NoInternetShown);
    }

    [Fact]
    public void No_answer_within_five_seconds_shows_the_no_internet_panel_and_a_late_answer_makes_no_tables()
    {
        // The route holds its answer until this source completes, so the test decides when the
        // server speaks.
        var answer = new TaskCompletionSource();
        server.Route("/late.json", Late(Document(Entry("Late", 1, 1, "com.x.late")), answer.Task));
        Menu("/late.json");
        Assert.True(Until(() => server.Requests.Contains("/late.json")));
        // Stepping 4.9 s stays within the limit of five seconds, and another 0.2 s goes past it,
        // so both sides of the limit are seen.
        run!.Host.StepSeconds(4.9);
        Assert.False(NoInternetShown);
        run.Host.StepSeconds(0.2);
        Assert.True(NoInternetShown);

        // The server answers after the limit; whatever becomes of the answer, it makes no tables.
        answer.SetResult();
        Assert.True(Frames.UntilAnswered());
        // Without these frames the missing tables could simply mean that the answer had not been
        // handled yet.
        run.Host.Step(30);
        Assert.Empty(Tables);
        Assert.Single(World.FindAll<UiText>(), t => t.text.StartsWith("Нет соединения", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("/fail", true)]          // an HTTP error
    [InlineData("/garbage", true)]       // not HTTP at all
    [InlineData("/not-json", false)]     // a 200 that is not a catalogue: nothing to show, one warning
    [InlineData("/empty", false)]        // an empty list: nothing, quietly
    [InlineData("/flood", true)]         // 100 MB: over the catalogue's cap
    public void A_bad_answer_makes_no_tables(string path, bool noInternetPanel)
    {
        server.Route("/flood", Flood);
        server.Route("/not-json", "application/json", "<html>oops</html>"u8.ToArray());
        server.Route("/empty", "application/json", """{"items": []}"""u8.ToArray());
        Menu(path);
        Assert.True(Until(() => server.Requests.Contains(path)));
        run!.Host.Step(20);
        // In the rows without a panel, NoInternetShown already has its expected value at the
        // start, so a log entry is required too before the wait may end.
        Assert.True(Until(() => WebRequest.InFlight == 0 && NoInternetShown == noInternetPanel && (noInternetPanel || run!.Host.Logs.Entries.Count > 0)));
        // Leaves time for a table or panel that would turn up late.
        run.Host.Step(10);
        Assert.Empty(Tables);
        Assert.Equal(noInternetPanel, NoInternetShown);
        // "/empty" parses as a catalogue with no entries, so only "/not-json" earns this warning.
        Assert.Equal(path == "/not-json" ? 1 : 0, run.Lines("Catalogue: the answer is not a catalogue document").Count);
        // The panel says no more than that; the log says why.
        Assert.Equal(noInternetPanel ? 1 : 0, run.Lines("Catalogue: ").Count(l => l.Contains("cannot be read: ")));
    }

    [Fact]
    public void A_catalogue_in_a_charset_the_game_does_not_read_is_read_as_utf8()
    {
        // UTF-7 is no longer read by the runtime; once, the catalogue failed as if offline, without a word.
        server.Route("/utf7.json", "application/json; charset=utf-7", Encoding.UTF8.GetBytes(Document(Entry("Seven", 1, 1, "com.x.seven"))))
            .Route("/icon.png", "image/png", Icon);
        Menu("/utf7.json");
        Assert.True(Until(() => Cells.Count == 1 && AllIconsIn));
        Assert.False(NoInternetShown);
    }

    [Fact]
    public void A_soon_item_cannot_be_tapped_and_a_tapped_item_reaches_the_launcher_with_its_ids()
    {
        server.Catalogue(Document(
            Entry("Open", 1, 2, "com.x.open", appid: "42"),
            Entry("Later", 1, 1, "com.x.later", attr: "new soon", appid: "43")));
        Menu();
        Assert.True(Until(() => AllIconsIn));

        var later = Cell("Later");
        // The attr "new soon" holds both words, so both labels are on.
        Assert.True(later.soonLabel!.ActiveSelf && later.newLabel!.ActiveSelf);
        Assert.False(later.Get<UiButton>()!.interactable);
        // Clicked although it is not interactable, to show that the button itself drops the tap.
        later.Get<UiButton>()!.Click();
        Assert.Empty(App.OpenedUrls);

        AppLacuncherItem? tapped = null;
        // Added beside the menu's own listener, so one tap yields both the item to compare and the
        // page the launcher opens.
        Cell("Open").onClick.AddListener(i => tapped = i);
        Cell("Open").Get<UiButton>()!.Click();
        Assert.Equal(new AppLacuncherItem("com.x.open", "42"), tapped);
        // The Android launcher: not installed here, so the store page of that package.
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.x.open"], App.OpenedUrls);
    }

    [Fact]
    public void An_icon_that_fails_leaves_one_line_and_the_cell_as_the_template_made_it()
    {
        server.Catalogue(Document(Entry("Broken", 1, 1, "com.x.broken", icon: "/no-icon.png"), Entry("Fine", 1, 0, "com.x.fine")));
        Menu();
        // AllIconsIn would never hold here, since the broken cell keeps its loading picture. The
        // wait therefore asks for the good icon and the other one's error line.
        Assert.True(Until(() => Cells.Count == 2 && Cell("Fine").loading is { ActiveSelf: false } && run!.Lines("Load image error: ").Count > 0));
        run!.Host.Step(10);

        Assert.Equal(["Load image error: HTTP/1.1 404 Not Found"], run.Lines("Load image error: "));
        var broken = Cell("Broken");
        // The title and the click listener are given to a cell only with its icon, so a cell
        // without one stays blank and a tap on it leads nowhere.
        Assert.Equal("", broken.title!.text);
        Assert.True(broken.loading!.ActiveSelf);
        Assert.Equal(0, broken.Get<UiButton>()!.onClick.ListenerCount);
    }

    [Fact]
    public void Hostile_or_mistyped_entries_are_dropped_with_one_warning_each_and_the_rest_is_shown()
    {
        // Nine entries go in and three come out. Amp, Scheme, Path and Line break fail as package
        // names, NoBundle has no package, and Typed gives its sort as a string. A missing attr or
        // appid is accepted, as NoAttr shows.
        server.Catalogue(Document(
            Entry("Amp", 1, 5, "com.x.a&id=com.evil"),
            Entry("Scheme", 1, 4, "javascript:alert(1)"),
            Entry("Path", 1, 3, "com.x/../../etc"),
            Entry("AppId", 1, 2, "com.x.ok", appid: "id123"),
            Entry("Escaped", 1, 2, "com.x.esc", appid: "12&x/y"),
            // A line break at the end once passed: "$" in a pattern matches before a last one.
            Entry("Line break", 1, 6, "com.x.nl\n"),
            "{\"title\": \"NoBundle\", \"type\": 1, \"sort\": 1, \"iconImage\": \"/icon.png\"}",
            "{\"title\": \"Typed\", \"type\": 1, \"sort\": \"5\", \"bundle\": \"com.x.typed\", \"iconImage\": \"/icon.png\"}",
            "{\"title\": \"NoAttr\", \"type\": 1, \"sort\": 0, \"bundle\": \"com.x.noattr\", \"iconImage\": \"/icon.png\"}"));
        Menu();
        Assert.True(Until(() => AllIconsIn));

        // Store ids are escaped where they are used, so an id that is not digits stays.
        Assert.Equal(["AppId", "Escaped", "NoAttr"], Cells.Select(c => c.model!.GetTitle()).Order());
        var warnings = run!.Lines("Catalogue: the entry ");
        Assert.Equal(6, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("'Amp'") && w.Contains("not a package name"));
        Assert.Contains(warnings, w => w.Contains("'Line break'") && w.Contains("'com.x.nl\\u000a' is not a package name"));
        Assert.Contains(warnings, w => w.Contains("'NoBundle'") && w.Contains("no \"bundle\""));
        Assert.Contains(warnings, w => w.Contains("'Typed'") && w.Contains("$.sort"));
        // A bad entry costs only itself; the document as a whole still counts as a catalogue.
        Assert.Empty(run.Lines("Catalogue: the answer is not a catalogue document"));
    }

    [Fact]
    public void A_trickling_catalogue_gives_up_at_five_seconds_and_the_connection_is_closed()
    {
        // Filled by the server's task when a write fails and read by the test thread, hence a
        // concurrent queue.
        var hungUp = new System.Collections.Concurrent.ConcurrentQueue<string>();
        server.Route("/trickle", Trickle(hungUp));
        Menu("/trickle");
        Assert.True(Until(() => server.Requests.Contains("/trickle")));
        // A byte arrives every second, so a limit on silence alone would never trip; the five
        // seconds must cover the whole answer.
        run!.Host.StepSeconds(5.1);
        Assert.True(NoInternetShown);
        // The game has given up; the server sees the connection closed at its next byte.
        Assert.True(Frames.UntilAnswered(), "the request is given up, not left hanging");
        // The server writes once a second and notices a closed connection only when a write fails,
        // so it is given up to five seconds.
        Assert.True(SpinWait.SpinUntil(() => !hungUp.IsEmpty, TimeSpan.FromSeconds(5)), "the connection was left open");
    }

    [Fact]
    public void A_trickling_icon_hits_its_deadline_and_a_flooding_one_its_cap_without_holding_the_bytes()
    {
        server.Route("/trickle.png", Trickle()).Route("/flood.png", Flood);
        // What the menu costs without icons (its pictures are decoded at twice the 720p size) is
        // measured first, so that only what the two icon downloads hold is held against the cap.
        server.Catalogue(Document(Entry("Plain", 1, 0, "com.x.plain")));
        // Counts the bytes allocated by the whole process so far, which garbage collection does
        // not lower. The test server runs in the same process, but Flood reuses a single 64 KiB
        // chunk and adds little.
        long start = GC.GetTotalAllocatedBytes(precise: true);
        Menu();
        Assert.True(Until(() => server.Requests.Contains("/catalogue.json")));
        long menuCost = GC.GetTotalAllocatedBytes(precise: true) - start;
        server.Catalogue(Document(Entry("Slow", 1, 1, "com.x.slow", icon: "/trickle.png"), Entry("Huge", 1, 0, "com.x.huge", icon: "/flood.png")));
        long before = GC.GetTotalAllocatedBytes(precise: true);
        // The trickling icon gets one byte a second and would never end by itself, so a deadline
        // of 1.5 s keeps the test short.
        Menu(settings: () => FrontendSettings.IconTimeout = TimeSpan.FromSeconds(1.5));
        Assert.True(Until(() => run!.Lines("Load image error: ").Count == 2));
        // Takes off the cost of the first menu, which leaves roughly what the two icon downloads
        // allocated.
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before - menuCost;

        var errors = run!.Lines("Load image error: ");
        Assert.Contains("Load image error: Request timeout", errors);
        Assert.Contains($"Load image error: The body is larger than the limit of {FrontendSettings.IconMaxBytes} bytes", errors);
        // The flood offers 100 MB, so a client that gathered the whole body before checking its
        // size would go well over 48 MB.
        Assert.True(allocated < 48L * 1024 * 1024, $"{allocated / (1024 * 1024)} MB allocated while a server sent up to 100 MB");
    }

    /// <summary>A first menu start with one app, whose icon is fetched and cached; the cache file.</summary>
    private string FirstStartCaching(string title)
    {
        // The title also gives the package, so "Cached" becomes com.x.cached.
        server.Catalogue(Document(Entry(title, 1, 1, "com.x." + title.ToLowerInvariant())));
        Menu();
        Assert.True(Until(() => AllIconsIn));
        var cache = Assert.Single(Directory.GetFiles(Path.Combine(App.TemporaryCachePath, IconAddress.CacheFolderName)));
        // The cache keeps the bytes as served, not a picture encoded again.
        Assert.Equal(Icon, File.ReadAllBytes(cache));
        return cache;
    }

    [Fact]
    public void A_cached_icon_shows_at_once_and_is_fetched_again_and_a_changed_one_replaces_it()
    {
        var cache = FirstStartCaching("Cached");

        // The server's icon changes: the old one shows first, then the new one in its place.
        var changed = new Texture(3, 3).EncodeToPng();
        server.Route("/icon.png", "image/png", changed);
        // A second start on the same data folder, so the icon cached by the first one is there.
        Menu();
        Assert.True(Until(() => Cells.Count == 1));
        Assert.True(AllIconsIn, "a cached icon is shown in the frame its cell starts");
        // The first icon is 2 pixels wide and the changed one 3, so the width tells which is on
        // show.
        Assert.Equal(2, Cell("Cached").icon!.texture!.Width);
        Assert.True(Until(() => Cell("Cached").icon!.texture!.Width == 3));
        // One request from each start: a cached icon saves the wait, not the download.
        Assert.Equal(2, server.Requests.Count(p => p == "/icon.png"));
        Assert.Equal(changed, File.ReadAllBytes(cache));
        // The cell received two pictures but must hold one listener, or a single tap would launch
        // the app twice.
        Assert.Equal(1, Cell("Cached").Get<UiButton>()!.onClick.ListenerCount);
    }

    [Fact]
    public void A_cache_file_that_does_not_decode_is_deleted_and_the_icon_fetched_again()
    {
        var cache = FirstStartCaching("Damaged");
        // Three bytes that are no picture stand for a damaged cache file.
        File.WriteAllBytes(cache, [1, 2, 3]);

        Menu();
        Assert.True(Until(() => AllIconsIn));
        // The refetched icon has replaced the damaged bytes, so the next start has a whole file
        // again.
        Assert.Equal(Icon, File.ReadAllBytes(cache));
        Assert.Single(run!.Lines("Catalogue: a cached icon does not decode"));
        Assert.Equal(1, Cell("Damaged").Get<UiButton>()!.onClick.ListenerCount);
    }

    [Fact]
    public void Without_a_setting_the_bundled_catalogue_is_shown_offline_with_its_own_icons()
    {
        // Built without Menu, which would set CatalogueUrl and so hide the default.
        run = new GameRun(contentRoot: ContentRoot, firstScene: "AppodealDemo", dataDir: dataDir);
        Assert.True(Until(() => AllIconsIn && Cells.Count == 7));
        Assert.DoesNotContain(Cells, c => c.model!.GetBundle() == OwnBundle);
        Assert.All(Cells, c => Assert.True(c.icon!.texture is { Width: 128, Height: 128 }));
        Assert.Equal(2, Tables.Count);
        Assert.False(Directory.Exists(Path.Combine(App.TemporaryCachePath, IconAddress.CacheFolderName)), "file icons are not copied into the cache");
    }

    /// <summary>
    /// A path is judged by where it leads, not by how it reads. "icons/in.png" is a link to a.png
    /// beside it and is allowed. "icons/out.png" and "elsewhere/outside.png" look local, but their
    /// links lead outside the catalogue's folder.
    /// </summary>
    [Theory]
    [InlineData("icons/a.png", true)]
    [InlineData("../outside.png", false)]
    [InlineData("file:///etc/hostname", false)]
    [InlineData("ftp://127.0.0.1/a.png", false)]
    [InlineData("icons/a.png%00.txt", false)]
    [InlineData("icons/in.png", true)]
    [InlineData("icons/out.png", false)]
    [InlineData("elsewhere/outside.png", false)]
    public void A_file_catalogue_takes_icons_only_from_its_own_folder(string icon, bool allowed)
    {
        using var folder = new ContentFolder();
        var catalogue = Path.Combine(folder.Root, "catalogue", "list.json");
        folder.File("catalogue/list.json", Document(Entry("Local", 1, 1, "com.x.local", icon: icon)));
        var icons = Path.Combine(folder.Root, "catalogue", "icons");
        Directory.CreateDirectory(icons);
        File.WriteAllBytes(Path.Combine(icons, "a.png"), Icon);
        // A whole, decodable icon, so a refusal can only come from where it lies.
        File.WriteAllBytes(Path.Combine(folder.Root, "outside.png"), Icon);
        // Links in the catalogue's folder: one to an icon beside it, one to a file outside, one to a folder outside.
        File.CreateSymbolicLink(Path.Combine(icons, "in.png"), "a.png");
        File.CreateSymbolicLink(Path.Combine(icons, "out.png"), Path.Combine(folder.Root, "outside.png"));
        Directory.CreateSymbolicLink(Path.Combine(folder.Root, "catalogue", "elsewhere"), folder.Root);
        var url = new Uri(catalogue).AbsoluteUri;
        run = new GameRun(contentRoot: ContentRoot, firstScene: "AppodealDemo", dataDir: dataDir, settings: () => FrontendSettings.CatalogueUrl = url);
        // Waits for either outcome, the icon or its error, so a refused icon does not run into the
        // time limit.
        Assert.True(Until(() => Cells.Count == 1 && (AllIconsIn || run!.Lines("Load image error: ").Count > 0)));
        Assert.Equal(allowed, AllIconsIn);
        if (!allowed) Assert.Contains("is refused", Assert.Single(run!.Lines("Load image error: ")));
    }

    [Fact]
    public void The_small_buttons_share_the_store_link_open_help_and_bot_and_the_creators_panel_opens_and_closes()
    {
        // With no entries there are no cells, so every address opened below comes from the small
        // buttons.
        server.Catalogue(Document());
        Menu(settings: () =>
        {
            FrontendSettings.HelpUrl = "https://example.org/help";
            FrontendSettings.BotUrl = "https://t.me/example_bot?start=tundrik2";
        });
        var promo = World.FindFirst<MenuItemsPresenter>()!;
        // Searches below the presenter, and fails at once if the button or its component is
        // missing.
        UiButton Button(string name) => promo.Transform.Find(name)!.Object.Get<UiButton>()!;

        Button("shareButton").Click();
        run!.Host.Step(2);
        var shared = Assert.Single(ShareSheet.Requests);
        Assert.Equal(MenuItemsPresenter.ShareLine + "\nhttps://play.google.com/store/apps/details?id=" + OwnBundle, shared.Message);
        Assert.Null(shared.ImagePath);

        Button("helpButton").Click();
        Button("botButton").Click();
        Assert.Equal(["https://example.org/help", "https://t.me/example_bot?start=tundrik2"], App.OpenedUrls);

        Button("creatorsButton").Click();
        Button("creatorsButton").Click();
        // Two clicks leave two panels, so the second does not close the first.
        Assert.Equal(2, promo.Transform.Children.Count(c => c.Object.Name == MenuItemsPresenter.TitlePanelName));
        promo.Transform.Find(MenuItemsPresenter.TitlePanelName)!.Object.Get<UiButton>()!.Click();
        // The closed panel is counted only after a frame has passed, when it has left the
        // children.
        run.Host.Step();
        Assert.Single(promo.Transform.Children, c => c.Object.Name == MenuItemsPresenter.TitlePanelName);
    }
}
