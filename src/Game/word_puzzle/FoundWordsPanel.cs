using Tarn.Game.Shell;
using Tarn.Platform.Ui;
using Tarn.Platform.Scenes;

/// <summary>
/// What the found words of the board being played mean: the last one found with its meaning on the
/// board (in the traced word's line while nothing is traced), and every one found on the level's
/// completion card, a row each. A list's word means what the list says; a word of a shipped category
/// what content/word_puzzle/meanings.tsv says; a poem level's words are from the poem its title names.
/// </summary>
public sealed class FoundWordsPanel : Component
{
    public GameManager? manager;
    public ScreenUIManager? screens;

    /// <summary>The line of the traced word: the last find shows only while it is empty.</summary>
    public Label? selectedWord;

    /// <summary>The board's line for the last find, and its speaker.</summary>
    public Label? lastFound;
    public Speaker? lastSpeaker;

    /// <summary>Each row's speaker, beside it.</summary>
    public readonly List<Speaker> rowSpeakers = [];

    /// <summary>The completion card and its rows (one a word), and its heights without and with rows.</summary>
    public RectTransform? card;
    public readonly List<Label> rows = [];
    public float cardHeight;
    public float rowHeight;

    private readonly List<(string Word, string Meaning)> found = [];
    private GameManager.Level? level;
    private GameManager.BoardState? state;
    private int count = -1;
    private int latest = -1;

    /// <summary>The found words of the board and their meanings, in the board's order.</summary>
    public IReadOnlyList<(string Word, string Meaning)> Found => found;

    /// <summary>The last word found with a meaning, or null.</summary>
    public string? LatestWord { get; private set; }

    protected override void Update()
    {
        var m = manager;
        if (m == null)
        {
            return;
        }
        // Watched, not told: a board is started, restored, restarted or completed in many places.
        var s = m.activeBoardState;
        if (s != null)
        {
            int n = 0;
            foreach (bool f in s.foundWords)
            {
                n += f ? 1 : 0;
            }
            if (!ReferenceEquals(s, state) || !ReferenceEquals(m.activeLevel, level))
            {
                state = s;
                level = m.activeLevel;
                latest = -1;
                Rebuild(s, n);
                if (PlayerSettings.For(Engine).On(SettingsTable.AutoSpeak))
                {
                    // Each find is then spoken in the frame it is made.
                    foreach (string word in s.words)
                    {
                        WordSpeech.Prepare(Engine, word);
                    }
                }
            }
            else if (n != count)
            {
                latest = -1;
                for (int i = 0; i < s.foundWords.Length && latest < 0; i++)
                {
                    if (s.foundWords[i] && !WasFound(i))
                    {
                        latest = i;
                    }
                }
                Rebuild(s, n);
                if (latest >= 0)
                {
                    WordSpeech.AutoSpeak(Engine, s.words[latest]);
                }
            }
        }
        if (lastFound != null)
        {
            // Not under the completion card's shade, where its 🔊 would show dimmed and out of reach.
            bool show = LatestWord != null && (selectedWord == null || selectedWord.Text.Length == 0) && !(screens?.CardShown ?? false);
            if (lastFound.SceneObject.ActiveSelf != show)
            {
                lastFound.SceneObject.SetActive(show);
                if (show)
                {
                    lastSpeaker?.Show(LatestWord);
                }
                else
                {
                    lastSpeaker?.Hide();
                }
            }
        }
    }

    // Whether word i was found when the rows were last made.
    private bool WasFound(int i) => foundBefore != null && i < foundBefore.Length && foundBefore[i];

    private bool[]? foundBefore;

    private void Rebuild(GameManager.BoardState s, int n)
    {
        count = n;
        found.Clear();
        LatestWord = null;
        foundBefore = (bool[])s.foundWords.Clone();
        for (int i = 0; i < s.words.Length && i < s.foundWords.Length; i++)
        {
            if (!s.foundWords[i])
            {
                continue;
            }
            string? meaning = MeaningOf(s.words[i]);
            if (meaning == null)
            {
                continue;
            }
            found.Add((s.words[i], meaning));
            if (i == latest)
            {
                LatestWord = s.words[i];
                if (lastFound != null)
                {
                    lastFound.Text = Line(s.words[i], meaning);
                }
            }
        }
        // Each row as high as its text needs at the rows' size, all of them within the card's room.
        float total = 0f;
        // Readings above the characters take a band above each line.
        float lineHeight = RowLineHeight + (Engine.Presentation.Readings != Tarn.Platform.Readings.ReadingSystem.Off ? Tarn.Platform.Rendering.Text.TextFit.RubyFloor * 1.15f : 0f);
        var heights = new float[Math.Min(found.Count, rows.Count)];
        for (int r = 0; r < heights.Length; r++)
        {
            int lines = (int)Math.Ceiling(Line(found[r].Word, found[r].Meaning).Length / (double)RowCharacters);
            heights[r] = Math.Max(rowHeight, (lines * lineHeight) + 12f);
            total += heights[r];
        }
        float scale = total > RowsRoom ? RowsRoom / total : 1f;
        float y = rowsTop;
        for (int r = 0; r < rows.Count; r++)
        {
            bool used = r < heights.Length;
            rows[r].SceneObject.SetActive(used);
            if (used)
            {
                rows[r].Text = Line(found[r].Word, found[r].Meaning);
                var rect = rows[r].SceneObject.Rect!;
                rect.AnchoredPosition = new System.Numerics.Vector2(rect.AnchoredPosition.X, y);
                rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, (heights[r] * scale) - 6f);
                if (r < rowSpeakers.Count)
                {
                    var speakerRect = rowSpeakers[r].SceneObject.Rect!;
                    speakerRect.AnchoredPosition = new System.Numerics.Vector2(speakerRect.AnchoredPosition.X, y - (heights[r] * scale / 2f));
                    rowSpeakers[r].Show(found[r].Word);
                }
                y -= heights[r] * scale;
            }
            else if (r < rowSpeakers.Count)
            {
                rowSpeakers[r].Hide();
            }
        }
        if (card != null)
        {
            float rowsHeight = total * scale;
            float height = cardHeight + (heights.Length == 0 ? 0f : rowsHeight + 30f);
            card.SizeDelta = new System.Numerics.Vector2(card.SizeDelta.X, height);
            // Grown, it moves toward the middle as far as it must to keep inside the screen.
            float room = Math.Max(0f, ScreenHalf - (height / 2f));
            card.AnchoredPosition = new System.Numerics.Vector2(card.AnchoredPosition.X, Math.Clamp(cardY, -room, room));
        }
    }

    // Rows are laid out for texts of about this many characters a line, lines this high (the rows' size).
    private const int RowCharacters = 22;
    private const float RowLineHeight = 46f;

    // Half the canvas's height, less a margin.
    private const float ScreenHalf = 940f;

    /// <summary>The most height the rows take together.</summary>
    public const float RowsRoom = 900f;

    /// <summary>Where the first row starts (from the card's top) and where the card stands without rows.</summary>
    public float rowsTop;
    public float cardY;

    private string Line(string word, string meaning)
    {
        var l = manager?.activeLevel ?? level;
        return Engine.Say(GameTexts.WordPuzzleFound, l?.shownAs?.Invoke(word) ?? word, meaning);
    }

    /// <summary>What a word of the level being played means, or null.</summary>
    public string? MeaningOf(string word)
    {
        var l = manager?.activeLevel ?? level;
        if (l == null)
        {
            return null;
        }
        return l.meaningOf?.Invoke(word) ?? screens?.levelTitles.Subject(l.category, l.index + 1);
    }
}
