namespace ReadingTool;

/// <summary>
/// Reads the Jyutping dictionaries of the Debian package rime-data-jyut6ping3: after the "..." line
/// that ends a file's header, lines of "text TAB syllables [TAB weight]"; a character's weight is a
/// percentage of how often that reading is used, none meaning its usual reading.
/// </summary>
internal static class RimeDictionary
{
    public static List<Entry> Read(string file)
    {
        var entries = new List<Entry>();
        bool body = false;
        foreach (string line in File.ReadLines(file))
        {
            if (!body)
            {
                body = line == "...";
                continue;
            }
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }
            string[] parts = line.Split('\t');
            if (parts.Length < 2)
            {
                continue;
            }
            string[] syllables = parts[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (syllables.Length != ChewingDictionary.StringInfoLength(parts[0]))
            {
                continue;
            }
            double weight = 100;
            if (parts.Length > 2 && parts[2].EndsWith('%') && double.TryParse(parts[2].AsSpan(0, parts[2].Length - 1), System.Globalization.CultureInfo.InvariantCulture, out double w))
            {
                weight = w;
            }
            entries.Add(new Entry(parts[0], syllables, weight));
        }
        return entries;
    }

    public sealed record Entry(string Word, string[] Syllables, double Weight);
}
