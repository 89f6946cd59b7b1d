/*
 * Turns the command-line arguments into one immutable record, or into an error text when they
 * don't hold together. Parse reads the arguments from left to right, copying the record for each
 * option, and checks ranges and combinations only after the last one, so the order of options
 * doesn't matter to those checks. A null property means the option was not given, which lets
 * Launcher.LoadConfig fall back to its other sources. AutoplaySettings maps the autoplay options
 * to the player's settings; Parse calls it to check them and Launcher.AttachAutoplayer calls it
 * again to use them.
 */
using System.Globalization;
using Quarnel.Game.Autoplay;
using Quarnel.Game.Core;

namespace Quarnel.Desktop;

/// <summary>The program's command line.</summary>
public sealed record Options
{
    /// <summary>
    /// When null, a headless run picks its own end: 30 frames for --list-controls without a script,
    /// otherwise until the script finishes or something asks to quit. A given number also keeps the
    /// run going after the script's last command.
    /// </summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? ConfigDir { get; init; }
    public bool Headless { get; init; }
    public string? Script { get; init; }
    public bool ListControls { get; init; }
    public bool Verbose { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
    public int? Width { get; init; }
    public int? Height { get; init; }
    /// <summary>
    /// Parse sets this to true or leaves it null; null keeps what the loaded configuration says.
    /// </summary>
    public bool? Fullscreen { get; init; }
    /// <summary>
    /// Three states: --intro gives true, --no-intro false, and null leaves the choice to
    /// QUARNEL_SHOW_INTRO and then the settings. If both options are given, the later one wins.
    /// </summary>
    public bool? ShowIntro { get; init; }
    public string? Environment { get; init; }
    public string? ServerProduction { get; init; }
    public string? ServerStaging { get; init; }
    public bool Autoplay { get; init; }
    public int? Players { get; init; }
    public int? MinBet { get; init; }
    public string? Skin { get; init; }
    public int? Rounds { get; init; }
    public int? Seed { get; init; }
    public int? Speed { get; init; }
    public string? Email { get; init; }
    public string? Money { get; init; }
    public bool CreateTable { get; init; }
    public string? JoinTable { get; init; }

    /// <summary>
    /// The defaults named here are only text. The autoplay ones come from a new AutoplaySettings,
    /// so a change there must be repeated here by hand.
    /// </summary>
    public const string Usage = """
        Usage: Quarnel [options]
          --frames N            run N frames, then quit
          --screenshot PATH     save the last frame as a PNG before quitting
          --config-dir DIR      where preferences and settings live (default: the user's configuration folder)
          --headless            run without a window, on a virtual clock
          --speed N             headless: at most N game seconds per second (default: as fast as it goes)
          --script FILE         run an automation script (click, type, wait, expect-active, expect-text,
                                screenshot, dump, quit), one command per line
          --list-controls       print the names of the active clickable controls before quitting
          --width W --height H  window size in pixels (default 1280x720)
          --fullscreen          open full screen
          --intro / --no-intro  show or skip the intro
          --environment NAME    production or staging
          --server-production URL, --server-staging URL   game server base addresses
          --autoplay            seat the user at a fun-mode table and play the user's turns at random
                                through the table's controls
          --players N           autoplay: players at the table, 2 to 6 (default 3)
          --min-bet CENTS       autoplay: the table's minimum bet, 100, 500, 1000 or 5000 (default 100)
          --skin NAME           autoplay: the table's skin, Classic, Arabic or Cosmic (default Classic)
          --rounds N            autoplay: quit after N decided rounds and print a summary line
          --seed N              autoplay in fun mode: the seed of the player's choices, the bots and the dice
          --email ADDRESS       autoplay on the game server: log in with this account (its password is
                                read from the environment variable QUARNEL_AUTOPLAY_PASSWORD)
          --money KIND          autoplay on the server: virtual (default) or real
          --create              autoplay on the server: open a new table with the --min-bet
          --join ID             autoplay on the server: join this table (default: the first one listed)
          --verbose             print every log line, not only warnings and errors
          --version             print the game's version
          --help                show this text
        """;

    /// <summary>Parses the arguments; a mistake gives an error text instead of options.</summary>
    public static (Options? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        // Each option replaces this record with a changed copy, so a repeated option keeps its
        // last value.
        var o = new Options();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Moves the loop's own index past the value, so the value is not read again as an
            // option. The next argument is taken whatever it looks like, even when it starts with
            // dashes.
            string Next()
            {
                if (i + 1 >= args.Count) throw new FormatException($"{arg} needs a value");
                return args[++i];
            }
            // Refuses blank text and a NUL character, but returns accepted text untrimmed, since
            // spaces can belong to a path.
            string Path()
            {
                var text = Next();
                return text.Trim().Length > 0 && text.IndexOf('\0') < 0 ? text : throw new FormatException($"{arg} needs a path, not \"{text}\"");
            }
            // NumberStyles.None admits digits only, so "+5", "-5", " 5" and "1,000" are refused.
            // "0" parses but fails n > 0, and a number above int.MaxValue fails to parse.
            int Number()
            {
                var text = Next();
                return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
                    ? n : throw new FormatException($"{arg} needs a positive whole number, not \"{text}\"");
            }
            try
            {
                // Only the matching arm is evaluated, so a value is consumed just for the options
                // that call Next, Path or Number.
                o = arg switch
                {
                    "--frames" => o with { Frames = Number() },
                    "--screenshot" => o with { Screenshot = Path() },
                    "--config-dir" => o with { ConfigDir = Path() },
                    "--headless" => o with { Headless = true },
                    "--speed" => o with { Speed = Number() },
                    "--script" => o with { Script = Path() },
                    "--list-controls" => o with { ListControls = true },
                    "--width" => o with { Width = Number() },
                    "--height" => o with { Height = Number() },
                    "--fullscreen" => o with { Fullscreen = true },
                    "--intro" => o with { ShowIntro = true },
                    "--no-intro" => o with { ShowIntro = false },
                    "--environment" => o with { Environment = Next() },
                    "--server-production" => o with { ServerProduction = Next() },
                    "--server-staging" => o with { ServerStaging = Next() },
                    "--autoplay" => o with { Autoplay = true },
                    "--players" => o with { Players = Number() },
                    "--min-bet" => o with { MinBet = Number() },
                    "--skin" => o with { Skin = Next() },
                    "--rounds" => o with { Rounds = Number() },
                    "--seed" => o with { Seed = Number() },
                    "--email" => o with { Email = Next() },
                    "--money" => o with { Money = Next() },
                    "--create" => o with { CreateTable = true },
                    "--join" => o with { JoinTable = Next() },
                    "--verbose" => o with { Verbose = true },
                    "--help" or "-h" => o with { Help = true },
                    "--version" => o with { Version = true },
                    _ => throw new FormatException($"unknown option {arg}"),
                };
            }
            catch (FormatException e)
            {
                // The first mistake ends parsing, so "--help" followed by an unknown option gives
                // the error, not the help.
                return (null, e.Message);
            }
        }
        // Both bounds are allowed values. An option left out is null and skips the check.
        if (o.Width is { } width && (width < GameConfig.MinWindowWidth || width > GameConfig.MaxWindowSide))
            return (null, $"--width is between {GameConfig.MinWindowWidth} and {GameConfig.MaxWindowSide} pixels, not {width}");
        if (o.Height is { } height && (height < GameConfig.MinWindowHeight || height > GameConfig.MaxWindowSide))
            return (null, $"--height is between {GameConfig.MinWindowHeight} and {GameConfig.MaxWindowSide} pixels, not {height}");
        // LoadConfig puts this value over the environment variable without checking it again, so a
        // wrong name has to stop here.
        if (o.Environment != null && !GameConfig.IsEnvironment(o.Environment))
            return (null, $"--environment is production or staging, not \"{o.Environment}\"");
        foreach (var (option, address) in new[] { ("--server-production", o.ServerProduction), ("--server-staging", o.ServerStaging) })
            if (address != null && !GameConfig.IsServerAddress(address))
                return (null, $"{option} needs an http:// or https:// address, not \"{address}\"");
        if (!o.Autoplay && (o.Players != null || o.MinBet != null || o.Skin != null || o.Rounds != null || o.Seed != null))
            return (null, "--players, --min-bet, --skin, --rounds and --seed go with --autoplay");
        // Works as a pair with the next check: this one ties the server options to --email, that
        // one ties --email to --autoplay.
        if (o.Email == null && (o.Money != null || o.CreateTable || o.JoinTable != null))
            return (null, "--money, --create and --join go with --autoplay --email");
        if (o.Email != null && !o.Autoplay) return (null, "--email goes with --autoplay");
        // The match is case-sensitive, so "Real" is refused. AutoplaySettings relies on this when
        // it treats everything except "real" as virtual money.
        if (o.Money is not (null or "virtual" or "real")) return (null, $"--money is virtual or real, not \"{o.Money}\"");
        if (o.Speed != null && !o.Headless) return (null, "--speed goes with --headless");
        if (o.Autoplay && o.Script != null) return (null, "--autoplay and --script cannot run together");
        // Comes after the checks above, so the settings are built from options that already agree.
        // Problem then judges the values with defaults filled in.
        if (o.Autoplay && o.AutoplaySettings().Problem() is { } problem) return (null, problem);
        return (o, null);
    }

    /// <summary>The autoplay table and stopping point the options ask for, with the defaults for what they leave out.</summary>
    public AutoplaySettings AutoplaySettings()
    {
        var defaults = new AutoplaySettings();
        // Rounds and Seed pass through as null when not given, while the table's values get
        // defaults. Without --email there is no server seat. With it, an unset password variable
        // becomes an empty string, and "--money real" gives VirtualMoney false, while leaving
        // --money out gives true.
        return new AutoplaySettings
        {
            Players = Players ?? defaults.Players,
            MinBetCents = MinBet ?? defaults.MinBetCents,
            Skin = Skin ?? defaults.Skin,
            Rounds = Rounds,
            Seed = Seed,
            Server = Email == null ? null : new ServerSeat
            {
                Email = Email,
                Password = System.Environment.GetEnvironmentVariable(ServerSeat.PasswordVariable) ?? "",
                VirtualMoney = Money != "real",
                CreateTable = CreateTable,
                TableId = JoinTable,
            },
        };
    }
}
