using System.Globalization;
using System.Text;

namespace Tarn.Game.Lists;

/// <summary>
/// Text pasted from the clipboard as a list file's text. A spreadsheet copies its rows one a line with
/// the cells between tabs, and puts a cell that holds a tab, a line break or a quote between quotes
/// (a quote inside doubled); a list file's own text passes through as it is.
/// </summary>
public static class PastedList
{
    /// <summary>The list file text of the pasted text: each row's cells joined by tabs, empty cells at its end left off.</summary>
    public static string ToListText(string pasted)
    {
        var text = new StringBuilder(pasted.Length);
        var cells = new List<string>();
        var cell = new StringBuilder();
        int i = 0;
        while (i <= pasted.Length)
        {
            char c = i < pasted.Length ? pasted[i] : '\n';
            if (cell.Length == 0 && c == '"' && Quoted(pasted, i, out int end))
            {
                // Inside a quoted cell a tab or line break is part of the cell: as a list shows it, a space.
                foreach (char q in pasted[(i + 1)..end].Replace("\"\"", "\"", StringComparison.Ordinal))
                {
                    cell.Append(q is '\t' or '\r' or '\n' ? ' ' : q);
                }
                i = end + 1;
                continue;
            }
            if (c == '\t')
            {
                cells.Add(cell.ToString());
                cell.Clear();
            }
            else if (c is '\n' or '\r')
            {
                cells.Add(cell.ToString());
                cell.Clear();
                EndRow(text, cells);
                if (c == '\r' && i + 1 < pasted.Length && pasted[i + 1] == '\n')
                {
                    i++;
                }
            }
            else
            {
                cell.Append(c);
            }
            i++;
        }
        // The last line break a spreadsheet adds makes no empty line of its own.
        return text.ToString().TrimEnd('\n') + "\n";
    }

    /// <summary>The first free name "貼上的詞表 N" among <paramref name="taken"/>.</summary>
    public static string FreeName(string stem, Func<string, bool> taken)
    {
        for (int n = 1; ; n++)
        {
            string name = stem + " " + n.ToString(CultureInfo.InvariantCulture);
            if (!taken(name))
            {
                return name;
            }
        }
    }

    private static void EndRow(StringBuilder text, List<string> cells)
    {
        int count = cells.Count;
        while (count > 1 && cells[count - 1].Trim().Length == 0)
        {
            count--;
        }
        text.AppendJoin('\t', cells.Take(count)).Append('\n');
        cells.Clear();
    }

    // A cell that opens with a quote runs to the quote that is not doubled, and that quote ends the cell.
    private static bool Quoted(string s, int open, out int end)
    {
        for (int j = open + 1; j < s.Length; j++)
        {
            if (s[j] != '"')
            {
                continue;
            }
            if (j + 1 < s.Length && s[j + 1] == '"')
            {
                j++;
                continue;
            }
            end = j;
            return j + 1 == s.Length || s[j + 1] is '\t' or '\r' or '\n';
        }
        end = -1;
        return false;
    }
}
