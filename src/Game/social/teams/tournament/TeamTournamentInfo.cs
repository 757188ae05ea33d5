using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.social.teams.tree;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.social.teams.tournament;

/// <summary>
/// The tournament window, the body of its info panel: both teams' badges with their life, the round, the player's gold in its stage, the
/// team's members by gold. Each completed stage pays its chest and throws a bomb; the other badge loses the
/// bomb's life only when the service took the attack, and a badge already down is not attacked.
/// </summary>
public sealed class TeamTournamentInfo : Component
{
    private const string C = TeamTournamentInfoPanel.ContentPath;
    private const string ListPath = TeamTournamentInfoPanel.ListPath, TipPath = TeamTournamentInfoPanel.TipPath;

    /// <summary>The info panel hosting the window.</summary>
    private BaseView? host;

    private SceneObject? gameObject => host == null ? null : SceneObject;

    private bool IsOpen => host is { IsOpen: true };

    /// <summary>The members' list: only the lines in view exist.</summary>
    private LoopItemScroll? itemScroll;
    public bool isOver;
    private bool fetched;

    /// <summary>The fuses of bombs sent and not answered yet.</summary>
    private readonly List<SoundItem> bombIgniteSoundItems = new();

    /// <summary>The window's parts, bound once by its panel.</summary>
    public void Bind(BaseView host)
    {
        this.host = host;
        HudLook.OnClick(gameObject, C + "Btns/Help", OnClick_Help);
        HudLook.OnClick(gameObject, C + "Btns/Prize", OnClick_RewardTips);
        HudLook.OnClick(gameObject, C + "Teams/Mine", OnClick_MyGuild);
        HudLook.OnClick(gameObject, C + "Teams/Other", OnClick_OtherGuild);
        itemScroll = gameObject?.Find(ListPath)?.GetComponent<LoopItemScroll>();
        itemScroll?.RowsOf<Item_TeamTreasure>(Item_TeamTreasure.Template);
        if (gameObject?.Find(TipPath) is { } tip)
        {
            RowEntrance.Add(tip);
        }
        for (var i = 0; i < TournamentTracks.Chests; i++)
        {
            var at = i;
            var path = TournamentTracks.NodeName + "/" + TournamentTracks.A + "/Chest" + at.ToString(CultureInfo.InvariantCulture);
            HudLook.OnClick(gameObject, C + path, () => TournamentTracks.OnClick_Chest(gameObject?.Find(C + path), at));
        }
    }

    public void OnClick_Help() => UIManager.Instance.OpenUI<TeamTournamentHelpPanel>();

    public void OnClick_RewardTips() => UIManager.Instance.OpenUI<TeamTournamentRewardTips>();

    /// <summary>Each team's block opens its team's page; the player's own without an id.</summary>
    public void OnClick_MyGuild() => UIManager.Instance.OpenUI<TeamInfoPanel>(new TeamInfoPanelData(null, false, null));

    public void OnClick_OtherGuild()
    {
        if (TeamTournamentDataMgr.Instance.otherGuildid is { Length: > 0 } other)
        {
            UIManager.Instance.OpenUI<TeamInfoPanel>(new TeamInfoPanelData(null, false, other));
        }
    }

    /// <summary>Each opening of the panel: the round as the record holds it, the members fetched, the gold not yet shown played.</summary>
    public void OnOpen()
    {
        isOver = false;
        fetched = false;
        (synced, syncing, syncIn) = (true, false, 0f);
        (retryIn, retryWait) = (0f, FirstRetry);
        TrackAShown = TeamTournamentDataMgr.Instance.rewardNumbers < 3;
        progress?.Stop();
        progress = null;
        var record = TeamTournamentDataMgr.Instance;
        (shownMine, shownOther, mineMoving, lifeMoving) = (Math.Max(0, record.myGuildBadgeHealth), Math.Max(0, record.otherGuildBadgeHealth), false, false);
        TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.Register<EventType.TeamTournamentDataChange>(OnData);
        // Until the fetch lists them, no members show: the loading line stands in the empty list.
        loadedMembers = null;
        itemScroll?.LoadData(0, FillMember);
        gameObject?.Find(TipPath)?.SetActive(false);
        Draw();
        var data = TeamTournamentDataMgr.Instance;
        unreachable = false;
        data.GetGuildFetch(_ =>
        {
            fetched = true;
            if (IsOpen)
            {
                // The lives run from what the window showed to the service's, then the members come in.
                MoveMineLife();
                MoveOtherLife();
                Draw();
                LoadMembers();
            }
        }, () =>
        {
            unreachable = true;
            if (IsOpen)
            {
                Draw();
            }
        });
        // The rules once, at a round's start with both badges up.
        if (data.count == 0 && !data.IsFinish() && data.myGuildBadgeHealth > 0 && data.otherGuildBadgeHealth > 0)
        {
            GuideManager.Instance.Begin(Guide);
        }
    }

