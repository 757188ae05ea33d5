/*
 * Carries out a click on an operations item. The shorter ActionClick overloads convert their
 * callback and end in the string-callback one, which picks the acting model, applies the group's
 * action limit, reports the click and switches on ACTION. Short actions finish inside the switch;
 * gift codes, ads and purchases go to private helpers, where the answer may come later from a
 * QKUCallback listener or a service callback. QKOPSLoopType.Complete raises the group's times
 * counter, and that counter is what the limit reads on the next click. Some paths end without
 * calling the callback, so a caller must not wait for an answer.
 */
using System.Globalization;
using System.Text.Json;

namespace QKGame;

/// <summary>What a click on an operations item does, by the item's action.</summary>
public sealed partial class QKOPSItem
{
    /// <summary>
    /// Answers travel as the enum's member names, which lets the bool and typed overloads translate
    /// them by name alone. Renaming a member of QKResultAdType changes the text that string
    /// callbacks receive.
    /// </summary>
    private static readonly string Success = nameof(QKResultAdType.success);
    private static readonly string Fail = nameof(QKResultAdType.fail);
    private static readonly string NoAds = nameof(QKResultAdType.noAds);
    private static readonly string Unknown = nameof(QKResultAdType.unknown);

    public void ActionClick() => ActionClick((onStrCallback?)null, Array.Empty<object?>());

    /// <summary>
    /// Turns each answer other than success into false, so a neutral answer, a failure and a lack
    /// of ads look the same here. A null callback is passed on as null rather than wrapped.
    /// </summary>
    public void ActionClick(onBoolCallback? callback, params object?[] arrayArgs) =>
        ActionClick(callback == null ? null : (onStrCallback)(r => callback(r == Success)), arrayArgs);

    public void ActionClick(onAdCallback? callback) =>
        ActionClick(callback == null ? null : (onStrCallback)(r =>
        {
            // TryParse also accepts numeric text, so "0" could parse to a member. Comparing the
            // text with t.ToString() rejects it, because a defined value prints as its name. An
            // answer that is not exactly a member name never reaches the typed callback.
            if (Enum.TryParse<QKResultAdType>(r, out var t) && Enum.IsDefined(t) && r == t.ToString())
            {
                callback(t);
            }
        }), Array.Empty<object?>());

