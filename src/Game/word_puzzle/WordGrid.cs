using System.Globalization;
using System.Numerics;
using Tarn.Platform.Layout;
using Tarn.Platform.Rendering.Text;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

/// <summary>
/// The answer grid: the board's words as rows of blanks that wrap at the container's width. Found words'
/// letter tiles fly onto their blanks; hints show single letters in place of blanks.
/// </summary>
public sealed class WordGrid : Component
{
    /// <summary>One blank of a word.</summary>
    public sealed class GridTile
    {
        public SceneObject gridTileObject = null!;
        public SceneObject? letterTileObject;
        public bool displayed;
        public string letter = "";

        /// <summary>The word the letter belongs to and its place in it, so it shows that word's reading of it.</summary>
        public string word = "";
        public int offset;
    }

    public const float FlightMilliseconds = 300f;

    // Authored.
    public SceneObject? tileTemplate;
    public SceneObject? tileContainer;
    public SceneObject? animationContainer;
    public float tileSize = 80f;
    public float spaceBetweenLetters = 6f;
    public float spaceBetweenWords = 30f;
    public float spaceBetweenRows = 16f;

    // Run time.
    public ObjectPool? tilePool;
    public List<string> currentWords = new();
    public Dictionary<string, List<GridTile>> allGridTiles = new(StringComparer.Ordinal);
    public List<SceneObject> rowObjects = new();

    private static readonly object[] NoBundle = Array.Empty<object>();

    public void Initialize()
    {
        if (tileTemplate != null)
        {
            tilePool = new ObjectPool(tileTemplate, 25, SceneObject);
        }
        allGridTiles = new Dictionary<string, List<GridTile>>(StringComparer.Ordinal);
        currentWords = new List<string>();
        rowObjects = new List<SceneObject>();
        SetupTileContainer();
    }

    public void SetupTileContainer()
    {
        if (tileContainer == null)
        {
            return;
        }
        var column = tileContainer.GetComponent<VerticalLayout>() ?? tileContainer.AddComponent<VerticalLayout>();
        column.Spacing = spaceBetweenRows;
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandHeight = false;
        var fitter = tileContainer.GetComponent<ContentSizeFitter>() ?? tileContainer.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.Unconstrained;
        fitter.VerticalFit = FitMode.PreferredSize;
    }

    public SceneObject CreateNewTileRow()
    {
        var row = Engine.CreateUi("tile_row", tileContainer!);
        var layout = row.AddComponent<HorizontalLayout>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = spaceBetweenLetters;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        rowObjects.Add(row);
        return row;
    }

    public void AddTileLayoutElement(SceneObject obj)
    {
        var element = obj.AddComponent<LayoutElement>();
        element.PreferredWidth = tileSize;
        element.PreferredHeight = tileSize;
    }

