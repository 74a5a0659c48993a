using Roundhouse.Engine.Audio;
using Roundhouse.Engine.Platform;

namespace Roundhouse.Engine.Automation;

/// <summary>
/// The command line that the window and the simulator share. Each program subclasses it for the options
/// only it takes; <see cref="Parse{T}"/> never throws: problems are collected in <see cref="Errors"/> and the
/// rest of the line still counts.
/// </summary>
/// <remarks>
/// An option both programs take goes here, and only here: a property, a case in <see cref="ReadCommon"/>,
/// a line in <see cref="CommonUsage"/>, and, if it changes how a run starts, a field carried by
/// <see cref="ToRunOptions"/>. An option of one program goes into that program's subclass.
/// </remarks>
public abstract class LaunchOptions
{
    /// <summary>The shared options' lines of the usage text, with the ranges of the game's start choices.</summary>
    public string CommonUsage =>
        "  --platform android|desktop   device to emulate (default android)\n" +
        "  --online | --offline         network reachability\n" +
        "  --installed PKG,...          packages the package manager reports as installed\n" +
        "  --data-dir DIR               persistent data folder\n" +
        "  --seed N                     random seed (default 1)\n" +
        "  --frames N                   run N frames, then exit\n" +
        "  --script FILE                play timed inputs from a JSON file\n" +
        "  --log FILE                   write the event log (JSON lines; the simulator's default is standard output)\n" +
        "  --keys FILE                  key map JSON file\n" +
        "  --ads FILE                   ad sandbox JSON file (fill, latency, failures per network)\n" +
        "  --content DIR                the game's data folder to play with (default: the packaged one; the window's\n" +
        "                               is the source folder when it runs from the repository, read again on F5)\n" +
        "  --scene NAME|INDEX           scene of the build list to start in (default 0)\n" +
        $"  --level N                    level of the fight, {Range(choices?.Levels)} (starting in the fight: drawn from the seed if not given)\n" +
        $"  --fighter N                  the player's fighter, {Range(choices?.Fighters)} (starting in the fight: drawn from the seed if not given)\n" +
        $"  --opponent N                 the opponent, {Range(choices?.Opponents)} (starting in the fight: drawn from the seed if not given)\n" +
        $"  --arena N                    the arena, {Range(choices?.Arenas)} (default: the one last chosen in the main menu)\n" +
        "  --skip-intro                 rounds start fought at once, without their intro screen and presentation\n" +
        "  --audio-out FILE             write the mixed sound of the run as a WAV file (16-bit stereo, 48 kHz)\n" +
        "  --help                       this text\n";

    private static string Range(int? count) => count is { } n ? $"1 to {n}" : "from 1";

    /// <param name="choices">What the game offers to start in; null takes any scene name and any positive choice.</param>
    protected LaunchOptions(bool online, StartChoices? choices = null)
    {
        Online = online;
        this.choices = choices;
    }

    private readonly StartChoices? choices;

    public RuntimePlatform Platform { get; private set; } = RuntimePlatform.Android;

    public bool Online { get; private set; }

    public List<string> InstalledPackages { get; } = new();

    /// <summary>Persistent folder as given; <see cref="PersistentDataPath"/> is what the run uses.</summary>
    public string? DataDir { get; private set; }

    public ulong Seed { get; private set; } = 1;

    /// <summary>Run this many frames and stop; null when not given.</summary>
    public int? Frames { get; private set; }

    public string? Script { get; private set; }

    /// <summary>The event log's file: JSON lines, the same from the window and the simulator.</summary>
    public string? LogFile { get; private set; }

    /// <summary>Key map file replacing the default bindings.</summary>
    public string? KeyMap { get; private set; }

    /// <summary>Ad sandbox settings replacing the packaged ones.</summary>
    public string? AdsFile { get; private set; }

    /// <summary>The game's data folder as given; null plays the program's default.</summary>
    public string? ContentFolder { get; private set; }

    /// <summary>Scene to start in, by name or build index as given; null starts in scene 0.</summary>
    public string? Scene { get; private set; }

    /// <summary>Fight set-up, 1-based; null leaves it to the game (or, starting in the fight, to the seed).</summary>
    public int? Level { get; private set; }

    public int? Fighter { get; private set; }

    public int? Opponent { get; private set; }

    public int? Arena { get; private set; }

    /// <summary>Rounds start fought: the intro screen and the display actor's presentation are left out.</summary>
    public bool SkipIntro { get; private set; }
    /// <summary>WAV file the run's mixed sound is written to; null writes none.</summary>
    public string? AudioOut { get; private set; }