    /// <summary>
    /// The arguments matter only to some actions: banner reads the first as its position, native
    /// needs four numbers, and a purchase takes the first as its parameter.
    /// </summary>
    public void ActionClick(onStrCallback? callback, params object?[] arrayArgs)
    {
        if (m_QKOPSItemModel == null || QKGameSDK.GetInstance() == null)
        {
            callback?.Invoke(QKConstOps.NeutralText);
            return;
        }
        // For a proList item the first sub-item whose condition holds acts in its place.
        // GetQKOPSItem returns null for other items, and for a list with no qualifying sub-item,
        // so the item's own model acts; a bare proList then falls to the default case.
        var acting = GetQKOPSItem()?.m_QKOPSItemModel ?? m_QKOPSItemModel;
        // The record belongs to the acting item's group, so a sub-item is limited by its own
        // group's count. Without a group there is no record and no limit.
        var record = string.IsNullOrEmpty(acting.GROUP) ? null : QKDUserData.GetInstance().GetEffectiveTime(acting.GROUP, null);
        // With TimesAction() at 3, clicks pass while times is 0, 1 or 2 and stop at 3. The limit
        // is skipped for items with IsCloseByAction, an empty TIMES_ACTION or no record. A stopped
        // click is neither reported nor answered.
        if (!acting.IsCloseByAction() && !string.IsNullOrEmpty(acting.TIMES_ACTION) && record != null && record.times >= acting.TimesAction())
        {
            QKLog.Log_Strategy_Color(QKUtil.Concat("action limit ", acting.ID, " ", record.times.ToString(CultureInfo.InvariantCulture)), 3);
            return;
        }
        QKLog.Log_Strategy_Color(QKUtil.Concat("click ", acting.ID, " ", (record?.times ?? -1).ToString(CultureInfo.InvariantCulture)), 3);
        var services = QKGameSDK.Services;
        // The click is reported before the action is tried, so it counts even if no ad turns out
        // to be available. The ID and action are the acting item's; the node and parameters are
        // this handle's.
        services.OpsClick(acting.ID ?? "", acting.ACTION ?? "", m_Node, m_OpsNodeParams ?? "", ExtraSet);

        // Handed to the helpers as a delegate so that each can record the click only after its own
        // checks have passed.
        void ClickRecord() => QKOPersona.Instance.SetClickByNode(m_Node);
        void Report() => services.OpsSuccess(acting.ID ?? "", acting.ACTION ?? "", m_Node, m_OpsNodeParams ?? "", ExtraSet);
        // The callback runs last, so it already sees the raised count and a pause that Complete
        // may have started.
        void SuccessTail()
        {
            Report();
            QKOPSLoopType.Instance.Complete(acting);
            callback?.Invoke(Success);
        }

        switch (acting.ACTION)
        {
            case nameof(QKCOPSStyle.opsEvent):
            case nameof(QKCOPSStyle.proContrastive):
                ClickRecord();
                SuccessTail();
                return;
            case nameof(QKCOPSStyle.loadAds):
                // A false return is taken as a load already under way: the click is not recorded
                // against the node and the group's count stays as it was.
                if (!QKUInvoke.Instance._AdStartLoadADS())
                {
                    QKLog.Log_Ads("ads already loading");
                    callback?.Invoke(QKConstOps.NeutralText);
                    return;
                }
                ClickRecord();
                SuccessTail();
                return;
            // This action and the next only start their Adjust events. They record no click on the
            // node, complete nothing and give no answer.
            case nameof(QKCOPSStyle.adjMopub):
                QKOAdjustMgr.Instance.InitAdjustMopubEvent();
                return;
            case nameof(QKCOPSStyle.adjPublisher):
                QKOAdjustMgr.Instance.InitAdjustFixedEvent();
                return;
            case nameof(QKCOPSStyle.loadRuReview):
                QKUInvoke.Instance._IapLoadReview();
                ClickRecord();
                SuccessTail();
                return;
            // SuccessTail does not fit here because the answer depends on the result. The report
            // and the completion happen whatever ok is, so a rating click uses up one of the
            // allowed times either way.
            case nameof(QKCOPSStyle.rateInGame):
            case nameof(QKCOPSStyle.rateGame):
            {
                ClickRecord();
                var ok = acting.ACTION == nameof(QKCOPSStyle.rateInGame) ? QKGameSDK.OPRateInGame() : QKGameSDK.OPRate();
                Report();
                QKOPSLoopType.Instance.Complete(acting);
                callback?.Invoke(ok ? Success : Fail);
                return;
            }
            case nameof(QKCOPSStyle.selfPromtion):
            {
                ClickRecord();
                // Without a link there is nothing to open: the click stays recorded, but there is
                // no success report, completion or answer.
                if (string.IsNullOrEmpty(acting.INFO) || !acting.GetInfo().TryGetValue(QKConstOps.LinkKey, out var link))
                {
                    return;
                }
                QKGameSDK.OPOpenUrl(link);
                SuccessTail();
                return;
            }
            case nameof(QKCOPSStyle.giftCode):
                GiftCode(callback, ClickRecord);
                return;
            case nameof(QKCOPSStyle.banner):
                Banner(acting, callback, arrayArgs, ClickRecord);
                return;
            case nameof(QKCOPSStyle.native):
                Native(callback, arrayArgs, ClickRecord);
                return;
            // Both share one path; Interstitial looks at ACTION again to choose the placement.
            case nameof(QKCOPSStyle.ngs):
            case nameof(QKCOPSStyle.ngs_video):
                Interstitial(acting, callback, ClickRecord);
                return;
            case nameof(QKCOPSStyle.video):
                Video(acting, callback, ClickRecord);
                return;
            case nameof(QKCOPSStyle.inApp):
            case nameof(QKCOPSStyle.inAppUnConsume):
            case nameof(QKCOPSStyle.subscription):
                Purchase(acting, callback, arrayArgs, ClickRecord);
                return;
            default:
                // localPush and unknown actions: nothing to do, no answer.
                return;
        }
    }

