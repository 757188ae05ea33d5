using System.Text.Json.Serialization;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.minigames.bouncy;
using MarblePuzzle.Game.meta.minigames.diggem;
using MarblePuzzle.Game.meta.minigames.jigsaw;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.meta.progression.flipcard;
using MarblePuzzle.Game.meta.progression.skins;
using MarblePuzzle.Game.meta.progression.solo;
using MarblePuzzle.Game.meta.progression.tasks;
using MarblePuzzle.Game.social.friends;
using MarblePuzzle.Game.social.teams.battle;
using MarblePuzzle.Game.social.teams.tournament;
using MarblePuzzle.Game.social.teams.tree;

namespace MarblePuzzle.Game.data.save;

/// <summary>
/// The saved form of every manager and record: fields in declaration order (the key first), enumerations as
/// their integer values, lists as arrays. Members not in a text keep their defaults; unknown ones are skipped.
/// A null where the record holds a value fails the read, so the manager starts fresh instead of crashing later.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, RespectNullableAnnotations = true)]
[JsonSerializable(typeof(PlayerDataMgr))]
[JsonSerializable(typeof(AssetDataMgr))]
[JsonSerializable(typeof(TreasureDataMgr))]
[JsonSerializable(typeof(RankingDataMgr))]
[JsonSerializable(typeof(TowerSkinDataMgr))]
[JsonSerializable(typeof(DailyMissionDataMgr))]
[JsonSerializable(typeof(LevelDataMgr))]
[JsonSerializable(typeof(DifficultyControl))]
[JsonSerializable(typeof(GameEventStatistics))]
[JsonSerializable(typeof(RandomLevelData))]
[JsonSerializable(typeof(LevelData))]
[JsonSerializable(typeof(DailyMissionData))]
[JsonSerializable(typeof(OldAssetData))]
[JsonSerializable(typeof(RoomDatas))]
[JsonSerializable(typeof(RoomData))]
[JsonSerializable(typeof(MuseumData))]
[JsonSerializable(typeof(EventDatas))]
[JsonSerializable(typeof(ChallengeThemeData))]
[JsonSerializable(typeof(LevelItemData))]
[JsonSerializable(typeof(FurnData))]
[JsonSerializable(typeof(BalloonDataMgr))]
[JsonSerializable(typeof(EventManager))]
[JsonSerializable(typeof(BalloonTwoDataMgr))]
[JsonSerializable(typeof(HundredBattlesDataMgr))]
[JsonSerializable(typeof(ChristmasRankingDataMgr))]
[JsonSerializable(typeof(ClownRankingDataMgr))]
[JsonSerializable(typeof(DragonRankingDataMgr))]
[JsonSerializable(typeof(MoleRankingDataMgr))]
[JsonSerializable(typeof(SeaMissionDataMgr))]
[JsonSerializable(typeof(FrogActivityDataMgr))]
[JsonSerializable(typeof(WeeklyRankingDataMgr))]
[JsonSerializable(typeof(StarRankingDataMgr))]
[JsonSerializable(typeof(MinerRankingDataMgr))]
[JsonSerializable(typeof(ExpertDataMgr))]
[JsonSerializable(typeof(SoloChallengeDataMgr))]
[JsonSerializable(typeof(FilpCardDataMgr))]
[JsonSerializable(typeof(MineMissoinDataMgr))]
[JsonSerializable(typeof(JigsawDataMgr))]
[JsonSerializable(typeof(TeamDataMgr))]
[JsonSerializable(typeof(TeamTreasureDataMgr))]
[JsonSerializable(typeof(GuildTeamingDataMgr))]
[JsonSerializable(typeof(TeamTournamentDataMgr))]
[JsonSerializable(typeof(TeamBattleDataMgr))]
[JsonSerializable(typeof(BouncyBallDataMgr))]
[JsonSerializable(typeof(DigGemDataMgr))]
[JsonSerializable(typeof(DailyTaskDataMgr))]
[JsonSerializable(typeof(TaskDataMgr))]
[JsonSerializable(typeof(FallCollectionDataMgr))]
[JsonSerializable(typeof(FriendMsg))]
[JsonSerializable(typeof(FriendsDataMgr))]
[JsonSerializable(typeof(PlazaDataMgr))]
internal sealed partial class SaveJsonContext : JsonSerializerContext
{
}
