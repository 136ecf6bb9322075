using System.Globalization;
using System.Text.Json;
using Tundrik.Adventure;
using Tundrik.Engine;

namespace Tundrik.SceneRuntime;

/// <summary>
/// A bundle of up to eight of the framework's manager assets (one per slot), authored as
/// <c>content/…/&lt;Name&gt;.package.json</c>, that <see cref="AssignManagers"/> installs into the
/// references asset in one step. Nothing in the running game calls it; the content check
/// (<c>validate</c>) reads every package and reports a manager that is missing or of the wrong kind.
/// </summary>
public sealed class ManagerPackage : ManagerSlots
{
    public const string FileSuffix = ".package.json";

    private static readonly object installGate = new();
    private static bool installed;

    /// <summary>The package's name: its file name without <see cref="FileSuffix"/>.</summary>
    public string Name { get; private set; } = "";

    /// <summary>Registers the package files with the content loader and the content check. Safe to call again.</summary>
    public static void Install()
    {
        // Registered under the lock: a run installing beside this one waits for the registrations.
        lock (installGate)
        {
            if (installed) return;
            installed = true;
            Assets.RegisterLoader(Read);
            ContentValidator.RegisterDataAssetSuffix(FileSuffix, typeof(ManagerPackage));
        }
    }

    /// <summary>Puts every manager the package names into the references asset's slot of its kind; empty fields leave their slot as it was.</summary>
    public void AssignManagers()
    {
        var references = Framework.References;
        if (references is null)
        {
            AdventureLog.Error("Can't assign managers - no References file found in Resources folder.");
            return;
        }
        int count = references.FillFrom(this);
        AdventureLog.Info(count switch
        {
            0 => Name + " No Mangers assigned.",
            1 => Name + " - (1) Manager assigned.",
            _ => Name + " - (" + count.ToString(CultureInfo.InvariantCulture) + ") Managers assigned.",
        });
    }

    /// <summary>
    /// Reads a package: binding loads every manager it names (a missing file is a problem), and
    /// each must be a file of its slot's kind (<c>SceneManager.asset.json</c> for the scene
    /// manager), since a manager file read as another kind could bind without a complaint.
    /// </summary>
    private static ManagerPackage Read(string fullPath)
    {
        var problems = new List<string>();
        ManagerPackage? package = null;
        try
        {
            package = Assets.ReadDataAsset<ManagerPackage>(fullPath);
        }
        catch (ContentException e)
        {
            problems.AddRange(e.Problems);
        }
        AddWrongKinds(fullPath, problems);
        if (package is null || problems.Count > 0) throw new ContentException(problems);
        package.Name = Path.GetFileName(fullPath)[..^FileSuffix.Length];
        return package;
    }

    private static void AddWrongKinds(string fullPath, List<string> problems)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(Assets.ReadFile(fullPath), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception e) when (e is JsonException or ContentException)
        {
            return; // already reported by the binding
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return;
            var file = Assets.RelativeName(fullPath);
            foreach (var field in All)
            {
                if (!doc.RootElement.TryGetProperty(field.Name, out var value)
                    || value.ValueKind != JsonValueKind.Object
                    || !value.TryGetProperty("$asset", out var path)
                    || path.ValueKind != JsonValueKind.String) continue;
                var kind = field.FieldType.Name;
                var assetPath = path.GetString()!;
                if (!Exists(assetPath)) continue; // the binding has said so
                if (!Path.GetFileName(assetPath).EndsWith(kind + ".asset.json", StringComparison.Ordinal))
                    problems.Add($"{file}, field '{field.Name}': '{assetPath}' is not a {kind} asset (a {kind} file is named …{kind}.asset.json)");
            }
        }
    }

    private static bool Exists(string assetPath)
    {
        try
        {
            return File.Exists(Assets.Resolve(assetPath));
        }
        catch (ArgumentException)
        {
            return false;
        }
    }
}
