using System.Text.Json.Serialization;
using LocalServer.Game;
using LocalServer.Game.Social;
using LocalServer.Web;
using Protocol.Entities;

namespace LocalServer;

/// <summary>The JSON contracts of the kept records, made when the server is built, so a first start does not spend
/// its time working them out; a record kind missing here still works, more slowly on first use.</summary>
[JsonSourceGenerationOptions(IgnoreReadOnlyProperties = true, IncludeFields = true)]
[JsonSerializable(typeof(PlayerEntity))]
[JsonSerializable(typeof(AnimalEntity))]
[JsonSerializable(typeof(CurrencyEntity))]
[JsonSerializable(typeof(PlayerEquipmentEntity))]
[JsonSerializable(typeof(TitleEntity))]
[JsonSerializable(typeof(FriendEntity))]
[JsonSerializable(typeof(FriendCandidateEntity))]
[JsonSerializable(typeof(FriendChatHistoryEntity))]
[JsonSerializable(typeof(MailEntity))]
[JsonSerializable(typeof(FactionEntity))]
[JsonSerializable(typeof(FactionMemberEntity))]
[JsonSerializable(typeof(FactionCandidate))]
[JsonSerializable(typeof(FactionInvitation))]
[JsonSerializable(typeof(FactionEventLogEntity))]
[JsonSerializable(typeof(FactionInventoryEntity))]
[JsonSerializable(typeof(MarketLogEntity))]
[JsonSerializable(typeof(ChannelMessageContract))]
[JsonSerializable(typeof(ShopItemContract))]
[JsonSerializable(typeof(FundItemContract))]
[JsonSerializable(typeof(PropEntity))]
[JsonSerializable(typeof(KeptAccount))]
[JsonSerializable(typeof(KeptBag))]
[JsonSerializable(typeof(KeptRolls))]
[JsonSerializable(typeof(KeptCodes))]
[JsonSerializable(typeof(KeptTeam))]
[JsonSerializable(typeof(KeptWebAccount))]
[JsonSerializable(typeof(GuildArea.KeptGuildFacts))]
[JsonSerializable(typeof(WorldState.CharacterStatistics))]
internal sealed partial class KeptRecordsJson : JsonSerializerContext;
