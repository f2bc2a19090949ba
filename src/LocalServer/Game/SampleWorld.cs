using LocalServer.Tables;
using Protocol.Codes;
using Protocol.Types;

namespace LocalServer.Game;

/// <summary>A story task of the sample world: the unit that tells it and its lines.</summary>
public sealed record SampleStory(int Id, string NpcName, short NpcModelId, IReadOnlyList<(string Text, bool IsSelf)> Lines);

/// <summary>
/// The world the local server plays in, taken from the sample sheets: its maps, its units and the models they are
/// drawn with, its stories and quiz questions. Whatever the world names by itself (the home map, the units that host
/// the quiz and the travels, the sample item) must be a row of those sheets; a test checks that.
/// </summary>
public sealed class SampleWorld(SampleSheets sheets)
{
    public const string Maps = "6地图";
    public const string Units = "7地图单位";
    public const string Models = "12模型";
    public const string Generals = "30武将";
    public const string Teleporters = "3传送点";
    public const string Stories = "11剧情任务";
    public const string Questions = "44题库";
    public const string Items = "29道具";
    public const string Activities = "8活动";

    /// <summary>The map new characters start on and return to.</summary>
    public const byte HomeMapId = 18;

    /// <summary>The unit that asks the quiz questions.</summary>
    public const string QuizNpc = "书生";

    /// <summary>The unit that sends players along the teleporters of its map.</summary>
    public const string TravelNpc = "驿站老板";

    /// <summary>The item the use-several prompt of the sample world is about.</summary>
    public const string AmountItem = "金疮药";

    /// <summary>The activity a story dialogue travels under.</summary>
    public const byte StoryActivityType = 10;

    /// <summary>The activity a quiz travels under.</summary>
    public const byte QuizActivity = 9;

    /// <summary>The activities the sample character is granted, as the obtained-activity popup announces them.</summary>
    public static readonly IReadOnlyList<byte> GrantedActivities = [1, 2];

    public static SampleWorld Load() => new(SampleSheets.Load());

    private static readonly Lazy<SampleWorld> SharedWorld = new(Load);

    /// <summary>One world over the shipped sheets for every server of the process (the sheets never change while it runs).</summary>
    public static SampleWorld Shared => SharedWorld.Value;

    public SampleSheets Sheets => sheets;

    /// <summary>The name of the home map.</summary>
    public string HomeMapName => (string)sheets.Row(Maps, 0, HomeMapId)[1]!;

    /// <summary>The story tasks in sheet order.</summary>
    public IEnumerable<SampleStory> StoryTasks() => sheets.Rows(Stories).Select(Story);

    public SampleStory StoryTask(int id) => Story(sheets.Row(Stories, 0, id));

    /// <summary>The model id a unit is drawn with.</summary>
    public short UnitModelId(string unitName)
    {
        var modelName = sheets.Row(Units, 1, unitName)[3]!;
        return (short)(double)sheets.Row(Models, 1, modelName)[0]!;
    }

    /// <summary>The map a unit stands on.</summary>
    public string UnitMap(string unitName) => (string)sheets.Row(Units, 1, unitName)[4]!;

    /// <summary>The story dialogue of a task, told by its unit.</summary>
    public ServerPush StoryPush(int storyId, byte code = 1)
    {
        var story = StoryTask(storyId);
        return ScreenPushes.Story(StoryActivityType, story.NpcModelId, story.NpcName, story.Lines, code);
    }

    /// <summary>A quiz question asked by the quiz unit, its four answers under their letters.</summary>
    public ServerPush QuizPush(int questionId)
    {
        var row = sheets.Row(Questions, 0, questionId);
        var answers = new Dictionary<QuestionFlag, string>
        {
            [QuestionFlag.A] = Text(row, 3),
            [QuestionFlag.B] = Text(row, 4),
            [QuestionFlag.C] = Text(row, 5),
            [QuestionFlag.D] = Text(row, 6),
        };
        return ScreenPushes.Quiz(QuizActivity, UnitModelId(QuizNpc), QuizNpc, Text(row, 1), answers);
    }

    /// <summary>The right answer of a quiz question.</summary>
    public QuestionFlag QuizAnswer(int questionId) => Enum.Parse<QuestionFlag>(Text(sheets.Row(Questions, 0, questionId), 7));

    /// <summary>The travel unit's menu: one entry per teleporter of its map, "前往" and the target map.</summary>
    public ServerPush TravelMenuPush(byte activityTypeId = 5)
    {
        var map = UnitMap(TravelNpc);
        var entries = sheets.Rows(Teleporters)
            .Where(t => Equals(t[1], map))
            .Select((t, i) => (activityTypeId, "前往" + Text(t, 2), (byte)(i + 1)));
        return ScreenPushes.NpcMenu(UnitModelId(TravelNpc), TravelNpc, Text(sheets.Row(Units, 1, TravelNpc), 7), entries);
    }

    /// <summary>The popup announcing the activities the sample character is granted.</summary>
    public static ServerPush ObtainedActivitiesPush() => ScreenPushes.ObtainedActivities([.. GrantedActivities]);

    /// <summary>The use-several prompt for the sample item.</summary>
    public ServerPush AmountPush(ObjectId item, int largest) =>
        ScreenPushes.ItemAmount(item, null, (short)(double)sheets.Row(Items, 1, AmountItem)[0]!, largest);

    private SampleStory Story(IReadOnlyList<object?> row)
    {
        var npc = Text(row, 7);
        var lines = Text(row, 8).Split('#', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('='))
            .Where(f => f.Length == 2)
            .Select(f => (f[1], f[0] == "A"))
            .ToList();
        return new SampleStory((int)(double)row[0]!, npc, UnitModelId(npc), lines);
    }

    private static string Text(IReadOnlyList<object?> row, int column) => SampleSheets.Text(SampleSheets.Cell(row, column)) ?? string.Empty;
}
