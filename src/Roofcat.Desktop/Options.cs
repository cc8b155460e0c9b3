/*
 * Turns the argument array into one filled Options object, or into null and a reason that Main
 * prints with the usage text before returning 2. Parse walks the arguments once from left to
 * right; a case either sets a flag or pulls its value through the local function Value, which
 * moves the loop index. Rules that span several options are checked after the loop, so their order
 * on the command line does not matter. Program then reads the fields to choose a command or set up
 * the game. A new option needs a field, a case and a line in the usage text.
 */
namespace Roofcat.Desktop;

/// <summary>The executable's command line.</summary>
public sealed class Options
{
    /// <summary>
    /// Kept by hand next to the switch in Parse; nothing ties the two together. Main prints it to
    /// standard output for --help and to the error stream after a failed parse.
    /// </summary>
    public const string Usage = """
        Usage: Roofcat [options]
          --data-dir DIR        keep save files and preferences in DIR
          --scene NAME          open this scene first
          --seed N              seed the random source
          --size WxH            window size (default: as it was last left, or 1280x720)
          --fullscreen          start in fullscreen (F11 or Alt+Enter toggles)
          --frames N            quit after N frames
          --fixed-step          every window frame advances the game by 1/60 s, however long it took
          --screenshot FILE     with --frames: save the last frame as PNG
          --headless            no window and no audio device
          --offline             no network: adverts fail
          --autoplay            a bot plays the rounds
          --monkey              with --autoplay: random keys, focus losses, clicks and scene changes on top
          --bot-skill NAME      how well the bot plays: novice, average or expert (default);
                                with --balance a comma-separated list (default novice,expert)
          --replay FILE         play a replay (.rcr) in the window, or with --headless print its end
          --balance N           play N bot rounds of each roof headless and write a report
          --out DIR             with --balance: where the report goes (default balance-report)
          --dump-save FILE      print a save file as JSON and exit
          --save-loop N         save the player record N times and exit (for crash tests)
          --export-sounds DIR   write every sound as a WAV file and exit
          --export-icons DIR    draw the icon as PNG files (16 to 512 pixels) and exit
          --verbose             print every log line, not only errors (all go to roofcat.log)
          --version             print the version and exit
          --help                show this text
        """;

    public string? DataDir;
    public string? Scene;
    /// <summary>
    /// Null rather than -1 means not given, because a negative number is a valid seed; the world is
    /// then seeded from the tick count.
    /// </summary>
    public int? Seed;
    public int Width = 1280, Height = 720;
    /// <summary>Whether --size was given (otherwise the window opens at its last size).</summary>
    public bool SizeGiven;
    public bool Fullscreen;
    /// <summary>
    /// -1 means no limit. 0 is a real value: a headless run then starts the first scene and steps
    /// no frames.
    /// </summary>
    public int Frames = -1;
    public bool FixedStep;
    public string? Screenshot;
    public bool Headless;
    public bool Offline;
    public bool Autoplay;
    public bool Monkey;
    /// <summary>
    /// Main looks at this first, then ExportSounds, ExportIcons, Balance and Replay, and runs only
    /// the first one given. Parse accepts several together, so that order decides.
    /// </summary>
    public string? DumpSave;
    public int SaveLoop = -1;
    public string? ExportSounds;
    public string? ExportIcons;
    public bool Help;
    public bool Version;
    public bool Verbose;
    public string? Replay;
    public int Balance = -1;
    public string? Out;
    /// <summary>
    /// Filled in the order typed and in lower case. A run of the game takes its bot's reaction
    /// delay and aim noise from the first entry only; empty leaves the launch settings for them
    /// untouched.
    /// </summary>
    public List<string> BotSkills = new();

