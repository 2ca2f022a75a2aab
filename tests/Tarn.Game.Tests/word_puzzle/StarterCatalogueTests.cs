using Tarn.Game.Scenes;
using Tarn.Platform.Testing;
using static Tarn.Game.Tests.WordPuzzle.PuzzlePlay;

namespace Tarn.Game.Tests.WordPuzzle;

public class StarterCatalogueTests
{
    [Fact]
    public void Every_level_of_the_shipped_catalogue_plays_through_with_the_mouse()
    {
        using var h = new Harness(SceneCatalog.RegisterAll);
        h.Load(WordPuzzleScenes.Name);
        h.Step(2);
        var gm = Manager(h);
        Assert.True(gm.categoryInfos.Length >= 3);
        Assert.Contains(gm.categoryInfos, c => !gm.screenUIManager!.levelTitles.HasCategory(c.name));
        Assert.Contains(gm.categoryInfos, c => c.levelInfos.Length > 0 && c.levelInfos[0].words[0].All(char.IsAsciiLetter));
        string pictures = h.Engine.Resources.LoadText("pictures.tsv")!;
        Assert.Equal(gm.categoryInfos.Length, gm.categoryInfos.Select(c => c.name).Distinct(StringComparer.Ordinal).Count());
        foreach (var info in gm.categoryInfos)
        {
            Assert.Contains("\n" + info.icon!.Name + "\t", "\n" + pictures, StringComparison.Ordinal);
            Assert.True(info.name.IndexOfAny(WordListReader.ForbiddenCharacters) < 0, info.name);
            Assert.All(info.levelInfos, l => Assert.All(l.words, w => Assert.True(w.IndexOfAny(WordListReader.ForbiddenCharacters) < 0, w)));
        }
        foreach (var info in gm.categoryInfos)
        {
            Assert.True(info.levelInfos.Length >= 5, info.name);
            OpenCategory(h, info.name);
            for (int level = 0; level < info.levelInfos.Length; level++)
            {
                // An advert over the board stops its time: the next level comes once it is closed.
                string id = Utilities.FormatBoardId(info.name, level);
                h.StepUntil(() => gm.activeBoardState?.wordBoardId == id, 300, what: id);
                var state = gm.activeBoardState!;
                Assert.Equal(Utilities.FormatBoardId(info.name, level), state.wordBoardId);
                Assert.Equal(info.levelInfos[level].words, state.words);
                var board = Utilities.LoadWordBoard(gm.boardFilesDirectory, state.wordBoardId, h.Engine)!;
                var solved = BoardSolver.Solve(board);
                Assert.Equal(BoardSolver.Outcome.Solved, solved.Outcome);
                foreach (var path in solved.Paths!)
                {
                    Trace(h, path);
                }
                GoOn(h);
                h.StepSeconds(1f);
                // Even levels show an interstitial, never promoting the word puzzle itself; the player closes it.
                Assert.NotEqual(WordPuzzleScenes.Name, h.Engine.Ads.ShownPromotion?.SceneName);
                h.CloseAdvert(required: false);
            }
            Assert.True(Row(h, info.name).completed, info.name);
            var ui = gm.screenUIManager!;
            // The overlay's wait went on hold while the advert was up; it ends now.
            h.StepSeconds(1f);
            if (ui.GetScreen(ScreenUIManager.BoardScreenId)!.screenRect!.ActiveSelf)
            {
                // The next category's first level was started under the overlay; go back to the list.
                Click(h, "Canvas/BoardScreen/TopBar/BackButton");
            }
            h.StepUntil(() => !ui.transitioning && !ui.GetScreen(ScreenUIManager.BoardScreenId)!.screenRect!.ActiveSelf, 120, what: "back on the list");
        }
        Assert.Empty(h.Errors);
        // Every word of the catalogue fits on a row of the answer grid.
        Assert.DoesNotContain(h.Lines, l => l.Text.Contains("to large to fit", StringComparison.Ordinal));
    }
}
