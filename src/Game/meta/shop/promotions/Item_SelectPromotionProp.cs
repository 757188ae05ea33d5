using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;

namespace MarblePuzzle.Game.meta.shop.promotions;

/// <summary>An offered good of a choose-your-offer set: its picture and count, a "can pick" mark and a picked mark.</summary>
public sealed class Item_SelectPromotionProp : Component
{
    public PromotionPropItem? propItem;
    public Button? btn;
    public SceneObject? selectedObj;
    public SceneObject? addImg;
    public Action<int>? mOnClickCallback;
    public int mGoodsIndex = -1;
    public RewardUnit mRewardUnit;
    private bool isSelected;
    private bool bound;

    public bool IsSelected => isSelected;

    public override void Awake() => Bind();

    private void Bind()
    {
        if (bound)
        {
            return;
        }
        bound = true;
        propItem = SceneObject.Find("prop")?.GetComponent<PromotionPropItem>();
        selectedObj = SceneObject.Find("selectedObj");
        addImg = SceneObject.Find("addImg");
        btn = SceneObject.GetComponent<Button>();
        btn?.OnClick.AddListener(OnClick);
    }

    public void Initialize(int index, RewardUnit rewardUnit, Action<int>? clickCall)
    {
        Bind();
        mRewardUnit = rewardUnit;
        mGoodsIndex = index;
        isSelected = false;
        if (clickCall != null)
        {
            mOnClickCallback = clickCall;
        }
        propItem?.SetData(rewardUnit.assetType, rewardUnit.count, rewardUnit.isInfinite, false);
        ChangeStatus(false, -1, false);
        SceneObject.SetActive(true);
    }

    /// <summary>
    /// The touched good takes the pick's outcome (a touch on an unpicked good once four are picked changes
    /// nothing); every good then shows "can pick" while the picking is open and its picked mark while picked.
    /// </summary>
    public void ChangeStatus(bool isFinishSelect, int curClickIndex, bool isPick)
    {
        Bind();
        if (curClickIndex == mGoodsIndex && (!isFinishSelect || isPick))
        {
            isSelected = isPick;
        }
        addImg?.SetActive(!isFinishSelect && !isSelected);
        selectedObj?.SetActive(isSelected);
    }

    public void OnClick() => mOnClickCallback?.Invoke(mGoodsIndex);
}

/// <summary>
/// A pick slot of a choose-your-offer set: the good it holds with its count, growing in when it takes a pick and
/// shrinking out when it lets it go, one animation at a time (looks only, on frame time).
/// </summary>
public sealed class Item_SelectPromotionProp_up : Component
{
    public const float InSeconds = 0.2f, OutSeconds = 0.15f;

    public SceneObject? prop;
    public Label? countTmp;
    public Label? infiniteCountTmp;
    public int mGoodsIndex = -1;
    public RewardUnit mRewardUnit;
    public Action<int>? mOnClickCallback;
    private Tween? change;
    private Action? waiting;
    private bool bound;

    /// <summary>A grow-in or shrink-out runs.</summary>
    public bool IsChanging { get; private set; }

    /// <summary>The slot holds a pick: from its grow-in until its shrink-out starts.</summary>
    public bool IsOccupied { get; private set; }

    public override void Awake() => Bind();

