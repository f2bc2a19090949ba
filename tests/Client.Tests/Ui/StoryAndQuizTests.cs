/*
 * Plays story dialogues and quizzes against a local server and checks what the player sees and
 * what is reported back. A push opens the screen, the driver presses its buttons, and `WaitAnswer`
 * returns the two numbers the server received. Where a test must prove that something happened
 * only once or not at all, it calls `Settle` first so that late requests are counted. The NPC
 * pictures come from the model table, which the constructor fills with one row and the last test
 * replaces with the sample sheets.
 */
using Client.Tables;
using Client.Tables.Rows;
using Client.Ui;
using LocalServer.Game;
using LocalServer.Tables;
using Platform.Workbooks;
using Protocol.Codes;

namespace Client.Tests.Ui;

public sealed class StoryAndQuizTests : IDisposable
{
    private const short NpcModel = 30901;
    private readonly UiHarness _ui = new(server: true);

    /// <summary>
    /// Every test case runs this constructor on the same static table. The match on the id makes a
    /// repeated call replace the row instead of adding another.
    /// </summary>
    public StoryAndQuizTests() =>
        MetaTable<ModelObject>.Upsert(new ModelObject { Id = NpcModel, Name = "老者", IconPrefab = "npc_laozhe" }, m => m.Id == NpcModel);

    public void Dispose() => _ui.Dispose();

    private 视图_剧情对话 Story(params (string, bool)[] lines)
    {
        // A story without lines may end without ever being visible, so an answer from the client
        // also ends the wait. The 7 and the 3 are the numbers that come back in that answer.
        _ui.Push(ScreenPushes.Story(7, NpcModel, "村长", lines, 3), () => 视图_剧情对话.Instance?.View?.IsVisible == true || _ui.Screens!.Answers.Count > 0, "the story dialogue");
        _ui.Frames(10);
        return 视图_剧情对话.Instance!;
    }

    /// <summary>
    /// Counts what the server has received so far, so call it after `Settle`.
    /// </summary>
    private int Completions() => _ui.Received(r => r.FeatureCode == (short)OperationEventCode.任务对话_完成).Count;

    [Fact]
    public void Three_lines_advance_one_press_at_a_time_and_the_end_is_reported_once()
    {
        var story = Story(("你来了", false), ("是的", true), ("去吧", false));
        Assert.Equal("你来了", _ui.Driver.ReadText("Content"));
        Assert.Equal("村长", _ui.Driver.ReadText("Name"));
        // The push names only the model id; the picture comes from the `IconPrefab` of that row.
        Assert.Equal("npc_laozhe", story.TargetSprite);

        _ui.Driver.Press("继续");
        Assert.Equal("是的", _ui.Driver.ReadText("Content"));
        Assert.True(story.IsSelf);
        _ui.Driver.Press("继续");
        Assert.Equal("去吧", _ui.Driver.ReadText("Content"));
        // The third press finds no further line, so it ends the story instead of advancing it.
        _ui.Driver.Press("继续");

        var end = _ui.WaitAnswer("story");
        Assert.Equal(((byte)7, (byte)3), (end.First, end.Second));
        // Gives the client time to send a second report, which the count below would then show.
        _ui.Frames(15);
        _ui.Client!.Settle();
        Assert.Equal(1, Completions());
        Assert.False(story.View!.IsVisible);
    }

    [Fact]
    public void Skipping_on_the_first_line_ends_once_and_clears_the_rest()
    {
        var story = Story(("一", false), ("二", true));

        _ui.Driver.Press("跳过");

        _ui.WaitAnswer("story");
        _ui.Client!.Settle();
        Assert.Equal(1, Completions());
        // The line not yet shown is dropped as well, so nothing is left that could continue the
        // story.
        Assert.Empty(story.ItemList);
    }

    [Fact]
    public void A_story_without_lines_ends_at_once()
    {
        Story();

        _ui.WaitAnswer("story");
        _ui.Client!.Settle();
        Assert.Equal(1, Completions());
    }

    [Fact]
    public void A_quiz_shows_the_answers_it_has_under_their_letters_and_sends_the_chosen_one()
    {
        // B is missing on purpose: the second answer must keep its letter C and not move up.
        var answers = new Dictionary<QuestionFlag, string> { [QuestionFlag.A] = "刘备", [QuestionFlag.C] = "曹操" };
        _ui.Push(ScreenPushes.Quiz(12, NpcModel, "书生", "谁煮酒论英雄?", answers), () => 视图_答题界面.Instance?.View?.IsVisible == true, "the quiz");
        _ui.Frames(5);
        var quiz = 视图_答题界面.Instance!;

        Assert.Equal([QuestionFlag.A, QuestionFlag.C], quiz.ItemList.Select(i => i.Flag));
        Assert.Equal("谁煮酒论英雄?", _ui.Driver.ReadText("Question"));
        Assert.Equal("npc_laozhe", quiz.NpcSprite);
        _ui.Driver.Press("曹操");

        var chosen = _ui.WaitAnswer("quiz");
        // The 12 is the quiz number from the push, and 103 is the number sent for letter C.
        Assert.Equal(((byte)12, (byte)103), (chosen.First, chosen.Second));
        Assert.False(quiz.View!.IsVisible);
    }

    [Fact]
    public void A_quiz_without_answers_shows_the_question_alone_and_sends_nothing()
    {
        _ui.Push(ScreenPushes.Quiz(12, 1, "书生", "无题", new Dictionary<QuestionFlag, string>()), () => 视图_答题界面.Instance?.View?.IsVisible == true, "the quiz");
        // An empty list of requests means something only after the traffic has come to rest.
        _ui.Client!.Settle();

        Assert.Empty(视图_答题界面.Instance!.ItemList);
        Assert.Empty(_ui.Received(r => r.FeatureCode == (short)OperationEventCode.答题任务_选择答案));
    }

    [Fact]
    public void The_sample_worlds_quiz_shows_its_unit_drawn_with_the_model_of_the_sheets()
    {
        var world = SampleWorld.Load();
        var before = TableSet.Active;
        // Loading replaces the active set, so the row from the constructor no longer counts and
        // the picture must come from the sheets.
        TableArchiveLoader.Load(TablePacker.Pack(SampleTables.Workbooks(), TablePasswords.Default), TablePasswords.Default, MetaFactory.DefaultLoadOrder, _ => { });
        try
        {
            _ui.Push(world.QuizPush(1), () => 视图_答题界面.Instance?.View?.IsVisible == true, "the quiz");
            _ui.Frames(5);

            Assert.Equal("Icons/shusheng_icon", 视图_答题界面.Instance!.NpcSprite);
            Assert.Equal("谁煮酒论英雄?", _ui.Driver.ReadText("Question"));
            _ui.Driver.Press("曹操");
            // Compared with the sample world's own answer for quiz 1, so the button text and the
            // world's solution must agree.
            Assert.Equal((byte)world.QuizAnswer(1), _ui.WaitAnswer("quiz").Second);
        }
        finally
        {
            TableSet.Activate(before);
        }
    }
}