    public const int Guide = TeamTournamentInfoPanel.Guide;

    /// <summary>The panel closes: the bombs' fuses stop and what the window ran is called off.</summary>
    public void OnClosed()
    {
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.UnRegister<EventType.TeamTournamentDataChange>(OnData);
        StopFuses();
        progress?.Stop();
        progress = null;
        // Packs drawn for a chest still show when the window closes before their pictures landed.
        ReleaseCards();
    }

    /// <summary>A window destroyed without its close still leaves no fuse burning.</summary>
    public override void OnDestroy() => StopFuses();

    public void OnClick_Close()
    {
        if (host != null)
        {
            UIManager.Instance.CloseUI(host);
        }
    }

    private void OnSecond(EventType.RefreshPerSecond e)
    {
        HudLook.SetText(gameObject, C + "Time", Tool.GetTimeStr(TeamTournamentDataMgr.qKOPSItem, false));
        // The service may go down while the members are awaited.
        ShowStatus();
    }

    private void OnData(EventType.TeamTournamentDataChange e) => Draw();

    public void Draw()
    {
        var o = gameObject;
        var data = TeamTournamentDataMgr.Instance;
        HudLook.SetText(o, C + "Time", Tool.GetTimeStr(TeamTournamentDataMgr.qKOPSItem, false));
        TournamentLook.ShowRound(o, C + "Round", data.round);
        // Before the list comes the lives hold what the window showed, for their run to the service's.
        if (fetched && !mineMoving)
        {
            shownMine = Math.Max(0, data.myGuildBadgeHealth);
        }
        if (!mineMoving)
        {
            TournamentLook.ShowTeam(o?.Find(C + "Teams/Mine"), data.myGuildName, shownMine, data.myGuildBadgeIcon);
        }
        if (fetched && bombs.Count == 0 && !lifeMoving)
        {
            shownOther = Math.Max(0, data.otherGuildBadgeHealth);
        }
        if (!lifeMoving)
        {
            TournamentLook.ShowTeam(o?.Find(C + "Teams/Other"), data.otherGuildName, shownOther, data.otherGuildBadgeIcon);
        }
        if (!isPlayProgress)
        {
            ResetTracks();
        }
        // Loading until the fetch lists the members; a fetch that listed none says so rather than leaving the list
        // blank, and one that cannot come (no service, a failed answer, no team to ask for) says the tournament is out of reach.
        ShowStatus();
        // The lines in view follow the record (the player's name as he uses it now); the list itself is read at its fetch.
        if (itemScroll != null && fetched && loadedMembers == data.myPlayers)
        {
            foreach (var row in itemScroll.ShownRows)
            {
                FillMember(row, row.rank);
            }
        }
    }

    private bool unreachable;

    private void ShowStatus()
    {
        var none = fetched && TeamTournamentDataMgr.Instance.myPlayers.Count == 0;
        HudLook.SetActive(gameObject, C + "List/Status", !fetched || none);
        HudLook.SetText(gameObject, C + "List/Status", UtilsString.LanguageText(none ? Language_Key.TeamTournament_NoMembers
            : Unreachable ? Language_Key.TeamTournament_Offline : Language_Key.Expert_BoardLoading));
    }

    /// <summary>The members cannot come in this opening: the team service is down or refused the fetch.</summary>
    public bool Unreachable => !fetched && (unreachable || !GuildTeamingHome.GuildReady());

