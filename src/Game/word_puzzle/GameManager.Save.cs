using System.Globalization;
using Tarn.Platform.Json;
using Tarn.Platform.Storage;

public sealed partial class GameManager
{
    public const string SaveFileName = "save.dat";

    /// <summary>
    /// The level order a progress file is written in ("levelOrder"). A file without it was written
    /// before the reorder that <see cref="previousOrder"/> records, and is moved onto the new order once.
    /// </summary>
    public const int LevelOrder = 2;

    public string SaveDataPath => Data.Path + "/" + SaveFileName;

    // The current player's folder: the data folder itself for the first player.
    private DataFolder Data => Tarn.Game.Players.PlayerRoster.For(Engine).Data;

    /// <summary>Writes the whole progress file at once (atomically: a crash never leaves half a file).</summary>
    public void Save()
    {
        var root = new Dictionary<string, object>
        {
            ["currentHints"] = currentHints,
            ["activeLevelCategory"] = activeLevel != null ? activeLevel.category : "",
            ["activeLevelIndex"] = activeLevel != null ? activeLevel.index : -1,
        };
        var states = new List<object>(savedBoardStates.Count);
        foreach (var state in savedBoardStates)
        {
            states.Add(ConvertBoardStateToJson(state));
        }
        root["savedBoardStates"] = states;
        var completed = new List<object>();
        foreach (var pair in levels)
        {
            foreach (var level in pair.Value)
            {
                if (level.completed)
                {
                    completed.Add(string.Format(CultureInfo.InvariantCulture, "{0};{1}", level.category, level.index));
                }
            }
        }
        root["completedLevels"] = completed;
        root["levelOrder"] = LevelOrder;
        if (!Data.WriteText(SaveFileName, Utilities.ConvertToJsonString(root)) && !Data.IsHeld(SaveFileName))
        {
            Log.Error("[GameManager] Could not write the progress file " + SaveDataPath);
        }
    }

    public Dictionary<string, object> ConvertBoardStateToJson(BoardState boardState)
    {
        var words = new List<object>(boardState.words.Length);
        foreach (string w in boardState.words)
        {
            words.Add(w);
        }
        var found = new List<object>(boardState.foundWords.Length);
        foreach (bool f in boardState.foundWords)
        {
            found.Add(f);
        }
        var tileStates = new List<object>(boardState.tileStates.Length);
        foreach (var s in boardState.tileStates)
        {
            tileStates.Add((int)s);
        }
        var letters = new List<object>(boardState.tileLetters.Length);
        foreach (string letter in boardState.tileLetters)
        {
            letters.Add(letter);
        }
        var hints = new List<object>(boardState.hintLettersShown.Count);
        foreach (var pair in boardState.hintLettersShown)
        {
            hints.Add(string.Format(CultureInfo.InvariantCulture, "{0},{1}", pair[0], pair[1]));
        }
        var json = new Dictionary<string, object>
        {
            ["wordBoardId"] = boardState.wordBoardId,
            ["wordBoardSize"] = boardState.wordBoardSize,
            ["nextHintIndex"] = boardState.nextHintIndex,
            ["words"] = words,
            ["foundWords"] = found,
            ["tileStates"] = tileStates,
            ["tileLetters"] = letters,
            ["hintLetters"] = hints,
        };
        // Written only when there are some, so a board without misses is saved as before.
        if (boardState.missedWords.Count > 0)
        {
            json["missedWords"] = boardState.missedWords.Select(i => (object)i).ToList();
        }
        return json;
    }

