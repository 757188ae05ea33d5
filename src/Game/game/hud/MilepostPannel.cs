using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Particles;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.rewards;
using MarblePuzzle.Game.meta.progression.skins;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// Celebrates a milestone level on the home screen: its rewards are shown, granted once when the panel is
/// tapped away and flown to the home counters, and the milestone is remembered so that it is not celebrated again.
/// </summary>
public sealed class MilepostPannel : BasePanel
{
    public const int Slots = 4;

    public int[] rewards = [];
    public Label? levelCountTMP;
    public Label? desTmp;
    private bool closed;

    /// <summary>The shown slot of the tower-fragment reward (none without one): the card panel starts from its place.</summary>
    public SceneObject? towerChipRes_0;

    // The counters were held at the grant: they count the rewards when these land.
    private bool held;

    // The shooter cards the grant dealt, shown once when the panel closes.
    private List<(TowerClipInfo card, int crowns)>? dealtCards;
    public CongratLadyAnimatorFunc? lady;
    public CelebrateUIAni? celebrate;

    /// <summary>The milestone's number as the panel reads it: the next level's number less one.</summary>
    public static int MilestoneId => LevelManager.Instance.CurrentPlusPassLevel - 1;

    /// <summary>Whether the level just passed is a milestone not yet celebrated.</summary>
    public static bool IsDue() =>
        MilepostRewardConfig.GetData(MilestoneId) is not null && PlayerDataMgr.Instance.milepostLevelCount < LevelManager.Instance.CurrentPlusPassLevel;

    /// <summary>Queues the panel on the home screen after a level that passed a milestone.</summary>
    public static void QueueIfDue()
    {
        if (LevelHud.Installed && IsDue())
        {
            MainExplorePanel.AddPassLevelAction<MilepostPannel>(static () => UIManager.Instance.OpenUI<MilepostPannel>(), true);
        }
    }

    protected override void OnInit()
    {
        AssetAddress = nameof(MilepostPannel);
        m_IsCache = false;
        m_HasOpenAnim = true;
        m_IsOpenAudio = false;
        m_IsCloseAudio = false;
    }

    protected override void OnAwake()
    {
        var root = gameObject!;
        levelCountTMP = HudLook.LabelAt(root, "Root/Content/milepost/milepost_titles/tx_num");
        desTmp = HudLook.LabelAt(root, "Root/Content/text");
        HudLook.OnClick(root, "Root/background", OnClickClose);
        var ladyGo = root.Find("Root/Content/lady");
        lady = ladyGo?.GetComponent<CongratLadyAnimatorFunc>();
        celebrate = ladyGo?.GetComponent<CelebrateUIAni>();
        if (lady != null && ladyGo != null)
        {
            lady.girlAni = ladyGo.GetComponent<SkeletonAnimation>();
            lady.coinTMP = root.Find("Root/Content/ladyCoin/num")?.GetComponent<Label>();
            lady.animators.Clear();
            lady.animators.AddRange(Enumerable.Range(0, Slots).Select(k => root.Find("Root/Content/rewardProps/Res_" + k)?.GetComponent<Animator>()).OfType<Animator>());
            foreach (var a in lady.animators.Where(a => !a.HasState(SlotPop)))
            {
                a.AddState(SlotPop, new AnimationClip(SlotPop, 0.3f).Scale("", 0, 0.4f, 0.3f, 1f, Ease.OutBack));
            }
            CongratLady.Register();
            lady.girlAni?.Initialize(CongratLady.SkeletonName);
        }
        celebrate?.mainSkeleton = lady?.girlAni;
        if (root.Find("Root/Content/sparkles") is { } sparkles)
        {
            var loop = sparkles.GetComponent<EffectLooper>();
            loop?.m_effect.Add(sparkles.Find("burst")!);
            var pulse = sparkles.GetComponent<EffectLooper1>();
            pulse?.m_effect.Add(sparkles.Find("glow")!);
        }
    }

    protected override void OnOpen()
    {
        closed = false;
        SoundManager.PlayAudioEffect("Milestone");
        var id = MilestoneId;
        rewards = MilepostRewardConfig.ForPassLevel(id + 1)?.rewards ?? [];
        if (rewards.Length % 3 != 0)
        {
            Log.E("MilepostRewardConfig row " + id + " is not made of triples: the last " + (rewards.Length % 3) + " numbers are left out");
            rewards = rewards[..(rewards.Length - (rewards.Length % 3))];
        }
        var inv = CultureInfo.InvariantCulture;
        desTmp?.Text = UtilsString.LanguageText(Language_Key.Milestone_RewardDesc, id);
        levelCountTMP?.Text = id.ToString(inv);
        var root = gameObject!;
        towerChipRes_0 = null;
        for (var k = 0; k < Slots; k++)
        {
            var slot = root.Find("Root/Content/rewardProps/Res_" + k);
            var shown = k * 3 < rewards.Length;
            slot?.SetActive(shown);
            if (shown && slot != null)
            {
                var type = (AssetType)rewards[k * 3];
                if (type == AssetType.TowerChip)
                {
                    towerChipRes_0 ??= slot;
                }

                slot.Find("Icon")?.GetComponent<Image>()?.Sprite = HomeArt.AssetIcon(type);
                HudLook.SetText(slot, "Count", rewards[(k * 3) + 1] == 1 ? UtilsTime.GetTimeStr(rewards[(k * 3) + 2]) : UtilsString.Times(rewards[(k * 3) + 2]));
            }
        }
        Grant();
        Celebrate();
        UIRoot.Instance?.HoldMaskFor(Canvas_Mask.E_MaskType.Animation, 3000);
        if (LevelEntry.AutoTapFromHome)
        {
            TimerManager.Delay(3500, OnClickClose);
        }
    }