    /// <summary>
    /// The code to redeem is read from the user data, so it must be stored there before the click.
    /// </summary>
    private void GiftCode(onStrCallback? callback, Action clickRecord)
    {
        var d = QKDUserData.GetInstance();
        if (string.IsNullOrEmpty(d.m_GiftCode))
        {
            callback?.Invoke(QKConstOps.NeutralText);
            return;
        }
        // Stops the timer of an earlier request, which could otherwise hide the loading display of
        // this one too soon.
        QKSdkHost.Routines.Stop(m_GiftCodeWaitRoutine);
        QKGameSDK.HostLoading(true, false);
        clickRecord();
        var code = d.m_GiftCode;
        // After 15 real-time seconds this only hides the loading display. The query is not
        // cancelled, and a later answer is still handled below.
        m_GiftCodeWaitRoutine = QKSdkHost.Routines.Delay(15, () => QKGameSDK.HostLoading(false, false), realTime: true);
        QKGameSDK.Services.GameCodeQueryAndActivate(code, answer =>
        {
            QKSdkHost.Routines.Stop(m_GiftCodeWaitRoutine);
            QKGameSDK.HostLoading(false, false);
            QKLog.Log_GameCode("gift code answered");
            // The stored code is replaced whatever the answer was, and before the callback runs.
            // The service's answer is passed on unchanged.
            d.m_GiftCode = QKConstOps.NeutralText;
            callback?.Invoke(answer);
        });
    }

    /// <summary>
    /// Completes and answers as soon as the show has been requested; the impression is reported
    /// separately, once the banner's first event arrives.
    /// </summary>
    private void Banner(QKOPSItemModel acting, onStrCallback? callback, object?[] args, Action clickRecord)
    {
        if (args.Length == 0)
        {
            callback?.Invoke(Fail);
            return;
        }
        // Only a boxed bool true selects the bottom. Other values, such as the text "true" or the
        // number 1, count as false.
        var isBottom = args[0] is true;
        clickRecord();
        QKUInvoke.Instance._AdBannerShow(isBottom);
        QKUCallback.Instance.AddListener(TInternalCode.AD_B_SHOW, code =>
        {
            // The listener serves one event: it removes itself first, whatever the code, and
            // reports an impression only for AdShown.
            QKUCallback.Instance.RemoveListener(TInternalCode.AD_B_SHOW);
            if (code == QKConst.AdShown)
            {
                QKGameSDK.Services.OpsSuccess("banner_impression", nameof(QKCOPSStyle.banner), nameof(QKCOPSStyle.banner), m_OpsNodeParams ?? "", ExtraSet);
            }
        });
        QKOPSLoopType.Instance.Complete(acting);
        callback?.Invoke(Success);
    }

    /// <summary>
    /// Answers success once the show has been requested. It does not call Complete, so native
    /// clicks leave the group's times unchanged.
    /// </summary>
    private void Native(onStrCallback? callback, object?[] args, Action clickRecord)
    {
        if (!QKUInvoke.Instance._HasNativeAd(m_Node))
        {
            QKUCallback.Instance.RemoveListener(TInternalCode.AD_NATIVE_SHOW);
            callback?.Invoke(NoAds);
            return;
        }
        QKUCallback.Instance.RemoveListener(TInternalCode.AD_NATIVE_SHOW);
        // The show call takes exactly four integers, so another number of arguments is answered
        // with fail before the click is recorded.
        if (args.Length != 4)
        {
            callback?.Invoke(Fail);
            return;
        }
        // Accepts boxed numbers as well as numeric text in invariant format. A null argument
        // converts to 0, and text that is not a number throws.
        int Arg(int i) => Convert.ToInt32(args[i], CultureInfo.InvariantCulture);
        clickRecord();
        QKUInvoke.Instance._AdNativeShow(m_Node, Arg(0), Arg(1), Arg(2), Arg(3));
        callback?.Invoke(Success);
    }

