namespace Orchard.Platform.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A sprite on a canvas. With <see cref="ImageType.Filled"/> only <see cref="fillAmount"/> of it shows (bars, gauges).</summary>
public sealed class Image : Graphic
{
    public Rendering.Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>0 = from the left / bottom / top for radial; 1 = from the right / top.</summary>
    public int fillOrigin;
    public float fillAmount = 1f;
    public bool preserveAspect;
}
