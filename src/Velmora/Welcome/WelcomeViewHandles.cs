using Velmora.Engine;
using Velmora.Shell;

namespace Velmora.Welcome;

/// <summary>What the welcome view's builder made: its panel, the welcome bonus's amount and the OK button.</summary>
public sealed record WelcomeViewHandles(CharmsPanel panel, Text amountText, Button okButton);
