using System.Globalization;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using Tarn.Platform;

namespace Tarn.Game.Shell;

/// <summary>
/// 老師設定: settings for every player of this machine, behind a four-digit PIN. The rows are
/// machine settings of the same kind as the players' (<see cref="Setting"/>), so one screen shows
/// both; their values live in the store. The PIN itself is never kept: its file holds a salt and a
/// slow key derivation of it (PBKDF2 with SHA-256), and deleting that file lets the next teacher set
/// a new PIN.
/// </summary>
public static class TeacherSettings
{
    public const string PinFileName = "teacher-pin.txt";
    public const int PinLength = 4;

    // Slow enough that trying all 10,000 PINs from a copied file takes a while, quick for one try.
    private const int Iterations = 100_000;
    private const int SaltBytes = 16;
    private const int HashBytes = 32;
    private const string Format = "pbkdf2-sha256";

    /// <summary>The house adverts, on by default; off, no one sees them (as with --no-ads).</summary>
    public static readonly Setting Adverts = new("TeacherAdverts", Texts("adverts"), SettingKind.Switch, 1f)
    {
        Hint = Texts("adverts.hint"),
        Scope = SettingScope.Machine,
        Apply = (e, v) =>
        {
            bool started = StartedWithoutAdverts(e);
            e.Ads.Settings.Disabled = v < 0.5f || started;
        },
    };

    /// <summary>Lists can be neither removed nor imported again over themselves.</summary>
    public static readonly Setting ListsLocked = new("TeacherListsLocked", Texts("lists_locked"), SettingKind.Switch)
    {
        Hint = Texts("lists_locked.hint"),
        Scope = SettingScope.Machine,
    };

    /// <summary>The time of every timed stage without one of its own (the order of <see cref="Timing"/>).</summary>
    public static readonly Setting DefaultTime = new(StageTimes.DefaultKey, Texts("default_time"), SettingKind.Choice)
    {
        Hint = Texts("default_time.hint"),
        Scope = SettingScope.Machine,
        Choices = StageTimes.Names,
    };

    /// <summary>Which of its four games a class list offers, one switch each (in the order of the lists' games).</summary>
    public static readonly IReadOnlyList<Setting> ClassGames =
        [ClassGame("WordPuzzle", "class.word_puzzle"), ClassGame("Unscramble", "class.unscramble"), ClassGame("Matching", "class.matching"), ClassGame("Quiz", "class.quiz")];

    /// <summary>The teacher's rows, in the screen's order.</summary>
    public static readonly IReadOnlyList<Setting> Rows = [Adverts, ListsLocked, DefaultTime, .. ClassGames];

    public static readonly GameText Title = Texts("title");

    private static readonly ConditionalWeakTable<Engine, object> NoAdvertsAtStart = new();

    public static bool Locked(Engine engine) => PlayerSettings.For(engine).On(ListsLocked);

    /// <summary>Whether a class list offers the game named <paramref name="game"/> (a game the table does not name is offered).</summary>
    public static bool Offers(Engine engine, string game)
    {
        var row = ClassGames.FirstOrDefault(r => r.Key == ClassKey(game));
        return row == null || PlayerSettings.For(engine).On(row);
    }

    /// <summary>Whether a PIN was set (its file is there and can be read).</summary>
    public static bool HasPin(Engine engine) => Stored(engine) != null;

    /// <summary>Keeps a new PIN (four digits), replacing any; false when it is no PIN or could not be written.</summary>
    public static bool SetPin(Engine engine, string pin)
    {
        if (!IsPin(pin))
        {
            return false;
        }
        byte[] salt = RandomNumberGenerator.GetBytes(SaltBytes);
        byte[] hash = Derive(pin, salt, Iterations);
        string line = string.Join(' ', Format, Iterations.ToString(CultureInfo.InvariantCulture), Convert.ToBase64String(salt), Convert.ToBase64String(hash));
        return engine.Data.WriteText(PinFileName, line + "\n");
    }

    /// <summary>Whether <paramref name="pin"/> is the PIN kept.</summary>
    public static bool Check(Engine engine, string pin)
    {
        if (!IsPin(pin) || Stored(engine) is not var (iterations, salt, hash))
        {
            return false;
        }
        return CryptographicOperations.FixedTimeEquals(Derive(pin, salt, iterations), hash);
    }

    public static bool IsPin(string pin) => pin.Length == PinLength && pin.All(char.IsAsciiDigit);

    private static (int Iterations, byte[] Salt, byte[] Hash)? Stored(Engine engine)
    {
        string? text = engine.Data.ReadText(PinFileName);
        string[] parts = (text ?? "").Trim().Split(' ');
        if (parts.Length != 4 || parts[0] != Format || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int iterations) || iterations < 1)
        {
            return null;
        }
        try
        {
            byte[] salt = Convert.FromBase64String(parts[2]);
            byte[] hash = Convert.FromBase64String(parts[3]);
            return salt.Length > 0 && hash.Length == HashBytes ? (iterations, salt, hash) : null;
        }
        catch (FormatException)
        {
            return null;
        }
    }

    private static byte[] Derive(string pin, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(pin, salt, iterations, HashAlgorithmName.SHA256, HashBytes);

    private static string ClassKey(string game) => "TeacherClass" + game;

    private static Setting ClassGame(string game, string text) => new(ClassKey(game), Texts(text), SettingKind.Switch, 1f)
    {
        Hint = Texts("class.hint"),
        Scope = SettingScope.Machine,
    };

    // --no-ads holds whatever the teacher sets; it is read the first time a row's effect runs.
    private static bool StartedWithoutAdverts(Engine engine) =>
        (bool)NoAdvertsAtStart.GetValue(engine, e => (object)e.Ads.Settings.Disabled);

    private static GameText Texts(string name) => new("teacher." + name);
}