    /// <summary>The list the rows were loaded from; a fresh fetch loads them again.</summary>
    private List<Corvalink.SDK.Guild.bean.TournamenPlayeInfo>? loadedMembers;

    private void FillMember(LoopItem row, int index)
    {
        var players = loadedMembers ?? [];
        if (row is Item_TeamTreasure line && index >= 0 && index < players.Count)
        {
            line.Initialize(players[index], index);
        }
    }

    /// <summary>Gap the no-reward line takes in the list, and its place below the gap's top.</summary>
    public const int TipGap = 115, TipDrop = 15;

    /// <summary>
    /// The members as the fetch listed them, all of them in the scrolling list; the no-reward line in its own gap
    /// before the first member without gold among the paid places; the player's line pinned while below the view.
    /// The lines then come in one after another.
    /// </summary>
    private void LoadMembers()
    {
        var data = TeamTournamentDataMgr.Instance;
        var tip = gameObject?.Find(TipPath);
        if (itemScroll is not { } list)
        {
            return;
        }
        loadedMembers = data.myPlayers;
        list.LoadData(loadedMembers.Count, FillMember);
        var at = TipIndex;
        tip?.SetActive(at >= 0);
        if (at >= 0 && tip?.GetComponent<RectTransform>() is { } line)
        {
            var top = list.InsertFixNode(at, TipGap);
            line.AnchoredPosition = new Vector2(0, top - TipDrop);
        }
        if (data.rankIndex >= 0 && data.rankIndex < loadedMembers.Count)
        {
            list.SetLockIndex(data.rankIndex);
        }
        UIRoot.RunRoutine(Entrance(ShownRows(), tip, at));
    }

    /// <summary>The entrance, then the lines let go of its clip, whose last pose would hold a line the list fades under the pinned one.</summary>
    private static System.Collections.IEnumerator Entrance(List<SceneObject> rows, SceneObject? tip, int at)
    {
        yield return RowEntrance.Play(rows, tip, at);
        yield return Wait.Seconds(RowEntrance.Seconds);
        foreach (var row in rows.Where(r => !r.IsDestroyed))
        {
            row.GetComponent<Animator>()?.Enabled = false;
        }
    }

    /// <summary>The member line showing list place <paramref name="index"/>, or null while it is out of view.</summary>
    public SceneObject? MemberRow(int index) => itemScroll?.GetItem(index)?.SceneObject;

    /// <summary>Places that pay a reward: the line goes before the first member without gold only above them.</summary>
    public const int PaidPlaces = 3;

    /// <summary>The list index the no-reward line stands before, or -1 when it is hidden.</summary>
    public int TipIndex
    {
        get
        {
            var players = TeamTournamentDataMgr.Instance.myPlayers;
            var first = players.FindIndex(p => p.Gold == 0);
            var at = first < 0 ? players.Count : first;
            return fetched && at < PaidPlaces ? at : -1;
        }
    }

    private List<SceneObject> ShownRows() => itemScroll?.ShownRows.Where(r => r.rank >= 0).OrderBy(r => r.rank).Select(r => r.SceneObject).ToList() ?? [];

    /// <summary>The first track shows until its fourth chest is paid, the second after it.</summary>
    public bool TrackAShown { get; private set; }

    /// <summary>A bar play, a chest, a bomb or the switch of tracks is running.</summary>
    public bool isPlayProgress => progress is { IsRunning: true };

    private Routine? progress;

    private SceneObject? Track(string name) => gameObject?.Find(C + TournamentTracks.NodeName + "/" + name);

    /// <summary>The first track, with the four chests.</summary>
    public TeamTournamentInfo_ProgressContentA? progressContentA => Track(TournamentTracks.A)?.GetComponent<TeamTournamentInfo_ProgressContentA>();

    /// <summary>The second track, one bomb per fill.</summary>
    public TeamTournamentInfo_ProgressContentB? progressContentB => Track(TournamentTracks.B)?.GetComponent<TeamTournamentInfo_ProgressContentB>();