    private void Interstitial(QKOPSItemModel acting, onStrCallback? callback, Action clickRecord)
    {
        var d = QKDUserData.GetInstance();
        // Splash nodes take their own route, with no availability check and a separate listener.
        // NODE was written into the model by the QKOPSItem constructor.
        if (QKConstOps.SplashNodes.Contains(acting.NODE))
        {
            QKLog.Log_Ads("splash at ", m_Node);
            QKUCallback.Instance.AddOneListener(TInternalCode.AD_SPLASH_SHOW, code => AdResult(code, QKConstOps.SplashLabel, callback));
            clickRecord();
            QKUInvoke.Instance._AdSplashShow(m_Node);
            return;
        }
        // ngs_video uses one shared placement whatever the node; ngs uses the node itself. The
        // same value must serve both the availability check and the show.
        var placement = acting.ACTION == nameof(QKCOPSStyle.ngs_video) ? QKConstOps.NgsVideoPlacement : m_Node;
        if (!QKUInvoke.Instance._HasNAd(placement))
        {
            QKLog.Log_Ads("no interstitial at ", placement);
            d.m_Bool_IsNGS = false;
            QKUCallback.Instance.RemoveListener(TInternalCode.AD_N_SHOW);
            QKUCallback.Instance.RemoveListener(TInternalCode.AD_SPLASH_SHOW);
            callback?.Invoke(NoAds);
            return;
        }
        QKLog.Log_Ads("interstitial at ", placement);
        // Registered before the show so that an early event is not missed. Each event first takes
        // down the loading display, then goes to AdResult.
        QKUCallback.Instance.AddOneListener(TInternalCode.AD_N_SHOW, code =>
        {
            QKGameSDK.HostNgsLoading(false);
            AdResult(code, QKConstOps.NgsLabel, callback);
        });
        clickRecord();
        QKGameSDK.HostNgsLoading(true);
        QKUInvoke.Instance._AdNgsShow(placement);
        d.m_Bool_IsNGS = true;
    }

    /// <summary>One event of an interstitial or splash ad; a shown ad counts for the clicked item itself, not its sub-item.</summary>
    private void AdResult(string? code, string label, onStrCallback? callback)
    {
        var d = QKDUserData.GetInstance();
        // The label decides which listener is removed at the end, so it must match the event the
        // caller registered for.
        var listener = label.Contains(QKConstOps.SplashLabel, StringComparison.Ordinal) ? TInternalCode.AD_SPLASH_SHOW : TInternalCode.AD_N_SHOW;
        switch (code)
        {
            // Counting, reporting and completion belong to the moment the ad appears, while the
            // callback waits for AdFinished. The counters are raised before Complete.
            case QKConst.AdShown:
                QKLog.Log_Ads(label, " shown");
                d.u_ad_ngs_times++;
                d.today_ad_ngs_times++;
                d.m_List_NgsTimes.Add(QKUTime.Instance.GetLocalTime());
                QKDEvent.Instance.task_period_ngs_times();
                var own = m_QKOPSItemModel!;
                QKGameSDK.Services.OpsSuccess(own.ID ?? "", own.ACTION ?? "", m_Node, m_OpsNodeParams ?? "", ExtraSet);
                QKOPSLoopType.Instance.Complete(own);
                break;
            case QKConst.AdFailed:
                QKLog.Log_Ads(label, " failed");
                QKUCallback.Instance.RemoveListener(listener);
                QKGameSDK.AdOpenAudioActive();
                break;
            // Informational only: the listener stays, because further events can follow.
            case QKConst.AdInfo:
                QKLog.Log_Ads(label, " info");
                break;
            case QKConst.AdFinished:
                d.m_Bool_IsNGS = false;
                QKLog.Log_Ads(label, " finished");
                QKGameSDK.AdOpenAudioActive();
                QKOPersona.Instance.SetGapNgs();
                // Removed before the callback runs, so that an ad started from inside the callback
                // does not lose its new listener.
                QKUCallback.Instance.RemoveListener(listener);
                callback?.Invoke(Success);
                break;
        }
    }

