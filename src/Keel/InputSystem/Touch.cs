namespace Keel.InputSystem;

/// <summary>One finger (or the mouse while its button is held) in one frame; positions in screen pixels, origin bottom-left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