    /// <summary>Both tracks at rest for the shown gold, the active one in place.</summary>
    private void ResetTracks()
    {
        var data = TeamTournamentDataMgr.Instance;
        var (a, b) = (Track(TournamentTracks.A), Track(TournamentTracks.B));
        a?.SetActive(TrackAShown);
        b?.SetActive(!TrackAShown);
        a?.GetComponent<RectTransform>()?.AnchoredPosition = Vector2.Zero;
        b?.GetComponent<RectTransform>()?.AnchoredPosition = Vector2.Zero;
        progressContentA?.Initialized(data.infoUICount, data.rewardNumbers);
        progressContentB?.Initialized(data.infoUICount);
    }

    /// <summary>
    /// One step of the shown gold catching up: a completed stage plays its bar, grants its chest (saved at once)
    /// and sends its bomb; the next stage waits for the bomb's answer. After the fourth chest the second track
    /// slides in. Caught up, a badge down ends the round.
    /// </summary>
    public void Step(float dt)
    {
        var data = TeamTournamentDataMgr.Instance;
        retryIn -= dt;
        syncIn -= dt;
        if (!IsOpen || !fetched || data.attacking || isOver || isPlayProgress || holdingCards || UIManager.Instance.IsOpen<OpenCardPanel>())
        {
            return;
        }
        if (data.pendingDamage > 0 && data.IsGameOver())
        {
            // The round was decided meanwhile: the bomb has nothing left to hit, and the round's end must not wait for it.
            data.pendingDamage = 0;
        }
        if (data.pendingDamage > 0)
        {
            // A refused bomb goes again, waiting longer each time.
            if (retryIn <= 0)
            {
                retryIn = retryWait;
                retryWait = Math.Min(retryWait * 2, LongestRetry);
                data.Attack((int)data.pendingDamage, taken =>
                {
                    if (taken)
                    {
                        retryWait = FirstRetry;
                    }
                    Landed(taken);
                });
            }
            return;
        }
        var uiIndex = data.GetRewardIndex(data.infoUICount);
        var curIndex = data.GetRewardIndex(data.count);
        if (TrackAShown && data.rewardNumbers >= 3)
        {
            Play(SwitchTracks());
        }
        else if (uiIndex < curIndex)
        {
            Play(Stage(uiIndex + 1));
        }
        else if (data.infoUICount != data.count)
        {
            Play(CatchUp());
        }
        else if (bombs.Count == 0 && !lifeMoving && !mineMoving && !GuideManager.Instance.isGuiding && UIManager.Instance.TopView() == host)
        {
            // Shown gold played since the last look with a badge down: the round's end is decided on the
            // service's fresh lives, once one of them reads 0 on screen.
            if (!synced && (data.otherGuildBadgeHealth < 1 || data.myGuildBadgeHealth <= 0))
            {
                CheckActivityOverBySynchronizeData();
                return;
            }
            if (synced && !LifeReadsZero())
            {
                return;
            }
            // The round's end waits for its last bomb, the life run down, the guide read and the window on top.
            CheckActivityOver();
        }
    }

    /// <summary>The lives shown are the service's as of the last look: no gold was played since.</summary>
    private bool synced = true;

    private bool syncing;

    /// <summary>Seconds before a look that failed is made again.</summary>
    public const float SyncRetry = 5f;

    private float syncIn;

    /// <summary>Looks at the room again; once its answer came the lives run to it and the round's end is checked.</summary>
    public void CheckActivityOverBySynchronizeData()
    {
        if (syncing || syncIn > 0)
        {
            return;
        }
        syncing = true;
        TeamTournamentDataMgr.Instance.GetGuildFetch(_ =>
        {
            syncing = false;
            synced = true;
            if (IsOpen)
            {
                MoveMineLife();
                MoveOtherLife();
                Draw();
            }
        }, () =>
        {
            // Out of reach: the round's end waits for the next answer.
            syncing = false;
            syncIn = SyncRetry;
        });
    }

    /// <summary>One of the two life numbers reads 0 on screen (a text that is no number counts as 0).</summary>
    public bool LifeReadsZero() => otherTeamInfo?.ShownLife == 0 || myTeamInfo?.ShownLife == 0;

    /// <summary>Seconds before a refused bomb is sent again: the first wait, doubled each time up to the longest.</summary>
    public const float FirstRetry = 1f, LongestRetry = 16f;

