namespace Orchard.Game.Audio;

/// <summary>How one sound is made: its length (known before it is made) and what is played into a buffer of that length.</summary>
internal sealed record SoundRecipe(float Seconds, Func<SynthBuffer, float[]> Play, bool Loop = false)
{
    public float[] Make() => Play(new SynthBuffer(Seconds, Loop));
}