    /// <summary>Parses the arguments; on a bad one returns null and a one-line reason.</summary>
    public static Options? Parse(string[] args, out string? error)
    {
        var o = new Options();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the next argument as the option's value and steps i past it, so the loop does
            // not read it as an option: with "--seed 7 --offline", i goes from 0 to 1 here and the
            // loop moves on to 2. Returns null at the end of the array or before anything starting
            // with "--". A single dash passes, so "-5" can be a value.
            string? Value()
            {
                if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            // Matches whole arguments, case included: "--Seed" and "--seed=7" both end in the
            // default case, as does a stray word after a flag.
            switch (a)
            {
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--headless": o.Headless = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--offline": o.Offline = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--monkey": o.Monkey = true; break;
                case "--fixed-step": o.FixedStep = true; break;
                case "--data-dir":
                    o.DataDir = Value();
                    // Catches a missing value (null) as well as a blank one passed in quotes.
                    // Whether the directory can be used only shows later, when the log is opened.
                    if (string.IsNullOrWhiteSpace(o.DataDir)) { error = "--data-dir needs a directory."; return null; }
                    break;
                case "--scene":
                    o.Scene = Value();
                    if (string.IsNullOrWhiteSpace(o.Scene)) { error = "--scene needs a scene name."; return null; }
                    break;
                case "--seed":
                    // A missing value needs no test of its own, since TryParse returns false for
                    // null.
                    if (!int.TryParse(Value(), out int seed)) { error = "--seed needs a whole number."; return null; }
                    o.Seed = seed;
                    break;
                case "--size":
                {
                    var v = Value();
                    var parts = v?.Split('x', 'X');
                    // The pattern also fails for null, so a missing value and "1280" or "1x2x3"
                    // are refused before parts is indexed. TryParse writes straight into the
                    // fields, which does no harm on failure because the half-filled object is
                    // dropped.
                    if (parts is not { Length: 2 } || !int.TryParse(parts[0], out o.Width) || !int.TryParse(parts[1], out o.Height) ||
                        o.Width < 160 || o.Height < 120 || o.Width > 16384 || o.Height > 16384)
                    {
                        error = "--size needs WIDTHxHEIGHT, for example 1280x720 (at least 160x120).";
                        return null;
                    }
                    // Tells a typed 1280x720 from the same numbers left as defaults.
                    o.SizeGiven = true;
                    break;
                }
                case "--frames":
                    // "-1" gets through Value and parses, so the range test is what keeps it from
                    // passing as "no limit".
                    if (!int.TryParse(Value(), out o.Frames) || o.Frames < 0) { error = "--frames needs a whole number of frames, 0 or more."; return null; }
                    break;
                case "--screenshot":
                    o.Screenshot = Value();
                    if (string.IsNullOrWhiteSpace(o.Screenshot)) { error = "--screenshot needs a file name."; return null; }
                    break;
                case "--dump-save":
                    o.DumpSave = Value();
                    if (string.IsNullOrWhiteSpace(o.DumpSave)) { error = "--dump-save needs a save file."; return null; }
                    break;
                case "--export-icons":
                    o.ExportIcons = Value();
                    if (string.IsNullOrWhiteSpace(o.ExportIcons)) { error = "--export-icons needs a directory."; return null; }
                    break;
                case "--save-loop":
                    if (!int.TryParse(Value(), out o.SaveLoop) || o.SaveLoop < 0) { error = "--save-loop needs a whole number of saves, 0 or more."; return null; }
                    break;
                case "--export-sounds":
                    o.ExportSounds = Value();
                    if (string.IsNullOrWhiteSpace(o.ExportSounds)) { error = "--export-sounds needs a directory."; return null; }
                    break;
                case "--replay":
                    o.Replay = Value();
                    if (string.IsNullOrWhiteSpace(o.Replay)) { error = "--replay needs a replay file."; return null; }
                    break;
                case "--balance":
                    // Starts at 1, not 0, because Main runs the balance command only for a count
                    // above zero.
                    if (!int.TryParse(Value(), out o.Balance) || o.Balance < 1) { error = "--balance needs a number of rounds, 1 or more."; return null; }
                    break;
                case "--out":
                    o.Out = Value();
                    if (string.IsNullOrWhiteSpace(o.Out)) { error = "--out needs a directory."; return null; }
                    break;
                case "--bot-skill":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--bot-skill needs novice, average or expert."; return null; }
                    // Repeated --bot-skill options add to the list, while other repeated options
                    // overwrite. "novice, ,expert" in quotes gives two names, as blanks are
                    // trimmed and dropped.
                    foreach (var name in v.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
                    {
                        if (Roofcat.Game.Balance.BotSkill.Named(name) == null) { error = $"Unknown bot skill \"{name}\"; use novice, average or expert."; return null; }
                        o.BotSkills.Add(name.ToLowerInvariant());
                    }
                    break;
                }
                default:
                    error = $"Unknown option \"{a}\"; see --help.";
                    return null;
            }
        }
        // From here on the rules need the whole command line: "--monkey --autoplay" is as good as
        // the reverse. The first rule broken is the one reported.
        if (o.Monkey && !o.Autoplay) { error = "--monkey needs --autoplay: it pokes at a game that someone is playing."; return null; }
        if (o.Screenshot != null && o.Frames < 0) { error = "--screenshot needs --frames N to know which frame to save."; return null; }
        if (o.Out != null && o.Balance < 0) { error = "--out goes with --balance N."; return null; }
        if (o.BotSkills.Count > 1 && o.Balance < 0) { error = "Several bot skills go with --balance only."; return null; }
        if (o.Screenshot != null && o.Headless) { error = "--screenshot needs a window; it cannot be used with --headless."; return null; }
        return o;
    }
}
