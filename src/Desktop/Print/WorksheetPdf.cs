using System.Globalization;
using System.Text;
using PdfSharp.Drawing;
using PdfSharp.Fonts;
using PdfSharp.Pdf;
using Tarn.Game.Lists;

namespace Tarn.Desktop.Print;

/// <summary>
/// Draws a list's worksheet as a PDF: the word-search page (grid, then the words with their meanings),
/// the matching page and the answer page, in a Chinese Kai face embedded as a subset (its text reads
/// back from the file, so it can be searched and copied). Long texts wrap inside their column (between
/// any two Chinese characters, at spaces between other words) and each row takes the height its
/// longest text needs, so rows never run into each other; what does not fit goes on to a next page.
/// </summary>
internal static class WorksheetPdf
{
    private const string Family = "TarnPrint";
    private const double Margin = 48;
    private const double BodySize = 11;

    // A meaning this many lines long at the body size is set smaller instead.
    private const int LinesBeforeShrinking = 3;
    private const double SmallSize = 9;

    // The matching page's words take this part of the width, the meanings the rest.
    private const double WordsPart = 0.36;

    // A TrueType (glyf) Kai face: the CNS 11643 one of Debian's fonts-cns11643-kai, or Windows' own.
    private static readonly string[] KaiFaces =
    [
        "/usr/share/fonts/truetype/cns11643/TW-Kai-98_1.ttf",
        @"C:\Windows\Fonts\kaiu.ttf",
        "/Library/Fonts/BiauKai.ttf",
        "/System/Library/Fonts/Supplemental/BiauKai.ttf",
    ];

    // Where Letter paper is the usual paper (the rest of the world takes A4).
    private static readonly string[] LetterRegions = ["US", "CA", "MX", "PH", "CL", "CO", "VE", "GT", "CR", "PA", "DO", "PR", "SV", "NI", "HN", "BZ"];

    private static readonly object ResolverLock = new();

    /// <summary>The print face found on this system, or null.</summary>
    public static string? FindFace() => KaiFaces.FirstOrDefault(File.Exists);

    /// <summary>
    /// Whether the system prints on Letter: the paper it names (PAPERSIZE, then /etc/papersize), else
    /// the region of its paper locale (LC_ALL, LC_PAPER, LANG), else the region it is set to.
    /// </summary>
    public static bool SystemUsesLetter(Func<string, string?>? environment = null, Func<string, string?>? readFile = null, string? region = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        readFile ??= path =>
        {
            try
            {
                return File.Exists(path) ? File.ReadAllText(path) : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        };
        string? paper = environment("PAPERSIZE") is { Length: > 0 } p ? p : readFile("/etc/papersize");
        paper = paper?.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.Length > 0 && l[0] != '#');
        if (!string.IsNullOrEmpty(paper))
        {
            return paper.Equals("letter", StringComparison.OrdinalIgnoreCase);
        }
        foreach (string name in new[] { "LC_ALL", "LC_PAPER", "LANG" })
        {
            // A locale name is language_REGION.encoding@variant; C and POSIX name no region.
            if (environment(name) is { Length: > 0 } locale)
            {
                int under = locale.IndexOf('_', StringComparison.Ordinal);
                if (under < 0)
                {
                    break;
                }
                string r = locale[(under + 1)..].Split('.', '@')[0];
                return LetterRegions.Contains(r.ToUpperInvariant());
            }
        }
        try
        {
            region ??= RegionInfo.CurrentRegion.TwoLetterISORegionName;
        }
        catch (ArgumentException)
        {
            return false;
        }
        return LetterRegions.Contains(region.ToUpperInvariant());
    }

