using System.Runtime.CompilerServices;
using Tarn.Game.Shell;
using Tarn.Platform;
using Tarn.Platform.Storage;

namespace Tarn.Game.Lists;

/// <summary>
/// One list and the file that holds it: a file of the data folder's lists/, or for a class pack's list
/// (<see cref="Class"/>) the full path of its file in the lists folder beside the program.
/// </summary>
public sealed record StoredList(WordList List, string FileName, bool Class = false)
{
    public string Name => List.Name;
}

/// <summary>
/// The word lists of one engine: the class pack (every list file in the lists folder beside the
/// program, read at start, never removed nor replaced from the game) and the players' own lists
/// (every list file in the data folder's lists/ folder, read at start), imports that check a file and
/// copy it there in one step, and removal. Every list's generated boards live in the data folder's
/// lists/NAME/boards/, and each player's progress of it in that player's progress file.
/// </summary>
public sealed class WordLists
{
    public const string FolderName = "lists";

    private static readonly ConditionalWeakTable<Engine, WordLists> Instances = new();

    private readonly Engine engine;
    private readonly List<StoredList> lists = new();

    private WordLists(Engine engine)
    {
        this.engine = engine;
        Folder = engine.Data.Folder(FolderName)!;
        ClassFolder = ClassFolderOf(engine.Resources.Root);
    }

    /// <summary>The data folder's lists/.</summary>
    public DataFolder Folder { get; }

    /// <summary>The class pack's folder: lists/ beside the program (it need not exist).</summary>
    public string ClassFolder { get; }

