using System.Numerics;
using System.Text;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// The support tools' reserved codes, read from the settings store so that they can change without a build;
/// the defaults are the codes support has always used.
/// </summary>
public static class SupportCodes
{
    public const string LogKey = "support_code_log";
    public const string WipeKey = "support_code_wipe";
    public const string PortraitKey = "support_code_portrait";

    public static string Log => Read(LogKey, "304172846");

    public static string Wipe => Read(WipeKey, "WipeEveryFile");

    public static string Portrait => Read(PortraitKey, "qazmoxx");

    private static string Read(string key, string fallback)
    {
        var value = DataServices.Store.GetString(key);
        return string.IsNullOrEmpty(value) ? fallback : value;
    }
}

/// <summary>
/// The redeem-code panel: a typed gift code is checked by the SDK's code service and what it answers is
/// granted only when the strategy document lists it as a gift-code item. Reserved codes send support the
/// player's data (secrets masked) and, in developer runs only, wipe the cloud copy or set a test portrait.
/// </summary>
public sealed class ExchangeCode : BasePanel
{
    public const string GiftAction = "giftCode";
    public const string CodeInfo = "code";

    private InputField? input;

    /// <summary>Times the input shook (a refused code), for checks.</summary>
    public int Shakes { get; private set; }

    /// <summary>What the last support mail carried, for checks.</summary>
    public static string? LastMail { get; private set; }

    /// <summary>Leaves the game after a wiped cloud copy (tests keep the process).</summary>
    public static Action QuitApp { get; set; } = static () => Platform.Host?.RequestQuit();

    protected override void OnInit()
    {
        AssetAddress = nameof(ExchangeCode);
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        var root = gameObject!;
        input = root.Find("Root/Content/InputContent/Ipt_Code")?.GetComponent<InputField>();
        HudLook.OnClick(root, "Root/Content/Btn_Check", OnClickCheck);
        HudLook.OnClick(root, "Root/Content/Btn_Close", OnClickClose);
    }

    protected override void OnOpen() => input?.Text = "";

    public string Typed
    {
        get => input?.Text ?? "";
        set => input?.Text = value;
    }

    public override void OnClickClose()
    {
        if (IsOpen)
        {
            UIManager.Instance.CloseUI(this);
        }
    }

    public void OnClickCheck()
    {
        var code = Typed.Trim();
        if (code.Length == 0)
        {
            InputError();
            return;
        }
        if (code == SupportCodes.Log)
        {
            SendSupportMail();
            Typed = "";
            return;
        }
        // The wipe and test-portrait codes are developer tools: elsewhere they are ordinary codes.
        if (Global.IsDebug && code == SupportCodes.Wipe)
        {
            WipeCloud();
            return;
        }
        Redeem(code);
    }

    private void Redeem(string code)
    {
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.SDK, true);
        QKGameSDK.Services.GameCodeQueryAndActivate(code, answer =>
        {
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.SDK, false);
            if (string.IsNullOrEmpty(answer))
            {
                InputError();
                return;
            }
            if (Global.IsDebug && code == SupportCodes.Portrait)
            {
                Typed = "";
                QKOPSUserPortrait.Instance.SetUserPortraitByFormat(answer);
                return;
            }
            if (Grant(answer) is null)
            {
                InputError();
                return;
            }
            Typed = "";
        });
    }

    /// <summary>The strategy's gift-code item an answer names (by its id or its code), or null.</summary>
    public static QKOPSItemModel? ListedGift(string answer) =>
        QKOPStrategy.Instance.GetItemList().FirstOrDefault(i => i.ACTION == GiftAction
            && (i.ID == answer || (QKUtil.ParseDic(i.INFO).TryGetValue(CodeInfo, out var c) && c == answer)));

    /// <summary>Grants the listed gift an answer names; an unlisted answer grants nothing and is logged.</summary>
    public static int[]? Grant(string answer)
    {
        if (ListedGift(answer) is not { } gift)
        {
            Log.E("Redeem answer names no gift-code item of the strategy: nothing granted");
            return null;
        }
        var granted = OfferPurchase.Grant(OfferPurchase.Rewards(QKUtil.ParseDic(gift.ITEM)), QKCResGetFrom.giftCode);
        DataEvents.SaveAllManagers();
        OfferPurchase.ShowPurchased(granted, null, QKCResGetFrom.giftCode);
        return granted;
    }

    /// <summary>Every data manager's saved text and the SDK's local record, with secrets masked as in the log.</summary>
    public static string CollectSupportText()
    {
        DataEvents.SaveAllManagers();
        var store = DataServices.Store;
        var text = new StringBuilder();
        foreach (var type in Enum.GetValues<E_DataMgrType>())
        {
            var value = (int)type;
            var key = ((char)('a' + (value / 10))).ToString() + (value % 10).ToString(System.Globalization.CultureInfo.InvariantCulture);
            text.Append(store.GetString(key)).Append('\n');
        }
        text.Append(store.GetString("QKCLocalData")).Append('\n');
        return LogSecrets.Redact(text.ToString());
    }

    private static void SendSupportMail()
    {
        // Support reads the text itself: a digest alone would tell them nothing.
        LastMail = CollectSupportText();
        QKGameSDK.OPMail("", "", "Error Log", "Error Message", LastMail);
    }

    private void WipeCloud()
    {
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.SDK, true);
        QKGameSDK.CloudArchiveDelete(ok =>
        {
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.SDK, false);
            if (ok)
            {
                QuitApp();
            }
        });
    }

    private void InputError()
    {
        Shakes++;
        if (gameObject?.Find("Root/Content/InputContent") is not { } group)
        {
            return;
        }
        Tweens.KillById(this);
        var start = group.Transform.LocalPosition;
        Tweens.Sequence()
            .Append(Tweens.Float(0, 1, 0.4f, t => group.Transform.LocalPosition = start + new Vector3(MathF.Sin(t * MathF.PI * 6) * 18 * (1 - t), 0, 0)))
            .SetId(this);
        gameObject.Find("Root/Content/Error")?.SetActive(true);
    }

    public static Node Template()
    {
        var root = ViewTemplates.View(nameof(ExchangeCode), out var content);
        content.Children.Add(new Node("Backdrop") { Stretch = 0, Components = { new Image { Color = Look.Backdrop } } });
        content.Children.Add(new Node("Content")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Size = new Vector2(860, 700),
            Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, RaycastTarget = false } },
            Children =
            {
                Look.TitleBand("Band", PanelKind.Default),
                HudLook.BandTitle("Title", Language_Key.ExchangeCode_Title),
                new Node("InputContent")
                {
                    Position = new Vector2(0, 60),
                    Size = new Vector2(700, 130),
                    Children = { Look.InputField("Ipt_Code", UtilsString.LanguageText(Language_Key.ExchangeCode_Hint), new Vector2(700, 130)) },
                },
                HudLook.Text("Error", Language_Key.ExchangeCode_Wrong, new Vector2(700, 70), Look.BodySize, Look.Life).With(n => { n.Position = new Vector2(0, -50); n.Active = false; }),
                HudLook.Button("Btn_Check", Language_Key.ExchangeCode_Redeem, ButtonKind.Go, new Vector2(420, 140)).With(n => n.Position = new Vector2(0, -200)),
                LatePanels.CloseButton("Btn_Close").With(n => n.Position = new Vector2(-78, -84)),
            },
        });
        return root;
    }
}
