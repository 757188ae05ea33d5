/*
 * Links a player's progress to an e-mail address, or brings back an archive saved under one. The
 * address panel asks the agent about the current binding, and either stores the address it names
 * or registers the typed one and opens the code panel with the request id. The code panel sends
 * that id with the typed code, and AccountAgent.OnVerified turns the answer into a new binding, a
 * cloud restore or an error tip. The agent calls are replaceable delegates that answer through
 * callbacks, with the SDK mask raised before a waiting step and lowered in its callback. Stored
 * results live in PlayerDataMgr, and the three panels share one layout builder whose node names
 * they look up.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.home.profile;

/// <summary>The account agent as the binding panels use it; the game SDK by default, a script in tests.</summary>
public static class AccountAgent
{
    /// <summary>
    /// Runs before the first use of a delegate, which is why the properties can start as null! and
    /// still be callable.
    /// </summary>
    static AccountAgent() => Reset();

    public static Action<Action<string, int>> Query { get; set; } = null!;

    public static Action<string, Action<string, int>> Regist { get; set; } = null!;

    public static Action<string, string, Action<string, int>> Verify { get; set; } = null!;

    public static Action<string, string, Action<bool>> QueryCloud { get; set; } = null!;

    public static Func<Dictionary<string, string>> GameStorage { get; set; } = null!;

    public static Action<string, int> Define { get; set; } = null!;

    /// <summary>
    /// Points the six delegates back at the SDK, so it also undoes any replacement made through the
    /// setters.
    /// </summary>
    public static void Reset()
    {
        Query = done => QKGameSDK.AAgentQuery((s, c) => done(s, c));
        Regist = (address, done) => QKGameSDK.AAgentRegist(address, (s, c) => done(s, c));
        Verify = (code, req, done) => QKGameSDK.AAgentVerify(code, req, (s, c) => done(s, c));
        QueryCloud = (user, archive, done) => QKGameSDK.CAQueryCloudByID(user, archive, ok => done(ok));
        GameStorage = QKGameSDK.CAGetGameStorage;
        Define = QKGameSDK.AAgentDefine;
    }

    /// <summary>
    /// The same number is added to the coin asset and handed to the coin animation, so the amount
    /// paid and the amount shown stay equal.
    /// </summary>
    public const int BindingCoins = 100;

    /// <summary>
    /// The verification answer, once: "1" binds (100 coins for a first binding), "2&amp;&amp;&amp;user&amp;&amp;&amp;archive" restores that archive.
    /// A blank or malformed answer changes nothing.
    /// </summary>
    public static void OnVerified(string email, string text, int code)
    {
        // Lowered before the answer is read, so no branch can leave the screen masked; the restore
        // branch raises it again for its own wait.
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.SDK, false);
        if (string.IsNullOrWhiteSpace(text))
        {
            AccountLogin_Email.ShowErrorTips(code);
            return;
        }
        // Only the first field picks the case. "2&&&u7&&&15" splits into "2", "u7" and "15" and
        // restores archive 15 of u7, while "2&&&u7" or "2&&&u7&&&x" fails the guard and ends in
        // the default case.
        var fields = text.Split("&&&");
        switch (fields[0])
        {
            case "1":
                Bind(email);
                return;
            case "2" when fields.Length >= 3 && !string.IsNullOrWhiteSpace(fields[1]) && int.TryParse(fields[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var archive):
                // The cloud query is a second wait, and Restore lowers this mask first thing,
                // whether the query succeeded or not.
                UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.SDK, true);
                // The query takes the archive as the text received; the parsed number travels on
                // to Define.
                QueryCloud(fields[1], fields[2], ok => Restore(ok, code, fields[1], archive, email));
                return;
            default:
                EngineLog.Error("Account: the verification answer cannot be read; nothing written.");
                AccountLogin_Email.ShowErrorTips(code);
                return;
        }
    }

    private static void Bind(string email)
    {
        var player = PlayerDataMgr.Instance;
        // Must be read before the next line overwrites the address, or no binding would count as
        // the first and the coins would never be paid.
        var first = string.IsNullOrWhiteSpace(player.bindingEmailId);
        player.bindingEmailId = email;
        UIManager.Instance.CloseAllPanel();
        SettingPage.CloseFrame();
        QKGameSDK.UserPlayerEmail(email);
        if (first)
        {
            var counter = MainExplorePanel.MainCoinResPanel;
            // isUpdateUI is off only around the Add and on again before GetCoinAnim, so these
            // steps belong together in this order. Without a counter the coins are still added,
            // just not animated.
            counter?.isUpdateUI = false;
            AssetDataMgr.GetAssetData(AssetType.Coin).Add(BindingCoins, QKCResGetFrom.accountLogin);
            counter?.isUpdateUI = true;
            counter?.GetCoinAnim(BindingCoins, Vector3.Zero, null);
        }
        // Saved last, so the address and the coins it earned go into the same save.
        UIRoot.Instance?.SaveAllData(0);
    }

    /// <summary>
    /// Takes over once the cloud query has answered. A failed query shows the tip for the
    /// verification's code and writes nothing; a restore pays no coins.
    /// </summary>
    private static void Restore(bool ok, int code, string user, int archive, string email)
    {
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.SDK, false);
        if (!ok)
        {
            AccountLogin_Email.ShowErrorTips(code);
            return;
        }
        // Only the game's own saved-data keys are written, and only into the settings store: the archive is
        // outside data and may name anything.
        var written = GameManager.WriteCloudCopy(GameStorage());
        EngineLog.Info("Account: restored " + written.ToString(CultureInfo.InvariantCulture) + " saved-data entries.");
        // Follows the write, since it and the event after it should find the restored entries in
        // place.
        GameManager.AfterCloudCopy();
        TypeEventSystem.Send<EventType.NewTreasureSeason>();
        UIManager.Instance.CloseAllPanel();
        SettingPage.CloseFrame();
        // The main window opens one frame after the panels are closed, so Define and the e-mail
        // report below run before it.
        TimerManager.DelayFrame(1, () =>
        {
            UIManager.Instance.OpenUI<MainWindow>();
            MainExplorePanel.MainCoinResPanel?.RefreshUI();
        });
        Define(user, archive);
        QKGameSDK.UserPlayerEmail(email);
    }
}

/// <summary>The address entry of the account binding.</summary>
public sealed class AccountLogin_Email : BasePanel
{
    public const string ViewAddress = "AccountLogin_Email";

    /// <summary>
    /// Both ends are anchored, so the whole text must fit: ASCII letters, digits and a few signs,
    /// one @, and a domain with at least one dot. The 200 ms limit makes IsMatch throw rather than
    /// run on.
    /// </summary>
    private static readonly Regex Pattern = new("^[A-Za-z0-9_.+-]+@[A-Za-z0-9-]+\\.[A-Za-z0-9.-]+$", RegexOptions.CultureInvariant, TimeSpan.FromMilliseconds(200));

    private InputField? inputField;
    private string address = "";

    /// <summary>
    /// A static constructor runs before the first instance exists, so the template is registered
    /// under the same address OnInit gives the panel.
    /// </summary>
    static AccountLogin_Email() => ViewTemplates.RegisterOnce(ViewAddress, () => AccountViews.Build(ViewAddress, Language_Key.SaveProgress_LoginTitle, Language_Key.SaveProgress_TermsDesc, input: true, Language_Key.SaveProgress_LoginBtn));

    protected override void OnInit() => AssetAddress = ViewAddress;

    public string Text { get => inputField?.Text ?? ""; set => inputField?.Text = value; }

    protected override void OnAwake()
    {
        inputField = gameObject!.Find(AccountViews.Input)?.GetComponent<InputField>();
        // The terms line: a tap on its "Terms of Service" link opens the terms page.
        if (gameObject.Find(AccountViews.Desc) is { } terms && terms.GetComponent<ClickRichText>() is null)
        {
            // The link handler works on the label of its own node; the null check above keeps a
            // second one from being added.
            terms.AddComponent(new ClickRichText { text = terms.GetComponent<Label>() });
        }

        gameObject.Find(AccountViews.Check)?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Check);
        gameObject.Find(AccountViews.Close)?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen()
    {
    }

    public static bool ValidateEmail(string? address) => address != null && Pattern.IsMatch(address);

    /// <summary>The tip text of an agent error code.</summary>
    public static string ErrorText(int code) => code switch
    {
        751 => UtilsString.LanguageText(Language_Key.SaveProgress_Reg_ErrorTip),
        752 => UtilsString.LanguageText(Language_Key.SaveProgress_Reg_CodeErrorTip),
        753 or 754 => UtilsString.LanguageText(Language_Key.SaveProgress_Reg_CodeExpiresTip),
        404 => UtilsString.LanguageText(Language_Key.Game_NoInternet),
        _ => UtilsString.LanguageText(Language_Key.SaveProgress_Reg_UnknownErrorTip) + code.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Codes 753 and 754 share one text. A code without its own text, say 999, shows the
    /// unknown-error text with 999 appended.
    /// </summary>
    public static void ShowErrorTips(int code) => Tool_Display.ShowLableTips(ErrorText(code));

    /// <summary>
    /// Spaces around the address are dropped first. Empty input is ignored silently, a malformed
    /// address gets a tip, and in both cases the agent is not called.
    /// </summary>
    public void OnClick_Check()
    {
        var text = Text.Trim();
        if (text.Length == 0)
        {
            return;
        }
        if (!ValidateEmail(text))
        {
            Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.SaveProgress_Reg_FormatErrorTip));
            return;
        }
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.SDK, true);
        address = text;
        var asked = address;
        AccountAgent.Query((bound, code) =>
        {
            // Three outcomes: exactly "836" goes on to registration with the mask still up, for
            // OnRegistered to lower; a blank answer is an error explained by the code; any other
            // text is taken as the address already bound.
            if (bound == "836")
            {
                AccountAgent.Regist(asked, OnRegistered);
                return;
            }
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.SDK, false);
            if (string.IsNullOrWhiteSpace(bound))
            {
                ShowErrorTips(code);
                return;
            }
            // The agent's address is stored, not the typed one. It must be set before the success
            // panel opens, because that panel reads it from here.
            PlayerDataMgr.Instance.bindingEmailId = bound;
            // Kept at once, as a new binding is: the address is the way back to this progress.
            UIRoot.Instance?.SaveAllData(0);
            UIManager.Instance.CloseAllPanel();
            SettingPage.CloseFrame();
            UIManager.Instance.OpenUI<AccountLogin_BindingSuccess>();
        });
    }

    /// <summary>
    /// A blank request id means the registration failed, and the player stays on this panel to try
    /// again. Otherwise the id goes to the code panel, which needs it to verify.
    /// </summary>
    private void OnRegistered(string reqId, int code)
    {
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.SDK, false);
        if (string.IsNullOrWhiteSpace(reqId))
        {
            ShowErrorTips(code);
            return;
        }
        UIManager.Instance.OpenUI<AccountLogin_VerificationCode>(new AccountLogin_VerificationCodeData(address, reqId));
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);
}

/// <summary>
/// Immutable, so a resend replaces the record with a copy that holds the new request id and the
/// same e-mail.
/// </summary>
public sealed record AccountLogin_VerificationCodeData(string email, string reg_req_id) : IUIData;

/// <summary>The code entry: six characters, a resend after 60 seconds.</summary>
public sealed class AccountLogin_VerificationCode : BasePanel
{
    public const string ViewAddress = "AccountLogin_VerificationCode";
    public const int CodeLength = 6;
    public const float ResendSeconds = 60;

    /// <summary>
    /// Seconds left before a resend is allowed, lowered by one per RefreshPerSecond event; above
    /// zero, OnClick_Resent does nothing.
    /// </summary>
    public float time;
    /// <summary>
    /// Starts with blank fields so it is never null, and OnOpen keeps the current value when the
    /// arguments are of another type.
    /// </summary>
    public AccountLogin_VerificationCodeData data = new("", "");
    private InputField? inputField;
    private Button? loginBtn;
    private Button? resentBtn;
    private Label? desTMP;
    private Label? expiresTMP;
    /// <summary>
    /// True from a login tap until its answer arrives, so a second tap cannot start another
    /// verification meanwhile.
    /// </summary>
    private bool verifying;

    static AccountLogin_VerificationCode() => ViewTemplates.RegisterOnce(ViewAddress, () => AccountViews.Build(ViewAddress, Language_Key.SaveProgress_LinkEmailTitle, Language_Key.SaveProgress_CodeSent, input: true, Language_Key.SaveProgress_LoginBtn, resend: true));

    protected override void OnInit() => AssetAddress = ViewAddress;

    public string Text { get => inputField?.Text ?? ""; set => inputField?.Text = value; }

    public bool CanResend => resentBtn?.Interactable == true;

    public bool CanLogin => loginBtn?.Interactable == true;

    protected override void OnAwake()
    {
        var o = gameObject!;
        inputField = o.Find(AccountViews.Input)?.GetComponent<InputField>();
        loginBtn = o.Find(AccountViews.Check)?.GetComponent<Button>();
        resentBtn = o.Find(AccountViews.Resend)?.GetComponent<Button>();
        desTMP = o.Find(AccountViews.Desc)?.GetComponent<Label>();
        expiresTMP = o.Find(AccountViews.Expires)?.GetComponent<Label>();
        loginBtn?.OnClick.AddListener(OnClick_Login);
        resentBtn?.OnClick.AddListener(OnClick_Resent);
        // OnOpen disables the button, and each change of the text then sets it anew by length.
        inputField?.OnValueChanged.AddListener(t => loginBtn?.Interactable = t.Length >= CodeLength);
        o.Find(AccountViews.Close)?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen()
    {
        time = ResendSeconds;
        verifying = false;
        resentBtn?.Interactable = false;
        loginBtn?.Interactable = false;
        data = OpenArgs as AccountLogin_VerificationCodeData ?? data;
        desTMP?.Text = UtilsString.LanguageText(Language_Key.SaveProgress_CodeSent) + " <color=#31437A>" + ProfileRules.EscapeName(data.email);
    }

    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(RefreshPerSecond);

    /// <summary>
    /// Must name the same method as AddListener, or the countdown would stay registered after the
    /// panel is gone.
    /// </summary>
    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(RefreshPerSecond);

    private void RefreshPerSecond(EventType.RefreshPerSecond e)
    {
        // From 60, the first event shows 59 and the sixtieth shows 0; the sixty-first finds no
        // time left, clears the label and enables the resend button.
        if (time > 0)
        {
            time--;
            expiresTMP?.Text = UtilsString.LanguageText(Language_Key.SaveProgress_CodeSentExpires, ((int)time).ToString(CultureInfo.InvariantCulture));
            return;
        }
        resentBtn?.Interactable = true;
        expiresTMP?.Text = "";
    }

    public void OnClick_Resent()
    {
        if (time > 0)
        {
            return;
        }
        // The countdown restarts at the tap, before the agent answers, so quick repeated taps send
        // one request.
        time = ResendSeconds;
        resentBtn?.Interactable = false;
        AccountAgent.Regist(data.email, (id, _) =>
        {
            // A blank id keeps the earlier request id, so a code from the earlier request can
            // still be sent with it.
            if (!string.IsNullOrWhiteSpace(id))
            {
                data = data with { reg_req_id = id };
            }
        });
    }

    public void OnClick_Login()
    {
        if (Text.Length != CodeLength || verifying)
        {
            return;
        }
        verifying = true;
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.SDK, true);
        // Taken now, so the answer binds the address this verification was started for, whatever
        // data holds by then.
        var email = data.email;
        var answered = false;
        AccountAgent.Verify(Text, data.reg_req_id, (text, code) =>
        {
            // One answer per verification: a repeated answer must not bind or pay twice.
            if (answered)
            {
                return;
            }
            answered = true;
            // Cleared before the answer is handled, so after a refused code the player can try
            // again on the panel, which stays open.
            verifying = false;
            AccountAgent.OnVerified(email, text, code);
        });
    }

    /// <summary>
    /// Closes every open panel, including the address entry beneath, where the other two panels
    /// close only themselves.
    /// </summary>
    public override void OnClickClose() => UIManager.Instance.CloseAllPanel();
}

/// <summary>Shows the bound address.</summary>
public sealed class AccountLogin_BindingSuccess : BasePanel
{
    public const string ViewAddress = "AccountLogin_BindingSuccess";

    private Label? emailTMP;

    static AccountLogin_BindingSuccess() => ViewTemplates.RegisterOnce(ViewAddress, () => AccountViews.Build(ViewAddress, Language_Key.SaveProgress_LinkEmailTitle, Language_Key.SaveProgress_LinkEmailDesc, input: false, Language_Key.GameCloud_Confirm));

    protected override void OnInit() => AssetAddress = ViewAddress;

    public string Shown => emailTMP?.Text ?? "";

    protected override void OnAwake()
    {
        // The layout's countdown label serves here to show the address.
        emailTMP = gameObject!.Find(AccountViews.Expires)?.GetComponent<Label>();
        gameObject.Find(AccountViews.Check)?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
        gameObject.Find(AccountViews.Close)?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen() => emailTMP?.Text = ProfileRules.EscapeName(PlayerDataMgr.Instance.bindingEmailId);

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);
}

/// <summary>The one layout of the three binding panels.</summary>
internal static class AccountViews
{
    /// <summary>
    /// These paths must match the names and nesting produced by Build. The panels look nodes up
    /// with null-conditional calls, so a renamed node would not fail loudly but leave a button
    /// without its listener.
    /// </summary>
    public const string Content = "Root/Panel/Body/Content/";
    public const string Input = Content + "Ipt_Code";
    public const string Check = Content + "Btn_Check";
    public const string Resend = Content + "Btn_ReSent";
    public const string Desc = Content + "Desc";
    public const string Expires = Content + "expiresTMP";
    public const string Close = "Root/Panel/Body/BtnClose";

    /// <summary>
    /// Builds the node tree for one panel. The input and resend nodes exist only when asked for, so
    /// looking them up elsewhere gives null; the description, expiry label and check button are
    /// always there.
    /// </summary>
    public static Node Build(string address, Language_Key title, Language_Key desc, bool input, Language_Key button, bool resend = false)
    {
        var root = ViewTemplates.View(address, out var content);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(title), PanelKind.Default, new Vector2(920, 900));
        var body = panel.Children.First(c => c.Name == "Body").Children.First(c => c.Name == "Content");
        // The terms link comes with the clickable rich text; until then the text is plain.
        body.Children.Add(Look.Label("Desc", UtilsString.LanguageText(desc), Look.BodySize, Look.Text).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -110); n.Size = new Vector2(800, 180); n.Components.OfType<Label>().First().Wrap = true; }));
        if (input)
        {
            body.Children.Add(Look.InputField("Ipt_Code", "", new Vector2(720, 120)).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -300); }));
        }
        body.Children.Add(Look.Label("expiresTMP", "", Look.BodySize, Look.TextMuted).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -420); n.Size = new Vector2(800, 70); }));
        // Alone the button is centred. With a resend button the two sit at 190 and -190, and being
        // 340 wide they leave a gap of 40 between them.
        body.Children.Add(Look.Button("Btn_Check", UtilsString.LanguageText(button), ButtonKind.Go, new Vector2(340, 120)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(resend ? 190 : 0, 70); }));
        if (resend)
        {
            body.Children.Add(Look.Button("Btn_ReSent", UtilsString.LanguageText(Language_Key.SaveProgress_CodeResentBtn), ButtonKind.Neutral, new Vector2(340, 120)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(-190, 70); }));
        }
        content.Children.Add(panel);
        return root;
    }
}