    /// <summary>
    /// Where the class pack is for the program whose content folder is <paramref name="contentRoot"/>:
    /// beside the program the player starts. The Linux archive keeps the program in tarn/lib/ (its
    /// start script is tarn/tarn), macOS in Tarn.app/Contents/MacOS/ (a pack goes in Contents/Resources/).
    /// </summary>
    public static string ClassFolderOf(string contentRoot)
    {
        string program = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot)))!;
        string above = Path.GetDirectoryName(program) ?? program;
        return Path.GetFileName(program) switch
        {
            "lib" => Path.Combine(above, FolderName),
            "MacOS" => Path.Combine(above, "Resources", FolderName),
            _ => Path.Combine(program, FolderName),
        };
    }

    /// <summary>The lists, by name in ordinal order.</summary>
    public IReadOnlyList<StoredList> Lists => lists;

    /// <summary>The problems of the last import, or of the files found at start; each "FILE:LINE: message".</summary>
    public List<string> Problems { get; } = new();

    /// <summary>Files dropped on the window, waiting for the lists screen to import them.</summary>
    public List<string> Dropped { get; } = new();

    /// <summary>Raised after a list was imported, replaced or removed.</summary>
    public event Action? Changed;

    public static WordLists For(Engine engine)
    {
        if (Instances.TryGetValue(engine, out var lists))
        {
            return lists;
        }
        // Known before the files are read: reading a list looks at its boards through it.
        lists = new WordLists(engine);
        Instances.Add(engine, lists);
        lists.Load();
        return lists;
    }

    /// <summary>Whether a list can be removed in the game: not a class list, and lists are not locked.</summary>
    public bool CanRemove(StoredList stored) => !stored.Class && !TeacherSettings.Locked(engine);

    /// <summary>Whether the list offers the game (a class list offers what 老師設定 leaves on).</summary>
    public bool Offers(StoredList stored, string game) => !stored.Class || TeacherSettings.Offers(engine, game);

    public StoredList? Find(string name) => lists.Find(l => string.Equals(l.Name, name, StringComparison.Ordinal));

    /// <summary>
    /// Checks the file and, when it has no whole-file problem, copies it to lists/NAME.txt (replacing a
    /// list of the same name); <see cref="Problems"/> then tells the lines skipped and how many. With a
    /// whole-file problem nothing changes and <see cref="Problems"/> lists why.
    /// </summary>
    public WordList? Import(string path)
    {
        Problems.Clear();
        FileBytes got = FileSystem.Real.ReadAll(path, WordListFile.MaxBytes);
        if (got.Bytes == null)
        {
            Problems.Add(WordListFile.At(path, 0) + ReadProblem(got));
            return Refused(path);
        }
        return Take(path, got.Bytes);
    }

    /// <summary>
    /// Imports a list pasted as text (a spreadsheet's two columns, or a list file's text) as an import of
    /// a file would be; without a "[name]" line it is named 貼上的詞表 N, a name no list has yet.
    /// </summary>
    public WordList? Paste(string? text)
    {
        Problems.Clear();
        string name = PastedList.FreeName(engine.Say(ListTexts.PastedName), n => Find(n) != null);
        if (string.IsNullOrWhiteSpace(text))
        {
            Problems.Add(WordListFile.At(name, 0) + engine.Say(ListTexts.NothingPasted));
            return Refused(name);
        }
        return Take(name, System.Text.Encoding.UTF8.GetBytes(PastedList.ToListText(text)));
    }

    // Checks the bytes and, without a whole-file problem, keeps them as lists/NAME.txt (see Import).
    private WordList? Take(string path, byte[] bytes)
    {
        WordListRead read = WordListFile.Parse(path, bytes, CanDraw);
        if (!read.Ok)
        {
            Problems.AddRange(read.Errors);
            return Refused(path);
        }
        WordList list = read.List!;
        string fileName = list.Name + WordListFile.Extension;
        StoredList? old = Find(list.Name);
        if (old is { Class: true })
        {
            Problems.Add(WordListFile.At(path, 0) + engine.Say(ListTexts.ClassName, list.Name));
            return Refused(path);
        }
        if (old != null && TeacherSettings.Locked(engine))
        {
            Problems.Add(WordListFile.At(path, 0) + engine.Say(ListTexts.Locked, list.Name));
            return Refused(path);
        }
        if (!Folder.WriteText(fileName, list.Text))
        {
            Problems.Add(WordListFile.At(path, 0) + engine.Say(ListTexts.NotWritten, FolderName + "/" + fileName));
            return Refused(path);
        }
        if (old != null)
        {
            lists.Remove(old);
            if (!string.Equals(old.FileName, fileName, StringComparison.Ordinal))
            {
                Folder.Delete(old.FileName);
            }
        }
        Add(new StoredList(list, fileName));
        // Progress and boards of the levels whose words stayed are kept; those of changed levels go.
        ListProgress.Carry(engine, old?.List, list);
        ListBoards.Carry(engine, old?.List, list);
        engine.Log.Info("[Lists] imported " + path + " as " + FolderName + "/" + fileName + " (" + list.Entries.Count + " entries, " + read.Skipped + " lines skipped)");
        if (read.Warnings.Count > 0)
        {
            Problems.Add(WordListFile.At(path, 0) + engine.Say(ListTexts.Skipped, list.Name, list.Entries.Count, read.Skipped));
            Problems.AddRange(read.Warnings);
        }
        Changed?.Invoke();
        return list;
    }

    /// <summary>Removes the list: its file, its boards, its progress entries and its best scores, nothing else.</summary>
    public bool Remove(string name)
    {
        StoredList? stored = Find(name);
        if (stored == null || !CanRemove(stored))
        {
            return false;
        }
        ListProgress.Remove(engine, stored.List);
        bool gone = Folder.Delete(stored.FileName) & Folder.DeleteFolder(stored.Name);
        lists.Remove(stored);
        engine.Log.Info("[Lists] removed " + name);
        Changed?.Invoke();
        return gone;
    }

    private void Load()
    {
        LoadClassPack();
        var entries = Folder.Entries(WordListFile.Extension);
        foreach (var (fileName, kind) in entries)
        {
            if (kind != FileKind.Regular)
            {
                continue;
            }
            string shown = FolderName + "/" + fileName;
            // Read as an imported file is: at most 1 MB, a problem told in the players' words.
            FileBytes read = Folder.ReadBytes(fileName, WordListFile.MaxBytes);
            if (read.Bytes == null)
            {
                Problems.Add(WordListFile.At(shown, 0) + ReadProblem(read));
                continue;
            }
            WordListRead parsed = WordListFile.Parse(shown, read.Bytes, CanDraw);
            if (!parsed.Ok)
            {
                Problems.AddRange(parsed.Errors);
                continue;
            }
            // Told in the log only: the player saw them when the list came in.
            foreach (string warning in parsed.Warnings)
            {
                engine.Log.Info("[Lists] " + warning);
            }
            StoredList? same = Find(parsed.List!.Name);
            if (same != null)
            {
                Problems.Add(WordListFile.At(shown, 0) + engine.Say(ListTexts.SameName, same.Name, same.Class ? same.FileName : FolderName + "/" + same.FileName));
                continue;
            }
            Add(new StoredList(parsed.List, fileName));
            ListBoards.Reconcile(engine, parsed.List);
        }
        // Not read, never opened (a FIFO would block): a folder that is a list's own boards folder
        // is no problem, anything else is told like a bad list.
        foreach (var (fileName, kind) in entries)
        {
            if (kind != FileKind.Regular && !(kind == FileKind.Directory && Find(fileName) != null))
            {
                Problems.Add(WordListFile.At(FolderName + "/" + fileName, 0) + NotRegularProblem(kind));
            }
        }
        Report();
    }

    // Read only: the folder belongs to whoever set up the computer. Not a list file there is no one's problem.
    private void LoadClassPack()
    {
        if (!Directory.Exists(ClassFolder))
        {
            return;
        }
        string[] files;
        try
        {
            files = [.. Directory.EnumerateFiles(ClassFolder, "*" + WordListFile.Extension).Order(StringComparer.Ordinal)];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Warning("[Lists] the class pack " + ClassFolder + " can not be read: " + e.Message);
            return;
        }
        foreach (string path in files)
        {
            FileBytes got = FileSystem.Real.ReadAll(path, WordListFile.MaxBytes);
            if (got.Bytes == null)
            {
                Problems.Add(WordListFile.At(path, 0) + ReadProblem(got));
                continue;
            }
            WordListRead parsed = WordListFile.Parse(path, got.Bytes, CanDraw);
            if (!parsed.Ok)
            {
                Problems.AddRange(parsed.Errors);
                continue;
            }
            if (Find(parsed.List!.Name) is { } same)
            {
                Problems.Add(WordListFile.At(path, 0) + engine.Say(ListTexts.SameName, same.Name, same.FileName));
                continue;
            }
            Add(new StoredList(parsed.List, path, Class: true));
            ListBoards.Reconcile(engine, parsed.List);
            engine.Log.Info("[Lists] class list " + parsed.List.Name + " from " + path);
        }
    }

    // The window's font decides; a code point it lacks takes no room.
    private bool CanDraw(int codePoint) => engine.TextMeasurer.Advance(codePoint) > 0f;

    private void Add(StoredList stored)
    {
        // The readings a list gives its words are shown instead of the table's, in every game.
        foreach (var entry in stored.List.Entries)
        {
            if (entry.Reading != null)
            {
                // As shown in labels, and as the boards and tiles spell it (a phrase's spaces left out).
                engine.Readings.SetOwn(entry.Word, entry.Reading);
                engine.Readings.SetOwn(entry.Play, entry.Reading);
            }
        }
        int at = 0;
        while (at < lists.Count && string.CompareOrdinal(lists[at].Name, stored.Name) < 0)
        {
            at++;
        }
        lists.Insert(at, stored);
    }

    // The problems themselves go to whoever imported (the console, the lists screen); the log names the file.
    private WordList? Refused(string path)
    {
        engine.Log.Warning("[Lists] " + path + " was not imported: " + Problems.Count + " problem(s)");
        return null;
    }

    private void Report()
    {
        foreach (string problem in Problems)
        {
            engine.Log.Warning("[Lists] " + problem);
        }
    }

    private static string ReadProblem(FileBytes got) => got.Problem switch
    {
        FileProblem.Missing => GameTexts.Say(ListTexts.Missing),
        FileProblem.NotRegular => NotRegularProblem(got.Kind),
        FileProblem.TooBig => GameTexts.Say(ListTexts.TooBig),
        FileProblem.NoPermission => GameTexts.Say(ListTexts.NoPermission),
        _ => GameTexts.Say(ListTexts.NotRead, got.Detail),
    };

    private static string NotRegularProblem(FileKind kind) => GameTexts.Say(ListTexts.NotRegular, GameTexts.Say(kind switch
    {
        FileKind.Directory => ListTexts.IsFolder,
        FileKind.Fifo => ListTexts.IsPipe,
        FileKind.Device => ListTexts.IsDevice,
        FileKind.Missing => ListTexts.IsBrokenLink,
        _ => ListTexts.IsSpecial,
    }));
}
