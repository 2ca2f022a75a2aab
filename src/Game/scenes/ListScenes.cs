using Ostrin;
using Pelmar;
using Tarn.Game.Lists;
using Tarn.Platform;

namespace Tarn.Game.Scenes;

/// <summary>
/// The four stages of every player's list ("Tarn_List_NAME_WordPuzzle", "_Unscramble", "_Matching",
/// "_Quiz"), built from the list when loaded with the same screens as the shipped stages of each game.
/// Lists imported while the game runs get their scenes at once.
/// </summary>
public sealed class ListScenes : ISceneDefinitions
{
    public void Register(Engine engine)
    {
        var lists = WordLists.For(engine);
        RegisterAll(engine, lists);
        lists.Changed += () => RegisterAll(engine, lists);
    }

    private static void RegisterAll(Engine engine, WordLists lists)
    {
        foreach (var stored in lists.Lists)
        {
            string name = stored.Name;
            foreach (string game in ListGames.Games)
            {
                string g = game;
                engine.Scenes.Register(ListGames.SceneName(name, g), e => Build(e, name, g));
            }
        }
    }

    private static void Build(Engine engine, string name, string game)
    {
        var lists = WordLists.For(engine);
        var stored = lists.Find(name);
        var list = stored?.List;
        string scene = ListGames.SceneName(name, game);
        if (stored == null || list == null || !ListGames.Playable(list, game) || !lists.Offers(stored, game))
        {
            // Removed, or too little in it: back to the menu rather than an empty stage.
            engine.Log.Warning("[Lists] " + scene + " has nothing to play; back to the menu");
            engine.Create("BackToMenu").AddComponent<MenuReturn>();
            return;
        }
        if (game == ListGames.WordPuzzle)
        {
            WordPuzzleScenes.Build(engine, name);
            return;
        }
        BuildGame(engine, list, scene, game);
    }

    /// <summary>The unscrambling, matching or quiz stage of a list, as scene <paramref name="scene"/> (a list of the data folder's, or the review's).</summary>
    public static void BuildGame(Engine engine, WordList list, string scene, string game)
    {
        // Read by the stage when it starts, so a list changed since its last play has its new time.
        Tarn.Game.Shell.StageTimes.For(engine).SetOwn(scene, list.Time);
        switch (game)
        {
            case ListGames.Unscramble:
                var words = ListGames.UnscramblePick(list, engine.Random).Select(e => new UnscrambleWord(e.Play, e.Meaning, null)).ToList();
                UnscrambleScenes.Build(engine, new UnscrambleStage(scene, "", list.Name, Plain: false, ShowHintAtStart: true, words, EveryWord: true, RevealPieces: true));
                break;
            case ListGames.Matching:
                var stage = new MatchStage
                {
                    Scene = scene,
                    Title = list.Name,
                    Kind = PelGameController.TextText,
                    Layout = MatchLayout.Rows,
                    Time = ListGames.MatchingSeconds,
                    BonusPerLevel = ListGames.MatchingPointsPerPair,
                };
                stage.Words.AddRange(ListGames.MatchingPairs(list));
                MatchingScenes.Build(engine, stage);
                break;
            default:
                var questions = ListGames.QuizQuestions(list, engine.Random);
                var quiz = QuizScenes.Build(engine, new Velder.QuizStage { Scene = scene, Title = list.Name, Limit = questions.Length }, questions);
                // Every question has the same bonus: one group, all of it asked.
                quiz.sortQuestions = false;
                break;
        }
    }

    /// <summary>The word-puzzle categories of every list, after the shipped ones; only <paramref name="shown"/>'s has a row when given.</summary>
    public static CategoryInfo[] PuzzleCatalogue(Engine engine, CategoryInfo[] shipped, string? shown)
    {
        var all = new List<CategoryInfo>(shipped);
        foreach (var info in shipped)
        {
            info.listed = shown == null;
        }
        foreach (var stored in WordLists.For(engine).Lists)
        {
            var list = stored.List;
            var levels = ListGames.PuzzleLevels(list);
            var byId = new Dictionary<string, int>(StringComparer.Ordinal);
            for (int i = 0; i < levels.Count; i++)
            {
                byId[ListBoards.BoardId(list.Name, i)] = i;
            }
            all.Add(new CategoryInfo
            {
                name = ListGames.Category(list.Name),
                displayName = list.Name,
                icon = engine.Resources.LoadPicture("shape:heart"),
                levelInfos = [.. levels.Select(w => new LevelInfo { words = w })],
                boardSource = id => byId.TryGetValue(id, out int i) ? ListBoards.Load(engine, list.Name, i, levels[i]) : null,
                meaningOf = ListGames.MeaningOf(list),
                shownAs = ListGames.ShownAs(list),
                standalone = true,
                listed = string.Equals(shown, list.Name, StringComparison.Ordinal),
            });
        }
        return [.. all];
    }
}
