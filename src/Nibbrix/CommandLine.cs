using System.Globalization;

namespace Nibbrix.Desktop;

/// <summary>The program's options, parsed from the command line.</summary>
public sealed record CommandLine
{
    /// <summary>Scene to start in, by name or index; null for the main menu.</summary>
    public string? Scene { get; init; }

    /// <summary>Where the store and logs live.</summary>
    public string DataDir { get; init; } = DefaultDataDir();

    /// <summary>Quit cleanly after this many frames; null runs until closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Save a PNG of the last frame here before quitting.</summary>
    public string? Screenshot { get; init; }

    /// <summary>No window, no audio, fixed 1/60 s frames.</summary>
    public bool Headless { get; init; }

    /// <summary>Print frame statistics as one JSON line at the end.</summary>
    public bool Bench { get; init; }

    /// <summary>With <see cref="Bench"/>: write every frame's time and scene to this file, one frame a line.</summary>
    public string? FrameTimes { get; init; }

    /// <summary>Check the level files and quit: the shipped ones (an empty string), or a file or folder of them.</summary>
    public string? CheckLevels { get; init; }

    /// <summary>The automated player plays the scene.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Write the run's input to this file.</summary>
    public string? Record { get; init; }

    /// <summary>Play back the input recorded in this file.</summary>
    public string? Replay { get; init; }

    /// <summary>Reload the level when its file changes on disk.</summary>
    public bool Watch { get; init; }

    /// <summary>What the desktop ad network's video loads do: "fill", "no-fill" or "offline".</summary>
    public Nibbrix.Engine.Ads.AdFill Ads { get; init; } = Nibbrix.Engine.Ads.AdFill.Fill;

    /// <summary>How well the automated player plays (--autoplay), or the one skill a difficulty report plays; null for the default.</summary>
    public Nibbrix.Game.Autoplay.AutoplaySkill? Skill { get; init; }

    /// <summary>The runtime's random seed of a run; for a difficulty report, the seed of its first run of each level.</summary>
    public int? Seed { get; init; }

    /// <summary>Play the shipped levels many times per skill and report how often each is won.</summary>
    public bool Difficulty { get; init; }

    /// <summary>Runs per level and skill of a difficulty report.</summary>
    public int Runs { get; init; } = 20;

    /// <summary>The levels a difficulty report plays, by number (first and last, both included); null for all.</summary>
    public (int First, int Last)? Levels { get; init; }

    /// <summary>Child processes a difficulty report plays in at once; null for one per processor.</summary>
    public int? Jobs { get; init; }

    /// <summary>Where a difficulty report writes its chart (an SVG file).</summary>
    public string? Chart { get; init; }

    /// <summary>A difficulty report prints one JSON line per run instead of its table (how its child processes answer).</summary>
    public bool Json { get; init; }

    /// <summary>Usage text for --help and errors.</summary>
    public const string Usage =
        "usage: Nibbrix [--scene NAME|INDEX] [--data-dir DIR] [--frames N] [--screenshot FILE.png] [--headless] [--bench [--frame-times FILE]]"
        + " [--check-levels [FILE|DIR]] [--autoplay] [--record FILE | --replay FILE] [--watch]"
        + " [--ads fill|no-fill|offline] [--skill novice|average|expert] [--seed N]"
        + " [--difficulty [--runs N] [--levels N|N-M] [--jobs N] [--chart FILE.svg] [--json]]";

