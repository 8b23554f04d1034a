namespace Makeover.Game.Tests;

/// <summary>What the level map shows, written short: which pair locks, lock buttons, lights and stars
/// are shown, by number ("pair locks 234 | locks 2345678 | lights 1 | stars 1"; "-" for none).</summary>
public static class MapView
{
    public static string State(Func<string, bool> shown)
    {
        string Numbers(string prefix, int count, Func<int, string> name)
        {
            var on = string.Concat(Enumerable.Range(1, count).Where(n => shown(name(n))).Select(n => n.ToString()));
            return prefix + " " + (on.Length > 0 ? on : "-");
        }
        return string.Join(" | ",
            Numbers("pair locks", 4, p => $"lockLevel{2 * p - 1}and{2 * p}"),
            Numbers("locks", 8, n => $"lockBTlevel{n}"),
            Numbers("lights", 8, n => $"lightbt{n}"),
            Numbers("stars", 4, p => $"Starplay{p}"));
    }

    /// <summary>Own shown flag of the first dumped object with this name, wherever it hangs.</summary>
    public static bool ShownNamed(this Played played, string name) =>
        played.Json.GetProperty("objects").EnumerateArray()
            .First(o => o.GetProperty("path").GetString() is { } p && (p == name || p.EndsWith("/" + name, StringComparison.Ordinal)))
            .GetProperty("shown").GetBoolean();

    /// <summary>Sets the progress fields the way a run would have left them: "trmenu 2; level2isok; replay".</summary>
    public static void SetProgress(string flags)
    {
        foreach (var part in flags.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var words = part.Split(' ');
            var field = typeof(OperationMenu).GetField(words[0]) ?? throw new ArgumentException($"OperationMenu has no field {words[0]}");
            field.SetValue(null, words.Length > 1 ? int.Parse(words[1]) : true);
        }
    }
}
