using Tarn.Platform.Logging;
using Tarn.Platform.Testing;
using Velder;
using Velder.Types;

namespace Tarn.Game.Tests.Quiz;

public sealed class QuestionFileTests : IDisposable
{
    private readonly IDisposable webCache = QuizWebCache.Own();

    public void Dispose() => webCache.Dispose();

    [Fact]
    public void A_list_of_its_own_is_empty_and_gives_the_outer_list_back_when_disposed()
    {
        Question[] outer = [new Question { question = "外" }];
        VelGameController.questionsFromWeb = outer;
        using (QuizWebCache.Own())
        {
            Assert.Empty(VelGameController.questionsFromWeb);
            VelGameController.questionsFromWeb = [new Question { question = "內" }];
        }
        Assert.Same(outer, VelGameController.questionsFromWeb);
    }
    private const string Four = "<Answers><Answer correct=\"true\">A</Answer><Answer correct=\"false\">B</Answer><Answer correct=\"false\">C</Answer><Answer correct=\"false\">D</Answer></Answers>";

    /// <summary>A controller with four answer buttons that has not started (reading needs no scene).</summary>
    private static (Harness H, VelGameController C) Reader()
    {
        var h = new Harness();
        var c = h.Engine.Create("GameController").AddComponent<VelGameController>();
        c.answerObjects = new[] { h.Engine.Create("A0"), h.Engine.Create("A1"), h.Engine.Create("A2"), h.Engine.Create("A3") };
        return (h, c);
    }

    private static string Doc(params string[] records) => "<root>" + string.Concat(records.Select(r => "<record>" + r + "</record>")) + "</root>";

