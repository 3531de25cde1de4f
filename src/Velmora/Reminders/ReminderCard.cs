using Velmora.Engine;

namespace Velmora.Reminders;

/// <summary>What <see cref="ReminderCardView.Build"/> made: the reminder manager and the in-app reminder card.</summary>
public sealed record ReminderCard(NotificationManager manager, InAppReminder inAppReminder, GameObject card, Button okButton);