    /// <summary>Writes the sheet to <paramref name="path"/> on A4 or Letter paper.</summary>
    public static void Write(ListWorksheet sheet, string path, bool letter, string face)
    {
        lock (ResolverLock)
        {
            GlobalFontSettings.FontResolver ??= new Resolver(File.ReadAllBytes(face));
        }
        using var document = new PdfDocument();
        document.Info.Title = sheet.Title;
        var pages = new Pages(document, letter ? PdfSharp.PageSize.Letter : PdfSharp.PageSize.A4);
        var options = new XPdfFontOptions(PdfFontEncoding.Unicode);
        var title = new XFont(Family, 22, XFontStyleEx.Regular, options);
        var heading = new XFont(Family, 15, XFontStyleEx.Regular, options);
        var body = new XFont(Family, BodySize, XFontStyleEx.Regular, options);
        var small = new XFont(Family, SmallSize, XFontStyleEx.Regular, options);

        // The word search.
        pages.Next();
        pages.Y = Header(pages, sheet.Title, sheet.NameLine, title, body);
        pages.Y = DrawGrid(pages, sheet, pages.Y, answers: false);
        pages.Y = Text(pages, sheet.FindHeading, heading, pages.Y + 14);
        var lines = sheet.Hidden.Select(h => "□ " + h.Entry.Word + (h.Entry.Meaning != null ? " — " + h.Entry.Meaning : "")).ToList();
        double width = pages.Width - (2 * Margin);
        double half = width / 2;
        if (lines.All(l => pages.G.MeasureString(l, body).Width < half - 12))
        {
            // Short lines: two columns, down the first then the second.
            int rows = (lines.Count + 1) / 2;
            for (int i = 0; i < lines.Count; i++)
            {
                pages.G.DrawString(lines[i], body, XBrushes.Black, new XRect(Margin + (i / rows * half), pages.Y + (i % rows * 17), half - 12, 17), XStringFormats.TopLeft);
            }
        }
        else
        {
            foreach (string line in lines)
            {
                Rows(pages, [(line, Margin, width)], body, small);
            }
        }

        // Matching: the words numbered with a blank for the letter, the meanings lettered, a row each.
        pages.Next();
        pages.Y = Header(pages, sheet.Title, sheet.NameLine, title, body);
        pages.Y = Text(pages, sheet.MatchHeading, heading, pages.Y);
        int count = Math.Max(sheet.MatchWords.Count, sheet.MatchMeanings.Count);
        for (int i = 0; i < count; i++)
        {
            string word = i < sheet.MatchWords.Count ? (i + 1) + ". ____ " + sheet.MatchWords[i].Word : "";
            string meaning = i < sheet.MatchMeanings.Count ? ListWorksheet.Mark(i) + ". " + sheet.MatchMeanings[i] : "";
            // A row has room to write a letter in its blank, however short its texts.
            Rows(pages, [(word, Margin, (width * WordsPart) - 10), (meaning, Margin + (width * WordsPart), width * (1 - WordsPart))], body, small, gap: 10, least: 18);
        }

        // Answers: the grid with the hidden words shaded, then the matching key.
        pages.Next();
        pages.Y = Header(pages, sheet.Title + " " + sheet.AnswersHeading, "", title, body);
        pages.Y = DrawGrid(pages, sheet, pages.Y, answers: true);
        // The matching key in four columns, down each column.
        pages.Y = Text(pages, sheet.MatchHeading, heading, pages.Y + 14);
        double column = width / 4;
        int perColumn = (sheet.MatchWords.Count + 3) / 4;
        for (int i = 0; i < sheet.MatchWords.Count; i++)
        {
            string key = (i + 1) + ". " + sheet.AnswerOf(i) + "  " + sheet.MatchWords[i].Word;
            pages.G.DrawString(key, body, XBrushes.Black, new XRect(Margin + (i / perColumn * column), pages.Y + (i % perColumn * 18), column - 6, 18), XStringFormats.TopLeft);
        }
        pages.Dispose();
        document.Save(path);
    }

