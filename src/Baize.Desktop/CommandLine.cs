/*
 * Turns the argument array into one object that the rest of the program can query. Parse walks the
 * arguments once: a switch case for each flag pulls its values through a local function that moves
 * the index on, and the first bad flag ends the walk. When the flags are valid one by one, a chain
 * of checks rejects combinations that contradict each other. ParseEndpoint and ParseIPv4 do the
 * strict address work and report failure as null. A caller must look at the error before using the
 * object, because a partly filled one is returned with it.
 */
using System.Globalization;
using Baize.Match;

namespace Baize.Desktop;

/// <summary>The desktop program's options, parsed strictly: an unknown flag or a bad value is an error.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// The text is kept by hand next to the switch in Parse, so a new flag needs an entry in both.
    /// Numbers such as the 10 loads of --cycle-scenes are typed out here while Parse compares with
    /// constants; a changed constant needs this text changed too. The indentation of the closing
    /// quotes is cut from each line, so a line indented less than they are does not compile.
    /// </summary>
    public const string USAGE = """
        Usage: Baize.Desktop [options]

          --headless          run without a window (virtual clock, no sound)
          --frames N          run N frames, then exit (headless default: 600)
          --prefs PATH        keep the profile in PATH instead of the user's data directory
                              (headless without it: in memory only)
          --scene NAME        start in scene NAME instead of the launch scene
          --seed N            seed the random source (same seed, same game)
          --screenshot FILE   window: draw the frames, save the last one as a PNG, exit
          --size WxH          window: open at this size (default 1280x720)
          --sound-check       play three clicks through the sound device and exit
          --physics-demo      (with --headless) break a fresh rack at 8 m/s and print where the balls went
          --dev               developer aids: extra scenes (--scene Gallery)
          --match bot|pass|online  play a match at once: against the bot, pass and play, or online
                              (the search for an opponent, the bot after 5 s if nobody is found)
          --replay FILE       play a kept replay (a match's rack and strikes) in the window; with
                              --headless print the transcript the match printed. A file that is not a
                              whole replay of this version: a message and exit status 2
          --bot-level LEVEL   the bot's level (easy, medium, hard), kept in the profile as the bot card's choice
          --bot-duel A B      with --headless: bots of levels A and B play --matches N matches (from --seed) and
                              the pots of clear pots, fouls, wins and the thinking time per shot are printed
          --matches N         how many matches the duel plays (default 1)
          --autoplay          let the autopilot play this computer's turns (with --match, both
                              sides of pass and play); headless, a match prints its shots and winner
          --cycle-scenes N    load the player's scenes in turn N times (at least 10), write the
                              process's memory after the first 10 loads and after the last, exit
          --host [PORT]       host a match on the local network: other computers join this one's
                              address at PORT (UDP, default 7777)
          --join ADDRESS:PORT join the match hosted at ADDRESS:PORT (an IPv4 address)
          --lan-host          open the local-network lobby and host a game there (UDP 7777 for the
                              match; the lobbies hear it on UDP 47777)
          --lan-join-first    open the local-network lobby and join the first game it lists
          --matchmaker URL    the matchmaking service of online play, kept in the profile (default
                              http://127.0.0.1:7780, where the README starts it on this computer)
          --lan-broadcast ADDRESS  where this computer's lobby broadcasts a hosted game, kept in the
                              profile: 255.255.255.255 for a real network; the default,
                              127.255.255.255, reaches only games on this computer
          --help              show this text

        Developer options (networked play):
          --time-scale N      headless: once the match has started, run game time N times faster (give
                              both sides the same N); otherwise a networked headless game keeps wall time
          --net-loss SHARE    lose this share (0 to 0.9) of the datagrams this side receives
          --net-delay MS      hold each datagram this side sends for MS milliseconds (up to 2000)
          --net-jitter MS     vary each hold by up to MS milliseconds either way (at most the delay)
          --listen-loopback   with --host, take connections from this computer only
          --online            play the match as an online one (the prize, and the internet check when
                              the opponent is lost), as a matchmade one is; give it to both sides
          --relay-only        online: meet the opponent through the matchmaking service's relay, never
                              directly (to try the path that players behind strict routers take)
          --internet-check URL  the address the internet check asks when an online opponent is lost
                              (default http://127.0.0.1:7780/health, the local matchmaking service)

        Developer options (the player's record):
          --record-soak FILE  add made-up matches to the record file FILE one by one until stopped,
                              printing "record: kept N" after each (to stop it mid-write)
        """;

    /// <summary>The most a developer's time scale may speed a networked match up.</summary>
    public const double MAX_TIME_SCALE = 50;

    public bool Headless { get; private set; }
    /// <summary>
    /// Null means the flag was absent; a given count is at least 1.
    /// </summary>
    public int? Frames { get; private set; }
    public string? PrefsPath { get; private set; }
    public string? Scene { get; private set; }
    /// <summary>
    /// Null means no seed was asked for, so 0 is a real seed and not a sign of absence.
    /// </summary>
    public ulong? Seed { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public (int Width, int Height)? Size { get; private set; }
    public bool Help { get; private set; }
    public bool SoundCheck { get; private set; }
    public bool PhysicsDemo { get; private set; }
    public string? RecordSoak { get; private set; }
    public bool Developer { get; private set; }
    /// <summary>
    /// After a successful parse this is null, "bot", "pass" or "online". OnlineSearch compares it
    /// with the last of these, and through that Networked depends on it.
    /// </summary>
    public string? Match { get; private set; }
    public bool Autoplay { get; private set; }

    /// <summary>The two levels of a bot duel (player "1", player "2"), and how many matches it plays.</summary>
    public (BotLevel First, BotLevel Second)? BotDuel { get; private set; }
    /// <summary>
    /// Never below 1, since Parse refuses 0; the duel's printed averages divide by a match count.
    /// </summary>
    public int Matches { get; private set; } = 1;

    /// <summary>The level of the bot, stored in the profile as the bot card's choice.</summary>
    public BotLevel? BotLevel { get; private set; }
    public int? CycleScenes { get; private set; }
    /// <summary>
    /// Test this against null, not 0: null means the run does not host by address, while 0 means it
    /// hosts on any free port.
    /// </summary>
    public int? HostPort { get; private set; }
    public string? JoinAddress { get; private set; }
    /// <summary>
    /// Has a meaning only when JoinAddress is set, and is then from 1 to 65535; without --join it
    /// stays 0.
    /// </summary>
    public int JoinPort { get; private set; }
    /// <summary>
    /// The starting value 1 is also what the checks at the end of Parse take as "not used", so
    /// changing it would make them reject plain local runs.
    /// </summary>
    public double TimeScale { get; private set; } = 1;
    /// <summary>
    /// A share and not a percentage: 0.25 loses a quarter of the datagrams.
    /// </summary>
    public double NetLoss { get; private set; }
    public int NetDelayMs { get; private set; }
    /// <summary>
    /// Never more than NetDelayMs after a successful parse, so a varied hold cannot fall below
    /// zero: a delay of 50 with a jitter of 20 gives holds from 30 to 70 ms.
    /// </summary>
    public int NetJitterMs { get; private set; }
    public bool ListenLoopback { get; private set; }
    public bool RelayOnly { get; private set; }
    public bool Online { get; private set; }
    public string? InternetCheckAddress { get; private set; }
    public bool LanHost { get; private set; }
    public bool LanJoinFirst { get; private set; }
    public string? LanBroadcast { get; private set; }
    public Uri? Matchmaker { get; private set; }
    public string? ReplayPath { get; private set; }

    /// <summary>Whether this run searches for an online opponent at once, as the menu's online card does.</summary>
    public bool OnlineSearch => Match == "online";

    /// <summary>Whether this run opens the lobby to host or join there.</summary>
    public bool Lan => LanHost || LanJoinFirst;

    /// <summary>Whether this run hosts or joins a networked match (by address or through the lobby).</summary>
    public bool Networked => HostPort is not null || JoinAddress is not null || Lan || OnlineSearch;

    /// <summary>The parsed options, or the reason they are not valid.</summary>
    public static CommandLine Parse(string[] args, out string? error)
    {
        var cl = new CommandLine();
        // Stays null until something is wrong; the test after the switch relies on this to tell
        // whether the case just run has failed.
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the next argument as the current flag's value and moves the loop's own index
            // past it. With --frames 300 --headless, the index goes from 0 to 1 here, and the
            // loop's increment then lands on --headless at 2.
            string? Value()
            {
                // A missing value gives null and leaves the index alone, so a following flag is
                // not swallowed. Two dashes mark a flag, one does not: "-5" is handed over as a
                // value and left for the number parsing to refuse. A file name that begins with
                // two dashes can therefore not be given.
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return null;
                return args[++i];
            }
            // Flags match exactly, with case. A repeated flag replaces the value given earlier. A
            // local declared in one case is in scope in the whole switch block, which is why each
            // case uses its own variable names.
            switch (a)
            {
                case "--headless":
                    cl.Headless = true;
                    break;
                case "--match":
                    // The value is stored before it is checked, which does no harm to a caller
                    // that heeds the error. The pattern below also catches null, so a missing
                    // value and a wrong word share one message.
                    cl.Match = Value();
                    if (cl.Match is not ("bot" or "pass" or "online"))
                        error = "--match needs bot, pass or online";
                    break;
                case "--bot-duel":
                    // Each call takes one argument, so the order of these two statements decides
                    // which level goes to player 1 and which to player 2.
                    BotLevel? first = BotLevels.Parse(Value());
                    BotLevel? second = BotLevels.Parse(Value());
                    if (first is null || second is null)
                        error = "--bot-duel needs two levels: easy, medium or hard";
                    else
                        cl.BotDuel = (first.Value, second.Value);
                    break;
                case "--matches":
                    // NumberStyles.None admits digits only: no sign, spaces or separators. A
                    // missing value, "+3" and a number too large for an int all fail to parse and
                    // get the same message as 0. The other whole-number options work the same way.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int matches) || matches < 1)
                        error = "--matches needs a whole number of at least 1";
                    else
                        cl.Matches = matches;
                    break;
                case "--bot-level":
                    BotLevel? chosen = BotLevels.Parse(Value());
                    if (chosen is null)
                        error = "--bot-level needs easy, medium or hard";
                    else
                        cl.BotLevel = chosen;
                    break;
                case "--autoplay":
                    cl.Autoplay = true;
                    break;
                case "--record-soak":
                    string? soak = Value();
                    if (string.IsNullOrEmpty(soak))
                        error = "--record-soak needs a file";
                    else
                        cl.RecordSoak = soak;
                    break;
                case "--dev":
                    cl.Developer = true;
                    break;
                case "--size":
                    // A missing value becomes an empty text, which splits into one part and fails
                    // the length test below. "800x600" splits into "800" and "600"; "800X600"
                    // stays whole and is refused, since the separator is a small x.
                    string[] wh = (Value() ?? "").Split('x');
                    if (wh.Length == 2 && int.TryParse(wh[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                        && int.TryParse(wh[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && w >= 320 && h >= 180 && w <= 8192 && h <= 8192)
                        cl.Size = (w, h);
                    else
                        error = "--size needs WIDTHxHEIGHT, from 320x180 to 8192x8192";
                    break;
                case "--physics-demo":
                    cl.PhysicsDemo = true;
                    break;
                case "--sound-check":
                    cl.SoundCheck = true;
                    break;
                case "--help":
                case "-h":
                    cl.Help = true;
                    break;
                case "--frames":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        error = "--frames needs a whole number of at least 1";
                    else
                        cl.Frames = frames;
                    break;
                case "--cycle-scenes":
                    // The lower limit is the cycler's first memory sample, because a run with
                    // fewer loads would end before there was a first figure to compare the last
                    // one with.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int loads) || loads < SceneCycler.FIRST_SAMPLE)
                        error = $"--cycle-scenes needs a whole number of at least {SceneCycler.FIRST_SAMPLE}";
                    else
                        cl.CycleScenes = loads;
                    break;
                case "--seed":
                    // Takes the full unsigned 64-bit range from 0 up; a minus sign fails to parse.
                    if (!ulong.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed))
                        error = "--seed needs a whole number";
                    else
                        cl.Seed = seed;
                    break;
                case "--prefs":
                    // A shell can pass an empty or blank argument, so the test below looks for
                    // more than null. Only the text is checked here; whether the path can be used
                    // shows later.
                    cl.PrefsPath = Value();
                    if (string.IsNullOrWhiteSpace(cl.PrefsPath))
                        error = "--prefs needs a path";
                    break;
                case "--replay":
                    cl.ReplayPath = Value();
                    if (string.IsNullOrWhiteSpace(cl.ReplayPath))
                        error = "--replay needs a replay file";
                    break;
                case "--scene":
                    // The name is not looked up here, so a misspelt scene passes Parse.
                    cl.Scene = Value();
                    if (string.IsNullOrWhiteSpace(cl.Scene))
                        error = "--scene needs a scene name";
                    break;
                case "--screenshot":
                    cl.ScreenshotPath = Value();
                    if (string.IsNullOrWhiteSpace(cl.ScreenshotPath))
                        error = "--screenshot needs a file name";
                    break;
                case "--host":
                    // The port is optional: a following word that is not an option is taken as it.
                    string? port = i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
                    // No port means the default one. A given port needs only the upper limit
                    // tested, because digits alone cannot form a negative number; 0 passes on
                    // purpose and asks for any free port.
                    if (port is null)
                        cl.HostPort = Baize.Net.CustomNetworkManager.DEFAULT_PORT;
                    else if (int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out int p) && p <= 65535)
                        cl.HostPort = p;
                    else
                        error = "--host takes a port from 1 to 65535 (0: any free port)";
                    break;
                case "--join":
                    // The pattern matches only when ParseEndpoint returned a pair, so address and
                    // port are set together or not at all.
                    if (ParseEndpoint(Value()) is (string address, int joinPort))
                        (cl.JoinAddress, cl.JoinPort) = (address, joinPort);
                    else
                        error = "--join needs ADDRESS:PORT, an IPv4 address and a port from 1 to 65535";
                    break;
                case "--lan-host":
                    cl.LanHost = true;
                    break;
                case "--lan-join-first":
                    cl.LanJoinFirst = true;
                    break;
                case "--lan-broadcast":
                    // ParseIPv4 gives null for a missing value as well as for a malformed one, so
                    // one test covers both.
                    cl.LanBroadcast = ParseIPv4(Value());
                    if (cl.LanBroadcast is null)
                        error = "--lan-broadcast needs an IPv4 address (255.255.255.255 for the local network)";
                    break;
                case "--matchmaker":
                    cl.Matchmaker = Baize.Engine.Net.Matchmaking.MatchmakerClient.ParseAddress(Value());
                    if (cl.Matchmaker is null)
                        error = "--matchmaker needs an http or https address (like http://127.0.0.1:7780)";
                    break;
                case "--time-scale":
                    // The range is written as a negated "inside" test so that NaN, for which every
                    // comparison is false, is refused; "scale < 1 or scale > limit" would let it
                    // through. The style admits a decimal point but no sign or exponent, and the
                    // invariant culture makes that point a dot on every computer.
                    if (!double.TryParse(Value(), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double scale) || !(scale >= 1 && scale <= MAX_TIME_SCALE))
                        error = $"--time-scale needs a number from 1 to {MAX_TIME_SCALE}";
                    else
                        cl.TimeScale = scale;
                    break;
                case "--net-loss":
                    // Negated for the same reason as the time scale. Both ends count as valid, so
                    // 0 and 0.9 pass.
                    if (!double.TryParse(Value(), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double loss) || !(loss >= 0 && loss <= 0.9))
                        error = "--net-loss needs a share from 0 to 0.9";
                    else
                        cl.NetLoss = loss;
                    break;
                case "--net-delay":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int delay) || delay > 2000)
                        error = "--net-delay needs whole milliseconds from 0 to 2000";
                    else
                        cl.NetDelayMs = delay;
                    break;
                case "--net-jitter":
                    // Only the jitter's own limit is tested here. Its relation to the delay waits
                    // until all arguments are read, as --net-delay may come after --net-jitter.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int jitter) || jitter > 2000)
                        error = "--net-jitter needs whole milliseconds from 0 to 2000";
                    else
                        cl.NetJitterMs = jitter;
                    break;
                case "--online":
                    cl.Online = true;
                    break;
                case "--relay-only":
                    cl.RelayOnly = true;
                    break;
                case "--listen-loopback":
                    cl.ListenLoopback = true;
                    break;
                case "--internet-check":
                    cl.InternetCheckAddress = Value();
                    if (!Baize.Net.InternetCheck.IsUsableAddress(cl.InternetCheckAddress))
                        error = "--internet-check needs an http or https address";
                    break;
                default:
                    // Stray values end up here too: in "--headless 5" the flag takes no value, so
                    // "5" is read as an option of its own and reported.
                    error = $"unknown option: {a}";
                    break;
            }
            // A break inside a case leaves only the switch, so a case just sets the error and this
            // one exit ends the walk. The first error is the one reported, and no later case can
            // overwrite it.
            if (error is not null)
                return cl;
        }
        // These checks need the whole line read, since flags come in any order. The first match
        // wins, so the order decides which message a line with several conflicts gets. The sum
        // counts the ways to start a match and allows one: --host with --join gives 2 and is
        // refused. Network options are compared with their defaults, so "--time-scale 1" passes
        // even in a local run, while "--time-scale 2" needs a networked, headless one.
        if (cl.ScreenshotPath is not null && cl.Headless)
            error = "--screenshot needs the window (leave out --headless)";
        else if (cl.Match is not null && cl.Scene is not null)
            error = "--match starts its own scene; leave out --scene";
        else if (cl.ReplayPath is not null && (cl.Match is not null || cl.Scene is not null || cl.Networked || cl.CycleScenes is not null || cl.Autoplay))
            error = "--replay plays its own match; leave out --match, --scene, --autoplay and the networked options";
        else if (cl.CycleScenes is not null && (cl.Match is not null || cl.Scene is not null))
            error = "--cycle-scenes picks its own scenes; leave out --match and --scene";
        else if ((cl.HostPort is not null ? 1 : 0) + (cl.JoinAddress is not null ? 1 : 0) + (cl.LanHost ? 1 : 0) + (cl.LanJoinFirst ? 1 : 0)
            + (cl.Match is not null ? 1 : 0) > 1)
            error = "--host, --join, --lan-host, --lan-join-first and --match: a game either hosts, joins or plays one match, once";
        else if (cl.Networked && (cl.Scene is not null || cl.CycleScenes is not null))
            error = "--host, --join, --lan-* and --match online start the networked match; leave out --scene and --cycle-scenes";
        else if (!cl.Networked && (cl.TimeScale != 1 || cl.NetLoss > 0 || cl.NetDelayMs > 0 || cl.NetJitterMs > 0 || cl.ListenLoopback || cl.Online || cl.InternetCheckAddress is not null))
            error = "--time-scale, --net-loss, --net-delay, --net-jitter, --listen-loopback, --online and --internet-check need --host, --join, --lan-host, --lan-join-first or --match online";
        else if (cl.TimeScale != 1 && !cl.Headless)
            error = "--time-scale needs --headless (a window keeps wall time)";
        else if (cl.RelayOnly && !cl.OnlineSearch)
            error = "--relay-only needs --match online";
        else if (cl.ListenLoopback && cl.HostPort is null)
            error = "--listen-loopback needs --host";
        else if (cl.NetJitterMs > cl.NetDelayMs)
            error = "--net-jitter cannot be more than --net-delay";
        // Reached with a null error when nothing clashed, or with the message of the first clash.
        return cl;
    }

    /// <summary>An IPv4 address and a port from "ADDRESS:PORT", or none.</summary>
    public static (string Address, int Port)? ParseEndpoint(string? text)
    {
        // Null text gives -1, the same as text without a colon. Searching from the end leaves any
        // earlier colon in the address part, where ParseIPv4 refuses it.
        int colon = text?.LastIndexOf(':') ?? -1;
        // Covers both no colon (-1) and an empty address before it (0). Past this line the text
        // cannot be null, which the null-forgiving mark below relies on.
        if (colon <= 0)
            return null;
        if (ParseIPv4(text![..colon]) is not { } ip)
            return null;
        // An empty port, as in "ADDRESS:", fails to parse; 70000 parses but fails the range.
        // Unlike --host, 0 is refused here, as one cannot connect to "any free port".
        if (!int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port is < 1 or > 65535)
            return null;
        return (ip, port);
    }

    /// <summary>An IPv4 address written as four plain decimal numbers, or none: IPAddress.TryParse alone also
    /// takes "1", "0x7f000001" and octal parts.</summary>
    public static string? ParseIPv4(string? address)
    {
        string[] parts = (address ?? "").Split('.');
        // Each part must fit a byte and read the same when written back. "256" does not fit; "07"
        // parses as 7, whose text "7" differs, so leading zeros are refused and no part can be
        // taken for octal.
        if (parts.Length != 4 || parts.Any(part => !byte.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out byte b)
            || part != b.ToString(CultureInfo.InvariantCulture)))
            return null;
        // The check above has left only plain dotted numbers, so this parse does not throw.
        return System.Net.IPAddress.Parse(address!).ToString();
    }
}