    /// <summary>
    /// Grants the rewards and remembers the milestone in one save before the panel shows them, so a quit or a
    /// kill while it shows neither loses nor repeats them.
    /// </summary>
    private void Grant()
    {
        if (PlayerDataMgr.Instance.milepostLevelCount >= LevelManager.Instance.CurrentPlusPassLevel)
        {
            return;
        }
        held = RewardPannel.HomePageShown();
        if (held)
        {
            RewardPannel.HoldCounters();
        }
        Tool.AddRes(rewards, QKCResGetFrom.mileStone);
        // The fragments are dealt into shooter cards in the same save; the card panel only shows them.
        var chips = Chips();
        dealtCards = chips > 0 ? TowerSkinDataMgr.Instance.DealAndPay(chips, QKCResGetFrom.mileStone) : null;
        PlayerDataMgr.Instance.milepostLevelCount = LevelManager.Instance.CurrentPlusPassLevel;
        FlowHooks.SaveAllData();
    }

    /// <summary>Sends the granted rewards on their way.</summary>
    public override void OnClickClose()
    {
        if (!IsOpen || closed)
        {
            return;
        }
        closed = true;
        SoundManager.PlayAudioEffect("Claim");
        celebrate?.PlayOutAni();
        var cards = dealtCards;
        dealtCards = null;
        var chips = cards?.Count > 0 ? Chips() : 0;
        // The counters wait for the rewards to land before they count them.
        var fly = RewardPannel.HomePageShown() && UIRoot.Instance?.EffectRoot is not null;
        if (fly)
        {
            RewardPannel.HoldCounters();
        }
        var flights = Flights();
        var chipIcon = chips > 0 ? ChipIconCopy() : null;
        UIManager.Instance.CloseUI(this);
        void FlyRest()
        {
            if (fly && UIRoot.Instance?.EffectRoot is { } layer)
            {
                RewardPannel.FlyToCounters(layer.SceneObject, flights, null);
                return;
            }
            if (held)
            {
                MainExplorePanel.MainCoinResPanel?.isUpdateUI = true;
                MainExplorePanel.lifePanel?.isUpdateUI = true;
            }
            MainExplorePanel.MainCoinResPanel?.RefreshUI();
            MainExplorePanel.lifePanel?.RefreshUI();
        }
        if (chips > 0)
        {
            // The fragments are dealt into shooter cards first; the other rewards fly once the cards are collected.
            UIManager.Instance.OpenUI<IssueTowerCardPanel>(new IssueTowerCardPanelData(chipIcon, chips, QKCResGetFrom.mileStone, FlyRest) { dealt = cards });
            return;
        }
        FlyRest();
    }

    private int Chips() => Enumerable.Range(0, rewards.Length / 3).Where(k => rewards[k * 3] == (int)AssetType.TowerChip).Sum(k => rewards[(k * 3) + 2]);

    /// <summary>A hidden copy of the fragment reward's icon, kept outside this panel, which closes.</summary>
    private SceneObject? ChipIconCopy()
    {
        if (towerChipRes_0?.Find("Icon") is not { } icon || UIRoot.Instance?.EffectRoot?.SceneObject is not { } layer)
        {
            return null;
        }
        var copy = HudLook.Icon("TowerChipIcon", HomeArt.AssetIcon(AssetType.TowerChip), new Vector2(110, 110)).Build(layer, layer.Scene);
        copy.Transform.Position = icon.Transform.Position;
        copy.SetActive(false);
        return copy;
    }

    /// <summary>Each shown reward from its slot's icon; tower chips stay behind for their own reveal.</summary>
    private List<(AssetType type, Vector3 from, int amount)> Flights()
    {
        var list = new List<(AssetType, Vector3, int)>();
        for (var k = 0; k < Slots && (k * 3) + 2 < rewards.Length; k++)
        {
            var type = (AssetType)rewards[k * 3];
            if (type == AssetType.TowerChip || gameObject?.Find("Root/Content/rewardProps/Res_" + k + "/Icon") is not { } icon)
            {
                continue;
            }
            list.Add((type, icon.Transform.Position, rewards[(k * 3) + 2]));
        }
        return list;
    }

    /// <summary>The lady comes in counting the coins up, and the shown rewards pop in one after another.</summary>
    private void Celebrate()
    {
        if (lady is null)
        {
            return;
        }
        foreach (var a in lady.animators)
        {
            a.Speed = 0;
            a.Play(SlotPop);
        }
        lady.PlayGirlAni_1();
        lady.ShowRes_1();
        lady.AddCoin();
    }

