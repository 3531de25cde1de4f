using Velmora.Engine;
using Velmora.Shell;

namespace Velmora.Services.Ads;

/// <summary>What the consent view's builder made: the question's panel and its two answers.</summary>
public sealed record ConsentViewHandles(CharmsPanel panel, Button yesButton, Button noButton);
