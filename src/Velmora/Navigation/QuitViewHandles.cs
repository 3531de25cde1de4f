using Velmora.Engine;
using Velmora.Shell;

namespace Velmora.Navigation;

/// <summary>What the quit view's builder made: the confirmation panel with its farewell, the main view's quit button and the two answers.</summary>
public sealed record QuitViewHandles(CharmsPanel panel, QuitButton quit, Button openButton, Button yesButton, Button noButton);
