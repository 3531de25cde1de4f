namespace Velmora.Breathing;

/// <summary>Told that the breathing seconds were changed on the slider.</summary>
public delegate void SliderChangedAction();