    public const string SlotPop = "Res_In";

    private static Node Slot(int k) => new("Res_" + k)
    {
        Size = new Vector2(170, 200),
        Components =
        {
            new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Row, RaycastTarget = false },
            new Animator(),
        },
        Children =
        {
            HudLook.Icon("Icon", HudArt.Get("coin"), new Vector2(110, 110)).With(n => n.Position = new Vector2(0, 25)),
            HudLook.Value("Count", new Vector2(160, 56), Look.BodySize).With(n => n.Position = new Vector2(0, -62)),
        },
    };

    /// <summary>Sparkles over the title: bursts that replay, and a glow that comes and goes.</summary>
    private static Node Sparkles() => new("sparkles")
    {
        Position = new Vector2(0, 330),
        Size = new Vector2(860, 200),
        Components = { new EffectLooper { m_Time = 1.6f }, new EffectLooper1 { m_Time = 1.2f, m_DelayTime = 0.8f } },
        Children =
        {
            new Node("burst")
            {
                Children =
                {
                    new Node("left") { Position = new Vector2(-300, 0), Components = { SparkleBurst() } },
                    new Node("right") { Position = new Vector2(300, 0), Components = { SparkleBurst() } },
                },
            },
            new Node("glow") { Components = { new ParticleSystem { PlayOnAwake = false, Looping = true, RateOverTime = 14, Shape = EmitShape.Circle, Radius = 380, StartSpeed = new MinMax(5, 20), StartSize = new MinMax(10, 22), StartColor = Look.TitleShop, Sprite = PanelArt.Get("sparkle"), Unscaled = true } } },
        },
    };

    private static ParticleSystem SparkleBurst() => new()
    {
        PlayOnAwake = false, Duration = 0.6f, StartSpeed = new MinMax(80, 220), StartSize = new MinMax(14, 30), StartLifetime = new MinMax(0.4f, 0.8f),
        StartColor = Color.White, Sprite = PanelArt.Get("sparkle"), Bursts = { (0f, 12) }, Unscaled = true,
    };

    public static Node Template()
    {
        CongratLady.Register();
        var root = ViewTemplates.View(nameof(MilepostPannel), out var content);
        content.Children.Add(new Node("background") { Stretch = 0, Components = { new Image { Color = Look.Backdrop }, new Button() } });
        content.Children.Add(new Node("Content")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Size = new Vector2(900, 900),
            Children =
            {
                new Node("milepost")
                {
                    Anchor = new Vector2(0.5f, 1),
                    Position = new Vector2(0, -80),
                    Size = new Vector2(860, 170),
                    Children =
                    {
                        // The title band: a ribbon with the milestone's number on a star.
                        new Node("milepost_titles")
                        {
                            Stretch = 0,
                            Components = { new Image { Sprite = Look.TitleBandSprite, Type = ImageType.Sliced, Color = Look.TitleShop, RaycastTarget = false } },
                            Children =
                            {
                                HudLook.Icon("star", HudArt.Get("star"), new Vector2(150, 150)),
                                HudLook.Value("tx_num", new Vector2(120, 70), Look.HeadingSize, Color.White, shadow: Look.TextShadow),
                            },
                        },
                    },
                },
                HudLook.Value("text", new Vector2(820, 130), Look.HeadingSize, Color.White, bold: false, wrap: true, shadow: Look.TextShadow).With(n => n.Position = new Vector2(0, 160)),
                HudLook.Row("rewardProps", new Vector2(820, 220), 24, [.. Enumerable.Range(0, Slots).Select(Slot)]).With(n => n.Position = new Vector2(0, -60)),
                new Node("lady")
                {
                    Anchor = new Vector2(0.5f, 0.5f),
                    Position = new Vector2(-330, -330),
                    Size = new Vector2(200, 260),
                    Components = { new SkeletonAnimation(), new CongratLadyAnimatorFunc(), new CelebrateUIAni() },
                    Children =
                    {
                        HudLook.Icon("body", PanelArt.Get("lady"), new Vector2(200, 260)),
                    },
                },
                // Beside the lady, not under her: her skeleton tints everything below it.
                new Node("ladyCoin")
                {
                    Anchor = new Vector2(0.5f, 0.5f),
                    Position = new Vector2(-330, -480),
                    Size = new Vector2(200, 56),
                    Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = new Color(0, 0, 0, 0.4f), RaycastTarget = false } },
                    Children = { HudLook.Value("num", new Vector2(190, 50), Look.BodySize, Look.TitleShop) },
                },
                Sparkles(),
                // Narrow enough to keep clear of the girl at its left.
                RewardPannel.TapBand(new Vector2(0, -320), 420),
                HudLook.Text("tap", Language_Key.Commons_Reward, new Vector2(600, 80), Look.BodySize, Color.White).With(n => n.Position = new Vector2(0, -320)),
            },
        });
        return root;
    }
}