    private float retryIn, retryWait = FirstRetry;

    private void Play(System.Collections.IEnumerator body)
    {
        // Gold played on screen: the round's end then waits for a fresh look at the room.
        synced = false;
        progress = gameObject?.GetComponent<TournamentTicker>()?.StartRoutine(body);
    }

    private System.Collections.IEnumerator Stage(int n)
    {
        var data = TeamTournamentDataMgr.Instance;
        yield return n <= 3 ? progressContentA?.IE_PlayProgress(Need(n)) : progressContentB?.IE_PlayProgress(Need(4));
        if (!IsOpen)
        {
            yield break;
        }
        var row = TeamTournamentConfig.GetData(Math.Min(n, 4));
        // The bomb leaves from the chest, or from the second track's bomb.
        var from = n <= 3 ? Track(TournamentTracks.A)?.Find("Chest" + n.ToString(CultureInfo.InvariantCulture)) : Track(TournamentTracks.B)?.Find("Image/Img_Bomb");
        if (n <= 3 && row != null)
        {
            // Marked paid before the grant: card packs save as they are drawn, and that save must hold the mark.
            data.infoUICount = row.NeedCoin;
            data.rewardNumbers = n;
            FallCollectionDataMgr.sourceName = TeamTournamentDataMgr.TaskId;
            var shown = Tool.RemoveExcessCardPacks(row.Reward, FallCollectionDataMgr.Instance.DropsCardPacks);
            var packs = Tool.GetCardPacks(shown).Count > 0;
            if (packs)
            {
                // The packs' panel opens once their pictures have flown out of the chest.
                CollectionSeason.Hold();
                holdingCards = true;
            }
            Tool.AddRes(row.Reward, data.round switch
            {
                0 => QKCResGetFrom.teamTournamentRound1Rewards,
                1 => QKCResGetFrom.teamTournamentRound2Rewards,
                2 => QKCResGetFrom.teamTournamentRound3Rewards,
                _ => QKCResGetFrom.none,
            });
            SoundManager.PlayAudioEffect("Claim");
            FlyChestRewards(from, shown, packs);
        }
        else
        {
            var (x, y) = data.GetCurProgress(data.infoUICount);
            data.infoUICount += y - x;
            data.rewardNumbers = n;
        }
        var damage = data.ConvertServerLife(row?.BombReward ?? 0);
        FlowHooks.SaveAllData();
        Throw(damage, row?.BombReward ?? 0, from, n <= 3 ? 0.651f : 0.85f);
        Draw();
        if (n <= 3)
        {
            progressContentA?.Initialized(data.infoUICount, data.rewardNumbers);
            if (from != null && progressContentA is { } a)
            {
                EffectMgr.Play(TournamentTracks.ChestEffect, from.Transform.Position, Vector3.Zero, a.SceneObject.Transform);
                yield return a.IE_OpenChest(n);
            }
        }
        else
        {
            // The filled bar empties for the next segment.
            progressContentB?.Initialized(data.infoUICount);
            yield return Wait.Seconds(0.5f);
        }
    }

    /// <summary>Card packs of a chest wait to be shown; the next stage waits for them to be opened.</summary>
    private bool holdingCards;

    /// <summary>Chest reward pictures in the air, for tests.</summary>
    public int ChestFlights { get; private set; }

    /// <summary>
    /// The chest's rewards fly out of it to the counters, a picture each; with card packs among them input waits
    /// under the mask, and the packs' panel opens a moment after the pictures landed.
    /// </summary>
    private void FlyChestRewards(SceneObject? chest, int[] rewards, bool packs)
    {
        if (packs)
        {
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        }
        ChestFlights++;
        var start = chest?.Transform.Position;
        Tweens.DelayedCall(1f / 60f, () => Tool_Animation.PlayGetPropAnimation(rewards, MainExplorePanel.MainCoinResPanel?.Transform, () => Tweens.DelayedCall(ChestFlightRest, () =>
        {
            ChestFlights--;
            if (packs)
            {
                UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
                ReleaseCards();
            }
        }), start));
    }

