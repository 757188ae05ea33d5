/*
 * Answers the game's numeric native commands on a desktop machine, using JSON files in one data
 * folder, the settings store, on-screen prompts and the system shell. TryInvoke is the way in: a
 * result goes back as the direct answer, as a posted message through the delegate given to Attach,
 * or as both, and false lets the basic handling run as well. Ads, purchases and sign-ins share one
 * prompt slot, so a new one is refused while another is loading or open. Tick has to run
 * regularly, because it opens a loaded ad, drives the prompt, fires due notifications and flushes
 * analytics. Attach comes first, since messages posted before it are dropped.
 */
using System.Globalization;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Storage;
using K = QKGame.QKConstServices;

namespace QKGame;

/// <summary>Commands a native side can take over before the basic answers run.</summary>
public interface IQKNativeExtension
{
    /// <summary>
    /// The delegate may be called before Attach returns: QKDesktopServices posts the cloud status
    /// from inside it, so the receiver must be ready by then.
    /// </summary>
    void Attach(Action<string> deliver);

    /// <summary>
    /// True means the code is dealt with and the answer stands. False lets the basic answers run,
    /// even when the implementation has already done its own share of the work for that code.
    /// </summary>
    bool TryInvoke(int code, string msg, string msg2, out string answer);

    void OnHostPause(bool isPaused);

    /// <summary>Every frame: prompt time-outs, due notifications, file writes.</summary>
    void Tick();
}

/// <summary>
/// The desktop's services behind the native codes: the analytics file, simulated ads, a sandbox store,
/// the cloud archive folder, local notifications, achievements, links and the browser. Prompts go
/// through <see cref="IQKPrompt"/>; without one (headless and scripted runs) ads and purchases are not
/// available and answer so at once.
/// </summary>
public sealed class QKDesktopServices : IQKNativeExtension
{
    /// <summary>
    /// Handed to the prompt session when the ad opens, so the loading time of AdPrepareSeconds
    /// comes on top of it.
    /// </summary>
    public const double VideoSeconds = 5;
    public const double InterstitialSeconds = 3;
    public const double PurchasePromptTimeoutSeconds = 60;
    public const int AnalyticsLimitBytes = 512 * 1024;

    private readonly IClock _clock;
    private readonly SettingsStore _settings;
    private readonly Func<string> _userId;
    private readonly string _deepLink;
    private readonly QKAnalyticsFile _analytics;
    /// <summary>
    /// The JSON files are edited in memory through Value, so each change made here has to be
    /// followed by Save to reach the disk.
    /// </summary>
    private readonly QKJsonFile<QKCloudArchive> _cloud;
    private readonly QKJsonFile<QKNotificationSchedule> _notifications;
    private readonly QKJsonFile<QKSandboxRecord> _store;
    private readonly QKJsonFile<QKAchievements> _achievements;
    private readonly QKJsonFile<QKRankings> _rankings;
    /// <summary>
    /// Starts as an empty delegate, so a post made before Attach is dropped instead of failing on
    /// null.
    /// </summary>
    private Action<string> _deliver = _ => { };
    /// <summary>
    /// Keeps pointing at the last prompt after it has closed. Read the Session property, which
    /// checks IsOpen, to learn whether one is on screen.
    /// </summary>
    private QKPromptSession? _session;
    /// <summary>
    /// The settings keys that take part in the cloud archive. They are held in memory only, so each
    /// run has to name them again through CommandStartup or CLOUD_ARCHIVE_SAVE_LOCAL. Ordinal
    /// sorting gives the storage text the same key order under every culture.
    /// </summary>
    private readonly SortedSet<string> _localKeys = new(StringComparer.Ordinal);

    public QKDesktopServices(QKSdkOptions options, Func<string> userId)
    {
        _clock = options.Clock;
        _settings = options.Settings;
        // Kept as a delegate and called at each use, so an id that changes during the run is
        // picked up.
        _userId = userId;
        // With overlays off the prompt is dropped even if one was supplied, which makes CanPrompt
        // false and has ads, purchases and sign-ins refused.
        Prompt = options.ShowOverlays ? options.Prompt : null;
        Shell = options.Shell ?? new QKLoggingShell();
        _deepLink = options.DeepLink ?? "";
        // Without a data folder of its own, the service keeps its files beside the settings.
        var folder = string.IsNullOrEmpty(options.DataFolder) ? options.Settings.Folder : options.DataFolder;
        DataFolder = folder;
        _analytics = new QKAnalyticsFile(folder, AnalyticsLimitBytes);
        _cloud = new QKJsonFile<QKCloudArchive>(Path.Combine(folder, K.CloudFolder, K.CloudArchiveFile));
        _notifications = new QKJsonFile<QKNotificationSchedule>(Path.Combine(folder, K.NotificationFile));
        _store = new QKJsonFile<QKSandboxRecord>(Path.Combine(folder, K.SandboxStoreFile));
        _achievements = new QKJsonFile<QKAchievements>(Path.Combine(folder, K.AchievementsFile));
        _rankings = new QKJsonFile<QKRankings>(Path.Combine(folder, K.RankingsFile));
    }

    public string DataFolder { get; }

    /// <summary>
    /// Can be replaced or set to null at run time, also while an ad is loading, which is why OpenAd
    /// checks it again.
    /// </summary>
    public IQKPrompt? Prompt { get; set; }

