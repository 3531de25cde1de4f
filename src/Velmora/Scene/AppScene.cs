using Velmora.Audio;
using Velmora.Bonus;
using Velmora.Breathing;
using Velmora.Core;
using Velmora.Engine;
using Velmora.Navigation;
using Velmora.Reminders;
using Velmora.Services.Ads;
using Velmora.Visuals;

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
    ReminderCard reminders,
    StorageNotice storageNotice,
    EscapeHandler escapeHandler)
{
    public BackdropHandles backdrop { get; init; } = null!;

    public BackgroundViewHandles background { get; init; } = null!;

    public WondersViewHandles wonders { get; init; } = null!;
}
