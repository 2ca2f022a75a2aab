using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Tarn.Game.Shell;
using Tarn.Platform;
using Tarn.Platform.Storage;
using Tarn.Platform.Ui;

namespace Tarn.Game.Players;

/// <summary>One person who plays on this machine: a lasting id, a name and a look (colour and picture).</summary>
public sealed record Player(int Id, string Name, int Look);

/// <summary>Why a typed name cannot be used.</summary>
public enum NameProblem
{
    None,
    Empty,
    TooLong,
    Taken,
}

/// <summary>
/// The players of this machine and whose turn it is. Each player's best scores and personal settings
/// live in the store under <see cref="KeyOf"/>, their files (the word puzzle's progress, results) in
/// <see cref="Data"/>. The first player (id 1) keeps the unprefixed keys and the data folder itself,
/// which is where everything lived before there were players: a folder from then is that player's
/// as it is, with nothing moved. Others have "playerN/" keys and the folder "playerN". Ids are never
/// given twice, so a removed player's leftovers can never become someone else's.
/// <para>
/// players.txt (UTF-8, written atomically, only once something changed): the line <c>tarn-players 1</c>,
/// <c>current</c> TAB id, <c>next</c> TAB id, then one line per player: id TAB look TAB name (damaged
/// files: see <see cref="PlayerTable"/>); a file without a player is read as the first player alone.
/// </para>
/// </summary>
public sealed class PlayerRoster
{
    public const int Max = 8;
    public const int Looks = 8;
    public const string FileName = "players.txt";
    public const int FirstId = 1;

    /// <summary>A name has at most this many user-perceived characters.</summary>
    public const int MaxNameLength = 8;

    private const string Header = "tarn-players 1";

    private static readonly ConditionalWeakTable<Engine, PlayerRoster> Rosters = new();

    private readonly Engine engine;
    private readonly List<Player> players = new();
    private readonly Dictionary<int, DataFolder> folders = new();
    private int currentId = FirstId;
    private int nextId = FirstId + 1;

    private PlayerRoster(Engine engine)
    {
        this.engine = engine;
        Load();
    }