    /// <summary>The pause after the pictures land before input and the packs' panel come back.</summary>
    public const float ChestFlightRest = 0.7f;

    private void ReleaseCards()
    {
        if (holdingCards)
        {
            holdingCards = false;
            CollectionSeason.Release();
        }
    }

    private System.Collections.IEnumerator CatchUp()
    {
        var data = TeamTournamentDataMgr.Instance;
        data.infoUICount = data.count;
        if (TrackAShown)
        {
            yield return progressContentA?.IE_PlayProgress(data.count);
        }
        else
        {
            var (x, _) = data.GetCurProgress(data.count);
            yield return progressContentB?.IE_PlayProgress(x);
        }
        Draw();
    }

    /// <summary>The fourth chest paid: the first track slides out to the left as the second comes in from the right.</summary>
    private System.Collections.IEnumerator SwitchTracks()
    {
        yield return Wait.Seconds(TournamentTracks.SwitchWait);
        if (!IsOpen)
        {
            yield break;
        }
        SoundManager.PlayAudioEffect(TournamentTracks.SlideSound);
        var w = UIRoot.Instance?.UICanvas?.RectTransform.Width ?? Design.Width;
        var (a, b) = (Track(TournamentTracks.A)?.GetComponent<RectTransform>(), Track(TournamentTracks.B));
        if (a != null)
        {
            Tweens.To(() => a.AnchoredPosition.X, v => a.AnchoredPosition = a.AnchoredPosition with { X = v }, -w, TournamentTracks.SlideSeconds).SetEase(Ease.OutExpo);
        }
        if (b?.GetComponent<RectTransform>() is { } r)
        {
            b.SetActive(true);
            r.AnchoredPosition = r.AnchoredPosition with { X = w };
            Tweens.To(() => r.AnchoredPosition.X, v => r.AnchoredPosition = r.AnchoredPosition with { X = v }, 0f, TournamentTracks.SlideSeconds).SetEase(Ease.OutExpo);
        }
        progressContentB?.Initialized(TeamTournamentDataMgr.Instance.infoUICount);
        yield return Wait.Seconds(TournamentTracks.ConfettiAfter);
        if (gameObject?.Find(C + TournamentTracks.NodeName) is { } tracks)
        {
            EffectMgr.Play(TournamentTracks.ConfettiEffect, tracks.Transform.Position, Vector3.Zero, gameObject.Find(C)!.Transform);
        }
        SoundManager.PlayAudioEffect(TournamentTracks.ConfettiSound);
        yield return Wait.Seconds(TournamentTracks.HideAfter);
        a?.SceneObject.SetActive(false);
        TrackAShown = false;
        yield return Wait.Seconds(TournamentTracks.GoOnAfter);
    }

    private static int Need(int row) => TeamTournamentConfig.GetData(row)?.NeedCoin ?? 0;

    /// <summary>Bombs in the air; the round's end waits for them to land.</summary>
    private readonly List<TournamentBomb> bombs = new();

    /// <summary>The other badge's health as drawn: it follows the record only as bombs land.</summary>
    private long shownOther, shownMine;
    private bool lifeMoving, mineMoving;

    /// <summary>Bombs on their way, for tests.</summary>
    public int BombsInFlight => bombs.Count;

    /// <summary>
    /// A stage's bomb flies from <paramref name="from"/> with its fuse burning; it lands once the service has
    /// answered, and hits the badge only when the service took it. A badge already down gets none.
    /// </summary>
    private void Throw(int damage, int count, SceneObject? from, float scale)
    {
        var data = TeamTournamentDataMgr.Instance;
        var target = gameObject?.Find(C + "Teams/Other/Badge");
        if (damage <= 0 || data.otherGuildBadgeHealth <= 0 || data.attacking || from == null || target == null || gameObject?.Find("Root") is not { } layer)
        {
            data.Attack(damage, Landed);
            return;
        }
        SoundManager.PlayAudioEffect("CollectDaily");
        Utils.Vibrate(1);
        var fuse = SoundManager.PlayAudioEffect("BombIgnite", isLoop: true);
        if (fuse != null)
        {
            bombIgniteSoundItems.Add(fuse);
        }
        TournamentBomb? bomb = null;
        bomb = TournamentBomb.Throw(layer, from.Transform.Position, target.Transform.Position, count, scale, 1.3f, taken => Hit(bomb!, fuse, taken));
        bombs.Add(bomb);
        data.Attack(damage, ok =>
        {
            bomb.Answer(ok);
            Draw();
        });
    }

