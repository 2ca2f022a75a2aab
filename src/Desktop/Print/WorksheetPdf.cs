using PdfSharp.Drawing;
using PdfSharp.Drawing.Layout;
using PdfSharp.Fonts;
using PdfSharp.Pdf;
using Tarn.Game.Lists;

namespace Tarn.Desktop.Print;

/// <summary>
/// Draws a list's worksheet as a PDF: the word-search page (grid, then the words with their meanings),
/// the matching page and the answer page, in a Chinese Kai face embedded as a subset (its text reads
/// back from the file, so it can be searched and copied).
/// </summary>
internal static class WorksheetPdf
{
    private const string Family = "TarnPrint";
    private const double Margin = 48;

    // A TrueType (glyf) Kai face: the CNS 11643 one of Debian's fonts-cns11643-kai, or Windows' own.
    private static readonly string[] KaiFaces =
    [
        "/usr/share/fonts/truetype/cns11643/TW-Kai-98_1.ttf",
        @"C:\Windows\Fonts\kaiu.ttf",
        "/Library/Fonts/BiauKai.ttf",
        "/System/Library/Fonts/Supplemental/BiauKai.ttf",
    ];

    private static readonly object ResolverLock = new();

    /// <summary>The print face found on this system, or null.</summary>
    public static string? FindFace() => KaiFaces.FirstOrDefault(File.Exists);

    /// <summary>Writes the sheet to <paramref name="path"/> on A4 or Letter paper.</summary>
    public static void Write(ListWorksheet sheet, string path, bool letter, string face)
    {
        lock (ResolverLock)
        {
            GlobalFontSettings.FontResolver ??= new Resolver(File.ReadAllBytes(face));
        }
        using var document = new PdfDocument();
        document.Info.Title = sheet.Title;
        var size = letter ? PdfSharp.PageSize.Letter : PdfSharp.PageSize.A4;
        var options = new XPdfFontOptions(PdfFontEncoding.Unicode);
        var title = new XFont(Family, 22, XFontStyleEx.Regular, options);
        var heading = new XFont(Family, 15, XFontStyleEx.Regular, options);
        var body = new XFont(Family, 11, XFontStyleEx.Regular, options);

        // The word search.
        var (page, g) = NewPage(document, size);
        double y = Header(g, page, sheet.Title, sheet.NameLine, title, body);
        y = DrawGrid(g, page, sheet, y, answers: false);
        y = Text(g, page, sheet.FindHeading, heading, y + 14);
        var lines = sheet.Hidden.Select(h => "□ " + h.Entry.Word + (h.Entry.Meaning != null ? " — " + h.Entry.Meaning : "")).ToList();
        double halfWidth = (page.Width.Point - (2 * Margin)) / 2;
        if (lines.All(l => g.MeasureString(l, body).Width < halfWidth - 12))
        {
            // Short lines: two columns, down the first then the second.
            int rows = (lines.Count + 1) / 2;
            for (int i = 0; i < lines.Count; i++)
            {
                g.DrawString(lines[i], body, XBrushes.Black, new XRect(Margin + (i / rows * halfWidth), y + (i % rows * 17), halfWidth - 12, 17), XStringFormats.TopLeft);
            }
        }
        else
        {
            foreach (string line in lines)
            {
                if (y + (Lines(g, page, line, body) * body.GetHeight() * 1.1) > page.Height.Point - Margin)
                {
                    // The rest of the words on a page of their own.
                    g.Dispose();
                    (page, g) = NewPage(document, size);
                    y = Margin;
                }
                y = Wrapped(g, page, line, body, y);
            }
        }
        g.Dispose();

        // Matching: the words numbered with a blank for the letter, the meanings lettered.
        (page, g) = NewPage(document, size);
        y = Header(g, page, sheet.Title, sheet.NameLine, title, body);
        y = Text(g, page, sheet.MatchHeading, heading, y);
        double half = (page.Width.Point - (2 * Margin)) / 2;
        double top = y;
        for (int i = 0; i < sheet.MatchWords.Count; i++)
        {
            g.DrawString((i + 1) + ". ____ " + sheet.MatchWords[i].Word, body, XBrushes.Black, new XRect(Margin, y, half - 10, 20), XStringFormats.TopLeft);
            y += 28;
        }
        double right = top;
        for (int i = 0; i < sheet.MatchMeanings.Count; i++)
        {
            var tf = new XTextFormatter(g);
            var rect = new XRect(Margin + half, right, half, 28);
            tf.DrawString(ListWorksheet.Mark(i) + ". " + sheet.MatchMeanings[i], body, XBrushes.Black, rect, XStringFormats.TopLeft);
            right += 28;
        }
        g.Dispose();

        // Answers: the grid with the hidden words shaded, then the matching key.
        (page, g) = NewPage(document, size);
        y = Header(g, page, sheet.Title + " " + sheet.AnswersHeading, "", title, body);
        y = DrawGrid(g, page, sheet, y, answers: true);
        // The matching key in four columns, down each column.
        y = Text(g, page, sheet.MatchHeading, heading, y + 14);
        double column = (page.Width.Point - (2 * Margin)) / 4;
        int perColumn = (sheet.MatchWords.Count + 3) / 4;
        for (int i = 0; i < sheet.MatchWords.Count; i++)
        {
            string key = (i + 1) + ". " + sheet.AnswerOf(i) + "  " + sheet.MatchWords[i].Word;
            g.DrawString(key, body, XBrushes.Black, new XRect(Margin + (i / perColumn * column), y + (i % perColumn * 18), column - 6, 18), XStringFormats.TopLeft);
        }
        g.Dispose();

        document.Save(path);
    }

