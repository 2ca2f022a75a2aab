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
        int row = (cursorIndex / n) - Math.Sign(direction.Y);
        int col = (cursorIndex % n) + Math.Sign(direction.X);
        if (row < 0 || row >= n || col < 0 || col >= n)
        {
            // Mid-trace the cursor stays on the board.
            return board.selectedLetterTiles.Count > 0;
        }
        cursorIndex = (row * n) + col;
        return true;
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
        if (tile == null || tile.Selected || tile.Found || !board.CheckCanSelectTile(tile.TileIndex))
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
