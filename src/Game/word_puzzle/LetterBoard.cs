using System.Numerics;
using Tarn.Platform.Layout;
using Tarn.Platform.Rendering.Text;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

/// <summary>
/// The square grid of letter tiles on which words are traced: a press on a tile starts a trace, moving
/// onto a free neighbour of the last tile extends it, the release compares it with the board's words.
/// </summary>
public sealed class LetterBoard : Component
{
    public enum State
    {
        Idle = 0,
        Selecting = 1,
    }

    // Authored.
    public Canvas? uiCanvas;
    public GridLayout? letterTileContainer;
    public float tileTouchOffset = 1f;
    public float tileSpacing;

    public event Action<string, List<LetterTile>, bool>? OnWordFound;

    public event Action<string>? OnSelectedWordChanged;

    /// <summary>A trace of two or more tiles that spelled no word of the board (the tiles, before they clear).</summary>
    public event Action<IReadOnlyList<LetterTile>>? OnWrongTrace;

    // Run time.
    public List<LetterTile?> letterTiles = new();
    public List<LetterTile> selectedLetterTiles = new();
    public List<string> currentWords = new();
    public int currentBoardSize;
    public float currentTileSize;
    public State state;
    public string selectedWord = "";
    public List<SceneObject> gridCells = new();

    /// <summary>False while no new trace may begin (an advert is due over the board).</summary>
    public bool takesTraces = true;

    /// <summary>A trace is under way (begun by the pointer or by keys) and not yet checked.</summary>
    public bool TraceUnderWay => selectedLetterTiles.Count > 0;

    /// <summary>
    /// Ends the trace under way without checking it: its tiles go back to normal and the traced word is
    /// cleared. Called wherever the board is left (back, another screen, the window losing focus or
    /// changing size, an advert), so no half trace is ever carried into later play.
    /// </summary>
    public void EndTrace()
    {
        state = State.Idle;
        if (selectedLetterTiles.Count == 0 && selectedWord.Length == 0)
        {
            return;
        }
        foreach (var tile in selectedLetterTiles)
        {
            if (!tile.IsDestroyed)
            {
                tile.SetSelected(false);
            }
        }
        selectedLetterTiles.Clear();
        selectedWord = "";
        OnSelectedWordChanged?.Invoke("");
    }

    private Action<bool>? endOnChange;

    protected override void OnEnable()
    {
        endOnChange ??= _ => EndTrace();
        Engine.FocusChanged += endOnChange;
        Engine.Window.Changed += endOnChange;
    }

    protected override void OnDisable()
    {
        if (endOnChange != null)
        {
            Engine.FocusChanged -= endOnChange;
            Engine.Window.Changed -= endOnChange;
        }
        EndTrace();
    }

    public void Initialize()
    {
        letterTiles = new List<LetterTile?>();
        selectedLetterTiles = new List<LetterTile>();
        currentWords = new List<string>();
        gridCells = new List<SceneObject>();
        state = State.Idle;
    }

    private static (string? Word, int Offset) WordHolding(string[] words, string letter)
    {
        foreach (string w in words)
        {
            int at = w.IndexOf(letter, StringComparison.Ordinal);
            if (at >= 0)
            {
                return (w, at);
            }
        }
        return (null, 0);
    }

    /// <summary>How many boards were set up, so the keys' cursor knows a new one came.</summary>
    public int BoardsSetUp { get; private set; }

    public void Setup(GameManager.BoardState boardState)
    {
        BoardsSetUp++;
        EndTrace();
        Reset();
        letterTiles.Clear();
        int n = boardState.wordBoardSize;
        currentBoardSize = n;
        var container = letterTileContainer;
        if (container == null || n <= 0)
        {
            return;
        }
        currentTileSize = (container.SceneObject.Rect!.Width - (tileSpacing * (n - 1))) / n;
        container.CellSize = new Vector2(currentTileSize, currentTileSize);
        container.Spacing = new Vector2(tileSpacing, tileSpacing);
        container.Constraint = GridConstraint.FixedColumnCount;
        container.ConstraintCount = n;
        CentreUsedCells(container, boardState, n);
        var manager = GameManager.Instance;
        for (int r = 0; r < n; r++)
        {
            for (int c = 0; c < n; c++)
            {
                int i = (r * n) + c;
                var cell = Engine.CreateUi("grid_object", container.SceneObject);
                gridCells.Add(cell);
                if (boardState.tileStates[i] != GameManager.BoardState.TileState.UsedButNotFound || manager == null)
                {
                    letterTiles.Add(null);
                    continue;
                }
                var tile = manager.GetLetterTileInstance(false);
                if (tile == null)
                {
                    letterTiles.Add(null);
                    continue;
                }
                tile.TileIndex = i;
                tile.Letter = boardState.tileLetters[i];
                if (tile.letterText != null)
                {
                    tile.letterText.Text = tile.Letter;
                    // Read as part of the first word holding the letter: the board does not keep which word each tile is in.
                    (tile.letterText.ReadingWord, tile.letterText.ReadingOffset) = WordHolding(boardState.words, tile.Letter);
                }
                var o = tile.SceneObject;
                o.SetParent(cell, false);
                o.LocalPosition = Vector3.Zero;
                o.SetActive(true);
                float scale = currentTileSize / o.Rect!.Width;
                o.LocalScale = new Vector3(scale, scale, 1f);
                if (tile.letterText != null)
                {
                    tile.letterText.RubyFloor = TextFit.RubyFloor / scale;
                }
                letterTiles.Add(tile);
            }
        }
        // Only the words still to find can be traced: a found word traced again on other tiles would
        // take letters the remaining words need.
        for (int i = 0; i < boardState.words.Length; i++)
        {
            if (i >= boardState.foundWords.Length || !boardState.foundWords[i])
            {
                currentWords.Add(boardState.words[i]);
            }
        }
    }

