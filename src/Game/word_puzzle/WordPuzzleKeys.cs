using System.Numerics;
using Tarn.Game.Shell;
using Tarn.Platform;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

/// <summary>
/// Tracing with the keyboard or a gamepad: while the letter board is selected the arrows move a cursor
/// over the cells; Submit on a tile starts or extends the trace (neighbours of the last tile only),
/// Submit again on the last tile checks the word. Moving off the board's edge with no trace under way
/// hands the selection to the control in that direction.
/// </summary>
public sealed class WordPuzzleKeys : Component
{
    public LetterBoard? letterBoard;
    public KeyArea? area;
    public Image? cursor;
    public Image? cursorInner;

    /// <summary>The colour behind the board (what an empty cell shows).</summary>
    public Color backdrop = Color.Black;

    public int cursorIndex;

    private bool shownVisible;
    private int boardSeen;

    // Hooked on the first frame: the scene sets the references after the component is made.
    private void Hook()
    {
        if (area != null && area.Moved == null)
        {
            area.Moved = Move;
            area.Submitted = Submit;
        }
    }

    private bool Move(Vector2 direction)
    {
        var board = letterBoard;
        if (board == null || board.currentBoardSize <= 0)
        {
            return false;
        }
        int n = board.currentBoardSize;
        int dx = Math.Sign(direction.X);
        int dy = -Math.Sign(direction.Y);
        if (board.selectedLetterTiles.Count == 0)
        {
            int next = Arrow(board, n, Math.Min(cursorIndex, (n * n) - 1), dx, dy);
            if (next < 0)
            {
                // No letter left that way: the selection moves on to the control beyond the board.
                return false;
            }
            cursorIndex = next;
            return true;
        }
        // Mid-trace the cursor goes cell by cell (over emptied cells too, to reach a diagonal
        // neighbour) and stays on the board.
        int row = (cursorIndex / n) + dy;
        int col = (cursorIndex % n) + dx;
        if (row >= 0 && row < n && col >= 0 && col < n)
        {
            cursorIndex = (row * n) + col;
        }
        return true;
    }

    /// <summary>
    /// Where an arrow takes the cursor with no trace under way (<paramref name="dx"/> right +1,
    /// <paramref name="dy"/> down +1): the nearest letter left in that direction, passing emptied cells.
    /// Left and right go on in reading order, to the next row's first letter or the row before's last,
    /// so every letter left can be reached by them alone; up and down keep to the column, and where it
    /// holds no letter that way, take the nearest row that way with one, its letter nearest the column.
    /// -1 when no letter lies that way.
    /// </summary>
    public static int Arrow(ReadOnlySpan<bool> letters, int n, int from, int dx, int dy)
    {
        if (dx != 0)
        {
            for (int i = from + dx; i >= 0 && i < n * n; i += dx)
            {
                if (letters[i])
                {
                    return i;
                }
            }
            return -1;
        }
        if (dy == 0)
        {
            return -1;
        }
        int r = from / n, c = from % n;
        for (int row = r + dy; row >= 0 && row < n; row += dy)
        {
            if (letters[(row * n) + c])
            {
                return (row * n) + c;
            }
        }
        for (int row = r + dy; row >= 0 && row < n; row += dy)
        {
            // Nearest the column, the left side before the right.
            for (int d = 1; d < n; d++)
            {
                if (c - d >= 0 && letters[(row * n) + c - d])
                {
                    return (row * n) + c - d;
                }
                if (c + d < n && letters[(row * n) + c + d])
                {
                    return (row * n) + c + d;
                }
            }
        }
        return -1;
    }

    private bool[] letters = [];

    private int Arrow(LetterBoard board, int n, int from, int dx, int dy)
    {
        if (letters.Length != n * n)
        {
            letters = new bool[n * n];
        }
        for (int i = 0; i < letters.Length; i++)
        {
            letters[i] = !IsEmpty(board, i);
        }
        return Arrow(letters, n, from, dx, dy);
    }

    private void Submit()
    {
        var board = letterBoard;
        if (board == null || cursorIndex >= board.letterTiles.Count)
        {
            return;
        }
        var tile = board.letterTiles[cursorIndex];
        var trace = board.selectedLetterTiles;
        if (trace.Count > 0 && tile == trace[^1])
        {
            board.TrySelectWord();
            return;
        }
        if (tile == null || tile.Selected || tile.Found || !board.CheckCanSelectTile(tile.TileIndex) || (trace.Count == 0 && !board.takesTraces))
        {
            return;
        }
        board.AddSelectedLetter(tile);
    }

    protected override void Update()
    {
        Hook();
        var board = letterBoard;
        if (board == null || cursor == null || area == null)
        {
            return;
        }
        if (boardSeen != board.BoardsSetUp)
        {
            // A new board: the cursor starts on its first letter, not where the last board left it.
            boardSeen = board.BoardsSetUp;
            cursorIndex = 0;
            while (cursorIndex + 1 < board.letterTiles.Count && IsEmpty(board, cursorIndex))
            {
                cursorIndex++;
            }
        }
        if (cursorIndex >= board.letterTiles.Count)
        {
            cursorIndex = 0;
        }
        if (board.selectedLetterTiles.Count == 0 && IsEmpty(board, cursorIndex))
        {
            // After a find the cursor moves off the emptied cell to the nearest letter left.
            cursorIndex = NearestLetter(board, cursorIndex);
        }
        bool visible = Engine.Ui.Selected == area.SceneObject && Engine.Ui.KeysInUse && cursorIndex < board.gridCells.Count;
        if (visible != shownVisible)
        {
            shownVisible = visible;
            cursor.SceneObject.SetActive(visible);
        }
        if (visible)
        {
            // Cells are laid out by the board's grid; the frame follows the cell, drawn below its tile.
            var cell = board.gridCells[cursorIndex];
            cursor.SceneObject.Position = cell.Position;
            float side = board.currentTileSize + (SelectionRing.Border * 2f);
            cursor.SceneObject.Rect!.SizeDelta = new Vector2(side, side);
            if (cursorInner != null)
            {
                var look = cursorIndex < board.letterTiles.Count ? board.letterTiles[cursorIndex]?.backgroundImage : null;
                cursorInner.Color = look != null && look.SceneObject.ActiveInHierarchy ? SelectionRing.Opaque(look.Color, backdrop) : backdrop;
            }
        }
    }

    private static bool IsEmpty(LetterBoard board, int index) =>
        index >= board.letterTiles.Count || board.letterTiles[index] is not { Found: false };

    private static int NearestLetter(LetterBoard board, int from)
    {
        int n = Math.Max(1, board.currentBoardSize);
        int best = from, bestDistance = int.MaxValue;
        for (int i = 0; i < board.letterTiles.Count; i++)
        {
            if (IsEmpty(board, i))
            {
                continue;
            }
            int d = Math.Abs((i / n) - (from / n)) + Math.Abs((i % n) - (from % n));
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        return best;
    }
}