    /// <summary>The engine's players (read from the data folder the first time).</summary>
    public static PlayerRoster For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Rosters.GetValue(engine, e => new PlayerRoster(e));
    }

    /// <summary>Raised after the current player, a name or the roster changed.</summary>
    public event Action? Changed;

    public IReadOnlyList<Player> All => players;

    public Player Current => players.Find(p => p.Id == currentId) ?? players[0];

    public bool CanAdd => players.Count < Max;

    public bool CanRemove => players.Count > 1;

    /// <summary>The store key of <paramref name="key"/> for the current player.</summary>
    public string KeyOf(string key) => KeyFor(Current.Id, key);

    /// <summary>The store key of <paramref name="key"/> for the player <paramref name="id"/>.</summary>
    public static string KeyFor(int id, string key) => id == FirstId ? key : Prefix(id) + key;

    /// <summary>The current player's files.</summary>
    public DataFolder Data => DataOf(Current.Id);

    /// <summary>The files of the player <paramref name="id"/> (one folder object per player, so what it holds back this run is remembered).</summary>
    public DataFolder DataOf(int id)
    {
        if (id == FirstId)
        {
            return engine.Data;
        }
        if (!folders.TryGetValue(id, out var folder))
        {
            folder = engine.Data.Folder(FolderName(id)) ?? engine.Data;
            folders[id] = folder;
        }
        return folder;
    }

    /// <summary>The default name of the n-th player (玩家一 ... 玩家八).</summary>
    public static GameText DefaultName(int n) => new("players.default." + n.ToString(CultureInfo.InvariantCulture));

    /// <summary>Makes <paramref name="id"/> the current player; false when there is no such player.</summary>
    public bool Choose(int id)
    {
        if (players.All(p => p.Id != id))
        {
            return false;
        }
        if (id != currentId)
        {
            currentId = id;
            SaveAndTell();
        }
        return true;
    }

    /// <summary>The first default name (玩家一 ... 玩家八, then numbered) no player has.</summary>
    public string FreeDefaultName()
    {
        for (int n = 1; n <= Max * 2; n++)
        {
            string candidate = engine.Say(DefaultName(((n - 1) % Max) + 1));
            if (n > Max)
            {
                candidate += n.ToString(CultureInfo.InvariantCulture);
            }
            if (Check(candidate) == NameProblem.None)
            {
                return candidate;
            }
        }
        return engine.Say(DefaultName(1)) + nextId.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// What is wrong with a name typed for a player (none when it may be used): it is trimmed, has 1 to
    /// <see cref="MaxNameLength"/> user-perceived characters, and no other player than
    /// <paramref name="exceptId"/> has it (letters compared without case).
    /// </summary>
    public NameProblem Check(string name, int exceptId = 0)
    {
        string clean = PlayerTable.Clean(name);
        if (clean.Length == 0)
        {
            return NameProblem.Empty;
        }
        if (TextField.Letters(clean).Count > MaxNameLength)
        {
            return NameProblem.TooLong;
        }
        return players.Any(p => p.Id != exceptId && string.Equals(p.Name, clean, StringComparison.OrdinalIgnoreCase)) ? NameProblem.Taken : NameProblem.None;
    }

    /// <summary>
    /// Adds a player with the name (the first free default name when null) and the first free look;
    /// null when the roster is full or the name cannot be used (<see cref="Check"/>).
    /// </summary>
    public Player? Add(string? name = null)
    {
        name = PlayerTable.Clean(name ?? FreeDefaultName());
        if (!CanAdd || Check(name) != NameProblem.None)
        {
            return null;
        }
        int look = Enumerable.Range(0, Looks).FirstOrDefault(l => players.All(p => p.Look != l));
        var player = new Player(nextId++, name, look);
        players.Add(player);
        SaveAndTell();
        return player;
    }

    /// <summary>Gives the player a new name, trimmed; false when there is no such player or the name cannot be used (<see cref="Check"/>).</summary>
    public bool Rename(int id, string name)
    {
        string clean = PlayerTable.Clean(name);
        int at = players.FindIndex(p => p.Id == id);
        if (at < 0 || Check(clean, id) != NameProblem.None)
        {
            return false;
        }
        if (players[at].Name != clean)
        {
            players[at] = players[at] with { Name = clean };
            SaveAndTell();
        }
        return true;
    }

    /// <summary>
    /// Removes a player and everything kept for them (best scores, personal settings, files); the last
    /// player stays. When it was the current player, the first one left is current.
    /// </summary>
    public bool Remove(int id)
    {
        int at = players.FindIndex(p => p.Id == id);
        if (at < 0 || !CanRemove)
        {
            return false;
        }
        players.RemoveAt(at);
        Forget(id);
        if (currentId == id)
        {
            currentId = players[0].Id;
        }
        SaveAndTell();
        return true;
    }

    /// <summary>Whether a store key belongs to the player <paramref name="id"/> and is theirs alone.</summary>
    public static bool IsKeyOf(int id, string key)
    {
        if (id != FirstId)
        {
            return key.StartsWith(Prefix(id), StringComparison.Ordinal);
        }
        // The first player's keys are unprefixed: their best scores and personal settings, never the machine's.
        if (key.StartsWith("player", StringComparison.Ordinal) && key.Contains('/', StringComparison.Ordinal))
        {
            return false;
        }
        return key.EndsWith(BestScores.KeySuffix, StringComparison.Ordinal)
            || SettingsTable.Rows.Any(r => r.Scope == SettingScope.Personal && r.Key == key);
    }

    /// <summary>The files a player keeps in their folder, dropped when the player is removed.</summary>
    public static readonly List<string> PlayerFiles = new() { GameManager.SaveFileName, WordResults.FileName, ReviewList.FileName, PlayHistory.FileName };

    private void Forget(int id)
    {
        foreach (string key in engine.Store.KeyList())
        {
            if (IsKeyOf(id, key))
            {
                engine.Store.DeleteKey(key);
            }
        }
        if (id == FirstId)
        {
            foreach (string file in PlayerFiles)
            {
                engine.Data.Delete(file);
            }
        }
        else
        {
            engine.Data.DeleteFolder(FolderName(id));
            folders.Remove(id);
        }
    }

    private static string Prefix(int id) => FolderName(id) + "/";

    private static string FolderName(int id) => "player" + id.ToString(CultureInfo.InvariantCulture);

    private void SaveAndTell()
    {
        engine.Data.WriteText(FileName, Format());
        Changed?.Invoke();
    }

    internal string Format()
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        sb.Append("current\t").Append(currentId.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("next\t").Append(nextId.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var p in players)
        {
            sb.Append(p.Id.ToString(CultureInfo.InvariantCulture)).Append('\t')
                .Append(p.Look.ToString(CultureInfo.InvariantCulture)).Append('\t')
                .Append(p.Name).Append('\n');
        }
        return sb.ToString();
    }

    private void Load()
    {
        PlayerTable.Read(engine, engine.Data, FileName, Header, ReadLine, Format);
        if (players.Count == 0)
        {
            // No file (a folder from before there were players, or a first run): the first player alone.
            players.Add(new Player(FirstId, engine.Say(DefaultName(1)), 0));
        }
        if (players.All(p => p.Id != currentId))
        {
            currentId = players[0].Id;
        }
        nextId = Math.Max(nextId, players.Max(p => p.Id) + 1);
    }

    private bool ReadLine(string[] f)
    {
        if (f.Length == 2 && PlayerTable.Whole(f[1], out int value) && value >= FirstId)
        {
            if (f[0] == "current")
            {
                currentId = value;
                return true;
            }
            if (f[0] == "next")
            {
                nextId = value;
                return true;
            }
            return false;
        }
        if (f.Length == 3 && PlayerTable.Whole(f[0], out int id) && id >= FirstId && PlayerTable.Whole(f[1], out int look) && look >= 0
            && PlayerTable.Clean(f[2]).Length > 0 && players.Count < Max && players.All(p => p.Id != id))
        {
            players.Add(new Player(id, PlayerTable.Clean(f[2]), look % Looks));
            return true;
        }
        return false;
    }
}
