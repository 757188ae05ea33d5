using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.progression.tasks;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.rankings.seamission;

/// <summary>Whether the race window was opened from the level start panel, which starts the level when it closes.</summary>
public sealed record SeaMissionWindowData(bool isPpenGameStartPanel) : IUIData;

/// <summary>The sea mission's boats as numbers: where a boat stands for a count of levels, and which chest a place wins.</summary>
public static class SeaMissionRules
{
    public const float StartY = -440f;
    public const float ChestY = 360f;
    public const float EndY = 470f;

    /// <summary>A tenth of the way from the start line to the chest line a level; the tenth level jumps past it to the finish.</summary>
    public static float BoatY(int levelCount, float startY = StartY, float chestY = ChestY, float endY = EndY) => levelCount >= SeaMissionDataMgr.MaxCount ? endY
        : startY + (Math.Clamp(levelCount / 10f, 0f, 1f) * (chestY - startY));

    /// <summary>The count a boat shows at a height: nearest whole tenth, halves to even.</summary>
    public static int CountAt(float y, float startY = StartY, float chestY = ChestY) => (int)Math.Round(Math.Clamp((y - startY) / (chestY - startY), 0f, 1f) * 10, MidpointRounding.ToEven);

    /// <summary>The gift row of a place (0 the winner) and the chest it comes in.</summary>
    public static (int gift, int chest) Prize(int place) => (10100 + place, 4 - (2 * place));

    /// <summary>A name longer than nine characters shows its first seven and "..".</summary>
    public static string ShortName(string name) => name.Length > 9 ? name[..7] + ".." : name;
}

/// <summary>The sea mission race: one boat a player sailing up by levels won, the chests of the first three at the top.</summary>
public sealed class SeaMissionWindow : BasePanel
{
    public const string ViewAddress = "SeaMissionWindow";
    public const int Lanes = 5;
    private const string Body = "Root/Panel/Body/Content/";
    public Label? desTMP, timeTMP;
    public SceneObject? closeBtnGObj;

    /// <summary>The sea's start line, the chest line just below the finish, and the finish: where the boats sail between.</summary>
    public Transform? boatStartPointRTrans, boatNearEndPointRTrans, boatEndPointRTrans;
    public readonly List<SceneObject> boats = [];
    public readonly List<SceneObject> chests = [];
    public readonly List<SeaMisson_Player> players = [];
    public readonly List<SceneObject> tags = [];

    /// <summary>The rank slot each lane's boat races for (−1 none): its chest and tag.</summary>
    private readonly int[] slotOf = new int[Lanes];
    private float wait = -1f;
    private Action? afterWait;
    private bool fromStart;