    private void Hit(TournamentBomb bomb, SoundItem? fuse, bool taken)
    {
        bombs.Remove(bomb);
        if (fuse != null)
        {
            StopFuse(fuse);
            bombIgniteSoundItems.Remove(fuse);
        }
        if (!IsOpen || gameObject?.Find(C + "Teams/Other/Badge") is not { } other)
        {
            return;
        }
        if (taken)
        {
            SoundManager.PlayAudioEffect("StreakBoom");
            EffectMgr.Play(94000, other.Transform.Position, Vector3.Zero, gameObject.Find("Root")!.Transform);
            other.Transform.TweenShakePosition(0.3f, 12f);
            Utils.Vibrate(1);
        }
        MoveOtherLife();
    }

    /// <summary>The own badge's life runs from what the window showed to the record's.</summary>
    private void MoveMineLife()
    {
        var data = TeamTournamentDataMgr.Instance;
        var to = Math.Max(0, data.myGuildBadgeHealth);
        if (mineMoving || shownMine == to)
        {
            return;
        }
        mineMoving = true;
        var from = shownMine;
        shownMine = to;
        myTeamInfo?.PlayLifeAnimation(from, to, () =>
        {
            mineMoving = false;
            Draw();
        });
    }

    public const float LifeSeconds = TeamTournament_TeamInfo.LifeSeconds;

    private TeamTournament_TeamInfo? TeamInfo(string side) => gameObject?.Find(C + "Teams/" + side)?.GetComponent<TeamTournament_TeamInfo>();

    /// <summary>The player's team: name, badge and its life.</summary>
    public TeamTournament_TeamInfo? myTeamInfo => TeamInfo("Mine");

    /// <summary>The rival team; its badge is where the bombs land.</summary>
    public TeamTournament_TeamInfo? otherTeamInfo => TeamInfo("Other");

    /// <summary>The other badge's life runs down to the record's once its bombs have landed.</summary>
    private void MoveOtherLife()
    {
        var data = TeamTournamentDataMgr.Instance;
        var to = Math.Max(0, data.otherGuildBadgeHealth);
        if (bombs.Count > 0 || lifeMoving || shownOther == to)
        {
            Draw();
            return;
        }
        lifeMoving = true;
        var from = shownOther;
        shownOther = to;
        otherTeamInfo?.PlayLifeAnimation(from, to, () =>
        {
            lifeMoving = false;
            Draw();
        });
    }

    /// <summary>A bomb whose attack was sent again lands at once: no bomb of its own is in the air.</summary>
    private void Landed(bool taken)
    {
        if (taken)
        {
            SoundManager.PlayAudioEffect("StreakBoom");
        }
        MoveOtherLife();
    }

    private static void StopFuse(SoundItem fuse)
    {
        // A handle goes back to a pool when its sound ends: stop only what still is a fuse.
        if (fuse is { isPlaying: true, clipName: "BombIgnite" })
        {
            fuse.Stop(false);
        }
    }

    private void StopFuses()
    {
        foreach (var fuse in bombIgniteSoundItems)
        {
            StopFuse(fuse);
        }
        bombIgniteSoundItems.Clear();
        foreach (var bomb in bombs)
        {
            bomb.CallOff();
        }
        bombs.Clear();
    }

    public void CheckActivityOver()
    {
        var data = TeamTournamentDataMgr.Instance;
        if (isOver || data.otherGuildid.Length == 0)
        {
            return;
        }
        if (data.otherGuildBadgeHealth < 1)
        {
            isOver = true;
            UIManager.Instance.OpenUI<TeamTournamentWinPanel>();
        }
        else if (data.myGuildBadgeHealth <= 0)
        {
            isOver = true;
            UIManager.Instance.OpenUI<TeamTournamentLosePanel>();
        }
    }
}