    /// <summary>
    /// Reads the progress file; false when there is none. A file whose content is damaged (not text,
    /// not an object) is kept aside (save.dat.bad, save.dat.bad.1, ...) and counts as none, so the game
    /// starts clean; one that could not be read at all is left alone and not written this run. A
    /// malformed board state or completed-level entry is skipped on its own.
    /// </summary>
    public bool LoadSave()
    {
        var data = Data;
        FileRead read = data.Read(SaveFileName);
        if (read.Status is ReadStatus.Missing)
        {
            return false;
        }
        if (read.Status is ReadStatus.Unreadable)
        {
            Log.Warning("[GameManager] The progress file could not be read (" + read.Detail + "); starting with no progress and leaving it as it is.");
            return false;
        }
        string error = read.Detail;
        JsonNode root = JsonNode.Empty;
        if (read.Text == null || !JsonReader.TryParse(read.Text, out root, out error) || root.Kind != JsonKind.Object)
        {
            if (read.Text != null && error.Length == 0)
            {
                error = "not an object";
            }
            Log.Warning("[GameManager] The progress file could not be read (" + error + "); starting with no progress.");
            data.KeepAside(SaveFileName, error);
            return false;
        }

        bool moveOrder = root["levelOrder"].AsInt < LevelOrder && previousOrder.Count > 0;
        if (moveOrder)
        {
            root = MoveToLevelOrder(root);
        }

        currentHints = root["currentHints"].AsInt;

        savedBoardStates = new List<BoardState>();
        var states = root["savedBoardStates"];
        var today = Tarn.Game.Daily.DailyBoard.Today(Engine.Clock);
        for (int i = 0; i < states.Count; i++)
        {
            var state = CreateBoardStateFromJson(states[i]);
            // A day's own boards (the daily board, the review's) are not opened again once their days are past.
            if (state != null && !Outdated(state) && !Tarn.Game.Daily.DatedCategories.Expired(state.wordBoardId, today))
            {
                savedBoardStates.Add(state);
            }
        }

        string category = root["activeLevelCategory"].AsText;
        int index = root["activeLevelIndex"].AsInt;
        activeLevel = null;
        activeBoardState = null;
        if (levels.TryGetValue(category, out var list) && index >= 0 && index < list.Count)
        {
            activeLevel = list[index];
            activeBoardState = GetSavedBoardState(activeLevel);
        }

        var completed = root["completedLevels"];
        for (int i = 0; i < completed.Count; i++)
        {
            string entry = completed[i].AsText;
            int semicolon = entry.IndexOf(';', StringComparison.Ordinal);
            if (semicolon < 0)
            {
                continue;
            }
            string name = entry[..semicolon];
            if (!TryParseIndex(entry[(semicolon + 1)..], out int levelIndex))
            {
                continue;
            }
            if (levels.TryGetValue(name, out var catLevels) && levelIndex >= 0 && levelIndex < catLevels.Count)
            {
                catLevels[levelIndex].completed = true;
            }
        }
        if (moveOrder)
        {
            // Written back at once, marked, so it is moved only this once.
            Save();
        }
        return true;
    }

    /// <summary>
    /// Moves every stored position of a file written in the previous level order (completed levels, the
    /// started boards, the active level) to where the level with those words stands now, and drops those
    /// of levels no longer in the game; the load then writes the file back at once (atomically, as every
    /// save), marked with <see cref="LevelOrder"/> so it is moved only once. A category whose started
    /// board already holds the words of the level now at its position was written in the new order and
    /// is left alone.
    /// </summary>
    private JsonNode MoveToLevelOrder(JsonNode root)
    {
        var tree = Tarn.Game.Lists.ListProgress.Tree(root);
        var moved = new List<string>();
        foreach (var (category, before) in previousOrder)
        {
            if (!levels.TryGetValue(category, out var list) || WrittenInNewOrder(root, category, list, before))
            {
                continue;
            }
            var now = new Dictionary<string, int>(StringComparer.Ordinal);
            for (int i = 0; i < list.Count; i++)
            {
                now.TryAdd(KeyOf(list[i]), i);
            }
            if (Tarn.Game.Lists.ListProgress.MoveEntries(tree, category, i => i >= 0 && i < before.Length && before[i] is { } words && now.TryGetValue(words, out int to) ? to : null))
            {
                moved.Add(category);
            }
        }
        if (moved.Count > 0)
        {
            Log.Info("[GameManager] The progress file was moved onto the new level order of " + string.Join(", ", moved) + ".");
        }
        return JsonReader.TryParse(Utilities.ConvertToJsonString(tree), out var migrated, out _) ? migrated : root;
    }

    /// <summary>
    /// A started board of a level whose words have changed since (a fix to the level's content) holds
    /// the old board's letters: the level starts again; whether it was completed is kept.
    /// </summary>
    private bool Outdated(BoardState state)
    {
        foreach (var (category, list) in levels)
        {
            if (Tarn.Game.Lists.ListProgress.BoardIndex(state.wordBoardId, category) is int k && k < list.Count && list[k].levelInfo != null)
            {
                return !string.Equals(WordPuzzleCatalogue.LevelKey(state.words), KeyOf(list[k]), StringComparison.Ordinal);
            }
        }
        return false;
    }

