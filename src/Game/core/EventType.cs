/*
 * Declares the messages the game sends over its bus, grouped by the area they concern, and
 * ScoreType, the kind a ScoreChange carries. The type of a message tells a receiver what happened,
 * so two messages with the same fields still stay apart, and a record without fields says
 * everything by its type. Record parameters become settable public properties with value equality,
 * while a handful of plain structs expose public fields instead. Nothing here sends, stores or
 * checks a message: senders fill the values in, and receivers must cope with zero, false or null.
 */
using System.Numerics;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.social.teams.battle;
using MarblePuzzle.Game.ui.effects;

namespace MarblePuzzle.Game.core;

// The bus records. They are value types so that sending one allocates nothing; a record without fields is
// sent as its default value. Records whose fields are types of later subsystems (balls, assets, panels)
// are added in those subsystems' own files of this partial class.
#pragma warning disable CA1034 // records are nested in EventType by design
public static partial class EventType
{
    // ----- saved data and meta -----
    public record struct SaveDataMgr;
    public record struct RefreshDataMgr;
    public record struct DailyMissionRenew;
    public record struct Buy1_99;
    public record struct ChangePossPartState;
    public record struct ChangeNameColor;
    public record struct ChangeName;
    public record struct ChangeHead;
    public record struct ChangeHeadFrame;
    public record struct RefreshPerSecond;
    public record struct UpdateLangUage;
    public record struct MoneyStatus;
    public record struct BuyHydrogenBalloons;
    public record struct ContactUsCount;
    public record struct SDKInitComplete;

    /// <summary>The guild client finished its start-up: the player's team is known.</summary>
    public record struct GuildInitSuccess;
    public record struct AdaptUI;
    public record struct SavingPotBuyRefresh;

    /// <summary>
    /// A plain struct, not a record: it has no generated == operator, property or Deconstruct, so
    /// the value is read through the m_open field.
    /// </summary>
    public struct SavingPotShow(bool open)
    {
        /// <summary>
        /// Filled only when the constructor gets its argument. SavingPotShow(true) gives true,
        /// whereas default or new SavingPotShow() skips this initializer and leaves false.
        /// </summary>
        public bool m_open = open;
    }

    public struct UpdateNoAdsUI(bool isStart)
    {
        /// <summary>
        /// Copied from isStart at construction; a default value reads false, which a receiver
        /// cannot tell from an explicit false.
        /// </summary>
        public bool IsStart = isStart;
    }

    /// <summary>
    /// The type is a bare int, so the compiler accepts any number and a receiver has to handle one
    /// it does not know.
    /// </summary>
    public record struct TaskProgressChange(int type);
    public record struct ClaimTaskReward;
    public record struct ExpertRankingDataChange(int theme);

    // ----- rankings -----
    public record struct SeaMissionRankingDataChange;
    public record struct MineMissionRankingDataChange;
    public record struct FrogRankingDataChang;
    public record struct FrogRankingUpdate;
    public record struct FrogRewardUpdate;
    public record struct Frog_FinishActivityMessage;
    public record struct ChristmasRankingDataChange;
    public record struct ClownRankingDataChange;
    public record struct DragonRankingDataChange;
    public record struct MoleRankingDataChange;
    public record struct MinerRankingDataChange;
    public record struct StarRankingDataChange;
    public record struct StarRankingUpdate;
    public record struct WeeklyRankingDataChange;
    public record struct LeagueRankingDataChange;

    // ----- home, shop, events -----
    public record struct ShowMainOtherUI;
    public record struct HideMainOtherUI;
    public record struct GoEventUI;
    public record struct GoShopUI;
    public record struct GoRelicUI;
    /// <summary>
    /// Carries a flag, unlike GoShopUI and GoRelicUI, so sending it as a default value means
    /// isUpgrade false.
    /// </summary>
    public record struct GoCarftUI(bool isUpgrade);
    public record struct RefreshMainWindow;
    public record struct NewEventOpen;
    public record struct CollectionRedUpdate(int redCount);
    public record struct RefreshFriendApplyRedPoint;
    public record struct RemoveNewCardTag;
    public record struct LifeToStartGame(bool isReplayGame);
    public record struct UpdateDoubleCardEff;
    public record struct HideExplorePanelEffect;
    public record struct OpenUnLockChapterAnimation;
    public record struct UpdateWaterSize;
    public record struct PlayNextMapPanelAnim;
    public record struct NewTreasureSeason;
    public record struct UpdateMainTreasureSeasonBtn;
    public record struct RefreshAfterSenson;
    public record struct ReceiveBonusBankReward;
    public record struct PurchasingRefresh;
    public record struct AfterBuyTreasure;
    public record struct PromotionIconRefresh;
    public record struct PromotionIconCountChange;
    public record struct ShopBuySuccess;
    public record struct ShopVideoRefresh;
    public record struct UpdateCardPanelUI;
    public record struct UpdateSignUpBtn;
    public record struct TowerSkinItemUpdate;

