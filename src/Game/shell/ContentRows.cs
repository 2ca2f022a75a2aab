namespace Tarn.Game.Shell;

/// <summary>
/// The rows of a tab-separated content table: blank lines and lines starting with '#' are skipped,
/// each field is trimmed, and each row keeps its line number for the warnings about it.
/// </summary>
internal static class ContentRows
{
    public static IEnumerable<(int Number, string[] Fields)> Of(string? text)
    {
        if (text == null)
        {
            yield break;
        }
        int number = 0;
        foreach (string raw in text.Split('\n'))
        {
            number++;
            string line = raw.TrimEnd('\r');
            if (line.Trim().Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            var fields = line.Split('\t');
            for (int i = 0; i < fields.Length; i++)
            {
                fields[i] = fields[i].Trim();
            }
            yield return (number, fields);
        }
    }
}
