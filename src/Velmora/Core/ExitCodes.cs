namespace Velmora.Core;

/// <summary>The process exit codes every command of the app shares.</summary>
public static class ExitCodes
{
    /// <summary>The command line was not understood (the BSD convention's EX_USAGE), apart from "no display".</summary>
    public const int USAGE = 64;
}