    public IQKSystemShell Shell { get; set; }

    /// <summary>The prompt on screen, if any.</summary>
    public QKPromptSession? Session => _session is { IsOpen: true } s ? s : null;

    public QKAnalyticsFile Analytics => _analytics;

    /// <summary>
    /// Hands out the live schedule, not a copy: an edit made through it is seen by the next tick
    /// but is written only when something here calls Save.
    /// </summary>
    public QKNotificationSchedule Notifications => _notifications.Value;

    public QKSandboxRecord SandboxRecord => _store.Value;

    public QKCloudArchive CloudArchive => _cloud.Value;

    /// <summary>
    /// The _preparing test covers the gap in which an ad has been accepted but has no session yet.
    /// Without it a purchase could open in that gap, and the ad would then overwrite its session.
    /// </summary>
    private bool CanPrompt => Prompt != null && Session == null && _preparing == null;

    /// <summary>A simulated ad loads for this long (behind the game's loading overlay) before it shows.</summary>
    public const double AdPrepareSeconds = 0.8;

    /// <summary>
    /// Opens the accepted ad. It doubles as the loading flag: non-null from ShowAd until Tick runs
    /// it.
    /// </summary>
    private Action? _preparing;
    /// <summary>
    /// Clock reading, in seconds, from which _preparing may run; it has meaning only while
    /// _preparing is set.
    /// </summary>
    private double _preparedAt;

    /// <summary>Whether a simulated ad is still loading.</summary>
    public bool IsPreparingAd => _preparing != null;

    /// <summary>
    /// Builds the code, the separator and the payload, and calls the delegate at once, so a command
    /// that posts reaches the receiver before TryInvoke has returned. The invariant culture keeps
    /// the number's form independent of the player's locale.
    /// </summary>
    private void Post(int code, string payload) => _deliver(code.ToString(CultureInfo.InvariantCulture) + QKConst.MessageSeparator + payload);

    /// <summary>
    /// Whole seconds since 1970. SpecifyKind relabels the time without shifting it; a time of
    /// unspecified kind would be taken as local and come out wrong by the zone's offset.
    /// </summary>
    private long NowUnix => new DateTimeOffset(DateTime.SpecifyKind(_clock.UtcNow, DateTimeKind.Utc)).ToUnixTimeSeconds();

    public void Attach(Action<string> deliver)
    {
        // Stored first, because the post at the end of this method already goes through it.
        _deliver = deliver;
        // What came due while the game was closed is shown now, once.
        FireDueNotifications();
        // The local archive folder can always be used.
        Post(TInternalCode.EV_CLOUD_ARCHIVE_QUERY_SUCCESS, QKConst.CloudUsable);
    }

    /// <summary>
    /// Only entering the pause does anything: it flushes without waiting for the one-second limit
    /// in Tick. Resuming needs no work.
    /// </summary>
    public void OnHostPause(bool isPaused)
    {
        if (isPaused)
        {
            _analytics.Flush();
        }
    }

    /// <summary>The analytics file is written at most once a second (and when the game pauses or quits).</summary>
    public const double AnalyticsFlushSeconds = 1;

    /// <summary>
    /// Negative infinity makes the first Tick flush whatever the clock reads at that moment.
    /// </summary>
    private double _lastFlush = double.NegativeInfinity;

    public void Tick()
    {
        if (_preparing != null && _clock.Seconds >= _preparedAt)
        {
            // The action is taken out of the field before it runs, so the ad opens once even if
            // the call throws, and IsPreparingAd is already false when the opening messages go
            // out.
            var show = _preparing;
            _preparing = null;
            show();
        }
        // An ad opened just above gets its first tick in this same pass. The call also reaches a
        // session that has already closed, because _session is not cleared, so the session's Tick
        // must tolerate that.
        _session?.Tick();
        FireDueNotifications();
        if (_clock.Seconds - _lastFlush >= AnalyticsFlushSeconds)
        {
            _lastFlush = _clock.Seconds;
            _analytics.Flush();
        }
    }

