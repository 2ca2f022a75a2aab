/*
 * Splits a command's arguments into positional ones and named values, which the command then takes
 * out by name. Text and Number remove what they return, so EnsureAllUsed must come after the last
 * of them: a name still held by then was not asked for. Bad input surfaces as UsageException,
 * whose message Program prints.
 */
using System.Globalization;

namespace BoardTool;

internal sealed class UsageException(string message) : Exception(message);

/// <summary>Positional arguments and "--name value" options of one command.</summary>
internal sealed class Options
{
    private readonly Dictionary<string, string> named = new(StringComparer.Ordinal);

    public List<string> Positional { get; } = new();

    public static Options Parse(string[] args)
    {
        var options = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i].StartsWith("--", StringComparison.Ordinal))
            {
                if (i + 1 >= args.Length)
                {
                    throw new UsageException(args[i] + " needs a value");
                }
                // The next argument becomes the value whatever it looks like, and a repeated name
                // keeps its last value: "--seed 3 --seed 5" leaves "5".
                options.named[args[i][2..]] = args[++i];
            }
            else
            {
                options.Positional.Add(args[i]);
            }
        }
        return options;
    }

    public string Text(string name, string fallback) => named.Remove(name, out string? v) ? v : fallback;

    public long Number(string name, long fallback, long min)
    {
        if (!named.Remove(name, out string? v))
        {
            return fallback;
        }
        // With a min of 1, both "--jobs 0" and "--jobs two" throw; the fallback is returned above
        // without this test.
        if (!long.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out long n) || n < min)
        {
            throw new UsageException("--" + name + " needs a whole number of at least " + min.ToString(CultureInfo.InvariantCulture) + ", not \"" + v + "\"");
        }
        return n;
    }

    /// <summary>Refuses options that the command did not ask for.</summary>
    public void EnsureAllUsed()
    {
        if (named.Count > 0)
        {
            throw new UsageException("unknown option --" + named.Keys.First());
        }
    }
}
