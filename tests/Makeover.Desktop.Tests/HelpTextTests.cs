/*
 * Collects option names from README's table and the usage text with one pattern each, compares the
 * two sets, then parses each option alone, adding a value where a capital-letter placeholder
 * follows it.
 */
using System.Text.RegularExpressions;

namespace Makeover.Desktop.Tests;

/// <summary>The --help text and README's table of options name the same options, and the command line
/// takes each of them as written there.</summary>
public partial class HelpTextTests
{
    [GeneratedRegex(@"^\| `(--[a-z-]+)( [A-Z]+)?` \|", RegexOptions.Multiline)]
    private static partial Regex ReadmeRow();

    /// <summary>
    /// Only a single space may precede the placeholder, so two spaces before a description leave
    /// the second group unmatched: no value.
    /// </summary>
    [GeneratedRegex(@"^\s+(--[a-z-]+)( [A-Z]+)?\s", RegexOptions.Multiline)]
    private static partial Regex UsageLine();

    [Fact]
    public void Help_and_readme_list_the_same_options_and_each_is_taken()
    {
        var readme = File.ReadAllText(Path.Combine(Game.Repo, "README.md"));
        // A repeated key makes ToDictionary throw, so an option listed twice fails too.
        var inReadme = ReadmeRow().Matches(readme).ToDictionary(m => m.Groups[1].Value, m => m.Groups[2].Success);
        var inHelp = UsageLine().Matches(CommandLine.Usage).ToDictionary(m => m.Groups[1].Value, m => m.Groups[2].Success);

        // Were both patterns to match nothing, the empty sets would compare equal; this rules that
        // out.
        Assert.Contains("--replay", inHelp.Keys);
        Assert.Equal(inReadme.Keys.Order(), inHelp.Keys.Order());
        foreach (var (option, takesValue) in inHelp)
        {
            Assert.Equal(inReadme[option], takesValue);
            var args = takesValue ? new[] { option, "x" } : new[] { option };
            if (option is "--frames")
            {
                args[1] = "5";
            }
            var parsed = CommandLine.Parse(args);
            Assert.NotNull(parsed);
        }
    }
}
