using System.Globalization;
using Tarn.Game.Shell;
using Tarn.Platform.Input;
using Tarn.Platform.Scenes;
using Tarn.Platform.Storage;
using Tarn.Platform.Ui;

namespace Tarn.Game.Lists;

/// <summary>
/// The lists screen's file chooser: the player's places (home, desktop, documents, downloads, mounted
/// volumes), then the folders and list files of a folder, a few rows at a time. The arrows move between
/// rows and scroll at the ends, the wheel scrolls, Enter or a press opens a folder or chooses a file,
/// Backspace and 上一層 go one folder up (from the top of a place to the places), the back keys close it.
/// It moves only by the names a listing gave, so it never reaches a folder the player did not see.
/// </summary>
public sealed class FileChooser : Component
{
    public const int RowsShown = 7;

    // Built with the screen.
    public Label? titleText;
    public Label? pathText;
    public Label? noteText;
    public Label? countText;
    public Button? upButton;
    public readonly List<Button> rows = new();
    public readonly List<Label> rowTexts = new();

    /// <summary>Raised with the full path of the file the player chose.</summary>
    public event Action<string>? Chosen;

    /// <summary>Raised with the name the player picked from a list of names (see <see cref="OpenChoices"/>).</summary>
    public event Action<string>? Picked;

    private readonly List<Item> items = new();
    private string? folder;
    private string? placeRoot;
    private int offset;
    private bool choices;

    private readonly record struct Item(string Text, string Path, bool IsFolder);

    /// <summary>The folder shown, or null while the places are shown.</summary>
    public string? Folder => folder;

    /// <summary>The first item shown in the top row.</summary>
    public int Offset => offset;

    /// <summary>What the rows list, top to bottom, scrolled or not (tests read it).</summary>
    public IEnumerable<string> Items => items.Select(i => i.Text);

    /// <summary>Shows the folder the player was last in during this run, or the places the first time.</summary>
    public void Open()
    {
        choices = false;
        SetTitle(ListTexts.ChooserTitle);
        Show(folder != null && Engine.Folders.List(folder, WordListFile.Extension).Problem == FileProblem.None ? folder : null, select: 0);
    }

    /// <summary>The same rows for picking one of some names (a shipped list to print): no folders, no 上一層.</summary>
    public void OpenChoices(GameText title, string hint, IEnumerable<string> names)
    {
        choices = true;
        SetTitle(title);
        items.Clear();
        items.AddRange(names.Select(n => new Item(n, n, false)));
        folder = null;
        offset = 0;
        if (pathText != null)
        {
            pathText.Text = hint;
        }
        if (noteText != null)
        {
            noteText.Text = "";
        }
        if (upButton != null)
        {
            upButton.Interactable = false;
        }
        Fill();
        Engine.Ui.SetSelected(First);
    }

    private void SetTitle(GameText title)
    {
        if (titleText != null)
        {
            titleText.Text = Engine.Say(title);
        }
    }

    /// <summary>The first control to select: the first row, or 上一層 when there are none.</summary>
    public SceneObject? First => items.Count > 0 ? rows[0].SceneObject : upButton?.SceneObject;

    /// <summary>Opens the folder or chooses the file of a row (slot 0 is the top row shown).</summary>
    public void Press(int slot)
    {
        int index = offset + slot;
        if (index < 0 || index >= items.Count)
        {
            return;
        }
        var item = items[index];
        if (choices)
        {
            Picked?.Invoke(item.Path);
        }
        else if (item.IsFolder)
        {
            if (folder == null)
            {
                placeRoot = item.Path;
            }
            Show(item.Path, select: 0);
        }
        else
        {
            Chosen?.Invoke(item.Path);
        }
    }

    /// <summary>One folder up, selecting the folder left; from a place's top folder (or a root) to the places.</summary>
    public void Up()
    {
        if (folder == null || choices)
        {
            return;
        }
        string left = folder;
        // Up from the place the player opened goes back to the places.
        string? parent = string.Equals(left, placeRoot, StringComparison.Ordinal) ? null : FolderBrowser.Parent(left);
        Show(parent, select: -1);
        int at = items.FindIndex(i => string.Equals(i.Path, left, StringComparison.Ordinal));
        ScrollTo(Math.Max(0, at));
    }