    public struct TowerSkinItemAnimatorUpdate(int towerSkinId)
    {
        /// <summary>
        /// A default value holds 0 here, since only the constructor with an argument copies
        /// towerSkinId.
        /// </summary>
        public int TowerSkinId = towerSkinId;
    }

    public record struct EventEff;
    public record struct EventCloseActivity;
    public record struct ClickStreakBird;
    public record struct TreasureBuySuccess;
    public record struct UpdateTreasure;
    public record struct ShowComingSoon;
    public record struct ShowTreasureBtn;
    public record struct WatchLadderVideo;
    public record struct BalloonRewardChange;
    public record struct SelectNewRoyalBadge;
    public record struct SelectBadgeIcon;
    public record struct BuyCutTreePromotion;
    public record struct UpdateStarCount;
    public record struct JigsawClipCountChange;
    public record struct CrownNotWorth;
    public record struct UpdateDigGemActiveState;
    public record struct SoloChallengeStageChange;
    public record struct GetNewCard(int cardId);
    public record struct FlySavingPotCoinAnimation(int coinCount);
    public record struct BalloonTwoClick(int execute);
    public record struct BalloonTwoWin(int coin);
    public record struct MoveToSpecialLevel(int level);
    /// <summary>
    /// Has the same shape as MoveToSpecialLevel, yet the two are distinct types with no conversion
    /// between them, so one cannot stand in for the other.
    /// </summary>
    public record struct LockTreasureRewardByLevel(int level);
    /// <summary>
    /// The default value leaves group null although it is declared non-nullable, so build this one
    /// through its constructor.
    /// </summary>
    public record struct EventActivityNew(string group);

    /// <summary>
    /// The field names differ from the constructor's parameters: senders write eventid and open,
    /// receivers read id and m_open. EventActivityType(7, true) yields id 7 and m_open true; the
    /// default value yields 0 and false.
    /// </summary>
    public struct EventActivityType(int eventid, bool open)
    {
        public int id = eventid;
        public bool m_open = open;
    }

    // ----- teams -----
    public record struct HelpCountChange;
    public record struct TeamBattle_EndRaceMessage;
    public record struct TeamBattle_FinishTermMessage;
    public record struct TeamBattle_RefreshGuildBanner;
    public record struct TeamBattle_ReceiveUpdateDataMessage(TagType tagType, bool result);
    public record struct TeamTournamentDataChange;
    public record struct TeamTournamentProgressChange;
    public record struct TeamTreasureGuildCountChange(bool isClaimChest);
    public record struct GuildTeamingDataChange;
    public record struct GuildTeamingRequestChange;
    /// <summary>
    /// Identifies the friend by uid text alone, whereas AddFriend carries a whole Player, so a
    /// receiver must look up anything else it needs.
    /// </summary>
    public record struct RemoveFriend(string uid);
    public record struct OpenTeamGiftOfferPanel(int index);
    public record struct ShowHideTeamGiftShopItem(bool isShow);

    // ----- level flow -----
    public record struct GameStart;
    public record struct GameOver(bool result, int level);
    /// <summary>
    /// Repeats the result and level of GameOver and adds isNewLevel, so a handler that depends on
    /// that flag must take this message.
    /// </summary>
    public record struct GameResultComplete(bool result, int level, bool isNewLevel);
    public record struct PassGameResult;
    public record struct GameBeReady;
    public record struct GamePause;
    public record struct GameContinue;
    public record struct GameQuit;
    public record struct GameHideHand;
    public record struct GameShowTarget;
    public record struct HoldOnTime;
    public record struct LevelLoaded;
    public record struct LevelLoadedMap;
    public record struct ThemeLevelPass;
    public record struct StepChange;
    /// <summary>
    /// Unlike StepChange, which says only that something changed, this one brings a count along
    /// with it.
    /// </summary>
    public record struct StepClear(int count);
    public record struct DistanceClear(Vector2 position);
    public record struct RewardLevelCompleted(int rewards);
    public record struct RewardLevelTargetRefresh;
    public record struct CollectTargetTips;
    public record struct SceneNinjaDogContinue(int pathIndex);
    public record struct GameWindowShowMinerIcon;
    public record struct RefreshPropCount;
    /// <summary>A press on the board, as a board (world) point, whether the player's or a guide's.</summary>
    public record struct TouchDown(Vector3 mousePosition);
    public record struct TouchUp;

    public struct UpdateExpertGameUI(bool allScore)
    {
        public bool AllScore = allScore;
    }

