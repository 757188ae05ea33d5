using System.Globalization;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.social.teams.tree;

/// <summary>
/// The rate button of the tree-chopping window: the axes one chop spends. A tap steps to the next rate and back
/// to one after the last; it wears the rate's picture, greyed while the axes in hand do not pay for it.
/// </summary>
public sealed class GuildTeamingActivit_AxeRateBtn : Component
{
    public static readonly int[] Rates = [1, 5, 10, 20, 50];
    public Image? backgroundImg;
    public Label? rateTx;
    public int index;
    public readonly List<int> rates = [.. Rates];

    /// <summary>The axes in hand.</summary>
    public static long Axes => GuildTeamingDataMgr.Instance.axeCount;

    public override void Awake()
    {
        backgroundImg = SceneObject.GetComponent<Image>();
        rateTx = SceneObject.Find("Text")?.GetComponent<Label>();
        SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnClick);
        UpdateUI();
    }

    public int GetRate() => rates[Math.Clamp(index, 0, rates.Count - 1)];

    public void OnClick()
    {
        index = (index + 1) % rates.Count;
        UpdateUI();
    }

    /// <summary>After a chop the rate steps down until the axes in hand pay for it, or to one.</summary>
    public void AdjustRate()
    {
        while (index > 0 && Axes < rates[index])
        {
            index--;
        }
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (rateTx != null)
        {
            rateTx.Text = UtilsString.Times(GetRate());
        }
        if (backgroundImg != null)
        {
            backgroundImg.Sprite = GuildTeamingArt.Rate(index);
            UtilsUI.SetGrey(backgroundImg, Axes < GetRate());
        }
    }
}

/// <summary>One player of the pair in the window: portrait with frame and badge, name in its colour, and wood.</summary>
public sealed class GuildTeamingActivit_PlayerInfo : Component
{
    public HeadPortrait? headPortrait;
    public Label? nameTx;
    public Label? countTx;
    public PassportNameTMPSmooth? passportNameTMPSmooth;

    public override void Awake() => Bind();

    private void Bind()
    {
        headPortrait ??= SceneObject.Find("Head")?.GetComponent<HeadPortrait>();
        nameTx ??= SceneObject.Find("Name")?.GetComponentInChildren<Label>();
        countTx ??= SceneObject.Find("Count")?.GetComponentInChildren<Label>();
        passportNameTMPSmooth ??= SceneObject.Find("Name")?.GetComponent<PassportNameTMPSmooth>();
    }

    /// <summary>Draws a member from his look record; the window shows the whole name.</summary>
    public void Initialize(TeamTool.Chat_ExtentMsg extentMsg, long count)
    {
        Bind();
        headPortrait?.UpdateUI(extentMsg.headIconId.ToString(CultureInfo.InvariantCulture));
        headPortrait?.UpdateFrameUI(extentMsg.headFramId);
        headPortrait?.SetBadge(extentMsg.badgeId);
        nameTx?.Text = extentMsg.name;
        passportNameTMPSmooth?.SetIndex(extentMsg.nameIndex);
        SetCount(count);
    }

    public void SetCount(long count) => countTx?.Text = count.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The activity's axe picture: the golden axe once bought, the plain one before.</summary>
public sealed class GuildTeaming_AxeIcon : Component
{
    public Sprite[] axeIconSps = [GameIcons.Sprite("axe"), GameIcons.Sprite("axe")];
    /// <summary>The plain and the golden look of the same picture.</summary>
    public Color[] axeIconColors = [Color.White, Look.ButtonGold];
    /// <summary>On the home icon; the window's holders are not.</summary>
    public bool isMainUI;

    public override void OnEnable() => UpdateUI();

    public void UpdateUI()
    {
        var gold = GuildTeamingDataMgr.Instance.isBuyGoldAxe ? 1 : 0;
        if (SceneObject.GetComponent<Image>() is { } image)
        {
            image.Sprite = axeIconSps[gold];
            image.Color = axeIconColors[gold];
        }
    }
}
