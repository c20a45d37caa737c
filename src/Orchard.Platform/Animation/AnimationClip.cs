using Orchard.Platform.Core;

namespace Orchard.Platform.Animation;

/// <summary>
/// A short animation written in code: <see cref="apply"/> poses the object at a time in seconds
/// into the clip, from 0 to <see cref="length"/>.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, Action<GameObject, float> apply)
    {
        this.name = name;
        this.length = float.IsFinite(length) && length > 0 ? length : 0f;
        this.loop = loop;
        this.apply = apply ?? throw new ArgumentNullException(nameof(apply));
    }

    public string name { get; }

    /// <summary>Seconds; zero for a pose that is set at once.</summary>
    public float length { get; }

    /// <summary>A looping clip starts over at its end; one that does not holds its last pose.</summary>
    public bool loop { get; }

    public Action<GameObject, float> apply { get; }

    public override string ToString() => name;
}
