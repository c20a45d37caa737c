namespace Orchard.Game.Languages;

/// <summary>The plural categories a language's counted texts are written for (the Unicode CLDR names).</summary>
public enum PluralCategory
{
    Zero,
    One,
    Two,
    Few,
    Many,
    Other,
}
