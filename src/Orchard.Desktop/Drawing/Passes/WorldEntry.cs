using Orchard.Platform.Rendering;

namespace Orchard.Desktop.Drawing.Passes;

/// <summary>A world renderer shown this frame, with its depth.</summary>
internal readonly record struct WorldEntry(Renderer Renderer, float Z);
