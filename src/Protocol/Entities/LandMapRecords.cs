using Protocol.Codes;
using Protocol.Serialization;
using Protocol.Types;

namespace Protocol.Entities;

/// <summary>One land plot.</summary>
public class LandInfo
{
    /// <summary>The plot's coordinates.</summary>
    [NetworkDataMember(1)]
    public LandVector Lv { get; set; }

    /// <summary>The character that holds it.</summary>
    [NetworkDataMember(2)]
    public ObjectId MasterId { get; set; }

    [NetworkDataMember(3)]
    public string? MasterName { get; set; }

    /// <summary>Short name of the holder's guild.</summary>
    [NetworkDataMember(4)]
    public string? FactionShortName { get; set; }

    /// <summary>Empty land, castle or resource kind.</summary>
    [NetworkDataMember(5)]
    public SLGResourceType ResourceType { get; set; }

    /// <summary>Base gathering speed.</summary>
    [NetworkDataMember(6)]
    public int BaseSpeed { get; set; }

    [NetworkDataMember(7)]
    public int ExtraSpeed { get; set; }

    /// <summary>Resource left.</summary>
    [NetworkDataMember(8)]
    public int TotalRemain { get; set; }

    [NetworkDataMember(9)]
    public int TotalCollected { get; set; }

    [NetworkDataMember(10)]
    public SLGLandBattleStatus BattleStatus { get; set; }

    /// <summary>The holder's guild.</summary>
    [NetworkDataMember(11)]
    public ObjectId FactionId { get; set; }

    [NetworkDataMember(12)]
    public byte Level { get; set; }
}

/// <summary>One building of a player's city.</summary>
public class BuildingInfo
{
    [NetworkDataMember(1)]
    public SLGWorkingStatus WorkingStatus { get; set; }

    /// <summary>The id of the building's static row.</summary>
    [NetworkDataMember(2)]
    public byte BuildingId { get; set; }

    [NetworkDataMember(3)]
    public byte Level { get; set; }

    /// <summary>The duration of the running upgrade in seconds.</summary>
    [NetworkDataMember(5)]
    public int UpgradeTotalSecond { get; set; }
}

/// <summary>A marching formation as a queue lists it.</summary>
public class FormationHeaderInfo
{
    [NetworkDataMember(1)]
    public ObjectId FormationId { get; set; }

    [NetworkDataMember(2)]
    public FormationAction FormationAction { get; set; }

    [NetworkDataMember(3)]
    public FormationStatus FormationStatus { get; set; }

    /// <summary>Duration of the current leg in seconds.</summary>
    [NetworkDataMember(4)]
    public int TotalSecond { get; set; }

    /// <summary>Seconds of the leg already passed.</summary>
    [NetworkDataMember(5)]
    public int PastSecond { get; set; }

    [NetworkDataMember(6)]
    public LandVector TargetVector { get; set; }

    /// <summary>The kind of the target plot.</summary>
    [NetworkDataMember(7)]
    public SLGResourceType ResourceType { get; set; }
}

/// <summary>A marching formation in full: the header and who marches where.</summary>
public class FormationFullInfo : FormationHeaderInfo
{
    [NetworkDataMember(20)]
    public string? OwnerName { get; set; }

    [NetworkDataMember(21)]
    public string? OwnerFactionShortName { get; set; }

    [NetworkDataMember(22)]
    public string? TargetName { get; set; }

    [NetworkDataMember(23)]
    public string? TargetFactionShortName { get; set; }

    /// <summary>The owner's city.</summary>
    [NetworkDataMember(24)]
    public LandVector OwnerVector { get; set; }

    [NetworkDataMember(25)]
    public int TotalSoldierAmount { get; set; }
}

/// <summary>One side's line of a land battle report, as it travels.</summary>
public class SLGBattleLogItemInfo
{
    [NetworkDataMember(1)]
    public ObjectId OwnerId { get; set; }

    [NetworkDataMember(2)]
    public string? OwnerName { get; set; }

    /// <summary>Where the battle took place.</summary>
    [NetworkDataMember(3)]
    public LandVector LandVector { get; set; }

    [NetworkDataMember(4)]
    public ObjectId FactionId { get; set; }

    [NetworkDataMember(5)]
    public string? FactionShortName { get; set; }

    /// <summary>Players on the side.</summary>
    [NetworkDataMember(6)]
    public short PlayerAmount { get; set; }

    /// <summary>Heroes on the side.</summary>
    [NetworkDataMember(7)]
    public short AnimalAmount { get; set; }