    public void Setup(GameManager.BoardState boardState)
    {
        Reset();
        if (tileContainer == null || tilePool == null)
        {
            return;
        }
        var row = CreateNewTileRow();
        float rowWidth = 0f;
        bool first = true;
        float containerWidth = tileContainer.Rect!.Width;
        float wrapWidth = BalancedWidth(boardState.words, containerWidth);
        foreach (string word in boardState.words)
        {
            string[] letters = Utilities.Letters(word);
            float wordWidth = WordWidth(word, first);
            if (rowWidth + wordWidth <= wrapWidth)
            {
                if (!first)
                {
                    var space = Engine.CreateUi("word_space", row);
                    space.AddComponent<LayoutElement>().PreferredWidth = spaceBetweenWords;
                }
            }
            else if (!first)
            {
                row = CreateNewTileRow();
                rowWidth = 0f;
            }
            else
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "The word \"{0}\" is to large to fit in the tileContainer using a size of {1}", word, tileSize));
            }
            var tiles = new List<GridTile>(letters.Length);
            int offset = 0;
            for (int k = 0; k < letters.Length; k++)
            {
                string letter = letters[k];
                var blank = tilePool.GetObject();
                blank.SetParent(row, false);
                blank.SetAsLastSibling();
                blank.LocalScale = Vector3.One;
                blank.SetActive(true);
                if (blank.GetComponent<LayoutElement>() == null)
                {
                    AddTileLayoutElement(blank);
                }
                tiles.Add(new GridTile { gridTileObject = blank, letter = letter, word = word, offset = offset });
                offset += letter.Length;
            }
            // Duplicate words are refused by the board reader; the first keeps its blanks.
            allGridTiles.TryAdd(word, tiles);
            currentWords.Add(word);
            rowWidth += wordWidth;
            first = false;
        }
        for (int i = 0; i < boardState.foundWords.Length && i < currentWords.Count; i++)
        {
            if (boardState.foundWords[i])
            {
                foreach (var tile in allGridTiles[currentWords[i]])
                {
                    DisplayLetter(tile);
                }
            }
        }
        foreach (var hint in boardState.hintLettersShown)
        {
            int w = hint[0];
            int l = hint[1];
            if (w >= 0 && w < currentWords.Count && allGridTiles.TryGetValue(currentWords[w], out var wordTiles) && l >= 0 && l < wordTiles.Count)
            {
                DisplayLetter(wordTiles[l]);
            }
        }
    }

    private float WordWidth(string word, bool first)
    {
        int length = Utilities.LetterCount(word);
        return (tileSize * length) + (spaceBetweenLetters * (length - 1)) + (first ? 0f : spaceBetweenWords);
    }

    // Rows the words take when they wrap at the width (a word wider than it takes a row of its own).
    private int RowsAt(string[] words, float width)
    {
        int rows = 1;
        float rowWidth = 0f;
        for (int i = 0; i < words.Length; i++)
        {
            float w = WordWidth(words[i], i == 0);
            if (i > 0 && rowWidth + w > width)
            {
                rows++;
                rowWidth = 0f;
            }
            rowWidth += w;
        }
        return rows;
    }

    /// <summary>
    /// The narrowest width at which the words still take no more rows than at the container's width,
    /// so the rows come out even, as wrapped texts do: two lines of four and three characters fill
    /// two rows of their own rather than a full row and a part of the next line.
    /// </summary>
    private float BalancedWidth(string[] words, float width)
    {
        int rows = RowsAt(words, width);
        if (rows < 2)
        {
            return width;
        }
        float best = width;
        // No narrower than any word takes where it stands, so none is put in a row of its own for it.
        float widest = 0f;
        for (int i = 0; i < words.Length; i++)
        {
            widest = Math.Max(widest, WordWidth(words[i], i == 0));
        }
        // The width each run of words takes as one row is where the wrap can fall.
        for (int from = 0; from < words.Length; from++)
        {
            float run = 0f;
            for (int to = from; to < words.Length; to++)
            {
                run += WordWidth(words[to], to == 0);
                if (run < best && run >= widest && RowsAt(words, run) <= rows)
                {
                    best = run;
                }
            }
        }
        return best;
    }

    public void Reset()
    {
        foreach (var pair in allGridTiles)
        {
            foreach (var tile in pair.Value)
            {
                tile.gridTileObject.SetActive(false);
                tile.gridTileObject.SetParent(SceneObject, true);
                if (tile.letterTileObject != null)
                {
                    tile.letterTileObject.SetActive(false);
                    tile.letterTileObject.SetParent(SceneObject, true);
                }
            }
        }
        foreach (var row in rowObjects)
        {
            Engine.Destroy(row);
        }
        rowObjects.Clear();
        allGridTiles.Clear();
        currentWords.Clear();
    }

    /// <summary>Shows the letter in place of the blank (a display-only letter tile takes its place in the row).</summary>
    public void DisplayLetter(GridTile gridTile)
    {
        if (gridTile.displayed)
        {
            return;
        }
        var letterTile = GameManager.Instance?.GetLetterTileInstance(true);
        if (letterTile == null)
        {
            return;
        }
        letterTile.SetSelected(false);
        letterTile.Found = false;
        if (letterTile.letterText != null)
        {
            letterTile.letterText.Text = gridTile.letter;
            letterTile.letterText.ReadingWord = gridTile.word;
            letterTile.letterText.ReadingOffset = gridTile.offset;
        }
        var o = letterTile.SceneObject;
        o.SetActive(true);
        gridTile.letterTileObject = o;
        gridTile.displayed = true;

        var blank = gridTile.gridTileObject;
        var row = blank.Parent!;
        var container = Engine.CreateUi("letter_tile_container", row);
        AddTileLayoutElement(container);
        container.SetSiblingIndex(blank.SiblingIndex);
        blank.SetActive(false);

        float scale = tileSize / o.Rect!.Width;
        o.SetParent(container, false);
        o.LocalScale = new Vector3(scale, scale, 1f);
        if (letterTile.letterText != null)
        {
            letterTile.letterText.RubyFloor = TextFit.RubyFloor / scale;
        }
        o.LocalPosition = Vector3.Zero;
    }

    public void FoundWord(string word, List<LetterTile> letterTiles, Tween.OnTweenFinished? onTweenFinished)
    {
        if (!allGridTiles.TryGetValue(word, out var gridTiles))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "There is no word \"{0}\" on the WordGrid. Hidding the GameTiles.", word));
            foreach (var tile in letterTiles)
            {
                tile.SceneObject.SetActive(false);
            }
            return;
        }
        for (int i = 0; i < letterTiles.Count && i < gridTiles.Count; i++)
        {
            var gridTile = gridTiles[i];
            gridTile.displayed = true;
            var target = gridTile.letterTileObject != null ? gridTile.letterTileObject.Rect! : gridTile.gridTileObject.Rect!;
            TransitionAnimateOver(letterTiles[i].SceneObject.Rect!, target, i == 0 ? onTweenFinished : null);
        }
    }

    public void TransitionAnimateOver(RectTransform letterTileRectT, RectTransform wordTileRectT, Tween.OnTweenFinished? onTweenFinished)
    {
        var tile = letterTileRectT.SceneObject;
        if (animationContainer != null)
        {
            tile.SetParent(animationContainer, true);
        }
        // Sizes as drawn: a hint letter tile is scaled down into its blank, and the flown tile should
        // end the size of what it covers, not of the hint tile's unscaled rectangle.
        var targetScale = wordTileRectT.SceneObject.LossyScale;
        var layerScale = tile.Parent?.LossyScale ?? Vector3.One;
        float sx = wordTileRectT.Width * targetScale.X / (letterTileRectT.Width * layerScale.X);
        float sy = wordTileRectT.Height * targetScale.Y / (letterTileRectT.Height * layerScale.Y);
        var from = tile.Position;
        var to = wordTileRectT.SceneObject.Position;
        Tween.CreateTween(tile, Tween.TweenType.ScaleX, Tween.TweenStyle.EaseOut, 1f, sx, FlightMilliseconds, true, Tween.LoopType.None);
        Tween.CreateTween(tile, Tween.TweenType.ScaleY, Tween.TweenStyle.EaseOut, 1f, sy, FlightMilliseconds, true, Tween.LoopType.None);
        Tween.CreateTween(tile, Tween.TweenType.PositionX, Tween.TweenStyle.EaseOut, from.X, to.X, FlightMilliseconds, false, Tween.LoopType.None);
        var last = Tween.CreateTween(tile, Tween.TweenType.PositionY, Tween.TweenStyle.EaseOut, from.Y, to.Y, FlightMilliseconds, false, Tween.LoopType.None);
        last.SetFinishCallback(onTweenFinished, NoBundle);
    }

    /// <summary>Reveals the leftmost hidden letter of the next word (from nextHintIndex on) that still has one.</summary>
    public bool DisplayNextHint(ref int nextHintIndex, out int wordIndex, out int letterIndex)
    {
        int n = currentWords.Count;
        for (int i = 0; i < n; i++)
        {
            int w = (nextHintIndex + i) % n;
            var tiles = allGridTiles[currentWords[w]];
            for (int l = 0; l < tiles.Count; l++)
            {
                if (!tiles[l].displayed)
                {
                    DisplayLetter(tiles[l]);
                    nextHintIndex = (w + 1) % n;
                    wordIndex = w;
                    letterIndex = l;
                    return true;
                }
            }
        }
        wordIndex = -1;
        letterIndex = -1;
        return false;
    }
}