    public const string NoVideoHint = "No video is available right now";
    public const string VideoFailedHint = "The video did not play to the end: no reward";

    /// <summary>
    /// Waits for an ad, then registers the listener and shows the video. Completion and the success
    /// answer depend on AdFinished, not on the ad merely appearing.
    /// </summary>
    private void Video(QKOPSItemModel acting, onStrCallback? callback, Action clickRecord)
    {
        if (QKGameSDK.GetInstance() == null)
        {
            callback?.Invoke(Unknown);
            return;
        }
        // A timer left from an earlier video would otherwise hide the loading display raised on
        // the next line.
        QKSdkHost.Routines.Stop(m_VideoWaitRoutine);
        QKGameSDK.HostVideoLoading(true);
        WaitForVideo(ready =>
        {
            // Nothing was shown, so the click is not recorded against the node and the group's
            // count is untouched.
            if (!ready)
            {
                QKGameSDK.HostVideoLoading(false);
                QKGameSDK.HostHint(NoVideoHint);
                QKUCallback.Instance.RemoveListener(TInternalCode.AD_V_SHOW);
                callback?.Invoke(NoAds);
                return;
            }
            // The listener stays through intermediate events and is removed only on failure or
            // finish. Each event cancels the 20-second timer and hides the loading display.
            QKUCallback.Instance.AddListener(TInternalCode.AD_V_SHOW, code =>
            {
                QKSdkHost.Routines.Stop(m_VideoWaitRoutine);
                QKGameSDK.HostVideoLoading(false);
                if (code == QKConst.AdFailed)
                {
                    QKGameSDK.AdOpenAudioActive();
                    QKGameSDK.HostHint(VideoFailedHint);
                    QKUCallback.Instance.RemoveListener(TInternalCode.AD_V_SHOW);
                    callback?.Invoke(Fail);
                }
                else if (code == QKConst.AdFinished)
                {
                    QKGameSDK.AdOpenAudioActive();
                    var d = QKDUserData.GetInstance();
                    // Totals, today's count and the time list are updated before Complete and the
                    // callback, so both see the finished video counted.
                    d.u_ad_video_times++;
                    d.today_ad_video_times++;
                    QKOPersona.Instance.SetGapVideo();
                    d.m_List_VideoTimes.Add(QKUTime.Instance.GetLocalTime());
                    QKDEvent.Instance.task_period_video_times();
                    QKGameSDK.Services.OpsSuccess(acting.ID ?? "", acting.ACTION ?? "", m_Node, m_OpsNodeParams ?? "", ExtraSet);
                    QKOPSLoopType.Instance.Complete(acting);
                    QKUCallback.Instance.RemoveListener(TInternalCode.AD_V_SHOW);
                    callback?.Invoke(Success);
                }
            });
            clickRecord();
            QKUInvoke.Instance._AdVideoShow(m_Node);
            // Limits only how long the loading display stays up. The listener remains, so a video
            // that runs longer than 20 seconds can still finish and be rewarded.
            m_VideoWaitRoutine = QKSdkHost.Routines.Delay(20, () => QKGameSDK.HostVideoLoading(false), realTime: true);
        });
    }