    /// <summary>Combat power lost.</summary>
    [NetworkDataMember(8)]
    public int LosePowerAmount { get; set; }

    /// <summary>Soldiers at the start.</summary>
    [NetworkDataMember(9)]
    public int SoldierTotalAmount { get; set; }

    /// <summary>Enemy soldiers eliminated.</summary>
    [NetworkDataMember(10)]
    public int SoldierEliminateAmount { get; set; }

    [NetworkDataMember(11)]
    public int SoldierLoseAmount { get; set; }

    [NetworkDataMember(12)]
    public int SoldierHurtAmount { get; set; }

    [NetworkDataMember(13)]
    public int SoldierAliveAmount { get; set; }

    /// <summary>Grain taken.</summary>
    [NetworkDataMember(14)]
    public int GetGrain { get; set; }

    [NetworkDataMember(15)]
    public int GetWood { get; set; }
}

/// <summary>One side's line of a land battle report, as the server stores it.</summary>
public class SLGBattleLogItem
{
    public ObjectId OwnerId { get; set; }

    public string? OwnerName { get; set; }

    public LandVectorClass? LandVector { get; set; }

    public ObjectId FactionId { get; set; }

    public string? FactionShortName { get; set; }

    public short PlayerAmount { get; set; }

    public short AnimalAmount { get; set; }

    public int LosePowerAmount { get; set; }

    public int SoldierTotalAmount { get; set; }

    public int SoldierEliminateAmount { get; set; }

    public int SoldierLoseAmount { get; set; }

    public int SoldierHurtAmount { get; set; }

    public int SoldierAliveAmount { get; set; }

    public int GetGrain { get; set; }

    public int GetWood { get; set; }

    /// <summary>The travelling form, member for member; a line stored without a position travels at (0, 0).</summary>
    public SLGBattleLogItemInfo Info() => new()
    {
        OwnerId = OwnerId,
        OwnerName = OwnerName,
        LandVector = LandMapPositions.ValueOf(LandVector, $"battle report line of {OwnerName}"),
        FactionId = FactionId,
        FactionShortName = FactionShortName,
        PlayerAmount = PlayerAmount,
        AnimalAmount = AnimalAmount,
        LosePowerAmount = LosePowerAmount,
        SoldierTotalAmount = SoldierTotalAmount,
        SoldierEliminateAmount = SoldierEliminateAmount,
        SoldierLoseAmount = SoldierLoseAmount,
        SoldierHurtAmount = SoldierHurtAmount,
        SoldierAliveAmount = SoldierAliveAmount,
        GetGrain = GetGrain,
        GetWood = GetWood,
    };
}

/// <summary>A formation report as the server stores it.</summary>
public class SLGFormationLogEntity : EntityBase
{
    public ObjectId OwnerId { get; set; }

    /// <summary>The battle report it belongs to.</summary>
    public ObjectId BattleLogId { get; set; }

    public FormationAction FormationAction { get; set; }

    public bool Win { get; set; }

    public string? Title { get; set; }

    public string? Content { get; set; }

    public LandVectorClass? LandVector { get; set; }

    public DateTime CreatedAt { get; set; }

    /// <summary>The travelling form under the report's own id; a report stored without a position travels at (0, 0).</summary>
    public SLGFormationLogInfo GetInfo() => new()
    {
        Id = Id,
        FormationAction = FormationAction,
        Win = Win,
        Title = Title,
        Content = Content,
        LandVector = LandMapPositions.ValueOf(LandVector, $"formation report {Id}"),
        CreatedAt = CreatedAt,
    };
}

/// <summary>A formation report as it travels.</summary>
public class SLGFormationLogInfo
{
    [NetworkDataMember(1)]
    public ObjectId Id { get; set; }

    [NetworkDataMember(2)]
    public FormationAction FormationAction { get; set; }

    [NetworkDataMember(3)]
    public bool Win { get; set; }

    [NetworkDataMember(4)]
    public string? Title { get; set; }

    [NetworkDataMember(5)]
    public string? Content { get; set; }

    [NetworkDataMember(6)]
    public LandVector LandVector { get; set; }

    [NetworkDataMember(7)]
    public DateTime CreatedAt { get; set; }
}

internal static class LandMapPositions
{
    public static LandVector ValueOf(LandVectorClass? position, string what)
    {
        if (position is null)
        {
            RecordLog.Write($"{what} has no position; it travels at (0, 0)");
            return new LandVector(0, 0);
        }

        return position.LandVector();
    }
}
