/*
 * Checks that numbers and strings held by Preferences outlive an engine run, and that a damaged or
 * unwritable file costs neither the start nor the older data. A test starts a host on its own data
 * folder, changes values through the static Preferences calls, then usually disposes that host and
 * starts another on the same folder to see what reached the disk. Preferences is static, so values
 * are set and read only while a host is running. xUnit builds a new instance for each test case,
 * so no two cases share a folder.
 */
using Xunit;
using Tundrik.Testing;

namespace Tundrik.Engine.Tests.Services;

public sealed class PreferencesTests : IDisposable
{
    private readonly string dataDir = ServiceHost.NewDataDir();

    public void Dispose()
    {
        // NewDataDir only makes up a path, and Directory.Delete throws when the folder does not
        // exist, hence the check.
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>
    /// Built from the folder name alone, so a test can plant a file here before a host is started.
    /// </summary>
    private string PrefsFile => Path.Combine(dataDir, Preferences.FileName);

    [Fact]
    public void Values_survive_a_restart_saved_at_quit()
    {
        using (ServiceHost.Start(dataDir))
        {
            Preferences.SetInt("result_gdpr", 1);
            Preferences.SetInt("min", int.MinValue);
            Preferences.SetFloat("volume", 0.1f);
            // JSON has no number literal for NaN, so this value checks that the stored form of a
            // float can still carry it.
            Preferences.SetFloat("odd", float.NaN);
            Preferences.SetString("name", "Тундрик \"2\"\n");
        }

        // Save was not called, so these values can only have been written when the first host was
        // disposed.
        using var again = ServiceHost.Start(dataDir);
        Assert.Equal(1, Preferences.GetInt("result_gdpr"));
        Assert.Equal(int.MinValue, Preferences.GetInt("min"));
        Assert.Equal(0.1f, Preferences.GetFloat("volume"));
        Assert.True(float.IsNaN(Preferences.GetFloat("odd")));
        Assert.Equal("Тундрик \"2\"\n", Preferences.GetString("name"));
        Assert.Empty(again.Logs.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_scene_change_writes_what_was_set_so_a_killed_game_keeps_it()
    {
        using var content = new ContentFolder();
        content.Scene("Next", """{"objects": []}""").Build("Next");
        using var host = new HeadlessHost(content.Root, dataDir);
        Preferences.SetInt("result_gdpr", 1);
        // Setting a value changes memory only; the file appears at the scene change below. The
        // host is still running when the file is read, so the write at quit cannot be what put the
        // key there.
        Assert.False(File.Exists(Preferences.FilePath));
        host.LoadScene("Next");
        Assert.Contains("result_gdpr", File.ReadAllText(Preferences.FilePath));
    }

    [Fact]
    public void Defaults_answer_missing_keys_and_keys_of_another_kind()
    {
        using var host = ServiceHost.Start(dataDir);
        Preferences.SetFloat("volume", 0.5f);
        // The key holds the float 0.5, and asking for it as an int gives the caller's default 7,
        // not a converted 0.
        Assert.Equal(7, Preferences.GetInt("volume", 7));
        Assert.Equal("x", Preferences.GetString("volume", "x"));
        Assert.Equal(3, Preferences.GetInt("absent", 3));

        // Setting a key again replaces its kind as well as its value: afterwards the int reads 2,
        // while the float read falls back to -1.
        Preferences.SetInt("volume", 2);
        Assert.Equal(2, Preferences.GetInt("volume"));
        Assert.Equal(-1f, Preferences.GetFloat("volume", -1f));
    }

    [Fact]
    public void Deleting_keys_is_saved_too()
    {
        using (ServiceHost.Start(dataDir))
        {
            Preferences.SetInt("a", 1);
            Preferences.SetInt("b", 2);
            Preferences.SetInt("c", 3);
            // Puts all three keys on disk first, so the deletion of "a" has to change an existing
            // file. Without this save the file would never have held "a" and the test would prove
            // nothing.
            Preferences.Save();
            Preferences.DeleteKey("a");
            Assert.False(Preferences.HasKey("a"));
            Assert.True(Preferences.HasKey("b"));
        }
        using (ServiceHost.Start(dataDir))
        {
            Assert.False(Preferences.HasKey("a"));
            Assert.Equal(2, Preferences.GetInt("b"));
            // Nothing is set after this, so the third start shows that an emptied store is also
            // written over the old file.
            Preferences.DeleteAll();
        }
        using (ServiceHost.Start(dataDir))
        {
            Assert.False(Preferences.HasKey("b") || Preferences.HasKey("c"));
        }
    }

    /// <summary>
    /// In order: JSON cut off midway, an empty file, a root that is not an object, an entry without
    /// its kind, an int holding text, and an unknown kind.
    /// </summary>
    [Theory]
    [InlineData("{\"result_gdpr\": {\"int\": 1")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"result_gdpr\": 1}")]
    [InlineData("{\"result_gdpr\": {\"int\": \"one\"}}")]
    [InlineData("{\"result_gdpr\": {\"bool\": true}}")]
    public void A_damaged_file_is_set_aside_with_one_warning_and_the_game_starts_empty(string content)
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(PrefsFile, content);

        using (var host = ServiceHost.Start(dataDir))
        {
            Assert.False(Preferences.HasKey("result_gdpr"));
            Assert.Single(host.Logs.Messages(LogLevel.Warning));
            // The damaged file is moved to a new name with its content unchanged, which leaves the
            // normal name free for the next save.
            var aside = Assert.Single(Directory.GetFiles(dataDir, Preferences.FileName + ".damaged-*"));
            Assert.Equal(content, File.ReadAllText(aside));
            Assert.False(File.Exists(PrefsFile));
            Preferences.SetInt("result_gdpr", 2);
        }

        // The second start finds the file written after the damage, so it reads 2 and has nothing
        // to warn about.
        using var again = ServiceHost.Start(dataDir);
        Assert.Equal(2, Preferences.GetInt("result_gdpr"));
        Assert.Empty(again.Logs.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Both are well-formed JSON apart from the encoding: the first has the bytes 0xFF 0xFE in a
    /// key, the second a 0xC3 in a string without the continuation byte it needs.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { (byte)'{', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)':', (byte)'{', (byte)'"', (byte)'i', (byte)'n', (byte)'t', (byte)'"', (byte)':', (byte)'1', (byte)'}', (byte)'}' })]
    [InlineData(new byte[] { (byte)'{', (byte)'"', (byte)'k', (byte)'"', (byte)':', (byte)'{', (byte)'"', (byte)'s', (byte)'t', (byte)'r', (byte)'i', (byte)'n', (byte)'g', (byte)'"', (byte)':', (byte)'"', 0xC3, (byte)'"', (byte)'}', (byte)'}' })]
    public void A_file_that_is_not_UTF8_is_set_aside_like_other_damage(byte[] content)
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllBytes(PrefsFile, content);

        using var host = ServiceHost.Start(dataDir);
        Assert.Single(host.Logs.Messages(LogLevel.Warning));
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(Directory.GetFiles(dataDir, Preferences.FileName + ".damaged-*"))));
        Assert.False(File.Exists(PrefsFile));
    }