    /// <summary>
    /// Shifts the cells so the rows and columns that hold letters sit in the middle of the board area
    /// (many boards leave their last column or row empty). Only the drawing moves; the board keeps its
    /// tile indexes and rules.
    /// </summary>
    private void CentreUsedCells(GridLayout container, GameManager.BoardState boardState, int n)
    {
        int minRow = n, maxRow = -1, minCol = n, maxCol = -1;
        for (int i = 0; i < boardState.tileLetters.Length && i < n * n; i++)
        {
            if (boardState.tileLetters[i] == Utilities.NoLetter)
            {
                continue;
            }
            minRow = Math.Min(minRow, i / n);
            maxRow = Math.Max(maxRow, i / n);
            minCol = Math.Min(minCol, i % n);
            maxCol = Math.Max(maxCol, i % n);
        }
        float pitch = currentTileSize + tileSpacing;
        float right = maxCol < 0 ? 0f : ((n - 1 - maxCol) - minCol) * 0.5f * pitch;
        float down = maxRow < 0 ? 0f : ((n - 1 - maxRow) - minRow) * 0.5f * pitch;
        // Centred across: a left padding of twice the shift moves the block by the shift.
        container.Padding = new Padding(Math.Max(0f, 2f * right), Math.Max(0f, -2f * right), down, 0f);
        Engine.Layout.MarkDirty();
    }

    /// <summary>Gives every tile back to the pool (also those that flew to the answer grid) and clears the cells.</summary>
    public void Reset()
    {
        foreach (var tile in letterTiles)
        {
            if (tile == null || tile.IsDestroyed)
            {
                continue;
            }
            tile.SetSelected(false);
            tile.Found = false;
            // A flight still under way would otherwise resume on the reused tile.
            StopTweens(tile.SceneObject);
            tile.SceneObject.SetActive(false);
            tile.SceneObject.SetParent(SceneObject, true);
        }
        foreach (var cell in gridCells)
        {
            Engine.Destroy(cell);
        }
        gridCells.Clear();
        currentWords.Clear();
    }