    /// <summary>
    /// The lines a text takes in <paramref name="width"/>: broken between two Chinese characters (or any
    /// letters of a script written without spaces) and at the spaces between other words; a word wider
    /// than the width is broken where it must.
    /// </summary>
    internal static List<string> Break(string text, Func<string, double> measure, double width)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        foreach (string token in Tokens(text))
        {
            if (line.Length == 0 && token == " ")
            {
                continue;
            }
            // A mark that closes a phrase stays on the line before, as the window's own text does.
            bool closing = token.Length == 1 && Tarn.Platform.Rendering.Text.TextLayout.IsClosing(token[0]);
            if (measure(line + token) <= width || (line.Length == 0 && measure(token) <= width) || (closing && line.Length > 0))
            {
                line.Append(token);
                continue;
            }
            if (line.Length > 0)
            {
                lines.Add(line.ToString().TrimEnd());
                line.Clear();
            }
            if (token == " ")
            {
                continue;
            }
            // A word wider than the whole width goes letter by letter.
            foreach (string letter in WordListFile.Letters(token))
            {
                if (line.Length > 0 && measure(line + letter) > width)
                {
                    lines.Add(line.ToString());
                    line.Clear();
                }
                line.Append(letter);
            }
        }
        if (line.Length > 0 || lines.Count == 0)
        {
            lines.Add(line.ToString().TrimEnd());
        }
        return lines;
    }

    // Words of letters and digits (with the punctuation inside them), single spaces, and each other character alone.
    private static IEnumerable<string> Tokens(string text)
    {
        var word = new StringBuilder();
        foreach (string letter in WordListFile.Letters(text))
        {
            bool space = char.IsWhiteSpace(letter[0]);
            bool spaced = !space && !WrittenWithoutSpaces(letter);
            if (spaced)
            {
                word.Append(letter);
                continue;
            }
            if (word.Length > 0)
            {
                yield return word.ToString();
                word.Clear();
            }
            yield return space ? " " : letter;
        }
        if (word.Length > 0)
        {
            yield return word.ToString();
        }
    }

    // Chinese characters, kana and the full-width forms and punctuation around them.
    private static bool WrittenWithoutSpaces(string letter)
    {
        int c = char.ConvertToUtf32(letter, 0);
        return c is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFE30 and <= 0xFE4F
            or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x3FFFF;
    }

    // One row of texts side by side, each wrapped in its column; the row is as high as its longest text,
    // a text of many lines is set smaller, and a row that does not fit below starts the next page.
    private static void Rows(Pages pages, (string Text, double X, double Width)[] cells, XFont body, XFont small, double gap = 4, double least = 0)
    {
        var set = cells.Select(c =>
        {
            var lines = Break(c.Text, s => pages.G.MeasureString(s, body).Width, c.Width);
            if (lines.Count <= LinesBeforeShrinking)
            {
                return (Font: body, Lines: lines);
            }
            return (Font: small, Lines: Break(c.Text, s => pages.G.MeasureString(s, small).Width, c.Width));
        }).ToArray();
        double height = Math.Max(least, set.Max(s => s.Lines.Count * LineHeight(s.Font)));
        if (pages.Y + height > pages.Height - Margin)
        {
            pages.Next();
            pages.Y = Margin;
        }
        for (int i = 0; i < cells.Length; i++)
        {
            double y = pages.Y;
            foreach (string line in set[i].Lines)
            {
                pages.G.DrawString(line, set[i].Font, XBrushes.Black, new XRect(cells[i].X, y, cells[i].Width, LineHeight(set[i].Font)), XStringFormats.TopLeft);
                y += LineHeight(set[i].Font);
            }
        }
        pages.Y += height + gap;
    }

    private static double LineHeight(XFont font) => font.GetHeight() * 1.15;

    private static double Header(Pages pages, string title, string nameLine, XFont titleFont, XFont body)
    {
        double width = pages.Width - (2 * Margin);
        pages.G.DrawString(title, titleFont, XBrushes.Black, new XRect(Margin, Margin, width, 30), XStringFormats.TopCenter);
        if (nameLine.Length > 0)
        {
            pages.G.DrawString(nameLine, body, XBrushes.Black, new XRect(Margin, Margin + 36, width, 18), XStringFormats.TopRight);
        }
        return Margin + 64;
    }

    private static double Text(Pages pages, string text, XFont font, double y)
    {
        pages.G.DrawString(text, font, XBrushes.Black, new XRect(Margin, y, pages.Width - (2 * Margin), 22), XStringFormats.TopLeft);
        return y + 26;
    }

    private static double DrawGrid(Pages pages, ListWorksheet sheet, double y, bool answers)
    {
        var g = pages.G;
        double room = Math.Min(pages.Width - (2 * Margin), pages.Height * 0.45);
        double cell = Math.Min(36, room / sheet.Side);
        double left = (pages.Width - (cell * sheet.Side)) / 2;
        var letterFont = new XFont(Family, cell * 0.62, XFontStyleEx.Regular, new XPdfFontOptions(PdfFontEncoding.Unicode));
        if (answers)
        {
            var shade = new XSolidBrush(XColor.FromArgb(255, 255, 224, 140));
            foreach (var h in sheet.Hidden)
            {
                for (int k = 0; k < h.Entry.Letters; k++)
                {
                    g.DrawRectangle(shade, left + ((h.Column + (h.ColumnStep * k)) * cell), y + ((h.Row + (h.RowStep * k)) * cell), cell, cell);
                }
            }
        }
        var pen = new XPen(XColors.Gray, 0.6);
        for (int r = 0; r < sheet.Side; r++)
        {
            for (int c = 0; c < sheet.Side; c++)
            {
                var rect = new XRect(left + (c * cell), y + (r * cell), cell, cell);
                g.DrawRectangle(pen, rect);
                g.DrawString(sheet.Grid[r, c], letterFont, XBrushes.Black, rect, XStringFormats.Center);
            }
        }
        return y + (cell * sheet.Side);
    }

    // The page being drawn on and where on it the next row goes.
    private sealed class Pages(PdfDocument document, PdfSharp.PageSize size) : IDisposable
    {
        private PdfPage? page;
        private XGraphics? graphics;

        public XGraphics G => graphics!;

        public double Width => page!.Width.Point;

        public double Height => page!.Height.Point;

        public double Y { get; set; }

        public void Next()
        {
            graphics?.Dispose();
            page = document.AddPage();
            page.Size = size;
            graphics = XGraphics.FromPdfPage(page);
            Y = Margin;
        }

        public void Dispose() => graphics?.Dispose();
    }

    private sealed class Resolver(byte[] face) : IFontResolver
    {
        public FontResolverInfo? ResolveTypeface(string familyName, bool bold, bool italic) => new(Family);

        public byte[]? GetFont(string faceName) => face;
    }
}
