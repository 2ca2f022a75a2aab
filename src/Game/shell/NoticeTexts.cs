using System.Globalization;
using Tarn.Platform.Notices;
using Tarn.Platform.Resources;

namespace Tarn.Game.Shell;

/// <summary>
/// The players' words for the engine's notices, from the text table: "notice.CAUSE" with the file
/// ({0}) and the trouble ({1}) filled in, "notice.trouble.TROUBLE" for the trouble and
/// "notice.file.NAME" for what a file holds ("進度檔 save.dat").
/// </summary>
public static class NoticeTexts
{
    public static string Word(ResourceStore texts, Notice notice)
    {
        ArgumentNullException.ThrowIfNull(notice);
        if (notice.Cause == NoticeCause.Text)
        {
            return notice.Subject;
        }
        string file = notice.Cause is NoticeCause.FolderUnusable or NoticeCause.FolderNotMade or NoticeCause.FolderInUse
            ? ShortPath(notice.Subject)
            : FileName(texts, notice.Subject);
        string trouble = notice.Trouble == FileTrouble.None ? "" : string.Format(CultureInfo.InvariantCulture,
            GameTexts.Get(texts, new GameText("notice.trouble." + Snake(notice.Trouble.ToString()))),
            notice.Subject, notice.Megabytes, notice.LimitMegabytes);
        return string.Format(CultureInfo.InvariantCulture, GameTexts.Get(texts, new GameText("notice." + Snake(notice.Cause.ToString()))), file, trouble, notice.Other);
    }

    /// <summary>Every key <see cref="Word"/> can ask for, so the table can be checked for them.</summary>
    public static IEnumerable<GameText> Keys()
    {
        foreach (var cause in Enum.GetValues<NoticeCause>().Where(c => c != NoticeCause.Text))
        {
            yield return new GameText("notice." + Snake(cause.ToString()));
        }
        foreach (var trouble in Enum.GetValues<FileTrouble>().Where(t => t != FileTrouble.None))
        {
            yield return new GameText("notice.trouble." + Snake(trouble.ToString()));
        }
        yield return Store;
        yield return Progress;
    }

    private const int LongestPath = 60;

    // A very long folder path keeps its start and its end: the notice around it must stay whole and readable.
    private static string ShortPath(string path) =>
        path.Length <= LongestPath ? path : path[..20] + "…" + path[^(LongestPath - 21)..];

    private static readonly GameText Store = new("notice.file.store.txt");
    private static readonly GameText Progress = new("notice.file.save.dat");

    // A file the table names reads as "name file"; any other as its name.
    private static string FileName(ResourceStore texts, string name)
    {
        var table = GameTexts.Table(texts);
        return name.Length > 0 && table.TryGetValue("notice.file." + name, out string? label) ? label + " " + name : name;
    }

    private static string Snake(string name)
    {
        var sb = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            if (char.IsUpper(name[i]) && i > 0)
            {
                sb.Append('_');
            }
            sb.Append(char.ToLowerInvariant(name[i]));
        }
        return sb.ToString();
    }
}