    static SeaMissionWindow() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        desTMP = HudLook.LabelAt(o, Body + "Des");
        timeTMP = HudLook.LabelAt(o, Body + "Time");
        closeBtnGObj = o.Find("Root/Panel/Body/BtnClose");
        closeBtnGObj?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Close);
        HudLook.OnClick(o, Body + "Buttons/BtnHelp", OnClick_Help);
        boatStartPointRTrans = o.Find(Body + "Sea/StartPoint")?.Transform;
        boatNearEndPointRTrans = o.Find(Body + "Sea/NearEndPoint")?.Transform;
        boatEndPointRTrans = o.Find(Body + "Sea/EndPoint")?.Transform;
        for (var i = 0; i < Lanes; i++)
        {
            var n = i.ToString(CultureInfo.InvariantCulture);
            if (o.Find(Body + "Sea/Boat_" + n) is { } b)
            {
                boats.Add(b);
            }
            if (o.Find<SeaMisson_Player>(Body + "Sea/Player_" + n) is { } p)
            {
                players.Add(p);
            }
            if (i < 3 && o.Find(Body + "Sea/Chest_" + n) is { } c)
            {
                chests.Add(c);
                var slot = i;
                c.GetComponent<Button>()?.OnClick.AddListener(() => OnClick_Chest(slot));
            }
            if (i < 3 && o.Find(Body + "Sea/Tag_" + n) is { } t)
            {
                tags.Add(t);
                var slot = i;
                t.GetComponent<Button>()?.OnClick.AddListener(() => OnClick_ChestByTag(slot));
            }
            var lane = i;
            o.Find(Body + "Sea/Boat_" + n)?.GetComponent<Button>()?.OnClick.AddListener(() => OnClick_Player(lane));
        }
        o.AddComponent(new GuideClock { Tick = OnFrame });
    }

    /// <summary>The developer's command while the window shows: the player's count, set by typing it.</summary>
    public const string CountCommand = "帆船进度";

    public override void AddListener()
    {
        TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);
        GM.AddCommand(CountCommand, static () => SeaMissionDataMgr.Instance.levelCount.ToString(CultureInfo.InvariantCulture),
            static v => SeaMissionDataMgr.Instance.levelCount = Math.Clamp(v, 0, SeaMissionDataMgr.MaxCount));
    }

    public override void RemoveListener()
    {
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);
        GM.RemoveCommand(CountCommand);
    }

    /// <summary>Developer keys, only in a debug run: A shows a test chest, B adds one level to the player's count.</summary>
    private void DebugKeys()
    {
        if (!Global.IsDebug || GM.Instance is { IsOpen: true })
        {
            return;
        }
        var input = Platform.Input;
        if (input.GetKeyDown(Key.A) && chests.Count > 0)
        {
            UIManager.Instance.OpenUI<BoxRewardsPanel>(new BoxRewardsPanelData(0, [(int)AssetType.Coin, 0, 100, (int)AssetType.Hammer, 0, 1], chests[0].Transform.Position, Vector3.One,
                QKCResGetFrom.levelRushRewards, null, 0, null));
        }
        if (input.GetKeyDown(Key.B))
        {
            var m = SeaMissionDataMgr.Instance;
            m.levelCount = Math.Min(m.levelCount + 1, SeaMissionDataMgr.MaxCount);
            Log.I("GM: sea mission count " + m.levelCount.ToString(CultureInfo.InvariantCulture));
        }
    }

    private void OnSecond(EventType.RefreshPerSecond e) => RefreshTime();

    private void RefreshTime()
    {
        var m = SeaMissionDataMgr.Instance;
        timeTMP?.Text = m.levelCount > 9 ? UtilsString.LanguageText(Language_Key.Goldmap_Timefinish) : Tool.GetTimeStr(SeaMissionDataMgr.qKOPSItem, false);
    }

    /// <summary>The boat moving (looks only).</summary>
    public bool Moving { get; private set; }

    protected override void OnOpen()
    {
        fromStart = (OpenArgs as SeaMissionWindowData)?.isPpenGameStartPanel == true;
        SoundManager.PlayBgAndEnvMusic("SaillingRace", string.Empty, 0);
        RefreshTime();
        var m = SeaMissionDataMgr.Instance;
        var g = m.infoAndIds;
        if (desTMP?.SceneObject.GetComponent<BoundValue>() is { } bound)
        {
            bound.Contradiction = g.Count == 0 ? "a race drawn with no boat, for a player who has not entered it" : null;
        }
        foreach (var c in chests)
        {
            c.SetActive(false);
        }
        for (var i = 0; i < Lanes; i++)
        {
            var lane = i < g.Count;
            if (i < boats.Count)
            {
                boats[i].SetActive(lane);
            }
            if (i < players.Count)
            {
                players[i].SceneObject.SetActive(lane);
            }
            if (!lane)
            {
                continue;
            }
            var start = i < m.animationLevelCounts.Count ? m.animationLevelCounts[i] : 0;
            var entry = g[i];
            var mine = IsMine(entry);
            slotOf[i] = -1;
            var levelCount = entry.info!.levelCount;
            if (Boat(i) is { } boat)
            {
                boat.Initialize(boatStartPointRTrans, boatNearEndPointRTrans, boatEndPointRTrans, LaneX(i), start);
                if (start != levelCount)
                {
                    // A boat that moves sets off half a second after the board opens.
                    var sailing = i;
                    boat.ToLevelCount(levelCount, () => PassChest(sailing), BoatDelay);
                }
            }
            if (i < players.Count)
            {
                players[i].Initialize(entry, mine);
            }
            if (i < boats.Count && boats[i].Find("Head")?.GetComponent<HeadPortrait>() is { } head)
            {
                head.UpdateUI(Math.Max(mine ? RankingDataMgr.Instance.HeadIconId : entry.info.headPortraitId, 1));
                head.UpdateFrameUI(mine ? RankingDataMgr.Instance.HeadFrameId : entry.info.headFrameId);
                head.SetBadge(mine ? FallCollectionDataMgr.Instance.selectBadgeId : entry.info.badgeId);
            }
        }
        var previous = m.animationLevelCounts.Count > 0 ? m.animationLevelCounts[0] : 0;
        var sorted = g.ToList();
        sorted.Sort(SeaMissionDataMgr.Sort);
        for (var r = 0; r < tags.Count; r++)
        {
            tags[r].SetActive(r < sorted.Count);
        }
        for (var r = 0; r < chests.Count && r < sorted.Count; r++)
        {
            var lane = g.IndexOf(sorted[r]);
            if (lane < 0 || lane >= Lanes)
            {
                continue;
            }
            slotOf[lane] = r;
            chests[r].Transform.LocalPosition = new Vector3(LaneX(lane), chests[r].Transform.LocalPosition.Y, 0);
            if (r < tags.Count)
            {
                tags[r].Transform.LocalPosition = new Vector3(LaneX(lane), tags[r].Transform.LocalPosition.Y, 0);
            }
            // A boat already home when the board was last shown has its chest at once; one arriving now earns it as it passes.
            var start = lane < m.animationLevelCounts.Count ? m.animationLevelCounts[lane] : 0;
            chests[r].SetActive(start > 9 && start == sorted[r].info!.levelCount);
        }
        m.animationLevelCounts.Clear();
        m.animationLevelCounts.AddRange(g.Select(e => e.info!.levelCount));
        Moving = Enumerable.Range(0, Lanes).Any(i => Boat(i) is { Moving: true });
        closeBtnGObj?.SetActive(true);
        if (m.isExpire != 1)
        {
            desTMP?.Text = UtilsString.LanguageText(Language_Key.WeekendEvent_SailingStart);
            m.Save();
            return;
        }
        desTMP?.Text = UtilsString.LanguageText(Language_Key.WeekendEvent_SailingOver);
        EventServices.End("task_cycle_levelRush", new Dictionary<string, object?> { ["task_id"] = "task_cycle_levelRush", ["task_process"] = m.levelCount });
        var p = m.rankingIndex;
        if (p > 2 || m.levelCount < SeaMissionDataMgr.MaxCount)
        {
            m.isExpire = 2;
            m.Save();
            MainExplorePanel.StartSeaMissionCheck();
            return;
        }
        // A top-three finish: the chest's gifts are granted with the race's clearing in one save, then shown.
        closeBtnGObj?.SetActive(false);
        var (gift, chestType) = SeaMissionRules.Prize(p);
        var rewards = GiftConfig.GetData(gift)?.rewards ?? [];
        TaskDataMgr.Instance.AddCount(TaskDataMgr.Type.帆船, 1);
        m.isExpire = 2;
        if (rewards.Length > 0)
        {
            Tool.AddRes(rewards, QKCResGetFrom.levelRushRewards);
        }
        FlowHooks.SaveAllData();
        DataServices.Store.Flush();
        TypeEventSystem.Send(new EventType.TaskProgressChange((int)TaskDataMgr.Type.帆船));
        afterWait = () =>
        {
            // The won chest rises from the place's chest on the sea, a little above its picture.
            var from = p < chests.Count ? ChestPoint(chests[p]) : Vector3.Zero;
            UIManager.Instance.CloseUI(this);
            if (rewards.Length > 0)
            {
                // Cards drawn from the chest are told to come from the race.
                FallCollectionDataMgr.sourceName = "task_cycle_levelRush";
                UIManager.Instance.OpenUI<BoxRewardsPanel>(new BoxRewardsPanelData(chestType, rewards, from, new Vector3(0.26f, 0.26f, 1), QKCResGetFrom.levelRushRewards, null, 2, null) { granted = true });
            }
            MainExplorePanel.StartSeaMissionCheck();
        };
        wait = previous == m.levelCount ? 0.5f : 2f;
    }

    private static float LaneX(int lane) => -400f + (lane * 200f);

    /// <summary>Where a won chest starts: 45 px above the chest's picture on the screen.</summary>
    private static Vector3 ChestPoint(SceneObject chest)
    {
        var at = (chest.Find("Image") ?? chest).Transform.Position;
        return at with { Y = at.Y + 45 };
    }

    private SeaMission_Boat? Boat(int lane) => lane < boats.Count ? boats[lane].GetComponent<SeaMission_Boat>() : null;

    // Looks only: boats glide on frame time towards counts decided before.
    private void OnFrame(float dt)
    {
        if (!IsOpen)
        {
            return;
        }
        DebugKeys();
        var moving = false;
        for (var i = 0; i < Lanes; i++)
        {
            if (Boat(i) is { Moving: true } boat)
            {
                moving = true;
                boat.Advance(dt);
            }
        }
        Moving = moving;
        if (wait >= 0f)
        {
            wait -= dt;
            if (wait < 0f && afterWait is { } then)
            {
                afterWait = null;
                then();
            }
        }
    }

    /// <summary>How long a boat waits before it sets off when the board opens.</summary>
    public const float BoatDelay = 0.5f;

    private static bool IsMine(SeaMissionRankingInfoAndId entry) => SeaMisson_Player.IsLocal(entry);

    // A boat past the chest line: its place's chest shows 0.4 s later with its effect, a finisher's cheer with it.
    private void PassChest(int lane)
    {
        var r = slotOf[lane];
        var g = SeaMissionDataMgr.Instance.infoAndIds;
        var finished = Boat(lane)?.Finishing == true;
        var mine = lane < g.Count && IsMine(g[lane]);
        Tweens.DelayedCall(0.4f, () =>
        {
            if (!IsOpen || r < 0 || r >= chests.Count)
            {
                return;
            }
            chests[r].SetActive(true);
            var at = r < tags.Count ? tags[r] : chests[r];
            EffectMgr.Play(RaceEffects.NewPlace, at.Transform.Position, Vector3.Zero, at.Transform);
            if (finished)
            {
                SoundManager.PlayAudioEffect(mine ? "YouWin" : "OthersWin");
            }
        });
    }

    /// <summary>A boat's tap: that player's tip.</summary>
    public void OnClick_Player(int lane)
    {
        var g = SeaMissionDataMgr.Instance.infoAndIds;
        if (lane >= g.Count || lane >= boats.Count || TeamTool.teamTips is not { } tips)
        {
            return;
        }
        var mine = IsMine(g[lane]);
        tips.Show(mine ? MossbloomSdkTool.PlayerId() : g[lane].playerId, boats[lane], boats[lane].Transform.Position, new Vector2(0, mine ? 80 : 60), new Vector3(0, 10000, 0), false);
    }

    /// <summary>A place tag's tap: the rewards of its chest.</summary>
    public void OnClick_ChestByTag(int index) => ShowPrize(tags, index);

    public void OnClick_Chest(int index) => ShowPrize(chests, index);

    // The rewards of a place's chest, over the chest or the place's tag.
    private static void ShowPrize(List<SceneObject> anchors, int index)
    {
        if (index < anchors.Count)
        {
            var rewards = GiftConfig.GetData(SeaMissionRules.Prize(index).gift)?.rewards ?? [];
            UIRoot.ShowTips(frog.FrogSettlement.PrizeText(rewards), anchors[index].Transform.Position, new Vector2(0, 50), 0, PublicLableTips.E_Color.Blur, anchors[index], -1, 0, true);
        }
    }

    /// <summary>The rules again; not while a won chest is being paid, when the window closes by itself.</summary>
    public void OnClick_Help()
    {
        if (closeBtnGObj is { ActiveSelf: true } && IsOpen)
        {
            UIManager.Instance.OpenUI<SeaMissionStartPanel>();
        }
    }

    public void OnClick_Close()
    {
        if (closeBtnGObj is not { ActiveSelf: true } || !IsOpen)
        {
            return;
        }
        UIManager.Instance.CloseUI(this);
        SoundManager.PlayBgAndEnvMusic(LevelManager.Instance.CurrentTheme == 15 ? "BGM_Xmas" : "BGM_Menu", string.Empty, 0);
        if (fromStart)
        {
            TypeEventSystem.Send(new EventType.LifeToStartGame(false));
        }
    }

    public override void OnClickClose() => OnClick_Close();

    public static Node Template()
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.WeekendEvent_SailingTitle, new Vector2(1000, 1700), out var content, PanelKind.Events);
        content.Children.Add(Look.Label("Time", "", Look.BodySize, Look.Text, bold: true).With(n => n.Size = new Vector2(600, 50)));
        content.Children.Add(Look.Label("Des", "", Look.SmallSize, Look.TextMuted).With(n => { n.Size = new Vector2(900, 80); frog.FrogActivityBehaviour.FitText(n); n.Components.Add(BoundValue.To("race.state")); }));
        var sea = new Node("Sea") { Size = new Vector2(920, 1180), Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Color.FromHex("#BFE3F7"), RaycastTarget = false } } };
        sea.Children.Add(new Node("Finish") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, SeaMissionRules.EndY + 60), Size = new Vector2(900, 12), Components = { new Image { Color = Look.ButtonGold, RaycastTarget = false } } });
        for (var i = 0; i < 3; i++)
        {
            sea.Children.Add(new Node("Chest_" + i.ToString(CultureInfo.InvariantCulture))
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Position = new Vector2(LaneX(i), SeaMissionRules.ChestY + 40),
                Size = new Vector2(90, 90),
                Active = false,
                Components = { new Image { Sprite = GameIcons.Sprite("chest"), PreserveAspect = true }, new Button { PressScale = Look.PressScale } },
            });
        }
        for (var i = 0; i < 3; i++)
        {
            // The place tags stand above the finish, over the lane of the player in that place.
            sea.Children.Add(new Node("Tag_" + i.ToString(CultureInfo.InvariantCulture))
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Position = new Vector2(LaneX(i), SeaMissionRules.EndY + 95),
                Size = new Vector2(88, 88),
                Active = false,
                Components = { new Image { Sprite = Look.KnobSprite, Color = boards.Item_MinerRanking.Medals[i] }, new Button { PressScale = Look.PressScale } },
                Children = { Look.Label("Place", (i + 1).ToString(CultureInfo.InvariantCulture), Look.BodySize, Color.White, bold: true).With(l => { l.Size = new Vector2(80, 60); l.Components.OfType<Label>().First().Shadow = Look.TextShadow; }) },
            });
        }
        foreach (var (point, y) in new[] { ("StartPoint", SeaMissionRules.StartY), ("NearEndPoint", SeaMissionRules.ChestY), ("EndPoint", SeaMissionRules.EndY) })
        {
            sea.Children.Add(new Node(point) { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, y), Size = Vector2.Zero });
        }
        for (var i = 0; i < Lanes; i++)
        {
            var n = i.ToString(CultureInfo.InvariantCulture);
            sea.Children.Add(new Node("Boat_" + n)
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Position = new Vector2(LaneX(i), SeaMissionRules.StartY),
                Size = new Vector2(110, 110),
                Components = { new Image { Sprite = GameIcons.Sprite("obj_ship"), PreserveAspect = true }, new Button { PressScale = Look.PressScale }, new SeaMission_Boat() },
                Children =
                {
                    // The boat's sailor: its player's portrait on the sail.
                    HeadPortrait.Template("Head", 56, tappable: false).With(h => { h.Anchor = new Vector2(0.5f, 0.5f); h.Position = new Vector2(0, 26); }),
                    new Node("CountBack") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, -32), Size = new Vector2(70, 44), Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Color.White, RaycastTarget = false } } },
                    Look.Label("Count", "0", Look.SmallSize, Look.Text, bold: true).With(l => { l.Anchor = new Vector2(0.5f, 0.5f); l.Position = new Vector2(0, -32); l.Size = new Vector2(66, 40); }),
                },
            });
            // The name on a white tag: its season colours read on white, not on the sea's blue.
            sea.Children.Add(new Node("Player_" + n)
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Position = new Vector2(LaneX(i), -560),
                Size = new Vector2(150, 52),
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Color.White, RaycastTarget = false }, new SeaMisson_Player() },
                Children =
                {
                    Look.Label("Name", "", Look.SmallSize - 6, Look.Text, bold: true).With(l =>
                    {
                        l.Size = new Vector2(138, 44);
                        var label = l.Components.OfType<Label>().First();
                        label.AutoSize = true;
                        label.FontSizeMin = 16;
                        label.FontSizeMax = Look.SmallSize - 6;
                        l.Components.Add(PassportNameTMPSmooth.OnLight());
                    }),
                },
            });
        }
        content.Children.Add(sea);
        content.Children.Add(HudLook.Row("Buttons", new Vector2(900, 110), 40, Look.Button("BtnHelp", "?", ButtonKind.Neutral, new Vector2(110, 110))));
        return root;
    }
}