    /// <summary>Parses the arguments; a bad one gives an error line instead.</summary>
    public static bool TryParse(string[] args, out CommandLine result, out string? error)
    {
        result = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--scene":
                    var scene = Value();
                    if (string.IsNullOrWhiteSpace(scene)) { error = "--scene needs a scene name or index"; return false; }
                    result = result with { Scene = scene };
                    break;
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir)) { error = "--data-dir needs a directory"; return false; }
                    result = result with { DataDir = Path.GetFullPath(dir) };
                    break;
                case "--frames":
                    var n = Value();
                    if (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                    {
                        error = $"--frames needs a positive whole number, not \"{n}\"";
                        return false;
                    }
                    result = result with { Frames = frames };
                    break;
                case "--screenshot":
                    var file = Value();
                    if (string.IsNullOrWhiteSpace(file)) { error = "--screenshot needs a file name"; return false; }
                    if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { error = "--screenshot writes PNG files: give a name ending in .png"; return false; }
                    result = result with { Screenshot = Path.GetFullPath(file) };
                    break;
                case "--headless":
                    result = result with { Headless = true };
                    break;
                case "--bench":
                    result = result with { Bench = true };
                    break;
                case "--frame-times":
                    var times = Value();
                    if (string.IsNullOrWhiteSpace(times)) { error = "--frame-times needs a file to write the frame times to"; return false; }
                    result = result with { FrameTimes = Path.GetFullPath(times) };
                    break;
                case "--check-levels":
                    var levels = Value();
                    result = result with { CheckLevels = levels is null ? "" : Path.GetFullPath(levels) };
                    break;
                case "--autoplay":
                    result = result with { Autoplay = true };
                    break;
                case "--record":
                    var record = Value();
                    if (string.IsNullOrWhiteSpace(record)) { error = "--record needs a file to write the run's input to"; return false; }
                    result = result with { Record = Path.GetFullPath(record) };
                    break;
                case "--replay":
                    var replay = Value();
                    if (string.IsNullOrWhiteSpace(replay)) { error = "--replay needs a recorded run's file"; return false; }
                    result = result with { Replay = Path.GetFullPath(replay) };
                    break;
                case "--watch":
                    result = result with { Watch = true };
                    break;
                case "--ads":
                    var fill = Value();
                    if (!Nibbrix.Engine.Ads.DesktopAdNetwork.TryParseFill(fill, out var ads))
                    {
                        error = $"--ads needs fill, no-fill or offline, not \"{fill}\"";
                        return false;
                    }
                    result = result with { Ads = ads };
                    break;
                case "--skill":
                    var skillName = Value();
                    if (!Nibbrix.Game.Autoplay.AutoplaySkill.TryParse(skillName, out var skill))
                    {
                        error = $"--skill needs {Nibbrix.Game.Autoplay.AutoplaySkill.Names}, not \"{skillName}\"";
                        return false;
                    }
                    result = result with { Skill = skill };
                    break;
                case "--seed":
                    var seedText = Value();
                    if (!int.TryParse(seedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = $"--seed needs a whole number, not \"{seedText}\"";
                        return false;
                    }
                    result = result with { Seed = seed };
                    break;
                case "--difficulty":
                    result = result with { Difficulty = true, Headless = true };
                    break;
                case "--runs":
                case "--jobs":
                    var countText = Value();
                    int most = a == "--runs" ? 10000 : 256;
                    if (!int.TryParse(countText, NumberStyles.None, CultureInfo.InvariantCulture, out int count) || count < 1 || count > most)
                    {
                        error = $"{a} needs a whole number from 1 to {most}, not \"{countText}\"";
                        return false;
                    }
                    result = a == "--runs" ? result with { Runs = count } : result with { Jobs = count };
                    break;
                case "--levels":
                    var range = Value();
                    if (!TryParseLevels(range, out var levelRange))
                    {
                        error = $"--levels needs a level number or a range such as 3-7, not \"{range}\"";
                        return false;
                    }
                    result = result with { Levels = levelRange };
                    break;
                case "--chart":
                    var chart = Value();
                    if (string.IsNullOrWhiteSpace(chart)) { error = "--chart needs a file name"; return false; }
                    if (!chart.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)) { error = "--chart writes an SVG file: give a name ending in .svg"; return false; }
                    result = result with { Chart = Path.GetFullPath(chart) };
                    break;
                case "--json":
                    result = result with { Json = true };
                    break;
                default:
                    error = $"unknown option \"{a}\"";
                    return false;
            }
        }
        if (!TryCheckDifficulty(args, result, out error)) return false;
        if (result.Headless && result.Screenshot is not null)
        {
            error = "--screenshot needs the window: it cannot be used with --headless";
            return false;
        }
        if (result.FrameTimes is not null && !result.Bench)
        {
            error = "--frame-times writes what --bench measures: add --bench";
            return false;
        }
        if (!TryCheckRuns(result, out error)) return false;
        return TryCheckPlaces(result, out error);
    }

    /// <summary>"N" or "N-M", level numbers from 1, the first not above the last.</summary>
    private static bool TryParseLevels(string? text, out (int First, int Last) range)
    {
        range = default;
        if (string.IsNullOrEmpty(text)) return false;
        int dash = text.IndexOf('-', StringComparison.Ordinal);
        string first = dash < 0 ? text : text[..dash], last = dash < 0 ? text : text[(dash + 1)..];
        if (!int.TryParse(first, NumberStyles.None, CultureInfo.InvariantCulture, out int a)
            || !int.TryParse(last, NumberStyles.None, CultureInfo.InvariantCulture, out int b) || a < 1 || b < a) return false;
        range = (a, b);
        return true;
    }

    /// <summary>The difficulty report's options need it, and it plays on its own: no other run goes with it.</summary>
    private static bool TryCheckDifficulty(string[] args, CommandLine o, out string? error)
    {
        error = null;
        string? onlyThere = args.FirstOrDefault(a => a is "--runs" or "--levels" or "--jobs" or "--chart" or "--json");
        if (!o.Difficulty && onlyThere is not null) error = $"{onlyThere} belongs to --difficulty";
        else if (!o.Difficulty && !o.Autoplay && o.Skill is not null) error = "--skill sets how the automated player plays: use it with --autoplay or --difficulty";
        else if (o.Difficulty && (o.Autoplay || o.Record is not null || o.Replay is not null || o.Watch || o.Scene is not null
                 || o.CheckLevels is not null || o.Frames is not null || o.Screenshot is not null || o.Bench))
            error = "--difficulty plays every level by itself, headless: it cannot be combined with --scene, a run, --frames, --screenshot, --bench or --check-levels";
        else if (o.Replay is not null && o.Seed is not null) error = "--replay uses the recorded seed: it cannot be used with --seed";
        else if (o.Chart is { } chart && !Directory.Exists(Path.GetDirectoryName(chart)))
            error = $"--chart: the folder {Path.GetDirectoryName(chart)} does not exist";
        return error is null;
    }

    /// <summary>The data dir must be a folder or makeable as one; a screenshot's folder must already exist.</summary>
    private static bool TryCheckPlaces(CommandLine o, out string? error)
    {
        error = null;
        if (NotAFolder(o.DataDir) is { } file)
        {
            error = file == o.DataDir
                ? $"the data dir {o.DataDir} is not a folder (give a folder with --data-dir)"
                : $"the data dir {o.DataDir} cannot be made: {file} is not a folder";
        }
        else if (o.Screenshot is { } shot)
        {
            string parent = Path.GetDirectoryName(shot) ?? shot;
            if (Directory.Exists(shot)) error = $"--screenshot {shot} is a folder; give a file name ending in .png";
            // Never made on the fly: a mistyped folder would silently gather pictures somewhere unexpected.
            else if (!Directory.Exists(parent))
                error = NotAFolder(parent) is { } blocker ? $"--screenshot: {blocker} is not a folder" : $"--screenshot: the folder {parent} does not exist";
        }
        return error is null;
    }

    /// <summary>The path itself or its nearest existing ancestor when that is not a folder (a file, a device); null when it is one.</summary>
    private static string? NotAFolder(string path)
    {
        for (string? p = path; !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (Directory.Exists(p)) return null;
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>Which of the run options go together.</summary>
    private static bool TryCheckRuns(CommandLine o, out string? error)
    {
        error = null;
        if (o.Record is not null && o.Replay is not null) error = "--record and --replay cannot be used together";
        else if (o.Replay is not null && o.Autoplay) error = "--replay plays a recorded run: it cannot be used with --autoplay";
        else if (o.Replay is not null && o.Scene is not null) error = "--replay starts in the recorded scene: it cannot be used with --scene";
        else if (o.Record is not null && o.Record == o.Replay) error = "--record would overwrite the recording being replayed";
        else if (o.Autoplay && o.Scene is null) error = "--autoplay needs a level to play: add --scene \"Level N\"";
        else if (o.Watch && o.Scene is null) error = "--watch needs a level to watch: add --scene \"Level N\"";
        else if (o.Watch && o.Headless) error = "--watch needs the window: it cannot be used with --headless";
        else if (o.Watch && (o.Autoplay || o.Record is not null || o.Replay is not null))
            error = "--watch reloads the level whenever its file changes: it cannot be combined with --autoplay, --record or --replay";
        else if (o.CheckLevels is not null && (o.Autoplay || o.Record is not null || o.Replay is not null || o.Watch || o.Scene is not null))
            error = "--check-levels checks the level files and quits: it cannot be combined with a run";
        return error is null;
    }

    private static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "nibbrix");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "nibbrix");
    }
}
