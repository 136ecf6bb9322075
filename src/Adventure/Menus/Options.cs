using System.Globalization;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// The player's options: language, text size, subtitles on or off, sound, music and speech
/// volumes, fullscreen. They live in the preferences, are read on first use and written at each
/// change, and applied at once (and so at start): the language to the framework, the volumes to
/// the menu settings' mixer groups (as the player's own level over the story's mixes), the text
/// size to every text drawn (<see cref="UiText.SizeScale"/>), the subtitles to the dialogue, and
/// fullscreen to the screen (the window keeps that one itself, with its size).
/// </summary>
public static class Options
{
    public const string LanguageKey = "options_language";
    public const string TextSizeKey = "options_text_size";
    public const string SoundVolumeKey = "options_sound_volume";
    public const string MusicVolumeKey = "options_music_volume";
    public const string SpeechVolumeKey = "options_speech_volume";
    public const string SubtitlesKey = "options_subtitles";

    private static ref bool read => ref S.read;
    private static ref int language => ref S.language;
    private static ref int textSize => ref S.textSize;
    private static ref bool subtitles => ref S.subtitles;
    private static ref float soundVolume => ref S.soundVolume;
    private static ref float musicVolume => ref S.musicVolume;
    private static ref float speechVolume => ref S.speechVolume;

    /// <summary>Raised after any option changed (and was stored).</summary>
    public static event Action? Changed { add => S.Changed += value; remove => S.Changed -= value; }

    public static int Language
    {
        get { Read(); return language; }
        set { Read(); language = Math.Clamp(value, 0, Math.Max(0, Languages.Count - 1)); Store(); }
    }

    /// <summary>The text-size choice, 0 for the normal size.</summary>
    public static int TextSize
    {
        get { Read(); return textSize; }
        set { Read(); textSize = Math.Clamp(value, 0, TextScales.Count - 1); Store(); }
    }

    public static float SoundVolume
    {
        get { Read(); return soundVolume; }
        set { Read(); soundVolume = Volume(value); Store(); }
    }

    public static float MusicVolume
    {
        get { Read(); return musicVolume; }
        set { Read(); musicVolume = Volume(value); Store(); }
    }

    public static float SpeechVolume
    {
        get { Read(); return speechVolume; }
        set { Read(); speechVolume = Volume(value); Store(); }
    }

    public static bool Subtitles
    {
        get { Read(); return subtitles; }
        set { Read(); subtitles = value; Store(); }
    }

    /// <summary>The game fills the screen; the window remembers it itself.</summary>
    public static bool Fullscreen
    {
        get => Screen.FullScreen;
        set
        {
            Screen.FullScreen = value;
            Raise();
        }
    }

    /// <summary>How much bigger every text is drawn at the chosen text size.</summary>
    public static float TextScale => TextScales[TextSize];

    public static IReadOnlyList<string> Languages => Framework.SpeechManager?.languages is { Count: > 0 } l ? l : ["Русский"];

    public static IReadOnlyList<float> TextScales => Framework.MenuManager?.textScales is { Count: > 0 } s ? s : [1f];

    /// <summary>
    /// An option by the name a menu element uses: "language", "textSize", "subtitles", "fullscreen"
    /// (a yes or no option is 1 or 0), "soundVolume", "musicVolume" or "speechVolume".
    /// </summary>
    public static float Get(string option) => option switch
    {
        "language" => Language,
        "textSize" => TextSize,
        "subtitles" => Subtitles ? 1 : 0,
        "fullscreen" => Fullscreen ? 1 : 0,
        "soundVolume" => SoundVolume,
        "musicVolume" => MusicVolume,
        "speechVolume" => SpeechVolume,
        _ => throw new ArgumentException($"there is no option '{option}'"),
    };

    public static void Set(string option, float value)
    {
        switch (option)
        {
            case "language": Language = (int)Math.Round(value); break;
            case "textSize": TextSize = (int)Math.Round(value); break;
            case "subtitles": Subtitles = Math.Round(value) != 0; break;
            case "fullscreen": Fullscreen = Math.Round(value) != 0; break;
            case "soundVolume": SoundVolume = value; break;
            case "musicVolume": MusicVolume = value; break;
            case "speechVolume": SpeechVolume = value; break;
            default: throw new ArgumentException($"there is no option '{option}'");
        }
    }

    /// <summary>How many choices a stepped option has (0 for a volume, which is continuous).</summary>
    public static int ChoiceCount(string option) => option switch
    {
        "language" => Languages.Count,
        "textSize" => TextScales.Count,
        "subtitles" or "fullscreen" => 2,
        _ => 0,
    };

    /// <summary>Reads the stored options (once per run) and applies them.</summary>
    public static void Read()
    {
        if (read) return;
        read = true;
        language = Math.Clamp(Preferences.GetInt(LanguageKey, 0), 0, Math.Max(0, Languages.Count - 1));
        textSize = Math.Clamp(Preferences.GetInt(TextSizeKey, 0), 0, TextScales.Count - 1);
        soundVolume = Volume(Preferences.GetFloat(SoundVolumeKey, 1f));
        musicVolume = Volume(Preferences.GetFloat(MusicVolumeKey, 1f));
        speechVolume = Volume(Preferences.GetFloat(SpeechVolumeKey, 1f));
        subtitles = Preferences.GetInt(SubtitlesKey, 1) != 0;
        Apply();
    }

    private static float Volume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    private static void Store()
    {
        Preferences.SetInt(LanguageKey, language);
        Preferences.SetInt(TextSizeKey, textSize);
        Preferences.SetFloat(SoundVolumeKey, soundVolume);
        Preferences.SetFloat(MusicVolumeKey, musicVolume);
        Preferences.SetFloat(SpeechVolumeKey, speechVolume);
        Preferences.SetInt(SubtitlesKey, subtitles ? 1 : 0);
        Preferences.Save();
        Apply();
        Raise();
    }

    private static void Raise()
    {
        try
        {
            S.Changed?.Invoke();
        }
        catch (Exception e)
        {
            AdventureLog.Exception(e);
        }
    }

    private static void Apply()
    {
        Framework.Language = language;
        UiText.SizeScale = TextScales[textSize];
        SubtitleOptions.ShowSubtitles = subtitles;
        if (Framework.MenuManager is { audioMixer: { } mixer } settings)
        {
            SetGroup(mixer, settings.musicGroup, musicVolume);
            SetGroup(mixer, settings.soundGroup, soundVolume);
            SetGroup(mixer, settings.speechGroup, speechVolume);
        }
        else if (Framework.MenuManager is not null) AdventureLog.Warning("The menu settings name no mixer: the volume options change nothing.");
    }

    private static void SetGroup(AudioMixer mixer, string group, float gain)
    {
        if (group.Length == 0) return;
        if (mixer.FindGroup(group) is null)
        {
            AdventureLog.Warning($"The mixer '{mixer.name}' has no group '{group}' for the volume option.");
            return;
        }
        // The player's level sits over the story's mixes: a snapshot moving the group keeps it.
        mixer.SetPlayerVolume(group, gain <= 0.0001f ? -80f : 20f * float.Log10(gain));
    }

    /// <summary>A volume as the options menu shows it.</summary>
    public static string Percent(float v) => ((int)Math.Round(v * 100)).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public bool read;
        public int language;
        public int textSize;
        public bool subtitles = true;
        public float soundVolume = 1f;
        public float musicVolume = 1f;
        public float speechVolume = 1f;
        public Action? Changed;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
