using Raylib_cs;

namespace Runtime.Desktop;

/// <summary>
/// One thing the UI renderer draws this frame: the component, its rectangle in virtual pixels
/// (upper-left origin, animator poses applied), pixels per canvas unit, its width in canvas units
/// and the opacity from its screen groups and poses.
/// </summary>
internal readonly record struct UiCommand(UiCommandKind Kind, Component Source, Rectangle Rect, float Scale, float CanvasWidth, float Opacity);
