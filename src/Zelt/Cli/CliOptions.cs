using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Zelt.Cli;

/// <summary>
/// Makers of the options every command uses, so that each reads the same in help (a value name such as N, DIR, WxH)
/// and fails the same way: a plain-language sentence naming the option and the value it got, never a .NET type name.
/// Make a fresh option for each command that takes it; an option belongs to one command.
/// </summary>
public static class CliOptions
{
    /// <summary>An on/off switch: present means on.</summary>
    public static Option<bool> Flag(string name, string description) => new(name)
    {
        Description = description,
        Arity = ArgumentArity.Zero,
    };

    /// <summary>A whole number in <paramref name="min"/>..<paramref name="max"/>; <paramref name="defaultValue"/> when absent.</summary>
    public static Option<int> Int(string name, string valueName, string description, int min, int max, int defaultValue = 0)
    {
        var option = new Option<int>(name)
        {
            Description = description,
            HelpName = valueName,
            DefaultValueFactory = _ => defaultValue,
        };
        option.CustomParser = r => ParseInt(r, name, min, max) ?? defaultValue;
        return option;
    }

    /// <summary>A whole number in <paramref name="min"/>..<paramref name="max"/>, or null when absent.</summary>
    public static Option<int?> OptionalInt(string name, string valueName, string description, int min = int.MinValue, int max = int.MaxValue)
    {
        var option = new Option<int?>(name) { Description = description, HelpName = valueName };
        option.CustomParser = r => ParseInt(r, name, min, max);
        return option;
    }

    /// <summary>One of a few whole numbers (value name "a|b|c"); <paramref name="defaultValue"/> when absent.</summary>
    public static Option<int> OneOf(string name, string description, int[] allowed, int defaultValue)
    {
        var names = string.Join("|", allowed);
        var option = new Option<int>(name)
        {
            Description = description,
            HelpName = names,
            DefaultValueFactory = _ => defaultValue,
        };
        option.CustomParser = r =>
        {
            if (r.Tokens is not [var token]) return defaultValue;
            if (int.TryParse(token.Value, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && allowed.Contains(value)) return value;
            var list = allowed.Length == 1 ? $"{allowed[0]}" : $"{string.Join(", ", allowed[..^1])} or {allowed[^1]}";
            r.AddError($"{name} takes {list}, not '{token.Value}'.");
            return defaultValue;
        };
        return option;
    }

    /// <summary>A number (decimals allowed) in <paramref name="min"/>..<paramref name="max"/>.</summary>
    public static Option<double> Number(string name, string valueName, string description, double min, double max, double defaultValue = 0)
    {
        var option = new Option<double>(name)
        {
            Description = description,
            HelpName = valueName,
            DefaultValueFactory = _ => defaultValue,
        };
        option.CustomParser = r =>
        {
            if (r.Tokens is not [var token]) return defaultValue;
            if (!double.TryParse(token.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
            {
                r.AddError($"{name} takes a number, not '{token.Value}'.");
                return defaultValue;
            }
            if (value < min || value > max)
            {
                r.AddError($"{name} takes {Plain(min)} to {Plain(max)}, not {token.Value}.");
                return defaultValue;
            }
            return value;
        };
        return option;
    }

    /// <summary>A text value that must not be empty (a path, a URL, a name); null when absent.</summary>
    public static Option<string?> Text(string name, string valueName, string description)
    {
        var option = new Option<string?>(name) { Description = description, HelpName = valueName };
        option.Validators.Add(r =>
        {
            if (r.Tokens is [var token] && string.IsNullOrWhiteSpace(token.Value))
                r.AddError($"{name} needs a {valueName.ToLowerInvariant()}; it got an empty value.");
        });
        return option;
    }

    /// <summary>
    /// A value read by <paramref name="tryParse"/> (which returns null, or the reason the text is refused); absent
    /// gives null.
    /// </summary>
    public static Option<T?> Parsed<T>(string name, string valueName, string description, TryParse<T> tryParse) where T : struct
    {
        var option = new Option<T?>(name) { Description = description, HelpName = valueName };
        option.CustomParser = r =>
        {
            if (r.Tokens is not [var token]) return null;
            if (tryParse(token.Value, out var value, out var error)) return value;
            r.AddError($"{name}: {error}");
            return null;
        };
        return option;
    }

    public delegate bool TryParse<T>(string text, out T value, out string? error);

    /// <summary>
    /// One or more file arguments. A token that looks like an option is refused as an unknown option rather than
    /// taken for a file name; "-" (standard input) is allowed when <paramref name="allowStdin"/>.
    /// </summary>
    public static Argument<string[]> Files(string name, string description, bool allowStdin = true)
    {
        var argument = new Argument<string[]>(name) { Description = description, Arity = ArgumentArity.OneOrMore };
        argument.Validators.Add(r => CheckFileTokens(r, allowStdin));
        return argument;
    }

    /// <summary>One file argument, checked as <see cref="Files"/> does.</summary>
    public static Argument<string> File(string name, string description, bool allowStdin = true)
    {
        var argument = new Argument<string>(name) { Description = description };
        argument.Validators.Add(r => CheckFileTokens(r, allowStdin));
        return argument;
    }

    private static void CheckFileTokens(ArgumentResult r, bool allowStdin)
    {
        foreach (var token in r.Tokens)
        {
            var value = token.Value;
            if (string.IsNullOrWhiteSpace(value))
                r.AddError("a file name is empty.");
            else if (value == "-" && !allowStdin)
                r.AddError("'-' (standard input) cannot be used here; give a file name.");
            else if (value.Length > 1 && value[0] == '-')
                r.AddError($"unknown option '{value}'.");
        }
    }

    private static int? ParseInt(ArgumentResult r, string name, int min, int max)
    {
        if (r.Tokens is not [var token]) return null;
        if (!int.TryParse(token.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            r.AddError($"{name} takes a whole number, not '{token.Value}'.");
            return null;
        }
        if (value < min || value > max)
        {
            r.AddError(max == int.MaxValue
                ? $"{name} must be {min} or more, not {value}."
                : $"{name} takes {min} to {max}, not {value}.");
            return null;
        }
        return value;
    }

    private static string Plain(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