    public bool Help { get; private set; }

    public List<string> Errors { get; } = new();

    /// <summary>
    /// Whether a word of the line is no option at all: then the usage helps. A bad value is reported by its
    /// own line, which names the option and what it takes.
    /// </summary>
    public bool HasUnknownOption { get; private set; }

    /// <summary>The program's own usage text: a heading, its own option lines, then <see cref="CommonUsage"/>.</summary>
    public abstract string Usage { get; }

    /// <summary>The folder the run keeps its preferences in; null keeps them in memory only.</summary>
    public virtual string? PersistentDataPath => DataDir;

    public static T Parse<T>(IReadOnlyList<string> args)
        where T : LaunchOptions, new()
    {
        var o = ReadAll<T>(args);

        // A recorded script carries the options of its run; those on the command line still win. A script
        // that cannot be read is reported by TryLoadScript.
        if (o.Errors.Count == 0 && o.Script is not null && InputScript.Read(o.Script, out _) is { } recorded
            && recorded.LaunchWords() is { Count: > 0 } words)
        {
            var carried = ReadAll<T>(words);
            if (carried.Errors.Count > 0)
            {
                foreach (var e in carried.Errors)
                {
                    o.Errors.Add($"script {o.Script}: \"options\": {e}");
                }

                return o;
            }

            var all = new List<string>(words);
            all.AddRange(args);
            return ReadAll<T>(all);
        }

        return o;
    }

    private static T ReadAll<T>(IReadOnlyList<string> args)
        where T : LaunchOptions, new()
    {
        var o = new T();
        var r = new OptionReader(args, o.Errors);
        while (r.Next())
        {
            if (!o.ReadCommon(r) && !o.ReadOwn(r))
            {
                o.Errors.Add($"unknown option '{r.Arg}'");
                o.HasUnknownOption = true;
            }
        }

        o.CheckCombination();
        return o;
    }

    /// <summary>
    /// The options that shape a run, as command-line words for a recorded script (the seed is kept
    /// beside them): the emulated platform, reachability, installed packages, ad sandbox, key map and the
    /// data folder and the start choices given (scene, level, fighter, opponent, arena, skipped intro).
    /// </summary>
    public IReadOnlyList<string> ShapingWords()
    {
        var words = new List<string> { "--platform", Platform == RuntimePlatform.Android ? "android" : "desktop", Online ? "--online" : "--offline" };
        if (InstalledPackages.Count > 0)
        {
            words.Add("--installed");
            words.Add(string.Join(",", InstalledPackages));
        }

        if (AdsFile is not null)
        {
            words.Add("--ads");
            words.Add(Path.GetFullPath(AdsFile));
        }

        if (KeyMap is not null)
        {
            words.Add("--keys");
            words.Add(Path.GetFullPath(KeyMap));
        }

        if (ContentFolder is not null)
        {
            words.Add("--content");
            words.Add(Path.GetFullPath(ContentFolder));
        }

        // What a lab run starts in; what the seed drew is drawn again from the same seed.
        if (Scene is not null)
        {
            words.Add("--scene");
            words.Add(Scene);
        }

        AddChoice(words, "--level", Level);
        AddChoice(words, "--fighter", Fighter);
        AddChoice(words, "--opponent", Opponent);
        AddChoice(words, "--arena", Arena);
        if (SkipIntro)
        {
            words.Add("--skip-intro");
        }

        return words;
    }

