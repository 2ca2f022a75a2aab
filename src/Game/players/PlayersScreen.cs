using Tarn.Game.Scenes;
using Tarn.Game.Shell;
using Tarn.Platform;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Players;

/// <summary>How a player looks: their colour and picture, by the look number kept for them.</summary>
public static class PlayerLooks
{
    // Picture names of content/pictures.tsv, one per look, from the text table ("|" between them).
    private static readonly GameText Pictures = new("players.pictures");

    public static Color Colour(Player player) => Palette.Series[player.Look % Palette.Series.Length];

    public static string Picture(Engine engine, Player player)
    {
        var names = engine.Say(Pictures).Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        return names.Length == 0 ? "shape:circle" : names[player.Look % names.Length];
    }
}

/// <summary>The controls of one player's row on the players screen.</summary>
public sealed class PlayerRowControls
{
    public required SceneObject Row { get; init; }
    public required Button Choose { get; init; }
    public required Label Name { get; init; }
    public required Image Picture { get; init; }
    public required Image Mark { get; init; }
    public required Button Rename { get; init; }
    public required Button Remove { get; init; }
}

/// <summary>
/// "Tarn_Players": every player in a row of their own (a press makes them the one playing), 新增 and
/// 改名 asking for a name to type (or one of the names offered), 刪除 asking first. Its back button
/// (and the back keys) return to the start menu; the two questions are screens of the flow above it.
/// </summary>
public sealed class PlayersScreen : Component
{
    public readonly List<PlayerRowControls> rows = new();
    public Button? addButton;
    public Button? backButton;
    public string menuScene = StartMenuScenes.Name;

    public SceneObject? confirm;
    public Label? confirmText;
    public Button? confirmCancel;
    public Button? confirmRemove;

    public SceneObject? naming;
    public Label? namingTitle;
    public TextField? nameField;
    public Label? nameMessage;
    public readonly List<Button> nameButtons = new();
    public Button? nameOk;
    public Button? nameCancel;

    private PlayerRoster? roster;
    private int asked;

    // The id of the player being renamed; none while a new player is named.
    private const int Adding = 0;