    /// <summary>
    /// Dispatches on the code. Results known at once go into the answer; those the game waits for
    /// are posted, usually under the same code. Cases that return false have only added their own
    /// bookkeeping, and an unknown code returns false untouched.
    /// </summary>
    public bool TryInvoke(int code, string msg, string msg2, out string answer)
    {
        // Set up front, so a case with nothing particular to say can simply return.
        answer = QKConst.DefaultText;
        switch (code)
        {
            // analytics: one line each in the analytics file
            case TInternalCode.GA_EVENT: Log("event", msg); return true;
            case TInternalCode.GA_USER: Log("user", msg); return true;
            case TInternalCode.GA_ADJUST_EVENT: Log("attribution", msg); return true;
            case TInternalCode.GA_FIREBASE_EVENT: Log("remote", msg); return true;
            case TInternalCode.GA_FIREBASE_IAP_REVENUE: Log("purchase_revenue", msg); return true;
            case TInternalCode.FIR_EVENT_SUB_RENEWAL: Log("revenue_event", msg); return true;
            case TInternalCode.GA_ADJUST_IAP_EVENT: Log("attribution_purchase", msg); return true;
            case TInternalCode.GA_ADJUST_CUSTOM: Log("attribution_custom", msg); return true;
            case TInternalCode.GA_ADJUST_EVENT_PARAMETER: Log("attribution_time", msg); return true;
            case TInternalCode.AD_FIXED_EVENT: Log("ad_fixed", msg); return true;

            // ads
            case TInternalCode.AD_V_HAS:
            case TInternalCode.AD_N_HAS:
                // The same test that ShowAd makes, so the answer turns to No while an ad is
                // loading or any prompt, a purchase included, is open.
                answer = CanPrompt ? QKConst.Yes : QKConst.No;
                return true;
            case TInternalCode.AD_V_SHOW:
                answer = ShowAd(QKPromptKind.RewardedVideo, TInternalCode.AD_V_SHOW, msg);
                return true;
            case TInternalCode.AD_N_SHOW:
                answer = ShowAd(QKPromptKind.Interstitial, TInternalCode.AD_N_SHOW, msg);
                return true;
            case TInternalCode.AD_B_SHOW:
            case TInternalCode.AD_NATIVE_SHOW:
            case TInternalCode.AD_EXIT_SHOW:
                // No banners or native ads on the desktop.
                return true;

            // sandbox sign-in: a prompt, never an account
            case TInternalCode.FB_LOGIN:
            case TInternalCode.APPLE_LOGIN:
            case TInternalCode.GOOGLE_SIGN_IN:
                SignIn(code);
                return true;
            case TInternalCode.FB_GET_TOKEN:
                // Filled by a confirmed FB_LOGIN only; the other two sign-ins hand their token
                // over in the posted result and do not keep it. Empty means signed out.
                answer = _signInToken;
                return true;
            case TInternalCode.FB_IS_LOGGED_IN:
                answer = _signInToken.Length > 0 ? QKOLoginTexts.SuccessWord : QKConst.No;
                return true;
            case TInternalCode.FB_LOGOUT:
                _signInToken = "";
                return true;
            case TInternalCode.FB_GET_USER_INFO:
                // The profile arrives as a posted message, while the direct answer stays at the
                // default text.
                Post(code, _signInToken.Length > 0 ? SandboxProfile : QKConst.DefaultText);
                return true;
            case TInternalCode.GOOGLE_CLEAR_STATE:
                _signInToken = "";
                Post(code, QKOLoginTexts.SuccessWord);
                return true;
            case TInternalCode.APPLE_LOGIN_IS_CAN_USE:
                answer = QKOLoginTexts.SuccessWord;
                return true;

            // the sandbox store
            case TInternalCode.IAP_GET_PRICE:
                answer = PriceText(msg);
                return true;
            case TInternalCode.IAP_BUY:
                answer = Buy(msg);
                return true;
            case TInternalCode.IAP_RESTORE:
                // Each recorded purchase is a line of its own, so one product can appear several
                // times: lines for a, b and a are restored as a and b. Consumables are missing
                // from the list because Buy does not record them.
                Post(TInternalCode.IAP_RESTORE, string.Join(K.RestoreList, _store.Value.purchases.Select(p => p.product).Distinct()));
                return true;

            // cloud archive: the basic answers keep the local copy (under each item's own key); the
            // desktop services add the cloud folder and remember which keys take part
            case TInternalCode.CommandStartup:
                foreach (var key in QKUtil.ParseJsonObject(msg).GetValueOrDefault(QKConst.JsonKeys, "").Split(QKConst.ListSeparator))
                {
                    // A message without a key list gives an empty text, which splits into one
                    // empty piece; this check keeps it out of the set.
                    if (key.Length > 0)
                    {
                        _localKeys.Add(key);
                    }
                }
                return false;
            case TInternalCode.CLOUD_ARCHIVE_SAVE_LOCAL:
                if (!string.IsNullOrEmpty(msg))
                {
                    _localKeys.Add(msg);
                }
                return false;
            case TInternalCode.CLOUD_ARCHIVE_GET_GAME_STORAGE:
                // Walks the keys in ordinal order and leaves out those that have no setting at
                // present.
                answer = string.Join(K.StorageEntrySeparator, LocalEntries().Select(kv => kv.Key + K.StorageValueSeparator + kv.Value));
                return true;
            case TInternalCode.CLOUD_ARCHIVE_SAVE_CLOUD:
                // The same write as CLOUD_ARCHIVE_UPLOAD, except that its outcome is not posted.
                Upload();
                return true;
            case TInternalCode.CLOUD_ARCHIVE_UPLOAD:
                Post(code, Upload() ? QKConst.Yes : QKConst.No);
                return true;
            case TInternalCode.CLOUD_ARCHIVE_QUERY_CLOUD:
            case TInternalCode.CLOUD_ARCHIVE_QUERY_USERID:
                // An archive file without entries counts as no archive, so the game is not offered
                // an empty one to restore.
                Post(code, _cloud.Exists && _cloud.Value.entries.Count > 0 ? QKConst.Yes : QKConst.No);
                return true;
            case TInternalCode.CLOUD_ARCHIVE_GET_CLOUDDATA:
                answer = _cloud.Value.entries.TryGetValue(msg, out var cloudValue) ? cloudValue : QKConst.DefaultText;
                return true;
            case TInternalCode.CLOUD_ARCHIVE_CHOOSE_STORAGE:
                // Yes keeps the local data and uploads it over the archive. Every other message
                // restores from the archive, which overwrites local settings.
                ChooseStorage(msg == QKConst.Yes);
                return true;
            case TInternalCode.CLOUD_ARCHIVE_DELETE:
                _cloud.Delete();
                Post(code, QKConst.Yes);
                return true;
            case TInternalCode.CLOUD_ARCHIVE_GET_STATUS:
                // The status the game settled on stays settled in later runs.
                var status = _settings.GetString(K.SettingCloudStatus);
                // A status that was never set reads as usable, in line with what Attach announces.
                answer = string.IsNullOrEmpty(status) ? QKConst.CloudUsable : status;
                return true;
            case TInternalCode.CLOUD_ARCHIVE_SET_STATUS:
                _settings.SetString(K.SettingCloudStatus, msg);
                return true;
            case TInternalCode.CLOUD_ARCHIVE_GET_USER_ID:
                answer = _userId();
                return true;

            // local notifications: the schedule file; the basic answers below keep their settings copy too
            case TInternalCode.PUSH_ADD_NOTICE:
                Schedule(msg);
                return false;
            case TInternalCode.PUSH_REMOVE_ONE_NOTICE:
                // The ids are compared as text, so the message must be the plain number: "07" does
                // not remove id 7. The file is written only if something was removed.
                if (_notifications.Value.items.RemoveAll(n => n.id.ToString(CultureInfo.InvariantCulture) == msg) > 0)
                {
                    _notifications.Save();
                }
                return false;
            case TInternalCode.PUSH_REMOVE_ALL_NOTICE:
                _notifications.Value.items.Clear();
                _notifications.Save();
                return false;

            // outward operations
            case TInternalCode.OP_OPEN_URL:
            case TInternalCode.OP_OPEN_URL_IN_GAME:
                Shell.OpenUrl(msg);
                return true;
            case TInternalCode.OP_MAIL:
            case TInternalCode.OP_FB_GROUP:
            case TInternalCode.OP_DISCORD:
            case TInternalCode.OP_FB_SHARE:
            case TInternalCode.OP_TW_SHARE:
            case TInternalCode.OP_TW_FOLLOW:
            case TInternalCode.OP_OPEN_PRIVACY:
                EngineLog.Info("Desktop: outward operation " + code.ToString(CultureInfo.InvariantCulture) + " has no address here; logged only");
                return true;
            case TInternalCode.OP_OPEN_TERMS:
                // The shell opens http(s) addresses only; anything else in the setting is refused and logged.
                var terms = _settings.GetString(K.SettingTermsUrl);
                Shell.OpenUrl(string.IsNullOrEmpty(terms) ? K.DefaultTermsUrl : terms);
                return true;
            case TInternalCode.OP_RATE:
                EngineLog.Info("Desktop: rating asked; no store page on the desktop");
                answer = QKConst.No;
                return true;
            case TInternalCode.OP_RATE_IN_GAME:
                EngineLog.Info("Desktop: in-game rating asked");
                return true;
            case TInternalCode.UT_COPY_TO_CLIP:
                // Written only: the desktop never reads the clipboard back.
                Platform.SetClipboardText(msg);
                return true;
            case TInternalCode.UT_SCREEN_TOAST:
                EngineLog.Info("Desktop: toast logged only");
                return true;
            case TInternalCode.UT_GET_CLIP_TEXT:
            case TInternalCode.UT_GET_CLIP_URLTEXT:
                // The desktop never reads the clipboard.
                return true;

            // support chat: the support address in the browser
            case TInternalCode.AIHELP_OPEN_RPA:
            case TInternalCode.CUS_SERVICE_DIALOG:
            case TInternalCode.CUS_SERVICE_QA:
                var support = _settings.GetString(K.SettingSupportUrl);
                Shell.OpenUrl(string.IsNullOrEmpty(support) ? K.DefaultSupportUrl : support);
                return true;

            // play-limit registration: no such service on the desktop (name and id number are never kept or logged)
            case TInternalCode.ANTI_REGISTER:
                Post(code, QKConst.No);
                return true;

            // remote configuration: nothing unless configured
            case TInternalCode.FIR_INIT_REMOTE_CONFIG:
                // The configuration is parsed from its setting again at every call, so a changed
                // setting takes effect without a restart.
                Post(code, RemoteConfig().Count > 0 ? QKConst.Yes : QKConst.No);
                return true;
            case TInternalCode.FIR_GET_REMOTE_CONFIG:
            case TInternalCode.AB_GET_REMOTE_VALUE:
                answer = RemoteConfig().TryGetValue(msg, out var remote) ? remote : QKConst.DefaultText;
                return true;

            // achievements, kept locally
            case TInternalCode.PGS_IS_SIGN_IN:
                answer = QKConst.Yes;
                return true;
            case TInternalCode.PGS_SIGN_IN:
                // Local achievements need no account.
                Post(code, QKConst.Yes);
                return true;
            case TInternalCode.PGS_ACHIEVEMENT_UNLOCK:
                // The list holds each achievement once. The save and the post still follow for one
                // already unlocked, so repeating the command reports the result of a new write.
                if (!_achievements.Value.unlocked.Contains(msg))
                {
                    _achievements.Value.unlocked.Add(msg);
                }
                Post(code, _achievements.Save() ? QKConst.Yes : QKConst.No);
                return true;
            case TInternalCode.PGS_ACHIEVEMENT_INCREMENT:
                var inc = QKUtil.ParseJsonObject(msg);
                var achievement = inc.GetValueOrDefault(QKOPGSMgr.JsonAchievementId, "");
                if (achievement.Length == 0)
                {
                    Post(code, QKConst.No);
                    return true;
                }
                // Adds to the stored count, taking a first-time achievement as 0: with 3 stored
                // and 2 sent, 5 is kept. Reaching some count does not unlock anything here.
                _achievements.Value.steps[achievement] = _achievements.Value.steps.GetValueOrDefault(achievement) + QKUtil.ParseInt(inc.GetValueOrDefault(QKOPGSMgr.JsonNum));
                Post(code, _achievements.Save() ? QKConst.Yes : QKConst.No);
                return true;
            case TInternalCode.PGS_SHOW_ACHIEVEMENT:
                EngineLog.Info("Achievements unlocked: " + string.Join(", ", _achievements.Value.unlocked));
                return true;

            // the store's review dialog: none on the desktop
            case TInternalCode.IAP_LOAD_REVIEW:
                InfoOnce(code, "Desktop: store review asked; the desktop store has no review dialog");
                return true;

            // the support chat's own settings: the desktop's support is a web page, which takes neither
            case TInternalCode.AIHELP_LANGUAGE:
            case TInternalCode.AIHELP_TAGS:
                // Both codes share one key, so the line is logged once for the pair rather than
                // once for each.
                InfoOnce(TInternalCode.AIHELP_TAGS, "Desktop: the support page takes no chat language or player tags; they are not kept");
                return true;

            // leaderboards: the local player's line only, no service to rank against
            case TInternalCode.RANK_GET_USER_ID:
                answer = _userId();
                return true;
            case TInternalCode.RANK_FETCH:
                Post(code, RankingPage(msg));
                return true;
            case TInternalCode.RANK_COMMIT:
                Post(code, CommitRanking(msg) ? QKConst.Yes : QKConst.No);
                return true;

            // deep links: the launch link from the command line
            case TInternalCode.GA_GET_ADJUST_DEEPLINK:
                // An absolute link is cut down by PathOf. Any other text, including the empty one
                // used when there was no launch link, is returned unchanged.
                answer = Uri.TryCreate(_deepLink, UriKind.Absolute, out _) ? QKDeepLinkNew.PathOf(_deepLink) : _deepLink;
                return true;
        }
        return false;
    }

