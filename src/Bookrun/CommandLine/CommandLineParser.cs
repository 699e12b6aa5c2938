/*
 * Turns the argument array into a LaunchOptions, stopping at the first problem. TryParse splits
 * each argument into a name and an optional inline value, then a switch picks Flag or Value, local
 * functions that share the loop index and the problem text. The helpers at the bottom check a
 * value and store it, returning null for success or the message to show.
 */
using System.Globalization;
using Bookrun.Desktop.Hosting;

namespace Bookrun.CommandLine;

/// <summary>Reads the options of <see cref="Usage.Text"/>; both "--name value" and "--name=value" are accepted.</summary>
internal static class CommandLineParser
{
    public static bool TryParse(string[] args, out LaunchOptions options, out string error)
    {
        // Lambdas cannot capture an out parameter, so they write to this local, which is the same
        // object as options. After a failure the caller therefore sees whatever was set before it.
        var parsed = new LaunchOptions();
        options = parsed;
        string problem = "";
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int equals = arg.IndexOf('=');
            // Splits at the first '=', so "--data-dir=a=b" gives the value "a=b". Requiring equals
            // > 2 leaves "--=x" whole, to be reported as an unknown option, as is "-h=1" with its
            // single dash.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inline = arg[(equals + 1)..];
            }

            bool ok = name switch
            {
                "--help" or "-h" => Flag(() => parsed.Help = true),
                "--list-scenes" => Flag(() => parsed.ListScenes = true),
                "--headless" => Flag(() => parsed.Headless = true),
                "--debug" => Flag(() => parsed.Debug = true),
                "--checksum" => Flag(() => parsed.Checksum = true),
                "--scene" => Value(v => { parsed.Scene = v; return v.Length > 0 ? null : "--scene needs a build index or a scene name"; }),
                "--frames" => Value(v => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n)
                    ? Set(() => parsed.Frames = n)
                    : $"--frames needs a whole number of frames (0 or more), not '{v}'"),
                "--seed" => Value(v => int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s)
                    ? Set(() => parsed.Seed = s)
                    : $"--seed needs a 32-bit integer, not '{v}'"),
                "--data-dir" => Value(v => NotEmpty(v, "--data-dir", () => parsed.DataDirectory = v)),
                "--log" => Value(v => NotEmpty(v, "--log", () => parsed.LogFile = v)),
                "--input" => Value(v => NotEmpty(v, "--input", () => parsed.InputFile = v)),
                "--screenshot" => Value(v => ParseScreenshot(v, parsed)),
                "--window" => Value(v => ParseWindowSize(v, parsed)),
                "--look" => Value(v => NotEmpty(v, "--look", () => parsed.LookFile = v)),
                _ => Fail(arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'"),
            };
            if (!ok)
            {
                error = problem;
                return false;
            }

            bool Flag(Action set)
            {
                // An empty inline value counts too, so "--debug=" is refused just like
                // "--debug=1".
                if (inline is not null) return Fail($"{name} takes no value");
                set();
                return true;
            }

            bool Value(Func<string, string?> apply)
            {
                string? value = inline;
                if (value is null)
                {
                    if (i + 1 >= args.Length) return Fail($"{name} needs a value");
                    // Advancing the loop's own index keeps the value from being read as an option
                    // next. It is taken whatever it looks like, which is what lets "--seed -5"
                    // work.
                    value = args[++i];
                }
                var problem = apply(value);
                return problem is null || Fail(problem);
            }
        }
        error = "";
        return true;

        // Records the message for TryParse to hand out and returns false, so it can stand directly
        // as a switch arm or a return value.
        bool Fail(string message)
        {
            problem = message;
            return false;
        }
    }

    /// <summary>
    /// Wraps an assignment as an expression yielding null, the success result, so it can sit in a
    /// conditional opposite an error message.
    /// </summary>
    private static string? Set(Action set)
    {
        set();
        return null;
    }

    private static string? NotEmpty(string value, string name, Action set)
    {
        if (string.IsNullOrWhiteSpace(value)) return $"{name} needs a path";
        set();
        return null;
    }

    /// <summary>FRAME:PATH, split at the first colon so that a Windows drive letter stays in the path.</summary>
    private static string? ParseWindowSize(string value, LaunchOptions parsed)
    {
        // Exactly two parts of plain digits are needed: "1280x720" passes, while "1280x" fails on
        // its empty second part and "300x200" on its width. Neither side may exceed 8192.
        var parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            && width is >= 320 and <= 8192 && height is >= 180 and <= 8192)
        {
            parsed.WindowSize = (width, height);
            return null;
        }
        return $"--window needs WIDTHxHEIGHT in pixels (at least 320x180), not '{value}'";
    }

    private static string? ParseScreenshot(string value, LaunchOptions options)
    {
        // Only the first colon separates, so "120:C:\a.png" means frame 120 and path "C:\a.png". A
        // missing or leading colon, or one with nothing after it, is refused here.
        int colon = value.IndexOf(':');
        if (colon <= 0 || colon == value.Length - 1) return $"--screenshot needs FRAME:PATH, not '{value}'";
        if (!int.TryParse(value.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
            return $"--screenshot needs a frame number (0 or more) before the colon, not '{value[..colon]}'";
        // Adds to a list, so repeated --screenshot options accumulate, whereas repeating an option
        // that sets a single value keeps the last one.
        options.Screenshots.Add(new ScreenshotRequest(frame, value[(colon + 1)..]));
        return null;
    }
}
