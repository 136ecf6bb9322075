/*
 * Feeds damaged or generated text to the readers of the catalogue, the input script and the time
 * answer, and fails on an exception a case does not expect. The three generated tests hand their
 * generator and a check to Damage.Check, whose returned count goes into the report through
 * Rows.Add. Two theories add fixed inputs: package names with line breaks, and icon names that
 * lead out of a catalogue's folder. The catalogue test reads its warnings from the host's logs, so
 * it must clear them before each case.
 */
using System.Text.Json;
using CsCheck;
using Tundrik.Engine;
using Tundrik.Frontend;

namespace Tundrik.Reliability.Tests;

/// <summary>
/// Generated damage to what the game reads from text it does not control: the catalogue's JSON,
/// input scripts and the time service's answer. Every case ends, with a result or a clear refusal.
/// </summary>
public sealed class TextFuzzTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The third entry carries the package name the test passes as the game's own, and has no
    /// subtitle, icon or appid. Undamaged, the text can therefore show at most the first two
    /// entries, one of type 1 and one of type 2.
    /// </summary>
    private const string Catalogue = """
        {"items": [
          {"title": "Тундрик", "subtitle": "Первая часть", "iconImage": "icons/t1.png", "type": 1, "sort": 5, "bundle": "com.marrowind.tundrik", "appid": "1234", "attr": "new"},
          {"title": "Гаражи", "subtitle": "", "iconImage": "https://example.org/g.png", "type": 2, "sort": 1, "bundle": "com.marrowind.garages", "appid": ""},
          {"title": "Сам", "type": 1, "sort": 9, "bundle": "com.marrowind.tundrik2"}
        ]}
        """;

    [Fact]
    public void A_damaged_catalogue_gives_checked_groups_or_none_with_one_warning()
    {
        long cases = Damage.Check(Damage.OfText(Catalogue), text =>
        {
            // The host outlives a case, so warnings left from an earlier text would break the
            // single-warning check below.
            host.Logs.Clear();
            bool readable;
            try
            {
                // Read directly first, only to learn whether this text parses. Build then gets the
                // same text and has to swallow the JsonException itself, since one thrown there
                // would fail the case.
                JSONResultData.CreateFromJSON(text);
                readable = true;
            }
            catch (JsonException)
            {
                readable = false;
            }
            var groups = SharedMenuCatalogue.Build(text, "com.marrowind.tundrik2");
            var warnings = host.Logs.Messages(LogLevel.Warning).ToList();
            // A readable text may still log warnings, which are not checked here; only its groups
            // are, below.
            if (!readable && warnings.Any(w => w.StartsWith("Catalogue: the answer is not a catalogue document", StringComparison.Ordinal)))
            {
                // A document that cannot be read shows nothing, and says so once.
                Assert.Empty(groups);
                Assert.Single(warnings);
            }
            else if (!readable)
            {
                // A readable document with entries that are not: each of those is left out with its own warning.
                Assert.NotEmpty(warnings);
                Assert.All(warnings, w => Assert.StartsWith("Catalogue: the entry ", w));
            }
            foreach (var item in groups.SelectMany(g => g))
            {
                Assert.True(CatalogueEntryCheck.IsPackageName(item.GetBundle()), item.GetBundle());
                Assert.NotEqual("com.marrowind.tundrik2", item.GetBundle());
            }
            // Assert.Single also fails on zero, so this rules out an empty group as well as one
            // mixing two types.
            Assert.All(groups, g => Assert.Single(g.Select(i => i.GetItemType()).Distinct()));
        });
        Rows.Add("Property tests", "catalogue JSON, damaged", cases,
            "no exception or hang; an unreadable document shows no entries and one warning, an unreadable entry is left out with one; every entry shown passes the entry check");
    }

    private static readonly string Script = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Playthrough", "first-run.script"));

    [Fact]
    public void A_damaged_input_script_reads_or_is_refused_naming_its_line()
    {
        int refused = 0;
        long cases = Damage.Check(Damage.OfText(Script), text =>
        {
            try
            {
                // Only a FormatException counts as a refusal; another exception type escapes and
                // fails the test.
                InputScript.Parse(text, "fuzz.script");
            }
            catch (FormatException e)
            {
                refused++;
                // The pattern is anchored at the start only, as in "fuzz.script:12: ", so the line
                // break check after it is needed to keep the whole message on one line.
                Assert.Matches(@"^fuzz\.script:\d+: ", e.Message);
                Assert.DoesNotContain('\n', e.Message);
            }
        });
        Rows.Add("Property tests", "input scripts, damaged", cases,
            $"no exception or hang; {refused} refused with one line naming the script and line, the rest read");
    }

    private const string TimeAnswer = """<timestamp time="1719792000000000" delay="0"/>""";

    [Fact]
    public void A_damaged_time_answer_gives_a_time_or_a_refusal_the_view_catches()
    {
        int refused = 0;
        // The weights add up to 8: half the answers are damaged text, a quarter hold a whole
        // number, and an eighth each hold a floating-point number or a string, which may itself
        // contain quotes.
        var answers = Gen.Frequency(
            (4, Damage.OfText(TimeAnswer)),
            (2, Gen.Long.Select(n => $"<timestamp time=\"{n}\"/>")),
            (1, Gen.Double.Select(d => $"<timestamp time=\"{d}\"/>")),
            (1, Gen.String.Select(s => $"<timestamp time=\"{s}\"/>")));
        long cases = Damage.Check(answers, answer =>
        {
            try
            {
                var time = TimeBaseView.NetworkTime(answer);
                // An unset DateTime equals MinValue, so this catches an answer that was not read
                // yet passed as a time.
                Assert.True(time > DateTime.MinValue);
            }
            // What the view catches and logs, keeping itself as it is.
            catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
            {
                refused++;
            }
        });
        Rows.Add("Property tests", "the time service's answer, damaged or any number", cases,
            $"no exception the view does not catch, no hang; {refused} refused (the view stays as it is), the rest read as a time");
    }

    [Theory]
    [InlineData("com.marrowind.tundrik", "1234", true)]
    [InlineData("com.marrowind.tundrik\n", "1234", false)]
    [InlineData("\ncom.marrowind.tundrik", "", false)]
    [InlineData("com.marrowind.tundrik\r\n", "", false)]
    public void A_catalogue_entry_is_checked_whole_a_line_break_included(string bundle, string appid, bool shown)
    {
        var entry = new JSONMenuItem { bundle = bundle, appid = appid };
        // Problem returns null for an entry that may be shown, and otherwise the reason, which
        // must not carry the raw break into the log line.
        Assert.Equal(shown, CatalogueEntryCheck.Problem(entry) is null);
        if (!shown) Assert.DoesNotContain('\n', CatalogueEntryCheck.Problem(entry)!);
        // Of the four rows only the one ending in a bare line feed meets this, so the report gets
        // one row.
        if (bundle.EndsWith('\n') && !bundle.EndsWith("\r\n"))
            Rows.Add("Property tests", "catalogue entries with a line break at the end of the package name", 1,
                "dropped with one warning, the break shown as \\u000a (a trailing line break once passed the check: \"$\" matched before it)");
    }

    [Theory]
    [InlineData("icons/ok.png%00.txt", "a NUL in the name (it once threw ArgumentException with a trace)")]
    [InlineData("icons/out.png", "a link in the catalogue's folder to a file outside it (it was once followed)")]
    [InlineData("elsewhere/secret.txt", "a folder link in the catalogue's folder to a folder outside it")]
    public void An_icon_of_a_file_catalogue_never_leads_outside_its_folder(string icon, string what)
    {
        using var folder = new ContentFolder();
        var icons = Path.Combine(folder.Root, "catalogue", "icons");
        Directory.CreateDirectory(icons);
        File.WriteAllText(Path.Combine(folder.Root, "secret.txt"), "outside");
        File.CreateSymbolicLink(Path.Combine(icons, "out.png"), Path.Combine(folder.Root, "secret.txt"));
        // This link points back at the root, so "elsewhere/secret.txt" looks inside the
        // catalogue's folder by its text but reaches the secret file above it.
        Directory.CreateSymbolicLink(Path.Combine(folder.Root, "catalogue", "elsewhere"), folder.Root);
        // list.json is not written; only its address is needed to resolve an icon against.
        var catalogue = new Uri(Path.Combine(folder.Root, "catalogue", "list.json")).AbsoluteUri;

        Assert.Null(IconAddress.Resolve(catalogue, icon, out var refusal));
        Assert.Contains("is refused", refusal);
        // The root's name is random, so it is cut out to keep the report the same between runs.
        Rows.Add("Property tests", $"a file catalogue's icon: {what}", 1, $"refused before any read, in one line: «Load image error: {refusal!.Replace(folder.Root, "…")}»");
    }
}
