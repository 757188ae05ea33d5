/*
 * Resets the SDK class by class, on the caller's thread, by calling each listed ResetForTests; it
 * holds no state itself. A class that gains static state needs its own reset and a line here, or
 * one test's state reaches the next. An exception from one call leaves those after it undone.
 */
namespace QKGame;

/// <summary>Drops every singleton and static state of the SDK, so each test starts from a fresh process.</summary>
internal static class QKSdkReset
{
    public static void All()
    {
        QKUTime.ResetForTests();
        QKGameSDK.ResetForTests();
        QKUCallback.ResetForTests();
        // Installs a new, empty QKRoutines as well, so waits left pending by one test can't fire
        // in the next.
        QKSdkHost.ResetForTests();
        QKDUserData.ResetForTests();
        QKUText.ResetForTests();
        QKLog.ResetForTests();
        QKUInvoke.ResetForTests();
        QKUtil.ResetForTests();
        QKUTimeClient.ResetForTests();
        QKUAWS.ResetForTests();
        QKUIntel.ResetForTests();
        QKUNetworkTime.ResetForTests();
        QKUDllInvoke.ResetForTests();
        QKOPStrategy.ResetForTests();
        QKOPSMgr.ResetForTests();
        QKOPSCondition.ResetForTests();
        QKOPSUserPortrait.ResetForTests();
        QKOPersona.ResetForTests();
        QKOPSLoopType.ResetForTests();
        QKOPSABTest.ResetForTests();
        QKOPSLvList.ResetForTests();
        QKOPSEvent.ResetForTests();
        QKServicesInstaller.ResetForTests();
        QKOLoginUtil.ResetForTests();
        QKOFBLogin.ResetForTests();
        QKOAppleMgr.ResetForTests();
        QKOEasProMgr.ResetForTests();
        QKOMiniGame.ResetForTests();
        QKUIGm.ResetForTests();
        QKOAutoCheckout.ResetForTests();
        QKUIAutoTest.ResetForTests();
        QKUATestCback.ResetForTests();
        QKUIOPSSV.ResetForTests();
    }
}
