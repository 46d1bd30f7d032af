/*
 * Turns the raw argument array into one immutable record that the start-up code reads. The parser
 * walks the array once from left to right; options that take a value pull it through a local
 * function that moves the loop's own index. Bad input ends in an ArgumentException, whose message
 * Program.Main prints with the usage text before it returns 2.
 */
namespace Game.Desktop;

/// <summary>Command-line options of the desktop program.</summary>
public sealed record Options
{
    /// <summary>
    /// Null when not given; the parser lets only values of 1 or more in.
    /// </summary>
    public int? frames { get; init; }
    public string? screenshot { get; init; }
    public string? dataDir { get; init; }
    public string? gallery { get; init; }
    public string? bench { get; init; }
    public Game.Platform.DesktopAdsSettings? ads { get; init; }
    public bool help { get; init; }
    /// <summary>Print the time from process start to the first frame the title takes a tap, then quit (the cold-start benchmark).</summary>
    public bool readyReport { get; init; }
    /// <summary>A quest key: after the start-up to the title the dungeon starts with that quest (a test tool).</summary>
    public string? quest { get; init; }

    /// <summary>
    /// Written by hand beside the switch in the parser, so a new option has to be added in both
    /// places.
    /// </summary>
    public const string usage =
        "usage: Game.Desktop [--frames N] [--screenshot FILE] [--data-dir DIR] [--gallery PAGE] [--bench NAME] [--ads SWITCHES] [--ready-report] [--quest KEY]\n" +
        "  --frames N         quit after N frames\n" +
        "  --screenshot FILE  write the last frame as PNG (with --frames)\n" +
        "  --data-dir DIR     folder for saves, preferences and logs\n" +
        "  --gallery PAGE     open a gallery page instead of the game (--gallery list shows them)\n" +
        "  --bench NAME       run a headless benchmark and print its figures (--bench list shows them)\n" +
        "  --ads SWITCHES     desktop ad networks: " + Game.Platform.DesktopAdsSettings.syntax + "\n" +
        "  --ready-report     print the milliseconds from process start to a title that takes taps, then quit\n" +
        "  --quest KEY        after the start-up to the title, play the quest KEY in the dungeon (a test tool)";

    public static Options parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Advances the shared index, so the loop skips the value: for "--frames 60" i goes
            // from 0 to 1 here, then to 2. The next argument is taken as it is, even if it starts
            // with dashes.
            string next()
            {
                if (i + 1 >= args.Length) throw new ArgumentException($"{a} needs a value.");
                return args[++i];
            }
            switch (a)
            {
                case "--frames":
                    var v = next();
                    // NumberStyles.None admits digits alone, so "-5", "+5" and " 5" fail to parse,
                    // as does a number beyond int; "0" parses and is refused by the second test.
                    if (!int.TryParse(v, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) || n <= 0)
                        throw new ArgumentException($"--frames takes a positive whole number, not '{v}'.");
                    o = o with { frames = n };
                    break;
                case "--screenshot": o = o with { screenshot = next() }; break;
                case "--data-dir": o = o with { dataDir = next() }; break;
                case "--gallery": o = o with { gallery = next() }; break;
                case "--bench": o = o with { bench = next() }; break;
                case "--ads": o = o with { ads = Game.Platform.DesktopAdsSettings.parse(next()) }; break;
                case "--ready-report": o = o with { readyReport = true }; break;
                case "--quest": o = o with { quest = next() }; break;
                case "-h": case "--help": o = o with { help = true }; break;
                // Names match whole and by case, so "--frames=60" ends here.
                default: throw new ArgumentException($"Unknown option '{a}'.");
            }
        }
        // Checked after the loop so that the two options may come in either order.
        if (o.screenshot != null && o.frames == null) throw new ArgumentException("--screenshot needs --frames.");
        return o;
    }
}
