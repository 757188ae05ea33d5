using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.home.icons;

/// <summary>
/// The saving-pot icon: the coins in the pot, a glowing full pot at the maximum, and after a level that added
/// coins a fly-in whose count rolls from the old to the new value.
/// </summary>
public sealed class PigIcon : HomeOfferIcon
{
    public const string FlyIn = "pig_goldfly_In";
    public const string FlyNormal = "pig_goldfly_Normal";
    public const float RollDelay = 1f, RollSeconds = 0.5f;
    public const int FullEffect = 10600;

    /// <summary>Coins added by the last level and not yet shown (the pot's manager adds to it).</summary>
    public static int SacingPotAddCoin;

    /// <summary>The pot offer has been live since the game started.</summary>
    public static bool isOpenSavingPot;

    /// <summary>The live pot offer.</summary>
    public static QKOPSItem? potItem;

    public Label? countTx, addTx;
    public Image? bgImg;
    public Animator? fullAnimator, flyAnimator;
    private SceneObject? coinEffect;
    private bool commandAdded;

    public override string Key => "piggy";

    public override string PanelClass => "SavingPotPanel";

    protected override void Bind()
    {
        base.Bind();
        countTx = SceneObject.Find("Count")?.GetComponent<Label>();
        addTx = SceneObject.Find("Fly/Add")?.GetComponent<Label>();
        bgImg = SceneObject.GetComponent<Image>();
        fullAnimator = SceneObject.Find("Full")?.GetComponent<Animator>();
        flyAnimator = SceneObject.GetComponent<Animator>();
        if (flyAnimator != null && !flyAnimator.HasState(FlyIn))
        {
            flyAnimator.AddState(FlyIn, FlyInClip());
            flyAnimator.AddState(FlyNormal, new AnimationClip(FlyNormal, 0f).Active("Fly/Add", 0f, false));
        }
        coinEffect = SceneObject.Find("Full/effect_piggy_coins");
        TypeEventSystem.Register<EventType.SavingPotShow>(SavingPotOneShow);
    }

    public override void OnDestroy() => TypeEventSystem.UnRegister<EventType.SavingPotShow>(SavingPotOneShow);

    // The pot shows no countdown; its count changes only through UpdateUI and the fly-in.
    protected override void Register()
    {
        if (Global.IsDebug)
        {
            GM.AddCommand<MainWindow>("+1000存钱罐金币", AddDebugCoins);
            commandAdded = true;
        }
        if (flyAnimator is { SceneObject.ActiveInHierarchy: true } && flyAnimator.HasState(FlyNormal))
        {
            flyAnimator.Play(FlyNormal);
        }
    }

    protected override void UnRegister()
    {
        if (commandAdded)
        {
            GM.RemoveCommand("+1000存钱罐金币");
            commandAdded = false;
        }
        if (flyAnimator is { Enabled: true } && flyAnimator.HasState(FlyIn))
        {
            flyAnimator.Play(FlyIn, 0f);
            flyAnimator.Update(0f);
            flyAnimator.Enabled = false;
        }
    }

    private static void AddDebugCoins()
    {
        PlayerDataMgr.Instance.SavingPotProgress += 1000;
        SacingPotAddCoin += 1000;
    }