    /// <summary>
    /// The four leading values are all ints, so swapping type, subType, extraType or changeValue
    /// still compiles; keep their order, or name the arguments at the call.
    /// </summary>
    public record struct TargetValueChange(int type, int subType, int extraType, int changeValue, bool isFinish,
        Vector2 position, int spriteIndex, float rotation);

    // ----- board -----
    public record struct MakeBall;
    public record struct BallBreak;
    public record struct BirdFlyEnd;
    public record struct BirdcageBreak;
    public record struct ComboBreak;
    public record struct StoneToEnd;
    public record struct ShootingOver;
    public record struct SlotMachine;
    public record struct EnergyChange;
    public record struct EnergyFull;
    public record struct EnergyClear;

    /// <summary>A push (type 0) or gap (type 1) pop text showed at an interface point; its energy flies to the bottle.</summary>
    public record struct GetPushOrSpaceEnergy(int type, Vector3 position);
    public record struct MinerEnergyChange;
    public record struct MinerEnergyFull;
    public record struct MinerClaw;
    public record struct ButterflyValueChange;
    public record struct ButterflyMultiwaveChange;
    public record struct CheckTowerBallColor;
    public record struct CheckSpineStoneBall;
    public record struct DartsChange;
    public record struct UpdateChessHorseCD;
    public record struct BossDied;
    /// <summary>
    /// Takes a Vector3 where DistanceClear and ClearWood take a Vector2; no implicit conversion
    /// exists between the two, so the sender supplies z as well.
    /// </summary>
    public record struct PathPush(Vector3 position);
    public record struct ClearWood(Vector2 position, float rotation);
    /// <summary>
    /// Carries baseCount, obstacleCount and position as ClearGroupBall does, but with a leading
    /// count in place of clearType.
    /// </summary>
    public record struct ComboClear(int count, int baseCount, int obstacleCount, Vector2 position);
    /// <summary>
    /// Both arguments are Vector2, so swapping them compiles unnoticed; the point comes first. The
    /// direction is kept as given, without being normalised.
    /// </summary>
    public record struct ShootBallAction(Vector2 shootPos, Vector2 shootDir);
    public record struct StaticWood(bool isStatic);
    public record struct SnakeBall(int pathIndex);
    public record struct UpdateChessKingText(Vector3 chessKingPos, bool isChess);
    /// <summary>
    /// Two neighbouring bools are easy to swap: ForgetFire(true, false, 2) sets isOpen, leaves
    /// attack off and gives a fireCount of 2.
    /// </summary>
    public record struct ForgetFire(bool isOpen, bool attack, int fireCount);

    public struct DartboardLight(bool isOpen)
    {
        public bool IsOpen = isOpen;
    }

    public struct MinerGoldLight(bool isOpen)
    {
        public bool IsOpen = isOpen;
    }

    /// <summary>
    /// Whichever constructor built it, the place is held as one Vector2, so equality and
    /// Deconstruct work on three values, not four.
    /// </summary>
    public record struct BossHurt(int id, int remainHp, Vector2 position)
    {
        /// <summary>
        /// Lets a sender pass loose coordinates. It has to chain to the primary constructor, as the
        /// language demands here; BossHurt(3, 40, 1.5f, 2f) ends up with position (1.5, 2).
        /// </summary>
        public BossHurt(int id, int remainHp, float x, float y)
            : this(id, remainHp, new Vector2(x, y))
        {
        }
    }

    /// <summary>A buff of this kind was added or removed.</summary>
    public record struct BuffChanged(BuffType type);

    /// <summary>A full-screen overlay starts.</summary>
    public record struct PlayScreenEffect(ScreenEffectType type);

    /// <summary>A scoring moment: its kind, the combo length then, the points and where it happened.</summary>
    public record struct ScoreChange(ScoreType type, int comboCount, int changeValue, Vector2 position);

    /// <summary>A flying shot landed.</summary>
    public record struct BallFlyEnd(BallStyle ballStyle);

    /// <summary>A cleared ball flies to its target counter.</summary>
    public record struct BallFlyTarget(BallStyle ballStyle, BallStyle clearStyle, Vector2 position);
}

/// <summary>The kind of a score announcement.</summary>
public enum ScoreType
{
    /// <summary>
    /// Zero makes this the kind of a ScoreChange left at its default, so renumbering it changes
    /// what an unset type means.
    /// </summary>
    Normal = 0,
    Combo = 1,
    Space = 2,
    Dis = 3,
    Step = 4,
    Push = 5,
    /// <summary>
    /// A kind of score only; EventType.BossHurt is a separate message that carries an id and
    /// remainHp, not points.
    /// </summary>
    BossHurt = 6,
    /// <summary>
    /// The numbers are written out, so a further kind can take 8 without shifting the others.
    /// </summary>
    Result = 7,
}
#pragma warning restore CA1034