    private static IEnumerable<string> Warnings(Harness h) => h.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);

    [Fact]
    public void A_full_record_fills_every_field_and_records_are_found_anywhere_in_document_order()
    {
        var (h, c) = Reader();
        using var _ = h;
        string xml = "<?xml version=\"1.0\"?><anything><x><record><Question>第一題</Question><Followup>提示</Followup><Image>蘋果</Image>"
            + "<Bonus>-20</Bonus><Time>15</Time>" + Four + "<Other>ignored</Other></record></x><record><Question>第<b>二</b>題</Question>" + Four + "</record></anything>";
        Assert.True(c.TryLoadXml(xml));
        Assert.Equal(2, c.questions.Length);
        var q = c.questions[0];
        Assert.Equal("第一題", q.question);
        Assert.Equal("提示", q.followup);
        Assert.Equal("蘋果", q.image?.Name);
        Assert.Equal(-20f, q.bonus);
        Assert.Equal(15f, q.time);
        Assert.Equal(new[] { "A", "B", "C", "D" }, q.answers!.Select(a => a.answer));
        Assert.Equal(new[] { true, false, false, false }, q.answers!.Select(a => a.isCorrect));
        Assert.Equal("第二題", c.questions[1].question);
        Assert.Equal(2, c.xmlRecords!.Count);
        Assert.Empty(h.Errors);
    }

    public static TheoryData<string, string, Func<Question[], bool>> Readable => new()
    {
        { "no record gives an empty list", "<root><item/></root>", qs => qs.Length == 0 },
        { "no Answers gives no array", Doc("<Question>Q</Question><Time>5</Time>"), qs => qs[0].answers == null },
        { "no Time gives time 0", Doc("<Question>Q</Question>" + Four), qs => qs[0].time == 0f && qs[0].bonus == 0f },
        { "a comment takes an answer position", Doc("<Answers><Answer a=\"false\">A</Answer><!-- note --><Answer a=\"TRUE\">B</Answer></Answers>"),
            qs => qs[0].answers!.Length == 3 && qs[0].answers![1].answer == null && !qs[0].answers![1].isCorrect && qs[0].answers![2].isCorrect },
        { "any first attribute is the mark", Doc("<Answers><Answer lang=\"false\">A</Answer><Answer xml:lang=\" True \">B</Answer></Answers>"),
            qs => !qs[0].answers![0].isCorrect && qs[0].answers![1].isCorrect },
        { "white space around a number", Doc("<Bonus> 20 </Bonus><Time>\n12\n</Time>" + Four), qs => qs[0].bonus == 20f && qs[0].time == 12f },
        { "two right answers", Doc("<Answers><Answer c=\"true\">A</Answer><Answer c=\"true\">B</Answer></Answers>"), qs => qs[0].answers!.All(a => a.isCorrect) },
        { "a lower-case element is ignored", Doc("<question>Q</question>" + Four), qs => qs[0].question == null },
        { "an element given twice: the last wins", Doc("<Question>A</Question><Question>B</Question>" + Four + "<Answers><Answer c=\"true\">X</Answer></Answers>"),
            qs => qs[0].question == "B" && qs[0].answers!.Length == 1 },
        { "an unknown picture gives none", Doc("<Image>沒有這張圖</Image>" + Four), qs => qs[0].image == null },
        { "a child that is not an Answer leaves its entry empty", Doc("<Answers><Note>x</Note><Answer c=\"true\">A</Answer></Answers>"),
            qs => qs[0].answers![0].answer == null && qs[0].answers![1].answer == "A" },
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void Readable_files(string why, string xml, Func<Question[], bool> check)
    {
        var (h, c) = Reader();
        using var _ = h;
        Assert.True(c.TryLoadXml(xml), why);
        Assert.True(check(c.questions), why);
        Assert.Empty(h.Errors);
    }

    [Theory]
    [InlineData("not well-formed", "<root><record><Question>Q</record></root>")]
    [InlineData("a bonus with a decimal point", "<root><record><Bonus>1.5</Bonus></record></root>")]
    [InlineData("a time too large for an integer", "<root><record><Time>99999999999</Time></record></root>")]
    [InlineData("an answer without attribute", "<root><record><Answers><Answer>A</Answer></Answers></record></root>")]
    [InlineData("a mark that is no boolean", "<root><record><Answers><Answer c=\"yes\">A</Answer></Answers></record></root>")]
    [InlineData("a DTD after the root", "<root><record><Question>Q</Question></record></root><!DOCTYPE r>")]
    [InlineData("empty text", "")]
    public void Unreadable_files_fail_with_an_error_and_leave_the_web_cache_alone(string why, string xml)
    {
        var (h, c) = Reader();
        using var _ = h;
        c.xmlWebAddress = "http://127.0.0.1:1/list.xml";
        var cacheBefore = VelGameController.questionsFromWeb;
        Assert.False(c.TryLoadXml(xml), why);
        Assert.Single(h.Errors);
        Assert.Same(cacheBefore, VelGameController.questionsFromWeb);
    }

    // The DTD is skipped: nothing it declares is expanded or fetched, the rest of the file reads, and a
    // question that needs what it declares is left out (with a warning) rather than asked with a blank.
    private const string Plain = "<record><Question>Plain</Question>" + Four + "</record>";

    [Theory]
    [InlineData("<!DOCTYPE root SYSTEM \"http://127.0.0.1:1/q.dtd\"><root><record><Question>Q &amp; &#x4E2D;</Question>" + Four + "</record>" + Plain + "</root>", "Q & 中|Plain", null)]
    [InlineData("<!DOCTYPE r [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;\">]><root><record><Question>&b;</Question>" + Four + "</record>" + Plain + "</root>", "Plain", "b")]
    [InlineData("<!DOCTYPE r [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><root>" + Plain + "<record><Question>你<b>&x;</b></Question>" + Four + "</record></root>", "Plain", "x")]
    [InlineData("<!DOCTYPE r [<!ENTITY x \"x\">]><root><record><Question>Q</Question><Time>&x;</Time>" + Four + "</record>" + Plain + "</root>", "Plain", "x")]
    [InlineData("<!DOCTYPE r [<!ENTITY x \"x\">]><root><record><Question>Q</Question><Answers><Answer c=\"true\">&x;</Answer></Answers></record>" + Plain + "</root>", "Plain", "x")]
    public void A_file_with_a_DTD_reads_and_a_question_that_needs_it_is_left_out(string xml, string asked, string? entity)
    {
        var (h, c) = Reader();
        using var _ = h;
        Assert.True(c.TryLoadXml(xml));
        Assert.Equal(asked, string.Join("|", c.questions.Select(q => q.question)));
        Assert.All(c.questions, q => Assert.Equal("A", q.answers![0].answer));
        var dtd = Warnings(h).Where(w => w.Contains("DTD", StringComparison.Ordinal)).ToList();
        if (entity == null)
        {
            Assert.Empty(dtd);
        }
        else
        {
            Assert.Contains("'&" + entity + ";'", Assert.Single(dtd), StringComparison.Ordinal);
        }
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void A_failed_read_has_already_replaced_the_list_with_the_partly_filled_one()
    {
        var (h, c) = Reader();
        using var _ = h;
        var authored = c.questions = new[] { new Question { question = "old" } };
        Assert.False(c.TryLoadXml(Doc("<Question>first</Question>" + Four, "<Question>second</Question><Bonus>x</Bonus>", "<Question>third</Question>")));
        Assert.NotSame(authored, c.questions);
        Assert.Equal(3, c.questions.Length);
        Assert.Equal("first", c.questions[0].question);
        Assert.Equal("second", c.questions[1].question);
        Assert.Null(c.questions[2].question);
    }

    [Fact]
    public void Surplus_answers_warn_once_with_the_largest_count_and_a_video_warns_with_the_text_read_so_far()
    {
        var (h, c) = Reader();
        using var _ = h;
        string Answers(int n) => "<Answers>" + string.Concat(Enumerable.Range(0, n).Select(i => "<Answer c=\"" + (i == 0 ? "true" : "false") + "\">" + i + "</Answer>")) + "</Answers>";
        Assert.True(c.TryLoadXml(Doc("<Video>clip.mp4</Video><Question>Q1</Question>" + Answers(5), "<Question>Q2</Question><Video>v</Video>" + Answers(6), "<Video></Video>" + Answers(4))));
        Assert.Equal(6, c.questions[1].answers!.Length);
        var warnings = Warnings(h).ToList();
        Assert.Equal(3, warnings.Count);
        Assert.StartsWith("You have imported a question that contains a video while using a mobile platform.", warnings[0], StringComparison.Ordinal);
        Assert.EndsWith(" The question is ''", warnings[0], StringComparison.Ordinal);
        Assert.EndsWith(" The question is 'Q2'", warnings[1], StringComparison.Ordinal);
        Assert.Equal("Some of the questions in the Xml file have more answers than the maximum number of Answer Objects you have in the game. Increase the number of Answer Objects to 6"
            + " to accomodate the extra answers. Read more about it in the documentation file.", warnings[2]);
    }

    [Fact]
    public void Only_a_list_read_for_a_web_address_goes_to_the_cache()
    {
        var (h, c) = Reader();
        using var _ = h;
        var before = VelGameController.questionsFromWeb;
        Assert.True(c.TryLoadXml(Doc("<Question>Q</Question>" + Four)));
        Assert.Same(before, VelGameController.questionsFromWeb);
    }

    [Fact]
    public void The_category_reader_skips_follow_ups_and_the_answer_count_check()
    {
        using var h = new Harness();
        var category = h.Engine.Create("Cat").AddComponent<Category>();
        category.LoadXml(Doc("<Question>Q</Question><Followup>F</Followup><Answers>" + string.Concat(Enumerable.Range(0, 9).Select(i => "<Answer c=\"false\">x</Answer>")) + "</Answers>"));
        Assert.Single(category.questions);
        Assert.Null(category.questions[0].followup);
        Assert.Equal(9, category.questions[0].answers!.Length);
        Assert.Empty(Warnings(h));
        Assert.Equal(1, category.xmlRecords!.Count);
    }

    [Fact]
    public void A_thousand_question_file_is_read_whole_and_a_second_read_replaces_the_first()
    {
        var (h, c) = Reader();
        using var _ = h;
        string xml = Doc(Enumerable.Range(0, 1000).Select(i => "<Question>第" + i + "題</Question><Followup>f</Followup><Bonus>" + (i % 3 * 10 + 10) + "</Bonus><Time>15</Time>" + Four).ToArray());
        Assert.True(c.TryLoadXml(xml));
        Assert.True(c.TryLoadXml(xml));
        Assert.Equal(1000, c.questions.Length);
        Assert.Equal("第999題", c.questions[^1].question);
    }

    [Fact]
    public void A_read_makes_no_more_garbage_than_it_promises_the_collector_and_reads_inside_another()
    {
        var (h, c) = Reader();
        using var _ = h;
        string xml = Doc(Enumerable.Range(0, 1000).Select(i => "<Question>第" + i + "題</Question><Followup>f</Followup><Bonus>" + (i % 3 * 10 + 10) + "</Bonus><Time>15</Time>" + Four).ToArray());
        c.TryLoadXml(xml);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(c.TryLoadXml(xml));
        long garbage = GC.GetAllocatedBytesForCurrentThread() - before;
        // The promise is 16 bytes a character and a megabyte; a read past it would be collected half-way.
        Assert.InRange(garbage, 1, (xml.Length * 16L) + (1 << 20));

        // A read while another holds the promise (a category inside a round, say) reads as usual.
        bool outer = VelQuestionFile.BeginQuietRead(xml);
        try
        {
            Assert.True(c.TryLoadXml(xml));
            Assert.Equal(1000, c.questions.Length);
            Assert.Equal("第999題", c.questions[^1].question);
        }
        finally
        {
            VelQuestionFile.EndQuietRead(outer);
        }
    }
}
