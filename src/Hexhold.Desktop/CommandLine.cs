/*
 * Turns the argument array into one LaunchRequest that either carries options to run with or an
 * exit code to end with. Parse declares the options, hangs value parsers and validators on them,
 * lets System.CommandLine read the arguments, and then goes through three outcomes in order:
 * errors, a help or version action, and a normal start. The checks report through AddError rather
 * than by throwing, so one run can list several mistakes. Values are copied into GameOptions and
 * DesktopOptions only once the error list is known to be empty.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using Hexhold.Engine;
using Hexhold.Game;
using Hexhold.Game.Content.Art;

namespace Hexhold.Desktop;

/// <summary>The outcome of reading the command line: options to run with, or an exit code (help, errors).</summary>
public sealed record LaunchRequest(DesktopOptions Desktop, GameOptions Game, int? ExitCode);

/// <summary>Builds the command line and reads it into desktop and game options.</summary>
public static class CommandLine
{
    public const int UsageError = 2;

    /// <summary>
    /// Parses the arguments. Help goes to <paramref name="output"/>; unknown options and bad
    /// values are reported on <paramref name="error"/> and give exit code 2.
    /// </summary>
    public static LaunchRequest Parse(string[] args, TextWriter output, TextWriter error)
    {
        var dataDir = new Option<string>("--data-dir") { Description = "Directory for settings, logs and analytics (default: $XDG_DATA_HOME/hexhold)", HelpName = "DIR" };
        // Nullable, so that a missing --seed (null) stays distinct from --seed 0, which is a valid
        // seed.
        var seed = new Option<ulong?>("--seed") { Description = "Seed of the world's random source", HelpName = "N", CustomParser = ParseSeed };
        var screenshot = new Option<string>("--screenshot") { Description = "Render the frames, write a PNG of the last one to FILE and exit", HelpName = "FILE" };
        var frames = new Option<int?>("--frames") { Description = $"Frames to render before exiting (default with --screenshot: {DesktopOptions.DefaultScreenshotFrames})", HelpName = "N", CustomParser = r => ParseWhole(r, "--frames", 1, int.MaxValue) };
        var width = new Option<int?>("--width") { Description = "Window width in pixels (default: 720, scaled to fit the screen)", HelpName = "PX", CustomParser = r => ParseWhole(r, "--width", 64, 16384) };
        var height = new Option<int?>("--height") { Description = "Window height in pixels (default: 1280, scaled to fit the screen)", HelpName = "PX", CustomParser = r => ParseWhole(r, "--height", 64, 16384) };
        var level = new Option<string>("--level") { Description = "Show the named level", HelpName = "NAME" };
        var simulate = new Option<int?>("--simulate") { Description = "Play N whole matches headless (no window) and print the results", HelpName = "N", CustomParser = r => ParseWhole(r, "--simulate", 1, int.MaxValue) };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let a bot steer the player's squad" };
        var gotoState = new Option<string>("--goto") { Description = "Enter the named game state after start-up", HelpName = "STATE" };
        // Zero is allowed here, so null means "not given" and must not be folded into 0 further
        // on.
        var startUnits = new Option<int?>("--start-units") { Description = "Units every squad starts and respawns with, exactly (0 to 10000); with --test-scene, its number of figures", HelpName = "N", CustomParser = r => ParseWhole(r, "--start-units", 0, 10_000) };
        var demoAds = new Option<bool>("--demo-ads") { Description = "Show clearly labelled demo ads" };
        var gallery = new Option<bool>("--gallery") { Description = "Show every unit class in every skin side by side" };
        var fpsReport = new Option<bool>("--fps-report") { Description = $"Measure the average frame rate over {DesktopOptions.FpsReportFrames} frames after a warm-up, print it and exit" };
        var testScene = new Option<bool>("--test-scene") { Description = "Show the renderer's test scene instead of the game (--start-units N sets its number of figures)" };
        var exportIcon = new Option<string>("--export-icon") { Description = $"Write the game's icon ({IconArt.c_size}x{IconArt.c_size}) as a PNG to FILE and exit", HelpName = "FILE" };
        var mapNode = new Option<string>("--map-node") { Description = "Ladder position, e.g. Silver:2 or 1:2", HelpName = "LEAGUE:DIVISION" };
        var record = new Option<string>("--record") { Description = "Record every match of the run into FILE (window or --simulate)", HelpName = "FILE" };
        var replay = new Option<string>("--replay") { Description = "Play the recording FILE in the window (Space pauses, Up/Down change the speed)", HelpName = "FILE" };
        var verify = new Option<bool>("--verify") { Description = "With --replay: replay headless as fast as it goes and check every checkpoint" };
        var match = new Option<int?>("--match") { Description = "With --replay: only the recording's match N (from 1)", HelpName = "N", CustomParser = r => ParseWhole(r, "--match", 1, int.MaxValue) };

        // Only text options need this check; the numeric ones already refuse a blank value,
        // because it does not parse as a number.
        RequireNotBlank(dataDir, "--data-dir");
        RequireNotBlank(screenshot, "--screenshot");
        RequireNotBlank(level, "--level");
        RequireNotBlank(gotoState, "--goto");
        RequireNotBlank(exportIcon, "--export-icon");
        RequireNotBlank(record, "--record");
        RequireNotBlank(replay, "--replay");
        // Parsed here only for the error message. A validator cannot hand its result on, so the
        // same text is parsed again below once the whole command line is accepted.
        mapNode.Validators.Add(result =>
        {
            var text = result.GetValueOrDefault<string>();
            if (!MapNode.TryParse(text, out _, out var message)) result.AddError($"--map-node: {message}.");
        });

        var root = new RootCommand("Hexhold: steer a squad of medieval foot soldiers, take castles and outlast five rival squads.")
        {
            dataDir, seed, screenshot, frames, width, height, level, simulate, autoplay, gotoState,
            startUnits, demoAds, gallery, fpsReport, mapNode, testScene, exportIcon, record, replay, verify, match,
        };
        // Rules between options sit on the root command because no single option can see the
        // others. GetResult tests whether an option was given, not its value, so even "--autoplay
        // false" is refused beside --replay.
        root.Validators.Add(command =>
        {
            bool replaying = command.GetResult(replay) != null;
            // Without --replay only its two companions can be wrong, and the early return keeps
            // the lists below from touching an ordinary run.
            if (!replaying)
            {
                if (command.GetResult(verify) != null) command.AddError("--verify goes with --replay FILE.");
                if (command.GetResult(match) != null) command.AddError("--match goes with --replay FILE.");
                return;
            }
            // A replay is the recorded match as it was: nothing of a new run applies to it.
            Option[] notWithReplay = { dataDir, seed, level, simulate, autoplay, gotoState, startUnits, demoAds, gallery, fpsReport, mapNode, testScene, record };
            // Each clash adds its own error: "--replay f --seed 1 --level x" reports both --seed
            // and --level. A new option that shapes a match has to be added to the list above, or
            // a replay will accept it.
            foreach (var o in notWithReplay)
                if (command.GetResult(o) != null) command.AddError($"{o.Name} does not go with --replay (a replay plays the recorded match as it was, on a scratch copy of its progress).");
            // From here on both --replay and --verify are given. A replay in a window may still
            // set its size, frame count and screenshot.
            if (command.GetResult(verify) == null) return;
            Option[] notWithVerify = { screenshot, frames, width, height };
            foreach (var o in notWithVerify)
                if (command.GetResult(o) != null) command.AddError($"{o.Name} does not go with --verify (it opens no window).");
        });
        // --version prints the version the game reports everywhere (the solution's Version), without the build's commit.
        foreach (var option in root.Options)
            if (option is VersionOption version) version.Action = new PrintVersion();

        var result = root.Parse(args);
        // The options in this request are bare defaults that only fill the record; a caller has to
        // look at ExitCode before using them.
        var none = new LaunchRequest(new DesktopOptions(), new GameOptions(), null);
        // Errors come before the action: after a failed parse the library may supply an
        // error-reporting action of its own, which would replace these messages and the exit code
        // of 2.
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine($"hexhold: {e.Message}");
            error.WriteLine("Try 'hexhold --help' for the list of options.");
            return none with { ExitCode = UsageError };
        }
        if (result.Action != null)
        {
            // Help and version are the only actions: the root command has none of its own.
            int code = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            // Success gives 0 here, not null, and that is what tells "finished" from "go on and
            // start".
            return none with { ExitCode = code };
        }

        MapNode? node = null;
        // Stays null when --map-node is absent. When it is given, the validator has already
        // accepted the text, so this second parse succeeds.
        if (result.GetValue(mapNode) is { } nodeText && MapNode.TryParse(nodeText, out var parsed, out _)) node = parsed;

        var game = new GameOptions
        {
            DataDirectory = result.GetValue(dataDir),
            Seed = result.GetValue(seed),
            Level = result.GetValue(level),
            Simulate = result.GetValue(simulate),
            Autoplay = result.GetValue(autoplay),
            GotoState = result.GetValue(gotoState),
            StartUnits = result.GetValue(startUnits),
            DemoAds = result.GetValue(demoAds),
            Gallery = result.GetValue(gallery),
            FpsReport = result.GetValue(fpsReport),
            MapNode = node,
            RecordPath = result.GetValue(record),
            ReplayPath = result.GetValue(replay),
            Verify = result.GetValue(verify),
            ReplayMatch = result.GetValue(match),
        };
        // Built after the game options because it takes FpsReport from them, which keeps the two
        // records in agreement.
        var desktop = new DesktopOptions
        {
            Width = result.GetValue(width),
            Height = result.GetValue(height),
            ScreenshotPath = result.GetValue(screenshot),
            Frames = result.GetValue(frames),
            FpsReport = game.FpsReport,
            TestScene = result.GetValue(testScene),
            ExportIconPath = result.GetValue(exportIcon),
        };
        return new LaunchRequest(desktop, game, null);
    }

    /// <summary>A whole number within [min, max]; anything else is a parse error that names the option.</summary>
    private static int? ParseWhole(ArgumentResult result, string name, int min, int max)
    {
        // Guards the Tokens[0] below and adds no error of its own.
        if (result.Tokens.Count == 0) return null;
        var text = result.Tokens[0].Value;
        // A leading sign is let through so that -5 gets the range message instead of "needs a
        // whole number". Spaces, decimals, group separators and numbers too large for an int fail
        // here.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
        {
            result.AddError($"{name} needs a whole number (got '{text}').");
            return null;
        }
        if (v < min || v > max)
        {
            // A max of int.MaxValue counts as "no upper limit" in the wording: --frames 0 gives
            // "must be at least 1 (got 0)", while --width 63 gives "must be between 64 and 16384
            // (got 63)".
            result.AddError(max == int.MaxValue ? $"{name} must be at least {min} (got {v})." : $"{name} must be between {min} and {max} (got {v}).");
            return null;
        }
        return v;
    }

    private static ulong? ParseSeed(ArgumentResult result)
    {
        if (result.Tokens.Count == 0) return null;
        var text = result.Tokens[0].Value;
        // NumberStyles.None takes digits only, so "-1", "+1" and " 1" are refused, as is anything
        // above the ulong range; one message covers them all.
        if (ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v)) return v;
        result.AddError($"--seed needs a whole number from 0 to {ulong.MaxValue} (got '{text}').");
        return null;
    }

    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            // Writes to the configured output, which is the writer passed to Parse, so callers can
            // capture the version text as they can the help.
            parseResult.InvocationConfiguration.Output.WriteLine(Storage.AppVersion);
            return 0;
        }
    }

    private static void RequireNotBlank(Option<string> option, string name)
    {
        // The validator runs for an option that was given, so leaving it out is no error, while
        // --level "" or a value of only spaces is.
        option.Validators.Add(result =>
        {
            if (string.IsNullOrWhiteSpace(result.GetValueOrDefault<string>())) result.AddError($"{name} needs a value.");
        });
    }
}
