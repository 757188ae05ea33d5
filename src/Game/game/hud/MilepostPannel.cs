using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Game;

/// <summary>
/// Celebrates a milestone level on the home screen: its rewards are shown, granted once when the panel is
/// tapped away, and the milestone is remembered so that it is not celebrated again.
/// </summary>
public sealed class MilepostPannel : BasePanel
{
    public const string TowerStandin = "tower card reveal: milestone tower chips are granted with the rest, unrevealed";
    public const int Slots = 4;

    public int[] rewards = [];
    public Label? levelCountTMP;
    public Label? desTmp;
    private bool granted;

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
            MainExplorePanel.AddPassLevelAction(static () => UIManager.Instance.OpenUI<MilepostPannel>());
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
    }

    protected override void OnOpen()
    {
        granted = false;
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
        for (var k = 0; k < Slots; k++)
        {
            var slot = root.Find("Root/Content/rewardProps/Res_" + k);
            var shown = k * 3 < rewards.Length;
            slot?.SetActive(shown);
            if (shown && slot != null)
            {
                var type = (AssetType)rewards[k * 3];
                slot.Find("Icon")?.GetComponent<Image>()?.Sprite = HomeArt.AssetIcon(type);
                HudLook.SetText(slot, "Count", rewards[(k * 3) + 1] == 1 ? UtilsTime.GetTimeStr(rewards[(k * 3) + 2]) : "x" + rewards[(k * 3) + 2].ToString(inv));
            }
        }
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        TimerManager.Delay(3000, () => UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false));
        if (LevelEntry.AutoTapFromHome)
        {
            TimerManager.Delay(3500, OnClickClose);
        }
    }

    /// <summary>Grants the rewards once and remembers the milestone.</summary>
    public override void OnClickClose()
    {
        if (!IsOpen || granted)
        {
            return;
        }
        granted = true;
        SoundManager.PlayAudioEffect("Claim");
        if (Enumerable.Range(0, rewards.Length / 3).Any(k => rewards[k * 3] == (int)AssetType.TowerChip))
        {
            StandinLog.Once(TowerStandin);
        }
        UIManager.Instance.CloseUI(this);
        Tool.AddRes(rewards, QKCResGetFrom.mileStone);
        PlayerDataMgr.Instance.milepostLevelCount = LevelManager.Instance.CurrentPlusPassLevel;
        MainExplorePanel.MainCoinResPanel?.RefreshUI();
        MainExplorePanel.lifePanel?.RefreshUI();
    }

    private static Node Slot(int k) => new("Res_" + k)
    {
        Size = new Vector2(170, 200),
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Row, RaycastTarget = false } },
        Children =
        {
            HudLook.Icon("Icon", HudArt.Get("coin"), new Vector2(110, 110)).With(n => n.Position = new Vector2(0, 25)),
            HudLook.Value("Count", new Vector2(160, 56), Look.BodySize).With(n => n.Position = new Vector2(0, -62)),
        },
    };

    public static Node Template()
    {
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
                HudLook.Text("tap", Language_Key.Commons_Reward, new Vector2(600, 80), Look.BodySize, Color.White).With(n => n.Position = new Vector2(0, -320)),
            },
        });
        return root;
    }
}
