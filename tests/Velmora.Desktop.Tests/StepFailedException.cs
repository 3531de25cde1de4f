namespace Velmora.Desktop.Tests;

/// <summary>A window script's step that failed, named so the report says where the script stopped.</summary>
public sealed class StepFailedException(string step, Exception inner)
    : Exception("Step \"" + step + "\" failed: " + inner.Message, inner)
{
    public string step { get; } = step;
}
