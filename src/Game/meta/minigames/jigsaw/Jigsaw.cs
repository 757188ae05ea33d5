using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.minigames.jigsaw;

/// <summary>
/// The jigsaw board: the current picture under its blocks, each block with its piece cost; placing one spends
/// the pieces and uncovers that part. The last block pays the stage in the same save that moves it on, then
/// the next picture slides in; after the fifth the board shows that all pictures are done.
/// </summary>
public sealed class Jigsaw : Component
{
    public const int Columns = 3;
    public const float PicSize = 720;
    public static readonly float[] StageX = [-340, -170, 0, 170, 340];

    /// <summary>The looks of a stage box not done: entry 0 a stage still to come, entry 1 the current one.</summary>
    public static readonly Color[] stageBoxSFs = [Look.ButtonDisabled, Look.TitleEvents];

    public Label? endCountdown, jigsawClipCountTMP, completeTMP, tipTMP;
    public Image? picSp;
    public SceneObject? picGroup, selectBoxNode, animationPicNode;
    public Image? animationPicSp;
    /// <summary>The current stage's blocks, by index.</summary>
    public readonly List<SceneObject> jigsawClips = [];

    /// <summary>One group of blocks per stage, each cut to its own stage's count.</summary>
    public readonly List<SceneObject> jigsawContents = [];

    /// <summary>The cut lines over the picture, and their picture per stage.</summary>
    public Image? jigsawLineBg;
    public readonly List<Sprite> jigsawLineSFs = [];

    public static string BlocksName(int stage) => "Blocks_" + stage.ToString(CultureInfo.InvariantCulture);

    /// <summary>The blocks of a stage's picture by its row; a 3 × 3 picture without one.</summary>
    public static int StageBlockCount(int stage) => JigsawDataMgr.Config(stage)?.count is > 0 and var n ? n : Columns * Columns;