    private void Bind()
    {
        if (bound)
        {
            return;
        }
        bound = true;
        prop = SceneObject.Find("prop");
        // The drawn good's count and span labels: the slot writes its own texts over them.
        countTmp = prop?.Find("Num/Text")?.GetComponent<Label>();
        infiniteCountTmp = prop?.Find("Time/Text")?.GetComponent<Label>();
        SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnClick);
    }

    public void Initialize(int index, RewardUnit? rewardUnit, Action<int>? clickCallback, bool isAnimIn, Action? animCallback)
    {
        Bind();
        mGoodsIndex = index;
        if (clickCallback != null)
        {
            mOnClickCallback = clickCallback;
        }
        if (rewardUnit is { } unit)
        {
            mRewardUnit = unit;
            prop?.GetComponent<PromotionPropItem>()?.SetData(unit.assetType, unit.count, unit.isInfinite, false);
            // Ball clips count even when configured as a span.
            if (unit.isInfinite && unit.assetType != AssetType.GainBallClip)
            {
                UpdateCounTMP();
            }
            else
            {
                countTmp?.Text = CountText(unit);
            }
        }
        if (isAnimIn)
        {
            PlayeAnimIn(animCallback);
        }
        else
        {
            prop?.SetActive(true);
        }
    }

    /// <summary>The span of unlimited use in its largest whole unit.</summary>
    public void UpdateCounTMP() => infiniteCountTmp?.Text = SpanText(mRewardUnit.count);

    /// <summary>
    /// A span in its largest whole unit (days, hours, minutes, else seconds), the number and the unit written
    /// together.
    /// </summary>
    public static string SpanText(int seconds)
    {
        var (n, unit) = seconds >= 86400 ? (seconds / 86400, Language_Key.Time_day)
            : seconds >= 3600 ? (seconds / 3600, Language_Key.Time_hour)
            : seconds >= 60 ? (seconds / 60, Language_Key.Time_min)
            : (Math.Max(0, seconds), Language_Key.Time_Second);
        return n.ToString(CultureInfo.InvariantCulture) + UtilsString.LanguageText(unit);
    }

    /// <summary>A pick's count: coins and ball clips as the plain number, any other good with the times sign.</summary>
    public static string CountText(RewardUnit unit)
    {
        var n = unit.count.ToString(CultureInfo.InvariantCulture);
        return unit.assetType is AssetType.Coin or AssetType.GainBallClip ? n : UtilsString.Times(n);
    }

    public void PlayeAnimIn(Action? endCall)
    {
        IsOccupied = true;
        Change(() =>
        {
            var t = prop!.Transform;
            prop.SetActive(true);
            t.LocalScale = new Vector3(0.3f, 0.3f, 1f);
            return Tweens.To(() => t.LocalScale, v => t.LocalScale = v, Vector3.One, InSeconds);
        }, endCall);
    }

    /// <summary>The good shrinks out; at the end the slot hides and holds nothing.</summary>
    public void PlayAnimOut(Action? endCall)
    {
        IsOccupied = false;
        Change(() =>
        {
            var t = prop!.Transform;
            return Tweens.To(() => t.LocalScale, v => t.LocalScale = v, new Vector3(0.01f, 0.01f, 1f), OutSeconds).OnComplete(() =>
            {
                if (!prop.IsDestroyed)
                {
                    prop.SetActive(false);
                    t.LocalScale = Vector3.One;
                }
                mGoodsIndex = -1;
            });
        }, endCall);
    }

    /// <summary>Starts an animation once the running one ends; a later ask replaces one still waiting.</summary>
    private void Change(Func<Tween> play, Action? endCall)
    {
        Bind();
        waiting = null;
        if (prop is null)
        {
            endCall?.Invoke();
            return;
        }
        if (IsChanging)
        {
            waiting = () => Change(play, endCall);
            return;
        }
        IsChanging = true;
        change = play().OnComplete(() =>
        {
            change = null;
            IsChanging = false;
            endCall?.Invoke();
            if (waiting is { } next && !IsChanging)
            {
                waiting = null;
                next();
            }
        });
    }

    /// <summary>Empty and still: what a slot is at each opening.</summary>
    public void Clear()
    {
        Bind();
        waiting = null;
        change?.Kill();
        change = null;
        IsChanging = false;
        IsOccupied = false;
        mGoodsIndex = -1;
        if (prop is { IsDestroyed: false })
        {
            prop.Transform.LocalScale = Vector3.One;
            prop.SetActive(false);
        }
    }

    /// <summary>A touch on a held pick lets it go.</summary>
    public void OnClick()
    {
        if (IsOccupied && mGoodsIndex >= 0)
        {
            mOnClickCallback?.Invoke(mGoodsIndex);
        }
    }
}
