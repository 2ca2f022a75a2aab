using System.Globalization;
using Tarn.Platform;
using Tarn.Platform.Json;
using Tarn.Platform.Storage;

namespace Tarn.Game.Lists;

/// <summary>
/// A list's entries in the word puzzle's progress file (its completed levels, its started boards, the
/// active level when it is one of the list's) and its best scores. Used while no word puzzle runs: on
/// import, on removal, and to show progress on the lists screen. Everything else in the file is
/// written back as it was read.
/// </summary>
public static class ListProgress
{
    /// <summary>Levels of the list's category that the progress file marks completed (indexes below <paramref name="levels"/>).</summary>
    public static int CompletedLevels(Engine engine, string listName, int levels)
    {
        var root = Read(Players.PlayerRoster.For(engine).Data);
        if (root == null)
        {
            return 0;
        }
        string category = ListGames.Category(listName);
        var done = new HashSet<int>();
        foreach (var entry in (List<object>)root["completedLevels"])
        {
            if (Level(entry, category) is int index && index < levels)
            {
                done.Add(index);
            }
        }
        return done.Count;
    }

    /// <summary>Drops the list's progress entries and best scores; nothing else changes.</summary>
    public static void Remove(Engine engine, WordList list)
    {
        Rewrite(engine, list.Name, _ => null);
        foreach (var player in Players.PlayerRoster.For(engine).All)
        {
            foreach (string game in ListGames.Games)
            {
                engine.Store.DeleteKey(Players.PlayerRoster.KeyFor(player.Id, Shell.BestScores.KeyOf(ListGames.SceneName(list.Name, game))));
            }
        }
    }

    /// <summary>
    /// Moves the progress of every level whose words are the same in both versions of the list to that
    /// level's new place, and drops the progress of levels that changed.
    /// </summary>
    public static void Carry(Engine engine, WordList? old, WordList list)
    {
        if (old == null)
        {
            // A list new to this folder may still find entries of one removed by hand: they are not its own.
            Rewrite(engine, list.Name, _ => null);
            return;
        }
        Move(engine, list.Name, LevelMap(old, list));
    }

    /// <summary>Moves the list's entries of the levels in the map to their new indexes and drops the others.</summary>
    public static void Move(Engine engine, string listName, Dictionary<int, int> map) =>
        Rewrite(engine, listName, i => map.TryGetValue(i, out int to) ? to : null);

    /// <summary>Old level index -> new level index, for levels with the same words.</summary>
    public static Dictionary<int, int> LevelMap(WordList old, WordList list)
    {
        var newIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var levels = ListGames.PuzzleLevels(list);
        for (int i = 0; i < levels.Count; i++)
        {
            newIndex.TryAdd(ListGames.LevelKey(levels[i]), i);
        }
        var map = new Dictionary<int, int>();
        var oldLevels = ListGames.PuzzleLevels(old);
        for (int i = 0; i < oldLevels.Count; i++)
        {
            if (newIndex.TryGetValue(ListGames.LevelKey(oldLevels[i]), out int to))
            {
                map[i] = to;
            }
        }
        return map;
    }

    // Moves or drops every entry of the list's category in every player's progress; move gives the new
    // index, or none to drop.
    private static void Rewrite(Engine engine, string listName, Func<int, int?> move)
    {
        var roster = Players.PlayerRoster.For(engine);
        foreach (var player in roster.All)
        {
            var data = roster.DataOf(player.Id);
            var root = Read(data);
            if (root != null && MoveEntries(root, ListGames.Category(listName), move))
            {
                data.WriteText(GameManager.SaveFileName, Utilities.ConvertToJsonString(root));
            }
        }
    }

