using System.Numerics;
using CheckpointRally.Platform.Input;

namespace CheckpointRally.Platform.UI;

/// <summary>What the UI event system knows about the pointer when it calls a handler.</summary>
public readonly record struct PointerEventData(Vector2 Position, Vector2 PressPosition, MouseButton Button);

// Components on a UI object (or on one of its parents) receive pointer events for the graphic the
// pointer hits. Each event goes to the nearest object up the hierarchy that has a handler for it.
// Handlers run during the input step of the frame, on the main thread.

public interface IPointerEnterHandler { void OnPointerEnter(in PointerEventData e); }

public interface IPointerExitHandler { void OnPointerExit(in PointerEventData e); }

public interface IPointerDownHandler { void OnPointerDown(in PointerEventData e); }

public interface IPointerUpHandler { void OnPointerUp(in PointerEventData e); }

/// <summary>A press and release over the same object.</summary>
public interface IPointerClickHandler { void OnPointerClick(in PointerEventData e); }
