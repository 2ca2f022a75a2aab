using System.Net.Sockets;
using System.Text;
using Tarn.Game.Scenes;
using Tarn.Platform.Testing;
using Tarn.Tests.Shared;
using Velder;
using Velder.Types;

namespace Tarn.Game.Tests.Quiz;

public sealed class QuizDownloadTests : IDisposable
{
    // Each test starts from an empty downloaded list of its own.
    private readonly IDisposable webCache = QuizWebCache.Own();
    private readonly LocalHttpServer server = new();
    private string body = "";
    private string status = "200 OK";
    private bool stall;
    private string contentType = "application/xml; charset=utf-8";
    private Encoding encoding = Encoding.UTF8;
    private int requests;

    public QuizDownloadTests()
    {
        server.Route("/list.xml", Answer);
    }

    private string Url => server.Url("/list.xml");

    public void Dispose()
    {
        server.Dispose();
        webCache.Dispose();
    }

    private async Task Answer(NetworkStream stream, Socket socket, CancellationToken token)
    {
        Interlocked.Increment(ref requests);
        if (stall)
        {
            try
            {
                await Task.Delay(Timeout.Infinite, token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
            }
            return;
        }
        await LocalHttpServer.WriteResponse(stream, "HTTP/1.1 " + status, encoding.GetBytes(body), token, "Content-Type: " + contentType).ConfigureAwait(false);
    }

    private static Harness Open(string url) => QuizPlay.Open(QuizScenes.TriviaA1, new Dictionary<string, string> { [QuizScenes.QuizUrlSetting] = url });

    /// <summary>Steps frames while the transfer runs on its own thread, in real time.</summary>
    private static void StepUntil(Harness h, Func<bool> done, string what) =>
        h.StepUntil(() =>
        {
            Thread.Sleep(2);
            return done();
        }, 3000, what: what);

    private static string ErrorText(Harness h) => QuizPlay.Text(QuizPlay.Controller(h).xmlLoadErrorCanvas!.Find("Text")) ?? "";

    private const string OneRecord = "<record><Question>網路上的問題</Question><Bonus>10</Bonus><Time>20</Time><Answers><Answer c=\"true\">對</Answer><Answer c=\"false\">錯</Answer></Answers></record>";

    [Fact]
    public void The_size_limit_counts_characters_so_a_list_of_more_bytes_than_that_still_plays()
    {
        // Three bytes a character in UTF-8: over the limit in bytes, well under it in characters.
        int pad = VelQuestionFile.MaxCharacters / 2;
        body = "<list><!--" + new string('題', pad) + "-->" + OneRecord + "</list>";
        Assert.True(Encoding.UTF8.GetByteCount(body) > VelQuestionFile.MaxCharacters);
        using var h = Open(Url);
        var c = QuizPlay.Controller(h);
        StepUntil(h, () => c.askingQuestion, "the question of the long list");
        Assert.Equal("網路上的問題", h.TextOf("Canvas/QuestionPanel/Text"));
        Assert.False(c.xmlLoadErrorCanvas!.ActiveInHierarchy);
    }

    [Fact]
    public void A_served_list_is_played_and_kept_for_the_next_game_without_downloading_again()
    {
        body = "<list><record><Question>網路上的問題</Question><Bonus>10</Bonus><Time>20</Time><Answers><Answer c=\"true\">對</Answer><Answer c=\"false\">錯</Answer></Answers></record>"
            + "<record><Question>第二個網路問題</Question><Bonus>20</Bonus><Time>20</Time><Answers><Answer c=\"true\">對</Answer><Answer c=\"false\">錯</Answer></Answers></record></list>";
        using var h = Open(Url);
        var c = QuizPlay.Controller(h);
        StepUntil(h, () => c.askingQuestion, "the first downloaded question");
        Assert.Equal("網路上的問題", h.TextOf("Canvas/QuestionPanel/Text"));
        Assert.Equal(2, VelGameController.questionsFromWeb.Length);
        Assert.Same(VelGameController.questionsFromWeb, c.questions);
        Assert.False(h.Find("LoadErrorCanvas") != null);

        c.Restart();
        h.Step(2);
        c = QuizPlay.Controller(h);
        h.StepUntil(() => c.askingQuestion, 120);
        Assert.Same(VelGameController.questionsFromWeb, c.questions);
        Assert.Equal(1, requests);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void A_list_declared_big5_is_read_as_big5()
    {
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        encoding = Encoding.GetEncoding("big5");
        contentType = "text/xml";
        body = "<?xml version=\"1.0\" encoding=\"big5\"?><list><record><Question>臺灣最高的山是哪一座？</Question><Bonus>10</Bonus><Time>20</Time><Answers><Answer c=\"true\">玉山</Answer><Answer c=\"false\">雪山</Answer></Answers></record></list>";
        using var h = Open(Url);
        var c = QuizPlay.Controller(h);
        StepUntil(h, () => c.askingQuestion, "the downloaded question");
        Assert.Equal("臺灣最高的山是哪一座？", h.TextOf("Canvas/QuestionPanel/Text"));
    }

    [Theory]
    [InlineData("404", "無法取得題目清單：\n找不到題目清單（404）")]
    [InlineData("refused", "無法取得題目清單：\n找不到題目清單")]
    [InlineData("slow", "無法取得題目清單：\n連線逾時")]
    [InlineData("malformed", "無法取得題目清單：\n找不到題目清單")]
    [InlineData("unknown encoding", "無法取得題目清單：\n題目清單用的編碼「x-klingon」無法讀取")]
    [InlineData("one character too many", "無法取得題目清單：\n題目清單太大")]
    [InlineData("over the byte limit", "無法取得題目清單：\n題目清單太大")]
    [InlineData("empty", "這一關沒有可以問的題目")] // not an instant victory, and no download fault
    public void A_failed_download_shows_the_error_screen_and_asks_nothing(string failure, string shown)
    {
        string url = Url;
        switch (failure)
        {
            case "404":
                status = "404 Not Found";
                body = "missing";
                break;
            case "refused":
                url = "http://127.0.0.1:" + LocalHttpServer.ClosedPort() + "/list.xml";
                break;
            case "slow":
                stall = true;
                break;
            case "empty":
                body = "<list></list>";
                break;
            case "unknown encoding":
                body = "<?xml version=\"1.0\" encoding=\"x-klingon\"?><list></list>";
                contentType = "application/xml";
                break;
            case "one character too many":
                body = "<list>" + OneRecord + "<!--";
                body += new string('題', VelQuestionFile.MaxCharacters + 1 - body.Length - "--></list>".Length) + "--></list>";
                Assert.Equal(VelQuestionFile.MaxCharacters + 1, body.Length);
                break;
            case "over the byte limit":
                body = "<list>" + OneRecord + new string(' ', (int)VelGameController.MaxDownloadBytes) + "</list>";
                break;
            default:
                body = "<list><record><Question>broken";
                break;
        }
        using var h = Open(url);
        var c = QuizPlay.Controller(h);
        var screen = c.xmlLoadErrorCanvas!;
        if (failure == "slow")
        {
            Assert.Equal("下載中…", h.TextOf("Canvas/QuestionPanel/Text")); // the wait shows
        }
        StepUntil(h, () => screen.ActiveInHierarchy, "the download-error screen");
        Assert.Equal(shown, ErrorText(h));
        Assert.False(c.victoryCanvas!.ActiveInHierarchy);
        h.Step(60);
        Assert.False(c.askingQuestion);
        Assert.Empty(VelGameController.questionsFromWeb);
        Assert.NotEmpty(h.Errors);
        Assert.Equal("ButtonRestart", h.Selected?.Name);
    }
}