    internal static void StopTweens(SceneObject o)
    {
        var list = o.Components;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] is Tween tw && !tw.isDestroyed)
            {
                tw.DestroyTween();
            }
        }
    }

    protected override void Update()
    {
        if (state == State.Idle)
        {
            if (!takesTraces || !Utilities.MouseDown())
            {
                return;
            }
            if (TraceUnderWay)
            {
                // A trace begun by keys gives way to the pointer's own.
                EndTrace();
            }
            // A trace starts only with a press inside a tile's touch square.
            lastPoint = Utilities.MousePosition();
            if (TileAt(lastPoint) is { } first && !first.Selected && !first.Found)
            {
                AddSelectedLetter(first);
                state = State.Selecting;
            }
            return;
        }
        bool released = Utilities.MouseUp();
        if (!released && Utilities.MouseNone())
        {
            // The press was taken from the board without a release (an advert, the window's focus).
            EndTrace();
            return;
        }
        // Every point the pointer went through since the last frame, and the straight way between them,
        // so a quick drag enters each tile it crossed, in order.
        var path = Engine.Input.PointerPath;
        for (int i = 0; i < path.Length; i++)
        {
            WalkTo(path[i]);
        }
        if (released)
        {
            state = State.Idle;
            TrySelectWord();
        }
    }

    private Vector2 lastPoint;
    private readonly List<(float T, LetterTile Tile)> crossed = new();
    private static readonly Comparison<(float T, LetterTile Tile)> ByEntry = (a, b) => a.T.CompareTo(b.T);

    private float TouchHalfSide() => currentTileSize * (uiCanvas != null ? uiCanvas.ScaleFactor : 1f) * tileTouchOffset * 0.5f;

    /// <summary>The tile whose touch square holds the point (strictly inside), or none.</summary>
    private LetterTile? TileAt(Vector2 p)
    {
        float h = TouchHalfSide();
        foreach (var tile in letterTiles)
        {
            if (tile == null)
            {
                continue;
            }
            var c = tile.SceneObject.Rect!.WorldCenter;
            if (c.Y - h < p.Y && p.Y < c.Y + h && c.X - h < p.X && p.X < c.X + h)
            {
                return tile;
            }
        }
        return null;
    }

    /// <summary>Extends the trace with each free neighbour whose touch square the segment from the last point enters, in the order entered.</summary>
    private void WalkTo(Vector2 to)
    {
        Vector2 from = lastPoint;
        lastPoint = to;
        float h = TouchHalfSide();
        Vector2 d = to - from;
        crossed.Clear();
        foreach (var tile in letterTiles)
        {
            if (tile == null || tile.Found)
            {
                continue;
            }
            var c = tile.SceneObject.Rect!.WorldCenter;
            float enter = 0f, leave = 1f;
            if (Slab(from.X, d.X, c.X - h, c.X + h, ref enter, ref leave) && Slab(from.Y, d.Y, c.Y - h, c.Y + h, ref enter, ref leave) && enter < leave)
            {
                crossed.Add((enter, tile));
            }
        }
        crossed.Sort(ByEntry);
        foreach (var (_, tile) in crossed)
        {
            if (!tile.Selected && CheckCanSelectTile(tile.TileIndex))
            {
                AddSelectedLetter(tile);
            }
        }
    }

    /// <summary>Narrows [enter, leave] to where start + t × delta lies strictly between low and high; false when it never does.</summary>
    private static bool Slab(float start, float delta, float low, float high, ref float enter, ref float leave)
    {
        if (delta == 0f)
        {
            return low < start && start < high;
        }
        float t0 = (low - start) / delta, t1 = (high - start) / delta;
        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
        }
        enter = Math.Max(enter, t0);
        leave = Math.Min(leave, t1);
        return true;
    }

    /// <summary>True for the first tile of a trace, else only for the eight neighbours of the last traced tile.</summary>
    public bool CheckCanSelectTile(int tileIndex)
    {
        if (selectedLetterTiles.Count == 0)
        {
            return true;
        }
        int n = currentBoardSize;
        int t = selectedLetterTiles[^1].TileIndex;
        return Math.Abs((t / n) - (tileIndex / n)) < 2 && Math.Abs((t % n) - (tileIndex % n)) < 2;
    }

    public void AddSelectedLetter(LetterTile letterTile)
    {
        letterTile.SetSelected(true);
        selectedLetterTiles.Add(letterTile);
        selectedWord += letterTile.Letter;
        OnSelectedWordChanged?.Invoke(selectedWord);
    }

    public void TrySelectWord()
    {
        // The word is what the traced tiles spell, so a find always takes exactly its own tiles.
        selectedWord = TracedWord();
        bool found = false;
        for (int i = 0; i < currentWords.Count; i++)
        {
            // Tile by tile: the same text from other tiles (a letter and its mark apart) is not the word.
            if (string.Equals(selectedWord, currentWords[i], StringComparison.Ordinal) && selectedLetterTiles.Count == Utilities.LetterCount(currentWords[i]))
            {
                FoundWord(selectedWord, selectedLetterTiles);
                found = true;
                break;
            }
        }
        if (!found && selectedLetterTiles.Count >= 2)
        {
            OnWrongTrace?.Invoke(selectedLetterTiles);
        }
        if (selectedWord.Length > 0)
        {
            Log.Info("[WordPuzzle] traced " + selectedWord + (found ? " (found)" : ""));
        }
        foreach (var tile in selectedLetterTiles)
        {
            tile.SetSelected(false);
        }
        selectedLetterTiles.Clear();
        selectedWord = "";
        OnSelectedWordChanged?.Invoke("");
    }

    private string TracedWord()
    {
        if (selectedLetterTiles.Count == 0)
        {
            return "";
        }
        var sb = new System.Text.StringBuilder(selectedLetterTiles.Count);
        foreach (var tile in selectedLetterTiles)
        {
            sb.Append(tile.Letter);
        }
        return sb.ToString();
    }

    public void FoundWord(string word, List<LetterTile> letterTilesForWord)
    {
        foreach (var tile in letterTilesForWord)
        {
            tile.Found = true;
        }
        currentWords.Remove(word);
        OnWordFound?.Invoke(word, letterTilesForWord, FoundAllWords());
    }

    public bool FoundAllWords()
    {
        foreach (var tile in letterTiles)
        {
            if (tile != null && !tile.Found)
            {
                return false;
            }
        }
        return true;
    }
}
