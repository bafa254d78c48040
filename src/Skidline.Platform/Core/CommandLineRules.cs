using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Skidline.Platform.Core;

/// <summary>
/// How the game's programs read their command lines: whole numbers in a range and fixed choices, each refused
/// with one line that names the option, and exit code 2 for any refusal.
/// </summary>
public static class CommandLineRules
{
    /// <summary>The exit code of a command line that was refused.</summary>
    public const int Refused = 2;

    /// <summary>An optional whole number from <paramref name="min"/> to <paramref name="max"/>; null when not given.</summary>
    public static Option<int?> WholeNumber(string name, string description, int min, int max = int.MaxValue) =>
        new(name)
        {
            Description = description,
            HelpName = max == int.MaxValue ? "N" : $"{min}..{max}",
            CustomParser = r => ParseWhole(r, name, min, max),
        };

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/> with a value when not given.</summary>
    public static Option<int> WholeNumber(string name, string description, int min, int max, int fallback) =>
        new(name)
        {
            Description = description,
            HelpName = max == int.MaxValue ? "N" : $"{min}..{max}",
            DefaultValueFactory = _ => fallback,
            CustomParser = r => ParseWhole(r, name, min, max) ?? fallback,
        };

    /// <summary>One of a fixed set of words (case as written); null when not given.</summary>
    public static Option<string?> Choice(string name, string description, IReadOnlyList<string> choices) =>
        new(name)
        {
            Description = description,
            HelpName = string.Join('|', choices),
            CustomParser = r =>
            {
                string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (choices.Contains(text, StringComparer.Ordinal)) return text;
                r.AddError($"{name} must be one of {string.Join(", ", choices)}, not '{text}'");
                return null;
            },
        };

    /// <summary>A text that must not be empty; null when not given.</summary>
    public static Option<string?> Text(string name, string helpName, string description) =>
        new(name)
        {
            Description = description,
            HelpName = helpName,
            CustomParser = r =>
            {
                string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (text.Length > 0) return text;
                r.AddError($"{name} needs {helpName}");
                return null;
            },
        };

    private static int? ParseWhole(ArgumentResult r, string name, int min, int max)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && value >= min && value <= max)
            return value;
        string range = (min, max) switch
        {
            (int.MinValue, int.MaxValue) => "",
            (_, int.MaxValue) => $" of at least {min}",
            _ => $" from {min} to {max}",
        };
        r.AddError($"{name} needs a whole number{range}, not '{text}'");
        return null;
    }

    /// <summary>
    /// Parses a command line as given: a word starting with '@' is a word like any other, never a file to read
    /// more words from (a directory, a pipe or a device there would fail or hang the parse).
    /// </summary>
    public static ParseResult Parse(Command command, IReadOnlyList<string> args) =>
        command.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });

    /// <summary>The first problem of a parse as one line (the library's messages may span several), or null.</summary>
    public static string? Refusal(ParseResult result)
    {
        if (result.Errors.Count == 0) return null;
        string message = result.Errors[0].Message;
        return string.Join(' ', message.Split(['\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    /// <summary>True when the command line asks for the help text.</summary>
    public static bool WantsHelp(ParseResult result) => result.Action is HelpAction;

    /// <summary>True when the command line asks for the version (the root command's own --version).</summary>
    public static bool WantsVersion(ParseResult result) =>
        result.RootCommandResult.Command.Options.OfType<VersionOption>().Any(v => result.GetResult(v) is not null);

    /// <summary>The help text the library writes for a command.</summary>
    public static string HelpText(Command command)
    {
        var output = new StringWriter();
        command.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = output, Error = output });
        return output.ToString().TrimEnd();
    }
}