    /// <summary>The local line of a board when its place (1 on a board of one) lies in the asked range; else an empty page.</summary>
    private string RankingPage(string json)
    {
        var ask = QKUtil.ParseJsonObject(json);
        var id = ask.GetValueOrDefault(QKORankMgr.JsonRankingId, "");
        var start = QKUtil.ParseInt(ask.GetValueOrDefault(QKORankMgr.JsonStart));
        var end = QKUtil.ParseInt(ask.GetValueOrDefault(QKORankMgr.JsonEnd));
        var page = new QKORankModel();
        // The local player holds place 1, so a request for 1 to 10 returns the line and one for 11
        // to 20 an empty page. A missing or unknown board id gives an empty page too, not an
        // error.
        if (id.Length > 0 && _rankings.Value.boards.TryGetValue(id, out var line) && start <= 1 && end >= 1)
        {
            page.rankInfos = [line];
        }
        return System.Text.Json.JsonSerializer.Serialize(page, QKORankMgr.JsonOptions);
    }

    /// <summary>
    /// Stores one line per board under the current user id. The new line replaces the old one
    /// without comparing scores. False means a missing id, with nothing changed, or a failed save.
    /// </summary>
    private bool CommitRanking(string json)
    {
        var fields = QKUtil.ParseJsonObject(json);
        var id = fields.GetValueOrDefault(QKORankMgr.JsonRankingId, "");
        if (id.Length == 0)
        {
            return false;
        }
        // Read separately to test for empty text: splitting that would give one empty piece, and a
        // score would be recorded where none was sent.
        var scores = fields.GetValueOrDefault(QKORankMgr.JsonScores, "");
        _rankings.Value.boards[id] = new QKORankInfoModel
        {
            user_id = _userId(),
            extends_info = fields.GetValueOrDefault(QKORankMgr.JsonExtendsInfo, ""),
            scores = scores.Length == 0 ? [] : scores.Split(QKORankMgr.ScoreSeparator).Select(QKUtil.ParseInt).ToArray(),
        };
        return _rankings.Save();
    }