    /// <summary>The columns and rows a stage's blocks fill: as square as the count allows.</summary>
    public static (int Columns, int Rows) Grid(int count)
    {
        var columns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(count)));
        return (columns, Math.Max(1, (count + columns - 1) / columns));
    }
    public readonly List<SceneObject> stageBoxs = [];
    public readonly List<Label> stateTMPs = [];
    public JigsawPanel? panel;
    private int shownStage = -1;

    /// <summary>The rewards of the stage finished last (what the reward panel showed).</summary>
    public int[]? lastPaid;

    private static JigsawDataMgr Data => JigsawDataMgr.Instance;

    public override void Awake()
    {
        var o = SceneObject;
        endCountdown = o.Find("Timer/Text")?.GetComponent<Label>();
        jigsawClipCountTMP = o.Find("Pieces/Text")?.GetComponent<Label>();
        completeTMP = o.Find("Complete")?.GetComponent<Label>();
        tipTMP = o.Find("Tip")?.GetComponent<Label>();
        picGroup = o.Find("Picture");
        picSp = o.Find("Picture/Pic")?.GetComponent<Image>();
        animationPicNode = o.Find("AnimationPic");
        animationPicSp = o.Find("AnimationPic/Pic")?.GetComponent<Image>();
        selectBoxNode = o.Find("Stages/Select");
        jigsawLineBg = o.Find("Picture/LineBg")?.GetComponent<Image>();
        for (var s = 0; s < JigsawDataMgr.STAGE_COUNT && o.Find("Picture/" + BlocksName(s)) is { } group; s++)
        {
            jigsawContents.Add(group);
            var (columns, rows) = Grid(group.Children.Count);
            jigsawLineSFs.Add(MinigameArt.JigsawLines(columns, rows));
            for (var i = 0; i < group.Children.Count; i++)
            {
                var index = i;
                group.Find((i + 1).ToString(CultureInfo.InvariantCulture))?.GetComponent<Button>()?.OnClick.AddListener(() => OnClick_JigsawClip(index));
            }
        }
        for (var i = 0; i < JigsawDataMgr.STAGE_COUNT; i++)
        {
            if (o.Find("Stages/Stage_" + i.ToString(CultureInfo.InvariantCulture)) is { } box)
            {
                var index = i;
                box.GetComponent<Button>()?.OnClick.AddListener(() => OnClick_Chest(index));
                stageBoxs.Add(box);
                if (box.Find("Text")?.GetComponent<Label>() is { } label)
                {
                    stateTMPs.Add(label);
                }
            }
        }
        o.Find("BtnHelp")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Help);
    }

    /// <summary>The closing words' pop and their confetti (its effect), once all five pictures are done.</summary>
    public readonly MinigameFinale completeTMPAni = new();

    public NEffect? shuahuaEff => completeTMPAni.Confetti;

    public void OnOpen()
    {
        completeTMP?.SceneObject.SetActive(false);
        tipTMP?.SceneObject.SetActive(false);
        picGroup?.SetActive(true);
        if (picGroup != null)
        {
            Tweens.Kill(picGroup.Transform);
            picGroup.Transform.LocalPosition = new Vector3(0, PicY, 0);
        }
        if (animationPicNode != null)
        {
            Tweens.Kill(animationPicNode.Transform);
            animationPicNode.Transform.LocalPosition = new Vector3(0, PicY, 0);
            animationPicNode.SetActive(false);
        }
        for (var i = 0; i < stateTMPs.Count; i++)
        {
            stateTMPs[i].Text = UtilsString.LanguageText(Language_Key.DayEvent_FrogDerbStageText) + " " + (i + 1).ToString(CultureInfo.InvariantCulture);
        }
        if (endCountdown != null)
        {
            endCountdown.Text = Tool.GetTimeStr(JigsawDataMgr.OPSItem, false);
        }
        RefreshPieces();
        RefreshStages();
        if (JigsawDataMgr.IsFinish() && Data.CanNextStage())
        {
            ShowTip(UtilsString.LanguageText(Language_Key.Event_Bounce_TipLast));
        }
        UpdateJigsawUI();
        GuideManager.Instance.Begin(JigsawDataMgr.TutorialGuide);
    }

    public const float PicY = 110;

    public const float PlaceSeconds = 0.25f;

    private void RefreshPieces()
    {
        if (jigsawClipCountTMP != null)
        {
            jigsawClipCountTMP.Text = Data.clipCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void RefreshStages()
    {
        var stage = Data.stage;
        for (var j = 0; j < stageBoxs.Count; j++)
        {
            var box = stageBoxs[j];
            box.Find("Done")?.SetActive(j < stage);
            if (box.GetComponent<Image>() is { } img)
            {
                img.Color = j < stage ? Look.ButtonGo : stageBoxSFs[j == stage ? 1 : 0];
            }
            box.Transform.LocalScale = j == stage ? new Vector3(1.1f, 1.1f, 1) : Vector3.One;
            if (j < stateTMPs.Count)
            {
                // White on the pale grey of a stage still to come cannot be read; dark can.
                // White on every box colour, the grey of stages to come included.
                stateTMPs[j].Color = Color.White;
                stateTMPs[j].Shadow = Look.TextShadow;
            }
        }
        if (selectBoxNode != null)
        {
            selectBoxNode.SetActive(stage < JigsawDataMgr.STAGE_COUNT);
            selectBoxNode.Transform.LocalPosition = new Vector3(stage < StageX.Length ? StageX[stage] : 0, 0, 0);
        }
    }

    /// <summary>Lays out the current stage: its picture, and its blocks with their costs, placed ones gone.</summary>
    public void UpdateJigsawUI()
    {
        var data = Data;
        var stage = data.stage;
        shownStage = stage;
        if (stage >= JigsawDataMgr.STAGE_COUNT)
        {
            ShowAllDone();
            return;
        }
        if (picSp != null)
        {
            picSp.Enabled = picSp.Sprite != null;
        }
        TryApplyWeekStagePic(data.picWeekId, stage);
        jigsawLineBg?.Sprite = stage < jigsawLineSFs.Count ? jigsawLineSFs[stage] : null;
        jigsawLineBg?.Enabled = jigsawLineBg.Sprite != null;
        // Only the stage's own group shows; its blocks "1" to the count are the ones played.
        jigsawClips.Clear();
        for (var s = 0; s < jigsawContents.Count; s++)
        {
            jigsawContents[s].SetActive(s == stage);
        }
        for (var i = 1; stage < jigsawContents.Count && jigsawContents[stage].Find(i.ToString(CultureInfo.InvariantCulture)) is { } clip; i++)
        {
            jigsawClips.Add(clip);
        }
        var count = Math.Min(data.BlockCount, jigsawClips.Count);
        for (var i = 0; i < jigsawClips.Count; i++)
        {
            var block = jigsawClips[i];
            Tweens.Kill(block.Transform);
            block.Transform.LocalScale = Vector3.One;
            block.GetComponent<Button>()?.Interactable = true;
            block.SetActive(i < count && !data.unlockIndexs.Contains(i));
            if (block.Find("Token/Text")?.GetComponent<Label>() is { } cost)
            {
                cost.Text = data.GetNeedCount(i).ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>Asks for the week's picture of <paramref name="stage"/>; one that arrives after the stage moved on is not shown.</summary>
    private void TryApplyWeekStagePic(string? picWeekId, int stage) => JigsawPicCacheMgr.GetStageSpriteFrame(picWeekId, stage, sprite =>
    {
        if (IsDestroyed || picSp == null || shownStage != stage)
        {
            return;
        }
        picSp.Sprite = sprite;
        picSp.Enabled = sprite != null;
    });

    private void ShowAllDone()
    {
        foreach (var block in jigsawClips)
        {
            block.SetActive(false);
        }
        picGroup?.SetActive(false);
        completeTMP?.SceneObject.SetActive(true);
        RefreshStages();
    }

    private void ShowTip(string text)
    {
        if (tipTMP == null)
        {
            return;
        }
        tipTMP.Text = text;
        tipTMP.SceneObject.SetActive(true);
        TimerManager.Delay(2000, () =>
        {
            if (!IsDestroyed)
            {
                tipTMP.SceneObject.SetActive(false);
            }
        });
    }

    public bool Busy { get; private set; }

    /// <summary>The sparkle of a piece set into the picture.</summary>
    public const int PlaceEffect = 94100;

    public void OnClick_JigsawClip(int index)
    {
        var data = Data;
        if (Busy || data.stage >= JigsawDataMgr.STAGE_COUNT || data.unlockIndexs.Contains(index))
        {
            return;
        }
        if (data.clipCount < data.GetNeedCount(index))
        {
            // The cost shakes: the pieces fall short.
            if (index < jigsawClips.Count && jigsawClips[index].Find("Token") is { } token)
            {
                Tweens.Kill(token.Transform);
                token.Transform.LocalPosition = Vector3.Zero;
                token.Transform.TweenShakePosition(0.4f, 12f).SetTarget(token.Transform);
            }
            ShowTip(UtilsString.LanguageText(Language_Key.Event_JigsawPuzzle_NoPieces));
            return;
        }
        if (!data.Place(index))
        {
            return;
        }
        SoundManager.PlayAudioEffect("TreasureGain");
        RefreshPieces();
        if (index < jigsawClips.Count)
        {
            var block = jigsawClips[index];
            if (block.Parent is { } board)
            {
                EffectMgr.Play(PlaceEffect, block.Transform.Position, Vector3.Zero, board.Transform);
            }
            // The block takes no more touches and shrinks away, uncovering its part of the picture.
            block.GetComponent<Button>()?.Interactable = false;
            block.Transform.TweenScale(0f, PlaceSeconds).SetEase(Ease.InBack).SetTarget(block.Transform).OnComplete(() =>
            {
                if (!block.IsDestroyed && Data.unlockIndexs.Contains(index) && shownStage == Data.stage)
                {
                    block.SetActive(false);
                }
            });
        }
        if (!data.StageDone)
        {
            FlowHooks.SaveAllData();
            return;
        }
        var finished = data.stage;
        EventServices.TaskCount(JigsawDataMgr.TaskType, 1);
        TypeEventSystem.Send(new EventType.TaskProgressChange(JigsawDataMgr.TaskType));
        var process = new Dictionary<string, object?> { ["task_process"] = finished + 1 };
        EventServices.Process(JigsawDataMgr.TaskId, process);
        if (finished > 3)
        {
            EventServices.End(JigsawDataMgr.TaskId, process);
        }
        // Card packs are drawn in the grant's own save; their opening waits until the rewards have flown.
        var stageReward = JigsawDataMgr.Config(finished) is { } row ? Tool.GetRewards(row.reward) : [];
        var packs = !FallCollectionDataMgr.Instance.DropsCardPacks && Tool.GetCardPacks(stageReward).Count > 0;
        if (packs)
        {
            CollectionSeason.Hold();
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        }
        // Paid and moved on in one save, before anything shows it.
        var paid = data.NextStage();
        SavedData.SaveNow();
        lastPaid = paid;
        JigsawPicCacheMgr.GetStageSpriteFrame(data.picWeekId, data.stage, null);
        Busy = true;
        TimerManager.Delay(500, () => StageComplete(finished));
        TimerManager.Delay(2500, () => PlayFlyAssetAnimation(finished, Tool.RemoveExcessCardPacks(paid, FallCollectionDataMgr.Instance.DropsCardPacks), packs));
    }

    /// <summary>Horizontal offsets of the flying rewards: one centred, two apart, three in a row.</summary>
    public static float[] FlyOffsets(int rewards) => rewards switch
    {
        <= 1 => [0],
        2 => [-45, 45],
        _ => [-90, 0, 90],
    };

    public const float FlyGap = 0.25f;

    /// <summary>
    /// The finished stage's rewards rise from its chest one after another; drawn card packs open once they have
    /// risen, the panel's touches held back till then.
    /// </summary>
    private void PlayFlyAssetAnimation(int stage, int[] rewards, bool packs)
    {
        var n = rewards.Length / 3;
        if (packs)
        {
            TimerManager.Delay((int)(((n * FlyGap) + 0.5f) * 1000), () =>
            {
                UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
                FallCollectionDataMgr.sourceName = QKCResGetFrom.event_puzzle_reward.ToString();
                CollectionSeason.Release();
            });
        }
        if (IsDestroyed || stage >= stageBoxs.Count)
        {
            return;
        }
        MinigameFlight.RiseRewards(SceneObject, stageBoxs[stage], rewards, FlyOffsets(n), FlyGap, () => !IsDestroyed);
    }

    public const float SlideSeconds = 1f;

    private static float ScreenWidth => Design.Width;

    /// <summary>
    /// The finished picture gives way: its copy slides off, the stage's box turns done, the frame moves to the
    /// next chest and the next picture slides in; after the fifth the board tells that all are done.
    /// </summary>
    private void StageComplete(int finished)
    {
        if (IsDestroyed)
        {
            return;
        }
        TimerManager.Delay(800, () =>
        {
            if (!IsDestroyed)
            {
                SoundManager.PlayAudioEffect("Jigsaw_CompleteStage");
            }
        });
        TimerManager.Delay(2500, () => SwapPictures(finished));
    }

    private void SwapPictures(int s)
    {
        if (IsDestroyed)
        {
            return;
        }
        var next = s + 1;
        if (s < stageBoxs.Count)
        {
            var box = stageBoxs[s];
            box.Transform.TweenScale(1f, 0.5f).SetTarget(box.Transform);
            TimerManager.Delay(500, () =>
            {
                if (!IsDestroyed)
                {
                    box.Find("Done")?.SetActive(true);
                    box.Find("Done")?.Transform.TweenPunchScale(0.3f, 0.3f);
                    if (box.GetComponent<Image>() is { } img)
                    {
                        img.Color = Look.ButtonGo;
                    }
                }
            });
        }
        if (next < stageBoxs.Count)
        {
            var box = stageBoxs[next];
            TimerManager.Delay(500, () =>
            {
                if (!IsDestroyed)
                {
                    box.Transform.TweenScale(new Vector3(1.1f, 1.1f, 1), 0.5f).SetTarget(box.Transform);
                }
            });
        }
        if (selectBoxNode != null && next < StageX.Length)
        {
            selectBoxNode.Transform.TweenLocalMove(new Vector3(StageX[next], 0, 0), SlideSeconds).SetEase(Ease.OutCubic).SetTarget(selectBoxNode.Transform);
        }
        else
        {
            selectBoxNode?.SetActive(false);
        }
        if (animationPicNode != null && animationPicSp != null)
        {
            animationPicSp.Sprite = picSp?.Sprite;
            animationPicSp.Enabled = animationPicSp.Sprite != null;
            animationPicNode.Transform.LocalPosition = new Vector3(0, PicY, 0);
            animationPicNode.SetActive(true);
            animationPicNode.SetAsLastSibling();
            var copy = animationPicNode;
            copy.Transform.TweenLocalMove(new Vector3(-ScreenWidth, PicY, 0), SlideSeconds).SetEase(Ease.OutExpo).SetTarget(copy.Transform).OnComplete(() => copy.SetActive(false));
        }
        SoundManager.PlayAudioEffect("ChapterWhoosh");
        if (s > 3)
        {
            picGroup?.SetActive(false);
            TimerManager.Delay(500, () =>
            {
                if (IsDestroyed)
                {
                    return;
                }
                SoundManager.PlayAudioEffect("PinballCompleted");
                ShowAllDone();
                if (completeTMP != null)
                {
                    completeTMPAni.Play(completeTMP.SceneObject);
                }
                Busy = false;
            });
            return;
        }
        if (picSp != null)
        {
            picSp.Sprite = null;
        }
        UpdateJigsawUI();
        if (picGroup != null)
        {
            picGroup.Transform.LocalPosition = new Vector3(ScreenWidth, PicY, 0);
            picGroup.Transform.TweenLocalMove(new Vector3(0, PicY, 0), SlideSeconds).SetEase(Ease.OutExpo).SetTarget(picGroup.Transform).OnComplete(() =>
            {
                if (!IsDestroyed)
                {
                    RefreshStages();
                    Busy = false;
                }
            });
        }
        else
        {
            RefreshStages();
            Busy = false;
        }
    }

    /// <summary>The confetti over the words that all five pictures are done.</summary>

    /// <summary>Places, cheapest first, every block the pieces pay for (stopping when a picture is finished); the blocks placed.</summary>
    public int PlaceAffordable()
    {
        var data = Data;
        var placed = 0;
        while (!Busy && data.stage < JigsawDataMgr.STAGE_COUNT)
        {
            var next = Enumerable.Range(0, Math.Min(data.BlockCount, jigsawClips.Count))
                .Where(i => !data.unlockIndexs.Contains(i) && data.GetNeedCount(i) <= data.clipCount)
                .OrderBy(data.GetNeedCount).DefaultIfEmpty(-1).First();
            if (next < 0)
            {
                break;
            }
            OnClick_JigsawClip(next);
            placed++;
        }
        return placed;
    }

    public void OnClick_Chest(int index)
    {
        if (index >= stageBoxs.Count || JigsawDataMgr.Config(index) is not { } row)
        {
            return;
        }
        // The rewards with their icons: amounts alone do not say what the chest holds.
        UIRoot.ShowTips(Tool.GetRewards(row.reward), stageBoxs[index].Transform.Position, new Vector2(-5, 60), 0, PublicLableTips.E_Color.Blur, stageBoxs[index], 0, null);
    }

    public void OnClick_Help() => UIManager.Instance.OpenUI<JigsawPuzzleHelpPanel>();

    /// <summary>Leaving: a finished event with pieces enough for the rest warns first; an ended cycle is closed for good.</summary>
    public void OnClick_Close()
    {
        if (Busy)
        {
            return;
        }
        var data = Data;
        if (!JigsawDataMgr.IsFinish())
        {
            Close();
            return;
        }
        if (data.clipCount > 0 && data.stage <= 4 && data.CanNextStage())
        {
            UIManager.Instance.OpenUI<QuitJigsawPanel>();
            return;
        }
        EventServices.End(JigsawDataMgr.TaskId, new Dictionary<string, object?> { ["task_process"] = data.stage });
        data.Clear();
        SavedData.SaveNow();
        Close();
    }

    private void Close()
    {
        if (panel != null)
        {
            UIManager.Instance.CloseUI(panel, false, true);
        }
        JigsawHome.Icon()?.UpdateTime();
    }
}
