namespace Orchard.Desktop.Drawing.Passes;

/// <summary>
/// Where a pass draws, from the outside in: on the whole surface, on the surface clipped to the logical
/// screen, or in logical pixels on the logical screen. The drawer's passes go from the outside in.
/// </summary>
internal enum DrawSpace { Surface, Clipped, Logical }