    /// <summary>
    /// Codes whose absence has been logged in this run; the set is not saved, so the next run logs
    /// them again.
    /// </summary>
    private readonly HashSet<int> _toldAbsent = [];

    /// <summary>A service the desktop lacks says so on its first use, not on every call.</summary>
    private void InfoOnce(int code, string line)
    {
        // Add returns false for a code already in the set, which makes the check and the marking
        // one step.
        if (_toldAbsent.Add(code))
        {
            EngineLog.Info(line);
        }
    }

    private void Log(string kind, string payload) => _analytics.Append(kind, DateTime.SpecifyKind(_clock.UtcNow, DateTimeKind.Utc), payload);

    // ---- ads ----

    private string ShowAd(QKPromptKind kind, int code, string node)
    {
        // The word that goes into the EV_AD_SHOW payloads, between the event name and the desktop
        // marker.
        var type = kind == QKPromptKind.RewardedVideo ? "video" : "interstitial";
        // The refusal is both posted and returned, so a caller learns of it whether it waits for
        // the message or reads the answer.
        if (!CanPrompt)
        {
            Post(code, QKConst.AdFailed);
            return QKConst.NotAvailable;
        }
        // Nothing opens here. Tick runs the stored action on its first pass at or after this time:
        // an ad asked for at 10.0 seconds opens from 10.8 on.
        _preparedAt = _clock.Seconds + AdPrepareSeconds;
        _preparing = () => OpenAd(kind, code, node, type);
        return QKConst.DefaultText;
    }