    /// <summary>The names 改名 offers, from the text table ("|" between names).</summary>
    public static List<string> Names(Engine engine) =>
        engine.Say(PlayerTexts.Names).Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).ToList();

    protected override void Awake()
    {
        roster = PlayerRoster.For(Engine);
        roster.Changed += Show;
        for (int i = 0; i < rows.Count; i++)
        {
            int at = i;
            rows[i].Choose.OnClick.AddListener(() => Choose(at));
            rows[i].Rename.OnClick.AddListener(() => AskRename(at));
            rows[i].Remove.OnClick.AddListener(() => AskRemove(at));
        }
        addButton?.OnClick.AddListener(Add);
        backButton?.OnClick.AddListener(Back);
        confirmCancel?.OnClick.AddListener(() => confirm?.SetActive(false));
        confirmRemove?.OnClick.AddListener(RemoveAsked);
        nameCancel?.OnClick.AddListener(() => naming?.SetActive(false));
        nameOk?.OnClick.AddListener(NameTyped);
        if (nameField != null)
        {
            nameField.Submitted += NameTyped;
            nameField.Changed += () => Say(nameMessage, Engine.Say(PlayerTexts.NameHint), false);
            nameField.TooLong += () => Say(nameMessage, Engine.Say(PlayerTexts.NameLong), true);
        }
        for (int i = 0; i < nameButtons.Count; i++)
        {
            int at = i;
            nameButtons[i].OnClick.AddListener(() => Suggest(at));
        }
    }

    protected override void OnDestroy()
    {
        if (roster != null)
        {
            roster.Changed -= Show;
        }
    }

    protected override void OnEnable() => Show();

    public void Choose(int row)
    {
        if (row < roster!.All.Count)
        {
            roster.Choose(roster.All[row].Id);
        }
    }

    /// <summary>Asks for the new player's name, the first free default name filled in.</summary>
    public void Add()
    {
        if (roster!.CanAdd)
        {
            AskName(Adding, Engine.Say(PlayerTexts.AddTitle), roster.FreeDefaultName());
        }
    }

    public void Back() => Engine.Scenes.Load(menuScene);

    private void AskRemove(int row)
    {
        if (row >= roster!.All.Count || !roster.CanRemove || confirm == null)
        {
            return;
        }
        asked = roster.All[row].Id;
        confirmText!.Text = Engine.Say(PlayerTexts.ConfirmRemove, roster.All[row].Name);
        confirm.SetActive(true);
        // The keys are the question's while it is up: 取消 first.
        Engine.Ui.SetSelected(confirmCancel?.SceneObject);
    }

    private void RemoveAsked()
    {
        confirm?.SetActive(false);
        roster!.Remove(asked);
        Engine.Ui.SetSelected(rows[0].Choose.SceneObject);
    }

    private void AskRename(int row)
    {
        if (row < roster!.All.Count)
        {
            var p = roster.All[row];
            AskName(p.Id, Engine.Say(PlayerTexts.RenameTitle, p.Name), p.Name);
        }
    }

    private void AskName(int id, string title, string name)
    {
        if (naming == null || nameField == null)
        {
            return;
        }
        asked = id;
        namingTitle!.Text = title;
        nameField.Text = name;
        Say(nameMessage, Engine.Say(PlayerTexts.NameHint), false);
        naming.SetActive(true);
        // The keys are the question's while it is up: typing goes to the name.
        Engine.Ui.SetSelected(nameField.SceneObject);
    }

    private void Suggest(int name)
    {
        var names = Names(Engine);
        if (name < names.Count && nameField != null)
        {
            nameField.Text = names[name];
            Say(nameMessage, Engine.Say(PlayerTexts.NameHint), false);
            Engine.Ui.SetSelected(nameOk?.SceneObject);
        }
    }

    // 確定 (or Enter in the name): the name is used, or what is wrong with it is said and the question stays.
    private void NameTyped()
    {
        if (naming == null || !naming.ActiveInHierarchy || nameField == null)
        {
            return;
        }
        string name = PlayerTable.Clean(nameField.Text);
        var problem = roster!.Check(name, asked);
        if (problem != NameProblem.None)
        {
            Say(nameMessage, problem switch
            {
                NameProblem.Empty => Engine.Say(PlayerTexts.NameEmpty),
                NameProblem.TooLong => Engine.Say(PlayerTexts.NameLong),
                _ => Engine.Say(PlayerTexts.NameTaken, name),
            }, true);
            Engine.Ui.SetSelected(nameField.SceneObject);
            return;
        }
        naming.SetActive(false);
        if (asked == Adding)
        {
            if (roster.Add(name) != null)
            {
                Engine.Ui.SetSelected(rows[roster.All.Count - 1].Choose.SceneObject);
            }
        }
        else
        {
            roster.Rename(asked, name);
            int row = roster.All.ToList().FindIndex(p => p.Id == asked);
            Engine.Ui.SetSelected(rows[Math.Max(0, row)].Rename.SceneObject);
        }
    }

    private static void Say(Label? line, string text, bool wrong)
    {
        if (line != null)
        {
            line.Text = text;
            line.Color = wrong ? Palette.Bad : Palette.Text;
        }
    }

    private void Show()
    {
        if (roster == null)
        {
            return;
        }
        var all = roster.All;
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            bool shown = i < all.Count;
            r.Row.SetActive(shown);
            if (!shown)
            {
                continue;
            }
            var p = all[i];
            var colour = PlayerLooks.Colour(p);
            r.Name.Text = p.Name;
            r.Name.Color = Palette.TextOn(colour);
            r.Choose.SceneObject.GetComponent<Image>()!.Color = colour;
            r.Picture.Picture = Engine.Resources.LoadPicture(PlayerLooks.Picture(Engine, p));
            r.Mark.Enabled = p.Id == roster.Current.Id;
            r.Remove.Interactable = roster.CanRemove;
        }
        if (addButton != null)
        {
            addButton.Interactable = roster.CanAdd;
        }
        for (int i = 0; i < nameButtons.Count; i++)
        {
            // Names another player has are not offered twice.
            string text = nameButtons[i].SceneObject.Find("Text")?.GetComponent<Label>()?.Text ?? "";
            nameButtons[i].Interactable = all.All(p => p.Name != text);
        }
        // Up and down walk the rows shown and 新增; left and right move along a row.
        var column = new List<Selectable>();
        for (int i = 0; i < all.Count && i < rows.Count; i++)
        {
            column.Add(rows[i].Choose);
        }
        if (addButton != null)
        {
            column.Add(addButton);
        }
        for (int i = 0; i < column.Count; i++)
        {
            var up = i > 0 ? column[i - 1] : backButton ?? column[i];
            var down = column[Math.Min(column.Count - 1, i + 1)];
            column[i].SelectOnUp = up;
            column[i].SelectOnDown = down;
            if (i < all.Count)
            {
                var r = rows[i];
                r.Rename.SelectOnUp = i > 0 ? rows[i - 1].Rename : up;
                r.Rename.SelectOnDown = i + 1 < all.Count ? rows[i + 1].Rename : down;
                r.Remove.SelectOnUp = i > 0 ? rows[i - 1].Remove : up;
                r.Remove.SelectOnDown = i + 1 < all.Count ? rows[i + 1].Remove : down;
                r.Choose.SelectOnLeft = r.Choose;
                r.Choose.SelectOnRight = r.Rename;
                r.Rename.SelectOnLeft = r.Choose;
                r.Rename.SelectOnRight = r.Remove;
                r.Remove.SelectOnLeft = r.Rename;
                r.Remove.SelectOnRight = r.Remove;
            }
        }
        if (backButton != null && column.Count > 0)
        {
            backButton.SelectOnDown = column[0];
        }
    }
}

/// <summary>The start menu's button of the one playing: their picture and name in their colour.</summary>
public sealed class PlayerBadge : Component
{
    public Image? background;
    public Image? picture;
    public Label? label;

    protected override void Start()
    {
        var player = PlayerRoster.For(Engine).Current;
        var colour = PlayerLooks.Colour(player);
        if (background != null)
        {
            background.Color = colour;
        }
        if (picture != null)
        {
            picture.Picture = Engine.Resources.LoadPicture(PlayerLooks.Picture(Engine, player));
        }
        if (label != null)
        {
            label.Text = player.Name;
            label.Color = Palette.TextOn(colour);
        }
    }
}
