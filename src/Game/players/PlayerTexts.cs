using Tarn.Game.Shell;

namespace Tarn.Game.Players;

/// <summary>The players' screens' texts ("players.NAME" in the text table).</summary>
internal static class PlayerTexts
{
    public static readonly GameText Title = T("title");
    public static readonly GameText Add = T("add");
    public static readonly GameText Rename = T("rename");
    public static readonly GameText Remove = T("remove");
    public static readonly GameText Cancel = T("cancel");
    public static readonly GameText ConfirmRemove = T("confirm_remove");
    public static readonly GameText RenameTitle = T("rename_title");
    public static readonly GameText Names = T("names");
    public static readonly GameText AddTitle = T("add_title");
    public static readonly GameText NameHint = T("name_hint");
    public static readonly GameText NameEmpty = T("name_empty");
    public static readonly GameText NameLong = T("name_long");
    public static readonly GameText NameTaken = T("name_taken");
    public static readonly GameText Ok = T("ok");

    private static GameText T(string name) => new("players." + name);
}