    /// <summary>What the desktop's simulated ad says of itself; the placement's purpose is the game's to tell.</summary>
    public const string SimulatedAdBody = "Simulated ad for testing";

    // The prompts' own words, in English; the game shows them in the player's language by these.
    public const string AdTitle = "Advertisement";
    public const string VideoTitle = "Rewarded video";
    public const string CloseText = "Close";
    public const string SkipText = "Skip";
    public const string PurchaseTitle = "Test purchase";
    public const string PurchaseBody = "This is a sandbox test purchase. No money is charged.";
    public const string ConfirmText = "Confirm";
    public const string CancelText = "Cancel";
    public const string SignInText = "Sign in";

    /// <summary>
    /// Creates the session, announces the ad and shows it. The messages go out in a fixed order:
    /// shown, video start for a rewarded video, the shown event; then, when the session ends, the
    /// outcome messages and last the closed event.
    /// </summary>
    private void OpenAd(QKPromptKind kind, int code, string node, string type)
    {
        // ShowAd checked the prompt, but it may have been set to null while the ad was loading.
        if (Prompt == null)
        {
            Post(code, QKConst.AdFailed);
            return;
        }
        var length = kind == QKPromptKind.RewardedVideo ? VideoSeconds : InterstitialSeconds;
        // Ads pass a length and a time-out of 0; the purchase and sign-in prompts do the reverse.
        // The callback runs when the session ends and sends the closing messages.
        _session = new QKPromptSession(kind, _clock, length, 0, result =>
        {
            if (kind == QKPromptKind.RewardedVideo)
            {
                // Only a completed video earns the reward; every other result, a skip for
                // instance, is posted as failed.
                if (result == QKPromptResult.Completed)
                {
                    // The reward event goes ahead of the finished message, so it has been
                    // delivered by the time the game hears that the video is over.
                    Post(TInternalCode.EV_AD_SHOW, K.AdEventRewarded + QKConst.PairSeparator + type + QKConst.PairSeparator + QKConst.MarkerDesktop);
                    Post(code, QKConst.AdFinished);
                }
                else
                {
                    Post(code, QKConst.AdFailed);
                }
                // Sent after a failed or skipped video as well, so each EV_VIDEO_START gets its
                // counterpart when the session ends.
                Post(TCode.EV_VIDEO_COMPLTE, QKConst.DefaultText);
            }
            else
            {
                // An interstitial grants nothing, so closing it early counts as finished too.
                Post(code, QKConst.AdFinished);
            }
            Post(TInternalCode.EV_AD_SHOW, K.AdEventClosed + QKConst.PairSeparator + type + QKConst.PairSeparator + QKConst.MarkerDesktop);
        })
        {
            Title = kind == QKPromptKind.RewardedVideo ? VideoTitle : AdTitle,
            Body = SimulatedAdBody,
            Node = node ?? "",
            ConfirmText = CloseText,
            CancelText = SkipText,
        };
        // Posted before Prompt.Show, so the opening messages stay ahead of the closing ones even
        // if the prompt ends the session straight away.
        Post(code, QKConst.AdShown);
        if (kind == QKPromptKind.RewardedVideo)
        {
            Post(TCode.EV_VIDEO_START, QKConst.DefaultText);
        }
        Post(TInternalCode.EV_AD_SHOW, K.AdEventShown + QKConst.PairSeparator + type + QKConst.PairSeparator + QKConst.MarkerDesktop);
        Prompt.Show(_session);
    }

    // ---- sandbox sign-in ----

    public const double SignInPromptTimeoutSeconds = 60;
    public const string SignInTitle = "Sign in";
    public const string SignInBody = "Sandbox sign-in: no account is contacted";

    /// <summary>
    /// Fixed JSON with the same id and name that the Google answer in SignInAnswer uses, so both
    /// sign-ins show the same player.
    /// </summary>
    private const string SandboxProfile = "{\"id\":\"sandbox\",\"name\":\"Sandbox player\",\"email\":\"\",\"picture\":\"\"}";

    // The token of the run's sandbox sign-in; never written anywhere.
    private string _signInToken = "";