    private static (PdfPage, XGraphics) NewPage(PdfDocument document, PdfSharp.PageSize size)
    {
        var page = document.AddPage();
        page.Size = size;
        return (page, XGraphics.FromPdfPage(page));
    }

    private static double Header(XGraphics g, PdfPage page, string title, string nameLine, XFont titleFont, XFont body)
    {
        g.DrawString(title, titleFont, XBrushes.Black, new XRect(Margin, Margin, page.Width.Point - (2 * Margin), 30), XStringFormats.TopCenter);
        if (nameLine.Length > 0)
        {
            g.DrawString(nameLine, body, XBrushes.Black, new XRect(Margin, Margin + 36, page.Width.Point - (2 * Margin), 18), XStringFormats.TopRight);
        }
        return Margin + 64;
    }

    private static double Text(XGraphics g, PdfPage page, string text, XFont font, double y)
    {
        g.DrawString(text, font, XBrushes.Black, new XRect(Margin, y, page.Width.Point - (2 * Margin), 22), XStringFormats.TopLeft);
        return y + 26;
    }

    // One entry a line; a long meaning takes as many lines as it needs (the formatter breaks at spaces).
    private static double Wrapped(XGraphics g, PdfPage page, string text, XFont font, double y)
    {
        double width = page.Width.Point - (2 * Margin);
        double lineHeight = font.GetHeight() * 1.1;
        int lines = Lines(g, page, text, font);
        var tf = new XTextFormatter(g);
        tf.DrawString(text, font, XBrushes.Black, new XRect(Margin, y, width, lines * lineHeight + 2), XStringFormats.TopLeft);
        return y + (lines * lineHeight) + 4;
    }

    // Lines a text takes across the page, with room for the formatter's breaks at spaces.
    private static int Lines(XGraphics g, PdfPage page, string text, XFont font) =>
        Math.Max(1, (int)Math.Ceiling(g.MeasureString(text, font).Width / ((page.Width.Point - (2 * Margin)) * 0.92)));

    private static double DrawGrid(XGraphics g, PdfPage page, ListWorksheet sheet, double y, bool answers)
    {
        double room = Math.Min(page.Width.Point - (2 * Margin), page.Height.Point * 0.45);
        double cell = Math.Min(36, room / sheet.Side);
        double left = (page.Width.Point - (cell * sheet.Side)) / 2;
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

    private sealed class Resolver(byte[] face) : IFontResolver
    {
        public FontResolverInfo? ResolveTypeface(string familyName, bool bold, bool italic) => new(Family);

        public byte[]? GetFont(string faceName) => face;
    }
}
