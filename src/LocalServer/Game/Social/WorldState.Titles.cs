using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game;

/// <summary>What came of putting a title on or taking it off.</summary>
public enum TitleChange
{
    Done,
    Unknown,
    NotOwn,
    AlreadyWorn,
    NotWorn,
}

/// <summary>The titles each character has earned, and the one it wears (at most one; the character's own Title names it).</summary>
public sealed partial class WorldState
{
    /// <summary>Every character's earned titles, in the order they were earned.</summary>
    public List<TitleEntity> Titles { get; } = new();

    public IReadOnlyList<TitleEntity> TitlesOf(ObjectId owner) => Locked(() => Titles.Where(t => t.OwnerId == owner).ToList());

    /// <summary>The title of that id, whoever owns it.</summary>
    public TitleEntity? Title(ObjectId id) => Locked(() => Titles.FirstOrDefault(t => t.Id == id));

    public TitleEntity AddTitle(PlayerEntity owner, int typeId, string title, string content, bool worn = false)
    {
        var entity = new TitleEntity
        {
            Id = ObjectId.GenerateNewId(), OwnerId = owner.Id, TypeId = typeId, Title = title, Content = content, ServerId = owner.ServerId,
        };
        lock (_gate)
        {
            Titles.Add(entity);
        }

        if (worn)
        {
            WearTitle(owner, entity.Id);
        }

        return entity;
    }

    /// <summary>Puts the character's title on; whatever it wore before comes off.</summary>
    public TitleChange WearTitle(PlayerEntity player, ObjectId id)
    {
        lock (_gate)
        {
            var (change, title) = OwnTitle(player, id);
            if (change != TitleChange.Done)
            {
                return change;
            }

            if (title!.Active)
            {
                return TitleChange.AlreadyWorn;
            }

            foreach (var each in Titles.Where(t => t.OwnerId == player.Id))
            {
                each.Active = false;
            }

            title.Active = true;
            player.Title = title.Title;
            return TitleChange.Done;
        }
    }

    /// <summary>Takes the character's worn title off; it then wears none.</summary>
    public TitleChange TakeOffTitle(PlayerEntity player, ObjectId id)
    {
        lock (_gate)
        {
            var (change, title) = OwnTitle(player, id);
            if (change != TitleChange.Done)
            {
                return change;
            }

            if (!title!.Active)
            {
                return TitleChange.NotWorn;
            }

            title.Active = false;
            player.Title = null;
            return TitleChange.Done;
        }
    }

    /// <summary>The sample titles: each character has earned a few and wears one of them, 赵云 three.</summary>
    private void SeedTitles()
    {
        var zhao = Character(50001)!;
        AddTitle(zhao, 1, "常胜将军", "长坂坡前七进七出，一身是胆，所向无前。", worn: true);
        AddTitle(zhao, 2, "白马义从", "随公孙瓒征战北疆的白马骑兵，来去如风。");
        AddTitle(zhao, 3, "虎威将军", "位列五虎上将，威震四方。");
        AddTitle(Character(50002)!, 4, "武圣", "温酒斩华雄，过五关斩六将。", worn: true);
        AddTitle(Character(50003)!, 5, "万人敌", "当阳桥头一声断喝，喝退曹军百万。", worn: true);
        AddTitle(Character(50005)!, 6, "锦马超", "西凉锦马超，银盔白袍，勇冠三军。");
    }

    private (TitleChange, TitleEntity?) OwnTitle(PlayerEntity player, ObjectId id) =>
        Titles.FirstOrDefault(t => t.Id == id) switch
        {
            null => (TitleChange.Unknown, null),
            { } t when t.OwnerId != player.Id => (TitleChange.NotOwn, null),
            { } t => (TitleChange.Done, t),
        };
}