    /// <summary>Asks the player; a confirmed sign-in answers the success word and a fresh random token, anything else a refusal.</summary>
    private void SignIn(int code)
    {
        // Passing this check also guarantees a non-null Prompt for the Show call below.
        if (!CanPrompt)
        {
            // Scripted and headless runs: nobody to ask, so the sign-in is refused at once.
            SignInAnswer(code, null);
            return;
        }
        // A confirm-or-cancel prompt, drawn like the store's.
        _session = new QKPromptSession(QKPromptKind.Purchase, _clock, 0, SignInPromptTimeoutSeconds, result =>
            SignInAnswer(code, result == QKPromptResult.Completed ? Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(24)) : null))
        {
            Title = SignInTitle,
            Body = SignInBody,
            ConfirmText = SignInText,
            CancelText = CancelText,
        };
        Prompt!.Show(_session);
    }

    /// <summary>
    /// Turns the outcome into the form each sign-in expects; a null token means refused. A real
    /// token is 24 random bytes written as 48 hex digits, so it can be put into the hand-built JSON
    /// without escaping.
    /// </summary>
    private void SignInAnswer(int code, string? token)
    {
        if (code == TInternalCode.GOOGLE_SIGN_IN)
        {
            // A refused Google sign-in is reported by the default text alone, not by an object
            // with a No result as for the other two.
            Post(code, token == null ? QKConst.DefaultText
                : "{\"idToken\":\"" + token + "\",\"uniqueId\":\"sandbox\",\"email\":\"\",\"displayName\":\"Sandbox player\",\"familyName\":\"\",\"givenName\":\"\",\"pictureUri\":\"\"}");
            return;
        }
        if (code == TInternalCode.FB_LOGIN)
        {
            // A refusal leaves the earlier token in place, so cancelling a second sign-in does not
            // sign the player out.
            _signInToken = token ?? _signInToken;
        }
        var model = new QKOLoginModle { result = token == null ? QKConst.No : QKOLoginTexts.SuccessWord, token = token ?? "" };
        Post(code, model.ToJson());
    }

    // ---- sandbox store ----

    private static string PriceText(string productId)
    {
        var model = QKOPStrategy.Instance.GetIapModel(productId);
        // An unknown product and one without a price both give the default text, so no bare
        // currency sign is returned.
        return string.IsNullOrEmpty(model?.PRICE) ? QKConst.DefaultText : K.CurrencySign + model.PRICE;
    }

    /// <summary>
    /// Opens the purchase prompt and returns at once. The outcome is posted later as IAP_BUY,
    /// followed on success by EV_IAP_SUCCESS with the product and order.
    /// </summary>
    private string Buy(string productId)
    {
        var model = QKOPStrategy.Instance.GetIapModel(productId);
        // A product missing from the catalogue is refused in the same way as a purchase for which
        // no prompt can open.
        if (model == null || !CanPrompt)
        {
            Post(TInternalCode.IAP_BUY, QKConst.IapFailed);
            return QKConst.NotAvailable;
        }
        _session = new QKPromptSession(QKPromptKind.Purchase, _clock, 0, PurchasePromptTimeoutSeconds, result =>
        {
            switch (result)
            {
                case QKPromptResult.Completed:
                    // A fresh id for each purchase: the prefix and 32 hex digits, 40 characters in
                    // all.
                    var order = "sandbox-" + Guid.NewGuid().ToString("N");
                    // Consumables are left out of the record, so IAP_RESTORE does not hand them
                    // out again.
                    if (model.TYPE != QKConstOps.ConsumableType)
                    {
                        _store.Value.purchases.Add(new QKSandboxPurchase
                        {
                            product = productId,
                            order = order,
                            utc = _clock.UtcNow.ToString("o", CultureInfo.InvariantCulture),
                        });
                        // Saved before the success messages, so a restore asked for in reply to
                        // them already finds this purchase.
                        _store.Save();
                    }
                    Post(TInternalCode.IAP_BUY, QKConst.Yes);
                    Post(TInternalCode.EV_IAP_SUCCESS, QKConst.Yes + QKConst.IapSuccessSeparator + productId + QKConst.IapSuccessSeparator + order);
                    break;
                case QKPromptResult.Cancelled:
                    Post(TInternalCode.IAP_BUY, QKConst.IapCanceled);
                    break;
                // Whatever is neither completed nor cancelled is reported as failed, so the game
                // gets an IAP_BUY message for each result.
                default:
                    Post(TInternalCode.IAP_BUY, QKConst.IapFailed);
                    break;
            }
        })
        {
            Title = PurchaseTitle,
            Body = PurchaseBody,
            Price = K.CurrencySign + model.PRICE,
            ConfirmText = ConfirmText,
            CancelText = CancelText,
        };
        Prompt!.Show(_session);
        // Says only that the prompt has opened, not that anything was bought.
        return QKConst.DefaultText;
    }

    // ---- cloud archive ----

    private List<KeyValuePair<string, string>> LocalEntries() =>
        _localKeys.Where(_settings.HasKey).Select(k => new KeyValuePair<string, string>(k, _settings.GetString(k))).ToList();

    /// <summary>
    /// Replaces the whole archive with the present local entries, the user id and the time, and
    /// returns whether the file was written. It does not merge with what was there.
    /// </summary>
    private bool Upload()
    {
        var archive = _cloud.Value;
        // Cleared first, so a key whose setting no longer exists also leaves the archive.
        archive.entries.Clear();
        foreach (var kv in LocalEntries())
        {
            archive.entries[kv.Key] = kv.Value;
        }
        archive.userId = _userId();
        archive.savedUtc = _clock.UtcNow.ToString("o", CultureInfo.InvariantCulture);
        return _cloud.Save();
    }

    /// <summary>
    /// Restoring writes archive entries over the settings of the same name. Local keys that the
    /// archive lacks keep their values; nothing is deleted.
    /// </summary>
    private void ChooseStorage(bool keepLocal)
    {
        if (keepLocal)
        {
            Upload();
            return;
        }
        // Only the saved-data keys the game announced or saved come back; an archive is a file on disk and
        // may hold anything, settings and secrets included.
        var refused = new List<string>();
        foreach (var kv in _cloud.Value.entries)
        {
            // Relies on CommandStartup or CLOUD_ARCHIVE_SAVE_LOCAL having filled the set earlier
            // in this run; with an empty set every entry would be refused.
            if (!_localKeys.Contains(kv.Key))
            {
                refused.Add(kv.Key);
                continue;
            }
            _settings.SetString(kv.Key, kv.Value);
        }
        if (refused.Count > 0)
        {
            // Only key names are logged, not their values, and the list is cut at 200 characters
            // so that a large archive cannot flood the log.
            var names = string.Join(", ", refused);
            EngineLog.Error("Cloud restore refused " + refused.Count.ToString(CultureInfo.InvariantCulture) + " key(s) that are not saved data: "
                + (names.Length > 200 ? names[..200] + "…" : names));
        }
        try
        {
            // Writes the restored values out now. An IOException is logged and the command still
            // counts as handled; other exceptions go on to the caller.
            _settings.Flush();
        }
        catch (IOException ex)
        {
            EngineLog.Error("Restored cloud entries could not be saved yet: " + ex.Message);
        }
    }

    // ---- notifications ----

    private void Schedule(string json)
    {
        var f = QKUtil.ParseJsonObject(json);
        // The id is what a later command replaces or removes a notification by, so one without a
        // readable whole number is dropped.
        if (!f.TryGetValue(QKConst.JsonId, out var idText) || !int.TryParse(idText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
        {
            QKLog.Log_Error("notification without id ignored");
            return;
        }
        // The older posting form names its start, interval and body differently.
        var first = QKUtil.ParseLong(f.GetValueOrDefault(QKConst.JsonFirst) ?? f.GetValueOrDefault(QKOPush.JsonStart));
        // The older name is looked up only when the newer one is absent; a newer field that is
        // present wins even if it holds 0.
        var repeat = QKUtil.ParseLong(f.GetValueOrDefault(QKConst.JsonRepeat) ?? f.GetValueOrDefault(QKOPush.JsonInterval));
        var items = _notifications.Value.items;
        // Scheduling an id again replaces the earlier entry, so the same notification is not shown
        // twice.
        items.RemoveAll(n => n.id == id);
        // The delay is at least one second: at time 1000 a delay of 60 falls due at 1060, and one
        // of 0 or less at 1001. A repeat of 0, to which negative values are raised, marks a
        // notification that fires once.
        items.Add(new QKScheduledNotification
        {
            id = id,
            title = f.GetValueOrDefault(QKConst.JsonTitle) ?? "",
            body = f.GetValueOrDefault(QKConst.JsonBody) ?? f.GetValueOrDefault(QKOPush.JsonContent) ?? "",
            dueUnix = NowUnix + Math.Max(1, first),
            repeat = Math.Max(0, repeat),
        });
        _notifications.Save();
    }

    private void FireDueNotifications()
    {
        var items = _notifications.Value.items;
        if (items.Count == 0)
        {
            return;
        }
        // Read once, so the search and the firing judge by the same second.
        var now = NowUnix;
        // Most ticks nothing is due: found without a closure or a list.
        var anyDue = false;
        for (var i = 0; i < items.Count && !anyDue; i++)
        {
            anyDue = items[i].dueUnix <= now;
        }
        if (anyDue)
        {
            FireDue(items, now);
        }
    }

    // Apart from the tick: the query's closure would be made on every tick, due or not.
    private void FireDue(List<QKScheduledNotification> items, long now)
    {
        var changed = false;
        // ToList takes a copy of the due entries, because the loop removes items from the list
        // that the query reads.
        foreach (var n in items.Where(n => n.dueUnix <= now).ToList())
        {
            Shell.Notify(n.title, n.body);
            changed = true;
            if (n.repeat > 0)
            {
                // A repeat missed while the game was closed fires once, not once per missed period.
                var periods = (now - n.dueUnix) / n.repeat + 1;
                // Moves the due time to the first slot after now while keeping the rhythm. With
                // due 100, repeat 60 and now 250, periods is 150 / 60 + 1 = 3, so the next is at
                // 280. When exactly on time, periods is 1.
                n.dueUnix += periods * n.repeat;
            }
            else
            {
                items.Remove(n);
            }
        }
        if (changed)
        {
            // Written once after the loop, so a restart does not show the same notifications
            // again.
            _notifications.Save();
        }
    }

    // ---- remote configuration ----

    private Dictionary<string, string> RemoteConfig() => QKUtil.ParseJsonObject(_settings.GetString(K.SettingRemoteConfig));
}
