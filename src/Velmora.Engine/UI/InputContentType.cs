namespace Velmora.Engine;

/// <summary>What an input field accepts.</summary>
public enum InputContentType
{
    Standard,
    Email,
    IntegerNumber,
}