    private static string KeyOf(Level level) => WordPuzzleCatalogue.LevelKey(level.levelInfo?.words ?? []);

    private static bool WrittenInNewOrder(JsonNode root, string category, List<Level> list, string?[] before)
    {
        var states = root["savedBoardStates"];
        for (int s = 0; s < states.Count; s++)
        {
            if (Tarn.Game.Lists.ListProgress.BoardIndex(states[s]["wordBoardId"].AsText, category) is not int k || k >= list.Count)
            {
                continue;
            }
            var words = states[s]["words"];
            var saved = new string[words.Count];
            for (int i = 0; i < saved.Length; i++)
            {
                saved[i] = words[i].AsText;
            }
            string key = KeyOf(list[k]);
            bool moved = k >= before.Length || !string.Equals(before[k], key, StringComparison.Ordinal);
            if (moved && string.Equals(WordPuzzleCatalogue.LevelKey(saved), key, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>One board state; none (with a warning) when the entry is malformed and would break the board.</summary>
    public BoardState? CreateBoardStateFromJson(JsonNode node)
    {
        var state = new BoardState
        {
            wordBoardId = node["wordBoardId"].AsText,
            wordBoardSize = node["wordBoardSize"].AsInt,
            nextHintIndex = node["nextHintIndex"].AsInt,
        };
        var words = node["words"];
        state.words = new string[words.Count];
        for (int i = 0; i < words.Count; i++)
        {
            state.words[i] = words[i].AsText;
        }
        var found = node["foundWords"];
        state.foundWords = new bool[found.Count];
        for (int i = 0; i < found.Count; i++)
        {
            state.foundWords[i] = found[i].AsBool;
        }
        var tileStates = node["tileStates"];
        state.tileStates = new BoardState.TileState[tileStates.Count];
        for (int i = 0; i < tileStates.Count; i++)
        {
            int v = tileStates[i].AsInt;
            if (v is < 0 or > 2)
            {
                return Malformed(state, "a tile state is not 0, 1 or 2");
            }
            state.tileStates[i] = (BoardState.TileState)v;
        }
        var letters = node["tileLetters"];
        state.tileLetters = new string[letters.Count];
        for (int i = 0; i < letters.Count; i++)
        {
            string s = letters[i].AsText;
            if (s.Length == 0 || Utilities.Letters(s).Length != 1)
            {
                return Malformed(state, "a tile letter is not one character");
            }
            state.tileLetters[i] = s;
        }
        int n = state.wordBoardSize;
        if (n <= 0 || (long)n * n != state.tileStates.Length || state.tileLetters.Length != state.tileStates.Length)
        {
            return Malformed(state, "the tiles do not match the side length");
        }
        if (state.foundWords.Length != state.words.Length)
        {
            return Malformed(state, "the found-word flags do not match the words");
        }
        var hints = node["hintLetters"];
        for (int i = 0; i < hints.Count; i++)
        {
            string entry = hints[i].AsText;
            int comma = entry.IndexOf(',', StringComparison.Ordinal);
            if (comma < 0 || !TryParseIndex(entry[..comma], out int w) || !TryParseIndex(entry[(comma + 1)..], out int l)
                || w < 0 || w >= state.words.Length || l < 0 || l >= state.words[w].Length)
            {
                // One bad hint record loses that hint only.
                Log.Warning("[GameManager] Skipped the hint \"" + entry + "\" of the saved board " + state.wordBoardId + ".");
                continue;
            }
            state.hintLettersShown.Add(new[] { w, l });
        }
        var missed = node["missedWords"];
        for (int i = 0; i < missed.Count; i++)
        {
            int w = missed[i].AsInt;
            if (w >= 0 && w < state.words.Length && !state.missedWords.Contains(w))
            {
                state.missedWords.Add(w);
            }
        }
        if (state.words.Length > 0)
        {
            state.nextHintIndex = ((state.nextHintIndex % state.words.Length) + state.words.Length) % state.words.Length;
        }
        return state;
    }

    private BoardState? Malformed(BoardState state, string why)
    {
        Log.Warning("[GameManager] Skipped the saved board " + state.wordBoardId + ": " + why + ".");
        return null;
    }

    private static bool TryParseIndex(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
