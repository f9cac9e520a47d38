/*
 * Parses a batch command's arguments once, in the constructor, into a name-to-value map that Text
 * and Number read afterwards. Faults don't throw: the first one stays in Problem, which the
 * command checks before it starts work and may fill itself. Number can also set Problem, so read
 * the numbers before that check.
 */
using System.Globalization;

namespace Quivra.Desktop.Batch;

/// <summary>"--name value" options of the batch commands, each at most once; the first fault is kept in <see cref="Problem"/>.</summary>
internal sealed class BatchOptions
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public BatchOptions(string[] args, string[] known)
    {
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            if (name == "--data-dir" && i + 1 < args.Length)
            {
                i++;
                continue;
            }
            if (!known.Contains(name))
            {
                Problem ??= $"unknown option '{name}'";
                continue;
            }
            // A following token counts as the value even when it starts with dashes: "--levels
            // --out" stores "--out" as the value of --levels.
            if (i + 1 >= args.Length || args[i + 1].Length == 0)
            {
                Problem ??= $"{name} needs a value";
                continue;
            }
            if (!values.TryAdd(name, args[++i])) Problem ??= $"{name} is given twice";
        }
    }

    public string? Problem { get; set; }

    public string? Text(string name) => values.GetValueOrDefault(name);

    public int Number(string name, int fallback, int min, int max)
    {
        if (!values.TryGetValue(name, out var text)) return fallback;
        // AllowLeadingSign admits "-5" but not " 5", "1,000" or "5.0"; text too large for an int
        // fails like any other bad number.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max) return n;
        Problem ??= $"{name} must be a whole number from {min} to {max}, not '{text}'";
        return fallback;
    }
}
