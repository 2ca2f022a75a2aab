using System.Text;
using Tarn.Game.Lists;
using Tarn.Game.Scenes;
using Tarn.Platform.Ads;
using Tarn.Platform.Testing;

namespace Tarn.Game.Tests.Lists;

/// <summary>A data folder of its own, list files written beside it, and a harness with every scene.</summary>
internal sealed class ListFixture : IDisposable
{
    public const string Bilingual = "[生字]\napple\t蘋果\nbanana\t香蕉\ncherry\t櫻桃\ngrape\t葡萄\nlemon\t檸檬\nmelon\t蜜瓜\n";

    public ListFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "tarn-listfix-" + Guid.NewGuid().ToString("N"));
        DataDirectory = Path.Combine(Root, "data");
        Directory.CreateDirectory(DataDirectory);
    }

    public string Root { get; }

    public string DataDirectory { get; }

    public string ListsFolder => Path.Combine(DataDirectory, WordLists.FolderName);

    public string SavePath => Path.Combine(DataDirectory, GameManager.SaveFileName);

    public string WriteList(string fileName, string text)
    {
        string path = Path.Combine(Root, fileName);
        File.WriteAllText(path, text, new UTF8Encoding(false));
        return path;
    }

    /// <summary>Adverts off: an interstitial would take the presses meant for the end screens.</summary>
    public Harness Start(Tarn.Platform.Speech.ISpeechSynthesizer? speech = null, IReadOnlyDictionary<string, string>? settings = null, Tarn.Platform.Storage.FolderBrowser? folders = null, AdSettings? ads = null) =>
        new(SceneCatalog.RegisterAll, dataDirectory: DataDirectory, ads: ads ?? new AdSettings { Disabled = true }, speech: speech, settings: settings, folders: folders);

    public static WordList Import(Harness h, string path)
    {
        var lists = WordLists.For(h.Engine);
        var list = lists.Import(path);
        Assert.True(list != null, string.Join("\n", lists.Problems));
        return list;
    }

    /// <summary>Frames with a real pause between them, so the generator's worker threads get on.</summary>
    public static void StepUntilReal(Harness h, Func<bool> condition, string what, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return;
            }
            h.Step();
            Thread.Sleep(1);
        }
        Assert.Fail("gave up waiting for " + what);
    }

    /// <summary>Files below the list's boards folder.</summary>
    public string[] BoardFiles(string listName)
    {
        string folder = Path.Combine(ListsFolder, listName, ListBoards.BoardsFolder);
        return Directory.Exists(folder) ? [.. Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal)!] : [];
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
