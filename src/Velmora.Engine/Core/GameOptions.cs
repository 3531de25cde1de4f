namespace Velmora.Engine;

/// <summary>What a game needs from its host: folders, clock, randomness and device facts.</summary>
public sealed record GameOptions
{
    public required AppPaths paths { get; init; }

    public TimeProvider clock { get; init; } = TimeProvider.System;

    public int? randomSeed { get; init; }

    public string deviceLanguage { get; init; } = "English";

    /// <summary>The platform's plural rules; without them a number takes the singular at 1 and the plural otherwise.</summary>
    public IPluralRules? pluralRules { get; init; }

    public RuntimePlatform platform { get; init; } = RuntimePlatform.Desktop;

    public int screenWidth { get; init; } = 540;

    public int screenHeight { get; init; } = 960;
}
