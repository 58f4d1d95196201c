using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace Cogfall.CommandLine;

/// <summary>
/// A command's flags, one row each: parses arguments (a value after the flag or after "=", as in
/// "--frames 60" and "--frames=60") and prints the usage from the same rows, so every executable built on
/// it reads and refuses flags the same way.
/// </summary>
/// <typeparam name="T">The options the flags set; a fresh one per parse.</typeparam>
public sealed class FlagTable<T>
    where T : class, new()
{
    // A flag and its value wider than this take a line of their own, their help going under them.
    private const int WidestInline = 20;

    private readonly List<Flag<T>> _flags = [];
    private readonly List<Func<T, string?>> _checks = [];
    private readonly string _header;
    private readonly string? _footer;

    /// <summary>A table for the command <paramref name="tool"/>, whose usage starts with the header and ends with the footer.</summary>
    public FlagTable(string tool, string header, string? footer = null)
    {
        Tool = tool;
        _header = header;
        _footer = footer;
    }

    /// <summary>The command's name, as messages start with it.</summary>
    public string Tool { get; }

    /// <summary>The rows, in the usage's order.</summary>
    public IReadOnlyList<Flag<T>> Flags => _flags;

    /// <summary>The help text: the header, one entry per flag that is not hidden, the footer.</summary>
    public string Usage
    {
        get
        {
            var column = 4;
            foreach (var flag in _flags)
            {
                var width = Left(flag).Length;
                if (!flag.Hidden && width <= WidestInline)
                {
                    column = Math.Max(column, width + 4);
                }
            }

            var text = new StringBuilder(_header);
            foreach (var flag in _flags)
            {
                if (flag.Hidden)
                {
                    continue;
                }

                var left = "  " + Left(flag);
                var lines = flag.Help.Split('\n');
                text.Append('\n');
                if (left.Length + 2 > column)
                {
                    text.Append(left).Append('\n').Append(' ', column);
                }
                else
                {
                    text.Append(left.PadRight(column));
                }

                text.Append(lines[0]);
                for (var i = 1; i < lines.Length; i++)
                {
                    text.Append('\n').Append(' ', column).Append(lines[i]);
                }
            }

            if (_footer is not null)
            {
                text.Append("\n\n").Append(_footer);
            }

            return text.ToString();
        }
    }

    /// <summary>A flag that takes no value.</summary>
    public FlagTable<T> Switch(string name, string help, Action<T> set, bool hidden = false, params string[] aliases) =>
        Add(new Flag<T>(name, FlagKind.Switch, null, help, (o, _, _) =>
        {
            set(o);
            return null;
        })
        { Hidden = hidden, Aliases = aliases });

    /// <summary>The flag that asks for the usage: no run, so no required flag or check is asked for.</summary>
    public FlagTable<T> Help(string name, string help, Action<T> set, params string[] aliases) =>
        Add(new Flag<T>(name, FlagKind.Switch, null, help, (o, _, _) =>
        {
            set(o);
            return null;
        })
        { Aliases = aliases, AsksForHelp = true });

    /// <summary>
    /// A whole number from <paramref name="min"/> to <paramref name="max"/>. A refusal says "FLAG NEED, not 'VALUE'.",
    /// NEED being "needs a whole number from MIN to MAX" unless given.
    /// </summary>
    public FlagTable<T> Int(string name, string valueName, string help, int min, int max, Action<T, int> set, string? need = null, bool required = false)
    {
        need ??= min == int.MinValue && max == int.MaxValue
            ? "needs a whole number"
            : string.Create(CultureInfo.InvariantCulture, $"needs a whole number from {min} to {max}");
        var styles = min < 0 ? NumberStyles.AllowLeadingSign : NumberStyles.None;
        return Add(new Flag<T>(name, FlagKind.Int, valueName, help, (o, typed, text) =>
        {
            if (!int.TryParse(text, styles, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
            {
                return Refusal(typed, need, text);
            }

            set(o, value);
            return null;
        })
        { Required = required });
    }

    /// <summary>A decimal number (digits and a point) that <paramref name="accepts"/> takes; a refusal says "FLAG NEED, not 'VALUE'.".</summary>
    public FlagTable<T> Float(string name, string valueName, string help, Func<float, bool> accepts, string need, Action<T, float> set) =>
        Add(new Flag<T>(name, FlagKind.Float, valueName, help, (o, typed, text) =>
        {
            if (!float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) || !accepts(value))
            {
                return Refusal(typed, need, text);
            }

            set(o, value);
            return null;
        }));

    /// <summary>WIDTHxHEIGHT, each from <paramref name="min"/> to <paramref name="max"/> pixels; a refusal says "FLAG NEED, not 'VALUE'.".</summary>
    public FlagTable<T> Size(string name, string valueName, string help, int min, int max, string need, Action<T, int, int> set) =>
        Add(new Flag<T>(name, FlagKind.Size, valueName, help, (o, typed, text) =>
        {
            var x = text.IndexOf('x', StringComparison.OrdinalIgnoreCase);
            if (x <= 0
                || !int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                || w < min || h < min || w > max || h > max)
            {
                return Refusal(typed, need, text);
            }

            set(o, w, h);
            return null;
        }));

    /// <summary>One of <paramref name="choices"/>; a refusal says "FLAG is A, B or C, not 'VALUE'.".</summary>
    public FlagTable<T> Choice(string name, string valueName, string help, IReadOnlyList<string> choices, Action<T, string> set)
    {
        var need = ChoiceNeed(choices);
        return Add(new Flag<T>(name, FlagKind.Choice, valueName, help, (o, typed, text) =>
        {
            if (!choices.Contains(text))
            {
                return Refusal(typed, need, text);
            }

            set(o, text);
            return null;
        })
        { Choices = choices });
    }

    /// <summary>
    /// A flag that stands alone (meaning the first of <paramref name="choices"/>) or takes one of them, after
    /// "=" or as the next argument when that does not start with "-"; a refusal says "FLAG is A, B or C, not 'VALUE'.".
    /// </summary>
    public FlagTable<T> OptionalChoice(string name, string valueName, string help, IReadOnlyList<string> choices, Action<T, string> set)
    {
        var need = ChoiceNeed(choices);
        return Add(new Flag<T>(name, FlagKind.OptionalChoice, "[" + valueName + "]", help, (o, typed, text) =>
        {
            if (!choices.Contains(text))
            {
                return Refusal(typed, need, text);
            }

            set(o, text);
            return null;
        })
        { Choices = choices });
    }

    /// <summary>
    /// A path. With an <paramref name="extension"/> the path must end in it, a refusal saying "FLAG
    /// EXTENSIONNEED, not 'VALUE'.".
    /// </summary>
    public FlagTable<T> Path(string name, string valueName, string help, Action<T, string> set, bool hidden = false, string? extension = null, string? extensionNeed = null, bool required = false) =>
        Add(new Flag<T>(name, FlagKind.Path, valueName, help, (o, typed, text) =>
        {
            if (text.IndexOfAny(System.IO.Path.GetInvalidPathChars()) >= 0)
            {
                return $"{typed}: '{text}' is not a valid path.";
            }

            if (extension is not null && !text.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
            {
                return Refusal(typed, extensionNeed ?? $"needs a path ending in {extension}", text);
            }

            set(o, text);
            return null;
        })
        { Hidden = hidden, Required = required, Extension = extension });

    /// <summary>A rule over the parsed options as a whole (such as one flag needing another); returns what is wrong, or null.</summary>
    public FlagTable<T> Check(Func<T, string?> rule)
    {
        _checks.Add(rule);
        return this;
    }

    /// <summary>Parses the arguments. Returns null and sets <paramref name="error"/> (one line naming the flag) for an unknown or malformed one.</summary>
    public T? Parse(IReadOnlyList<string> args, out string? error) => Parse(args, out error, out _);

    /// <summary>
    /// Parses the arguments as a program's start does and returns true with the options to run with.
    /// Refused, it writes "TOOL: WHAT IS WRONG. Run 'TOOL --help' to see the options." to
    /// <paramref name="errors"/> and returns false with exit code 2; asked for help, it writes the usage to
    /// <paramref name="output"/> and returns false with exit code 0.
    /// </summary>
    public bool TryRead(IReadOnlyList<string> args, TextWriter output, TextWriter errors, [NotNullWhen(true)] out T? options, out int exitCode)
    {
        options = Parse(args, out var error, out var help);
        if (options is null)
        {
            errors.WriteLine($"{Tool}: {error} Run '{Tool} --help' to see the options.");
            exitCode = 2;
            return false;
        }

        exitCode = 0;
        if (help)
        {
            output.WriteLine(Usage);
            options = null;
            return false;
        }

        return true;
    }

    private T? Parse(IReadOnlyList<string> args, out string? error, out bool help)
    {
        var options = new T();
        var seen = new HashSet<Flag<T>>();
        help = false;
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var name = arg;
            string? inlineValue = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            var flag = Find(name);
            if (flag is null)
            {
                error = arg.StartsWith('-')
                    ? $"Unknown option '{arg}'."
                    : $"Unexpected argument '{arg}' (options start with --).";
                return default;
            }

            string value;
            if (flag.Kind == FlagKind.OptionalChoice && inlineValue is null)
            {
                value = i + 1 < args.Count && !args[i + 1].StartsWith('-') ? args[++i] : flag.Choices[0];
            }
            else if (flag.Kind == FlagKind.Switch)
            {
                if (inlineValue is not null)
                {
                    error = $"{name} takes no value.";
                    return default;
                }

                value = string.Empty;
            }
            else if (inlineValue is not null)
            {
                value = inlineValue;
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                value = args[++i];
            }
            else
            {
                value = string.Empty;
            }

            if (flag.Kind != FlagKind.Switch && value.Length == 0)
            {
                error = $"{name} needs a value.";
                return default;
            }

            error = flag.Apply(options, name, value);
            if (error is not null)
            {
                return default;
            }

            seen.Add(flag);
            help |= flag.AsksForHelp;
        }

        if (help)
        {
            return options;
        }

        foreach (var flag in _flags)
        {
            if (flag.Required && !seen.Contains(flag))
            {
                error = $"{flag.Name} is required.";
                return default;
            }
        }

        foreach (var check in _checks)
        {
            error = check(options);
            if (error is not null)
            {
                return default;
            }
        }

        return options;
    }

    private static string Left(Flag<T> flag) => flag.ValueName is null ? flag.Name : flag.Name + " " + flag.ValueName;

    private static string ChoiceNeed(IReadOnlyList<string> choices) => "is " + (choices.Count == 1
        ? choices[0]
        : string.Join(", ", choices.Take(choices.Count - 1)) + " or " + choices[^1]);

    private static string Refusal(string typed, string need, string text) => $"{typed} {need}, not '{text}'.";

    private Flag<T>? Find(string typed)
    {
        foreach (var flag in _flags)
        {
            if (flag.Answers(typed))
            {
                return flag;
            }
        }

        return null;
    }

    private FlagTable<T> Add(Flag<T> flag)
    {
        foreach (var other in _flags)
        {
            if (other.Answers(flag.Name) || flag.Aliases.Any(other.Answers))
            {
                throw new ArgumentException($"The flag {flag.Name} is in the table twice.", nameof(flag));
            }
        }

        _flags.Add(flag);
        return this;
    }
}