    /// <summary>The pot's maximum: the item's info "coin_max"; 0 without an item or that info.</summary>
    public static int SavingPotMax(QKOPSItem? item = null)
    {
        item ??= potItem;
        return item?.GetInfos() is { } infos && infos.TryGetValue("coin_max", out var text)
            && int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var max) ? max : 0;
    }

    public static bool IsFull() => PlayerDataMgr.Instance.SavingPotProgress >= SavingPotMax();

    public override void Initialize(QKOPSItem? item)
    {
        EnsureBound();
        qKOPSItem = item;
        potItem = item;
        SceneObject.SetActive(item != null);
        if (item != null)
        {
            isOpenSavingPot = true;
            UpdateUI();
        }
    }

    protected override void Refresh()
    {
    }

    public bool FullShown => fullAnimator?.SceneObject.ActiveSelf == true;

    public string CountShown => countTx?.Text ?? "";

    public void UpdateUI()
    {
        var shown = PlayerDataMgr.Instance.SavingPotProgress - SacingPotAddCoin;
        var full = shown >= SavingPotMax();
        if (bgImg != null)
        {
            bgImg.Sprite = OfferIconArt.Glyph(full ? "piggy_full" : "piggy");
        }
        fullAnimator?.SceneObject.SetActive(full);
        if (fullAnimator != null)
        {
            fullAnimator.Enabled = full;
            if (full && fullAnimator.HasState("piggyicon_full"))
            {
                fullAnimator.Play("piggyicon_full");
            }
        }
        coinEffect?.SetActive(full);
        if (countTx != null)
        {
            countTx.Text = full ? UtilsString.LanguageText(Language_Key.Home_Fulllife) : shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Rolled count at fraction p of the roll, halves to even.</summary>
    public static int Rolled(int cur, int target, float p) =>
        (int)Math.Round(cur + Math.Clamp(p, 0f, 1f) * (double)(target - cur), MidpointRounding.ToEven);

    public void PlayAnimationAdd()
    {
        if (addTx != null)
        {
            addTx.Text = "+" + SacingPotAddCoin.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        var target = PlayerDataMgr.Instance.SavingPotProgress;
        var cur = target - SacingPotAddCoin;
        StartRoutine(Roll(cur, target));
        // The clip's events land the coins and end the fly-in; without a playing clip the end comes at once.
        if (Tool.PlayAnimarion(this, flyAnimator, FlyIn) <= 0f)
        {
            PlayFullAni();
        }
    }

    private System.Collections.IEnumerator Roll(int cur, int target)
    {
        yield return Wait.Seconds(RollDelay);
        for (var t = 0f; t < RollSeconds; t += (float)Platform.Time.DeltaTime)
        {
            SetCount(Rolled(cur, target, t / RollSeconds));
            yield return null;
        }
        SetCount(target);
    }

    private void SetCount(int value)
    {
        // The full look's text wins once the fly-in has ended.
        if (countTx != null && !FullShown)
        {
            countTx.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void PlayAddCoinAudio() => SoundManager.PlayAudioEffect("PiggyCoin");

    public void PlayFullAni()
    {
        SacingPotAddCoin = 0;
        UpdateUI();
        if (IsFull())
        {
            SoundManager.PlayAudioEffect("GoldPiggy");
            EffectMgr.Play(FullEffect, SceneObject.Transform.Position, Vector3.Zero, SceneObject.Transform);
        }
    }

    public void FullOnClick()
    {
        if (!IsFull())
        {
            return;
        }
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.MainExplore, false);
        OfferPanels.Open(PanelClass, qKOPSItem);
    }

    public void SavingPotOneShow(EventType.SavingPotShow e)
    {
        if (qKOPSItem is null)
        {
            return;
        }
        if (e.m_open || !PlayerDataMgr.Instance.savingPotOneShow)
        {
            OnClick();
        }
        else
        {
            SceneObject.SetActive(true);
        }
    }

    /// <summary>The fly-in: the "+N" rises, the coins land at 1.2 s and the clip ends at 1.6 s.</summary>
    public static AnimationClip FlyInClip() => new AnimationClip(FlyIn, 1.6f)
        .Active("Fly/Add", 0f, true)
        .Move("Fly/Add", 0f, new Vector2(0, 40), 0.6f, new Vector2(0, 90))
        .Fade("Fly/Add", 1f, 1, 1.2f, 0)
        .Active("Fly/Add", 1.2f, false)
        .Event(1.2f, nameof(PlayAddCoinAudio))
        .Event(1.6f, nameof(PlayFullAni));

    public static Node IconTemplate()
    {
        var node = Template<PigIcon>("PigIcon", "piggy", Color.White);
        node.Components.Add(new Animator());
        node.Children.Add(new Node("Count")
        {
            Anchor = new Vector2(0.5f, 0), Position = new Vector2(0, 6), Size = new Vector2(200, 44),
            // A dark gold: the coin colour itself does not read on the pale caption strip.
            Components = { new Label { FontSize = Look.SmallSize, Bold = true, Color = Color.FromHex("#8A5A00"), Wrap = false, RaycastTarget = false } },
        });
        node.Children.Add(new Node("Full")
        {
            Stretch = 0, Active = false,
            // Only a look: the icon under it takes the taps and opens the pot.
            Components = { new Animator() },
            Children = { new Node("effect_piggy_coins") { Stretch = 0, Active = false, Components = { new Image { Sprite = OfferIconArt.Glyph("sweep"), RaycastTarget = false } } } },
        });
        node.Children.Add(new Node("Fly")
        {
            Stretch = 0,
            Children =
            {
                new Node("Add")
                {
                    Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 40), Size = new Vector2(200, 50), Active = false,
                    Components = { new CanvasGroup(), new Label { FontSize = Look.BodySize, Bold = true, Color = Look.Coin, Shadow = Look.TextShadow, Wrap = false, RaycastTarget = false } },
                },
            },
        });
        return node;
    }
}
