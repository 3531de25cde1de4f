namespace Velmora.Localization;

/// <summary>A callback run when the user picks another language.</summary>
public delegate void LanguageChanged();
