using TrickBox.Engine.Rendering;

namespace TrickBox.Engine.UI;

/// <summary>
/// One thing the host draws for the UI, in draw order: a <see cref="UiImage"/> or <see cref="UiText"/>, where it is on
/// the canvas, how much it is scaled (for font sizes) and turned, and the clip rectangle of the scroll views it sits in.
/// </summary>
/// <param name="Canvas">The canvas it belongs to.</param>
/// <param name="Graphic">The <see cref="UiImage"/> or <see cref="UiText"/>.</param>
/// <param name="Rect">Its rectangle in canvas units (y up).</param>
/// <param name="Scale">The vertical scale of its rectangle (multiply a text's font size by it).</param>
/// <param name="Rotation">Degrees counter-clockwise to turn it about its rectangle's centre (the sum of the z rotations under the canvas); presses ignore it.</param>
/// <param name="Clip">The clip rectangle in canvas units, when <paramref name="IsClipped"/>.</param>
/// <param name="IsClipped">Whether anything outside <paramref name="Clip"/> must be cut away.</param>
public readonly record struct UiDrawItem(Canvas Canvas, Scene.Component Graphic, Rect Rect, float Scale, float Rotation, Rect Clip, bool IsClipped);