    private static void AddChoice(List<string> words, string name, int? value)
    {
        if (value is { } n)
        {
            words.Add(name);
            words.Add(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Reads one option of the program's own; false when the name is not one of them.</summary>
    protected abstract bool ReadOwn(OptionReader r);

    /// <summary>Checks between options, once the whole line is read; problems go to <see cref="Errors"/>.</summary>
    protected virtual void CheckCombination()
    {
    }

    private bool ReadCommon(OptionReader r)
    {
        switch (r.Name)
        {
            case "--platform":
                Platform = r.Platform() ?? Platform;
                return true;
            case "--online":
                Online = true;
                return true;
            case "--offline":
                Online = false;
                return true;
            case "--installed":
                InstalledPackages.AddRange(r.List());
                return true;
            case "--data-dir":
                DataDir = r.Value() ?? DataDir;
                return true;
            case "--seed":
                Seed = r.ULong() ?? Seed;
                return true;
            case "--frames":
                Frames = r.PositiveInt() ?? Frames;
                return true;
            case "--script":
                Script = r.Value() ?? Script;
                return true;
            case "--log":
                LogFile = r.Value() ?? LogFile;
                return true;
            case "--keys":
                KeyMap = r.Value() ?? KeyMap;
                return true;
            case "--ads":
                AdsFile = r.Value() ?? AdsFile;
                return true;
            case "--content":
                ContentFolder = r.Value() ?? ContentFolder;
                return true;
            case "--scene":
                Scene = SceneName(r) ?? Scene;
                return true;
            case "--level":
                Level = Choice(r, choices?.Levels) ?? Level;
                return true;
            case "--fighter":
                Fighter = Choice(r, choices?.Fighters) ?? Fighter;
                return true;
            case "--opponent":
                Opponent = Choice(r, choices?.Opponents) ?? Opponent;
                return true;
            case "--arena":
                Arena = Choice(r, choices?.Arenas) ?? Arena;
                return true;
            case "--skip-intro":
                SkipIntro = true;
                return true;
            case "--audio-out":
                AudioOut = r.Value() ?? AudioOut;
                return true;
            case "--help" or "-h":
                Help = true;
                return true;
            default:
                return false;
        }
    }

    private static int? Choice(OptionReader r, int? count) => count is { } n ? r.Between(1, n) : r.PositiveInt();

    /// <summary>A scene of the build list by name or index; anything else is an error naming what there is.</summary>
    private string? SceneName(OptionReader r)
    {
        var v = r.Value();
        if (v is null || choices is null)
        {
            return v;
        }

        var scenes = choices.Scenes;
        bool known = false;
        foreach (var name in scenes)
        {
            known |= name == v;
        }

        if (known || (int.TryParse(v, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int i) && i < scenes.Count))
        {
            return v;
        }

        r.Errors.Add($"--scene must be a scene of the build list ({string.Join(", ", scenes)}) or its index 0 to {scenes.Count - 1}, not '{v}'");
        return null;
    }

    /// <summary>
    /// The build index of <see cref="Scene"/> in <paramref name="buildList"/> (0 when none was given); -1 when
    /// the list has no such scene.
    /// </summary>
    public int SceneIndex(IReadOnlyList<string> buildList)
    {
        if (Scene is null)
        {
            return buildList.Count > 0 ? 0 : -1;
        }

        if (int.TryParse(Scene, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int i))
        {
            return i < buildList.Count ? i : -1;
        }

        for (int k = 0; k < buildList.Count; k++)
        {
            if (buildList[k] == Scene)
            {
                return k;
            }
        }

        return -1;
    }

    /// <summary>
    /// Reads <see cref="Script"/> when one was given. False, with the reason in <paramref name="error"/>,
    /// when the file cannot be read or is not a valid script; a run should not start then.
    /// </summary>
    /// <param name="keys">The key map the run uses: a step naming a control it does not know is refused.</param>
    public bool TryLoadScript(out InputScript? script, out string? error, KeyMap? keys = null)
    {
        script = null;
        error = null;
        if (Script is null)
        {
            return true;
        }

        script = InputScript.Read(Script, out error, keys);
        return script is not null;
    }

    /// <summary>
    /// Makes sure the data folder, when there is one, can keep files; false with the reason otherwise.
    /// </summary>
    public bool TryPrepareDataDir(out string? error)
    {
        error = null;
        return PersistentDataPath is not { } folder || DataFolder.TryPrepare(folder, out error);
    }

    /// <summary>
    /// The mixer and WAV file of <see cref="AudioOut"/>, frame-locked to the game clock; nulls without the
    /// option, or with the reason in <paramref name="error"/> when the file cannot be made.
    /// </summary>
    public bool TryOpenAudioOut(out SoftwareMixer? mixer, out WavFileSink? wav, out string? error)
    {
        mixer = null;
        wav = null;
        error = null;
        if (AudioOut is null)
        {
            return true;
        }

        wav = WavFileSink.Create(AudioOut, SoftwareMixer.DefaultSampleRate, out error);
        if (wav is null)
        {
            error = "--audio-out " + error;
            return false;
        }

        mixer = new SoftwareMixer(SoftwareMixer.DefaultSampleRate);
        mixer.AddSink(wav);
        return true;
    }

    public RunOptions ToRunOptions(IAudioOutput? audio = null, bool echoLog = false) => new()
    {
        Seed = Seed,
        Platform = Platform,
        Reachability = Online ? Reachability.LocalAreaNetwork : Reachability.NotReachable,
        InstalledPackages = InstalledPackages.ToArray(),
        PersistentDataPath = PersistentDataPath,
        EchoLog = echoLog,
        AudioOutput = audio,
    };
}
