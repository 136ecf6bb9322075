/*
 * Damages the bytes of a saved preferences file again and again and checks that each load ends in
 * one of two ways. The constructor's host gives Preferences its data folder and collects the log,
 * and the count of warnings logged by Load decides which way a case went. The file's own keys,
 * parsed here separately with JsonDocument, are then looked up in Preferences: all present after a
 * quiet load, none after a warning.
 */
using System.Text.Json;
using Tundrik.Engine;

namespace Tundrik.Reliability.Tests;

/// <summary>A damaged preferences file is either read whole or set aside whole, with one warning; never half of it.</summary>
public sealed class PreferencesFuzzTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tundrik-prefsfuzz-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;

    public PreferencesFuzzTests() => host = new HeadlessHost(dataDir: dataDir);

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_damaged_preferences_file_is_read_whole_or_set_aside_whole()
    {
        Preferences.SetInt("result_gdpr", 1);
        Preferences.SetFloat("volume", 0.75f);
        Preferences.SetFloat("odd", float.NaN);
        Preferences.SetString("name", "Тундрик \"2\"");
        Preferences.SetInt("level", -3);
        Preferences.Save();
        var path = Preferences.FilePath;
        var good = File.ReadAllBytes(path);
        int setAside = 0, read = 0;

        long cases = Damage.Check(Damage.Of(good), bytes =>
        {
            // Copies set aside by earlier cases must go first, or the check for a single one below
            // would count them too.
            foreach (var old in Directory.GetFiles(dataDir, "prefs.json.damaged-*")) File.Delete(old);
            File.WriteAllBytes(path, bytes);
            host.Logs.Clear();
            Preferences.Load();
            var warnings = host.Logs.Messages(LogLevel.Warning).ToList();
            string[] keys;
            try
            {
                // Bytes that do not parse, or a name that cannot be turned into text, leave this
                // list empty.
                using var doc = JsonDocument.Parse(bytes);
                keys = doc.RootElement.ValueKind == JsonValueKind.Object ? doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray() : [];
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException)
            {
                keys = [];
            }
            if (warnings.Count == 0)
            {
                read++;
                // Read whole: every entry of the file is there.
                Assert.All(keys, k => Assert.True(Preferences.HasKey(k), k));
                return;
            }
            setAside++;
            Assert.Contains("is damaged", Assert.Single(warnings));
            Assert.False(File.Exists(path));
            Assert.Single(Directory.GetFiles(dataDir, "prefs.json.damaged-*"));
            // The names saved at the start are checked as well, so values left in memory by an
            // earlier load are caught even when the damaged file yields no keys.
            Assert.All(keys.Concat(["result_gdpr", "volume", "name", "level"]), k => Assert.False(Preferences.HasKey(k), k));
        });
        Rows.Add("Property tests", "preferences file, damaged", cases,
            $"no exception or hang; {setAside} set aside whole with one warning and none of their values kept; {read} read whole");
    }
}
