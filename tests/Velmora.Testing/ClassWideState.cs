using Velmora.Engine;

namespace Velmora.Testing;

/// <summary>
/// The one place that puts the app's class-wide state back as a fresh process has it: managers that live once per
/// app keep their state in class-wide fields, and tests run many apps in one process.
/// </summary>
public static class ClassWideState
{
    public static void Reset()
    {
        Log.Clear();
        Localization.Localization.ResetClassState();
        Breathing.BreatheControl.ResetClassState();
        Audio.SoundManager.ResetClassState();
        Audio.SoundLibrary.ResetClassState();
        Core.CurrencyManager.ResetClassState();
        Services.Ads.AdvertSurface.ResetClassState();
        Games.AttentionGame.ResetClassState();
        Games.RememberGame.ResetClassState();
        Core.TimeManager.ResetCapturedDate();
        Messages.LoveManager.ResetClassState();
    }
}
