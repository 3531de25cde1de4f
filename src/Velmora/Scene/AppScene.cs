using Velmora.Audio;
using Velmora.Backgrounds;
using Velmora.Bonus;
using Velmora.Breathing;
using Velmora.Charms;
using Velmora.Core;
using Velmora.Engine;
using Velmora.Games;
using Velmora.Messages;
using Velmora.Navigation;
using Velmora.Progress;
using Velmora.Reminders;
using Velmora.Services.Ads;
using Velmora.Shell;
using Velmora.Storage;
using Velmora.Welcome;
using Velmora.Wonders;

namespace Velmora.Scene;

/// <summary>The main scene as built: the managers and every view's handles.</summary>
public sealed record AppScene(
    GameObject managers,
    CurrencyManager bank,
    SoundManager sound,
    MainViewHandles main,
    WelcomeViewHandles welcome,
    ConsentViewHandles consent,
    TutorialViewHandles tutorial,
    BonusViewHandles bonus,
    BreathingViewHandles breathing,
    OptionsViewHandles options,
    QuitViewHandles quit,
    PlayViewHandles play,
    LoveViewHandles love,
    RankViewHandles rank,
    SecretsViewHandles secrets,
    ReminderCard reminders,
    StorageNotice storageNotice,
    EscapeHandler escapeHandler,
    CharmWorldHandles world,
    MeditateViewHandles meditate,
    UnlockViewHandles unlock,
    BackdropHandles backdrop,
    BackgroundViewHandles background,
    WondersViewHandles wonders,
    History.HistoryViewHandles history);
