using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Stackyard;

/// <summary>
/// Number options that say what is wrong in the player's words ("--seed needs a whole number, not
/// 'abc'") instead of naming .NET types, and check the range where one is given.
/// </summary>
internal static class NumberOption
{
    /// <summary>An optional whole-number option; values below <paramref name="minimum"/> are refused.</summary>
    public static Option<int?> Whole(string name, string helpName, string description, int? minimum = null) =>
        new(name)
        {
            Description = description,
            HelpName = helpName,
            CustomParser = result =>
            {
                string text = Token(result);
                if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
                {
                    result.AddError($"{name} needs a whole number, not '{text}'");
                    return null;
                }

                if (value < minimum)
                {
                    result.AddError(string.Create(CultureInfo.InvariantCulture, $"{name} needs a whole number of at least {minimum}, not {value}"));
                    return null;
                }

                return value;
            },
        };

    /// <summary>An optional positive number option (seconds, for example).</summary>
    public static Option<double?> Positive(string name, string helpName, string description) =>
        new(name)
        {
            Description = description,
            HelpName = helpName,
            CustomParser = result =>
            {
                string text = Token(result);
                if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) || !double.IsFinite(value) || value <= 0)
                {
                    result.AddError($"{name} needs a positive number, not '{text}'");
                    return null;
                }

                return value;
            },
        };

    private static string Token(ArgumentResult result) => result.Tokens.Count > 0 ? result.Tokens[^1].Value : string.Empty;
}