    /// <summary>
    /// Moves or drops every entry of <paramref name="category"/> in a progress tree (completed levels,
    /// started boards, the active level); <paramref name="move"/> gives an entry's new index, or none to
    /// drop it. True when the tree held an entry of the category.
    /// </summary>
    internal static bool MoveEntries(Dictionary<string, object> root, string category, Func<int, int?> move)
    {
        bool changed = false;

        var completed = (List<object>)root["completedLevels"];
        var keptCompleted = new List<object>();
        foreach (var entry in completed)
        {
            if (Level(entry, category) is int index)
            {
                changed = true;
                if (move(index) is int to)
                {
                    keptCompleted.Add(string.Format(CultureInfo.InvariantCulture, "{0};{1}", category, to));
                }
                continue;
            }
            keptCompleted.Add(entry);
        }
        root["completedLevels"] = keptCompleted;

        var states = (List<object>)root["savedBoardStates"];
        var keptStates = new List<object>();
        foreach (var state in states)
        {
            if (state is Dictionary<string, object> s && s.TryGetValue("wordBoardId", out var id) && id is string boardId
                && BoardIndex(boardId, category) is int index)
            {
                changed = true;
                if (move(index) is int to)
                {
                    s["wordBoardId"] = Utilities.FormatBoardId(category, to);
                    keptStates.Add(s);
                }
                continue;
            }
            keptStates.Add(state);
        }
        root["savedBoardStates"] = keptStates;

        if (root["activeLevelCategory"] is string active && string.Equals(active, category, StringComparison.Ordinal))
        {
            changed = true;
            int? to = root["activeLevelIndex"] is Raw raw && int.TryParse(raw.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int at) ? move(at) : null;
            if (to == null)
            {
                root["activeLevelCategory"] = "";
            }
            root["activeLevelIndex"] = new Raw((to ?? -1).ToString(CultureInfo.InvariantCulture));
        }
        return changed;
    }

    // The progress file as a tree the writer takes back; none when there is none or it can not be read
    // (the word puzzle then deals with it as it does at its own start).
    private static Dictionary<string, object>? Read(DataFolder data)
    {
        FileRead read = data.Read(GameManager.SaveFileName);
        if (read.Text == null || !JsonReader.TryParse(read.Text, out var node, out _) || node.Kind != JsonKind.Object)
        {
            return null;
        }
        return Tree(node);
    }

    /// <summary>A progress file's object as a tree the writer takes back, every member kept as read.</summary>
    internal static Dictionary<string, object> Tree(JsonNode node)
    {
        var root = (Dictionary<string, object>)Writable(node);
        foreach (string list in new[] { "completedLevels", "savedBoardStates" })
        {
            if (!root.TryGetValue(list, out var value) || value is not List<object>)
            {
                root[list] = new List<object>();
            }
        }
        return root;
    }

    private static object Writable(JsonNode node)
    {
        switch (node.Kind)
        {
            case JsonKind.Object:
                var members = new Dictionary<string, object>(StringComparer.Ordinal);
                foreach (var pair in node.Members)
                {
                    members[pair.Key] = Writable(pair.Value);
                }
                return members;
            case JsonKind.Array:
                var elements = new List<object>(node.Count);
                foreach (var element in node.Elements)
                {
                    elements.Add(Writable(element));
                }
                return elements;
            default:
                return node.IsQuoted ? node.AsText : new Raw(node.AsText);
        }
    }

    /// <summary>A bare token (a number, True, False) written back as it was read.</summary>
    private sealed record Raw(string Text)
    {
        public override string ToString() => Text;
    }

    private static int? Level(object entry, string category)
    {
        if (entry is not string text || !text.StartsWith(category + ";", StringComparison.Ordinal))
        {
            return null;
        }
        return int.TryParse(text.AsSpan(category.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int index) ? index : null;
    }

    /// <summary>The level index of a board of <paramref name="category"/>, from its identifier; none for another category's.</summary>
    internal static int? BoardIndex(string boardId, string category)
    {
        string prefix = Utilities.FormatBoardId(category, 0)[..^1];
        if (!boardId.StartsWith(prefix, StringComparison.Ordinal))
        {
            return null;
        }
        return int.TryParse(boardId.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int index) ? index : null;
    }
}