    [Theory]
    [MemberData(nameof(DamagedFiles.NotRegularOrTooLong), MemberType = typeof(DamagedFiles))]
    public void A_file_that_never_ends_or_is_too_long_is_set_aside_without_being_read(string kind)
    {
        Directory.CreateDirectory(dataDir);
        DamagedFiles.Plant(kind, PrefsFile, Preferences.MaxFileBytes);

        var warnings = new List<string>();
        long allocated = 0;
        Assert.True(DamagedFiles.EndsWithin(TimeSpan.FromSeconds(10), () =>
        {
            // This counter covers the calling thread only, so both readings and the start between
            // them must sit inside the same lambda.
            long before = GC.GetAllocatedBytesForCurrentThread();
            using var host = ServiceHost.Start(dataDir);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            warnings.AddRange(host.Logs.Messages(LogLevel.Warning));
        }), $"the start blocked on a {kind}");
        Assert.Contains(warnings, m => m.Contains("damaged"));
        // Reading a file of the maximum size would allocate at least that many bytes, so a smaller
        // total shows the content was not loaded.
        Assert.True(allocated < Preferences.MaxFileBytes, $"{allocated} bytes allocated: the file was read before it was refused");
        Assert.False(File.Exists(PrefsFile));
    }

    [Fact]
    public void A_failed_write_leaves_the_old_file_whole_and_a_later_save_succeeds()
    {
        using var host = ServiceHost.Start(dataDir);
        Preferences.SetString("name", "first");
        Preferences.Save();
        string before = File.ReadAllText(PrefsFile);

        // Something in the way of the temporary file makes the write fail.
        string temp = PrefsFile + ".tmp";
        Directory.CreateDirectory(temp);
        Preferences.SetString("name", "second");
        Preferences.Save();
        // The second Save did not throw, and the file still holds "first" because the new text
        // goes to the temporary file before the real one is touched.
        Assert.Equal(before, File.ReadAllText(PrefsFile));
        Assert.Contains(host.Logs.Messages(LogLevel.Warning), m => m.Contains("cannot write"));

        Directory.Delete(temp);
        // The value is not set again: "second" stayed in memory through the failed write, so a
        // repeated Save is enough.
        Preferences.Save();
        Assert.Contains("second", File.ReadAllText(PrefsFile));
    }

    [Fact]
    public void A_temporary_file_left_by_an_interrupted_write_is_ignored()
    {
        using (ServiceHost.Start(dataDir)) Preferences.SetInt("level", 4);
        // This text is cut off, so it would cause a warning if it were read as the preferences.
        // The start removes it and takes level 4 from the real file.
        File.WriteAllText(PrefsFile + ".tmp", "{\"level\": {\"int\"");

        using var host = ServiceHost.Start(dataDir);
        Assert.Equal(4, Preferences.GetInt("level"));
        Assert.Empty(host.Logs.Messages(LogLevel.Warning));
        Assert.False(File.Exists(PrefsFile + ".tmp"));
    }
}