    protected override void Awake()
    {
        for (int i = 0; i < rows.Count; i++)
        {
            int slot = i;
            rows[i].OnClick.AddListener(() => Press(slot));
        }
        if (rows.Count > 0)
        {
            rows[0].TakesMove = d => d.Y > 0 && Scroll(-1);
            rows[^1].TakesMove = d => d.Y < 0 && Scroll(1);
        }
    }

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.Backspace))
        {
            Up();
        }
        float wheel = Engine.Input.Scroll;
        if (wheel != 0f)
        {
            // Three rows a notch, as lists elsewhere scroll.
            Scroll(-(int)MathF.Round(wheel * 3f));
        }
    }

    private void Show(string? path, int select)
    {
        items.Clear();
        offset = 0;
        folder = path;
        string note = "";
        if (path == null)
        {
            foreach (var place in Engine.Folders.Places())
            {
                items.Add(new Item(PlaceText(place), place.Path, true));
            }
            note = items.Count == 0 ? Engine.Say(ListTexts.ChooserNoPlaces) : "";
            if (pathText != null)
            {
                pathText.Text = Engine.Say(ListTexts.ChooserPlaces);
            }
        }
        else
        {
            var listing = Engine.Folders.List(path, WordListFile.Extension);
            foreach (var entry in listing.Entries)
            {
                items.Add(new Item(entry.IsFolder ? Engine.Say(ListTexts.ChooserFolder, entry.Name) : entry.Name, System.IO.Path.Combine(path, entry.Name), entry.IsFolder));
            }
            note = listing.Problem switch
            {
                FileProblem.None => items.Count == 0 ? Engine.Say(ListTexts.ChooserEmpty) : "",
                FileProblem.NoPermission => Engine.Say(ListTexts.ChooserNoPermission),
                FileProblem.Missing => Engine.Say(ListTexts.ChooserMissing),
                _ => Engine.Say(ListTexts.ChooserFailed),
            };
            if (listing.Cut)
            {
                note = Engine.Say(ListTexts.ChooserCut, FolderBrowser.MaxEntries.ToString("N0", CultureInfo.InvariantCulture));
            }
            if (pathText != null)
            {
                pathText.Text = ShownPath(path);
            }
        }
        if (noteText != null)
        {
            noteText.Text = note;
        }
        if (upButton != null)
        {
            upButton.Interactable = folder != null;
        }
        Fill();
        if (select >= 0)
        {
            Engine.Ui.SetSelected(First);
        }
    }

    // Scrolls so the item is shown, and selects its row.
    private void ScrollTo(int index)
    {
        offset = Math.Clamp(index - (RowsShown / 2), 0, Math.Max(0, items.Count - RowsShown));
        Fill();
        Engine.Ui.SetSelected(items.Count > 0 ? rows[index - offset].SceneObject : upButton?.SceneObject);
    }

    // True when the rows moved.
    private bool Scroll(int by)
    {
        int to = Math.Clamp(offset + by, 0, Math.Max(0, items.Count - RowsShown));
        if (to == offset)
        {
            return false;
        }
        offset = to;
        Fill();
        return true;
    }

    private void Fill()
    {
        for (int i = 0; i < rows.Count; i++)
        {
            int index = offset + i;
            bool shown = index < items.Count;
            rows[i].SceneObject.SetActive(shown);
            if (shown)
            {
                rowTexts[i].Text = items[index].Text;
                if (rows[i].TargetGraphic is Image back)
                {
                    back.Color = items[index].IsFolder ? Tarn.Game.Scenes.Palette.Blue : Tarn.Game.Scenes.Palette.Good;
                }
            }
        }
        if (countText != null)
        {
            countText.Text = items.Count > RowsShown
                ? Engine.Say(ListTexts.ChooserCount, offset + 1, Math.Min(items.Count, offset + RowsShown), items.Count)
                : "";
        }
        // A selection on a row that went (a short folder) moves to 上一層.
        if (Engine.Ui.Selected is { } selected && rows.Exists(r => r.SceneObject == selected) && !selected.ActiveSelf)
        {
            Engine.Ui.SetSelected(First);
        }
    }

    // Characters of the path line; a deeper path gives up its first folders after the place for "…".
    private const int PathChars = 48;

    // Where the folder is: the place it was opened from, then the folders below it.
    private string ShownPath(string path)
    {
        var place = placeRoot != null && path.StartsWith(placeRoot, StringComparison.Ordinal)
            ? Engine.Folders.Places().Find(p => string.Equals(p.Path, placeRoot, StringComparison.Ordinal))
            : null;
        char separator = System.IO.Path.DirectorySeparatorChar;
        var parts = place != null
            ? [PlaceText(place), .. path[placeRoot!.Length..].Split(separator, StringSplitOptions.RemoveEmptyEntries)]
            : path.Split(separator).ToList();
        bool cut = false;
        while (parts.Count > 2 && string.Join(separator, parts).Length > PathChars - (cut ? 0 : 2))
        {
            parts.RemoveAt(1);
            cut = true;
        }
        if (cut)
        {
            parts.Insert(1, Tarn.Platform.Rendering.Text.TextFit.Ellipsis);
        }
        return string.Join(separator, parts);
    }

    private string PlaceText(Place place) => place.Kind switch
    {
        PlaceKind.Home => Engine.Say(ListTexts.PlaceHome, place.Name),
        PlaceKind.Desktop => Engine.Say(ListTexts.PlaceDesktop, place.Name),
        PlaceKind.Documents => Engine.Say(ListTexts.PlaceDocuments, place.Name),
        PlaceKind.Downloads => Engine.Say(ListTexts.PlaceDownloads, place.Name),
        _ => Engine.Say(ListTexts.PlaceVolume, place.Name),
    };
}