    /// <summary>A ready ad is confirmed over five checks 0.1 s apart; a missing one is waited for about 8 s.</summary>
    private void WaitForVideo(Action<bool> done)
    {
        var inv = QKUInvoke.Instance;
        // Checks left in each phase: fast while confirming a ready ad, slow while waiting for a
        // missing one.
        int fast = 0, slow = 0;
        void Fast()
        {
            if (inv._HasVideoAd(m_Node))
            {
                // Starting from 5, the runs at about 0.1, 0.2, 0.3 and 0.4 s leave 4, 3, 2 and 1;
                // the run at 0.5 s reaches 0 and reports ready.
                if (--fast > 0)
                {
                    QKSdkHost.Routines.Delay(m_WaitTenthSecond, Fast, realTime: true);
                }
                else
                {
                    done(true);
                }
                return;
            }
            // The ad vanished while being confirmed, so a full slow wait begins. From there one
            // positive check is enough; the fast phase is not entered again.
            slow = 8;
            QKSdkHost.Routines.Delay(m_WaitOneSecond, Slow, realTime: true);
        }
        void Slow()
        {
            if (inv._HasVideoAd(m_Node))
            {
                done(true);
                return;
            }
            if (--slow > 0)
            {
                QKSdkHost.Routines.Delay(m_WaitOneSecond, Slow, realTime: true);
            }
            else
            {
                // Reached on the eighth slow check. The fallback placement then decides the
                // result.
                done(inv._HasVideoAd(QKConstOps.VideoFallbackPlacement));
            }
        }
        if (inv._HasVideoAd(m_Node))
        {
            fast = 5;
            QKSdkHost.Routines.Delay(m_WaitTenthSecond, Fast, realTime: true);
        }
        else
        {
            slow = 8;
            QKSdkHost.Routines.Delay(m_WaitOneSecond, Slow, realTime: true);
        }
    }

    private void Purchase(QKOPSItemModel acting, onStrCallback? callback, object?[] args, Action clickRecord)
    {
        var parameter = args.Length > 0 ? Convert.ToString(args[0], CultureInfo.InvariantCulture) ?? QKConstOps.NeutralText : QKConstOps.NeutralText;
        // IapBuy returns whether it took the order; the outcome comes through the callback.
        // Results other than completed are all answered with fail.
        var accepted = QKGameSDK.Services.IapBuy(acting.PRICE ?? "", acting.ACTION ?? "", parameter, result =>
        {
            if (result == QKResultIapType.completed)
            {
                // The model goes through its JSON text because IapDone works from text alone,
                // which also lets a purchase be completed without a live item.
                IapDone(ModelJson(acting), m_OpsNodeParams, ExtraSet);
                callback?.Invoke(Success);
            }
            else
            {
                callback?.Invoke(Fail);
            }
        });
        // A refused order leaves no click on the node.
        if (accepted)
        {
            clickRecord();
        }
    }

    /// <summary>Completion of a purchased item from its saved model text.</summary>
    public void IapDone(string strategyMsg, string? nodeParams, IDictionary<string, object?>? ht)
    {
        QKOPSItemModel? model;
        try
        {
            model = JsonSerializer.Deserialize<QKOPSItemModel>(strategyMsg, QKOPStrategy.JsonOptions);
        }
        catch (JsonException)
        {
            QKLog.Log_Error("purchased item text unreadable");
            return;
        }
        // The JSON text "null" parses without an exception but yields no model.
        if (model == null)
        {
            return;
        }
        if (!string.IsNullOrEmpty(model.TAG))
        {
            foreach (var kv in model.GetTag())
            {
                // SetOPSTAG takes the tag's value first and its name second, hence the swapped
                // pair.
                QKOPersona.Instance.SetOPSTAG(kv.Value, kv.Key);
            }
        }
        QKOPSLoopType.Instance.Complete(model);
        // Uses the NODE held in the model rather than m_Node, since the text may describe an item
        // other than this handle's.
        QKGameSDK.Services.OpsSuccess(model.ID ?? "", model.ACTION ?? "", model.NODE ?? "", nodeParams ?? "", ht);
        QKLog.Log_Strategy("purchase done ", model.PRICE, " total ", QKDUserData.GetInstance().u_iap_amount.ToString(CultureInfo.InvariantCulture));
    }
}
