using Orchard.Game.Languages;
using System.Collections;
using System.Numerics;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Platform.Timing;
using Orchard.Platform.Tweening;

namespace Orchard.Game.Presentation;

/// <summary>
/// The combo pop-up: "Combo" and the chain's count grow in, settle back to their placed size and
/// vanish 1.5 s after the latest combo. A new combo restarts the display with the new number.
/// </summary>
public sealed class ComboPopUp : Component
{
    public Vector3 oriScale;
    public Vector3 newSize;
    public TextMesh? combotxt;

    private bool prepared;

    protected override void Start() => Prepare();

    // The first combo may come before the scene's first frame; the placed size is taken once either way.
    private void Prepare()
    {
        if (prepared) return;
        prepared = true;
        combotxt = GetComponent<TextMesh>();
        oriScale = transform.localScale;
        transform.localScale = Vector3.Zero;
        newSize = oriScale * 1.5f;
    }

    // The texts of the chains a game reaches, made once each.
    private static readonly string?[] Texts = new string?[64];
    private static Language? textsLanguage;

    private static string ComboText(int num)
    {
        if ((uint)num >= (uint)Texts.Length) return Words.Format("play.combo", "n", num);
        lock (Texts)
        {
            if (textsLanguage != Words.Language) { Array.Clear(Texts); textsLanguage = Words.Language; }
            return Texts[num] ??= Words.Format("play.combo", "n", num);
        }
    }

    public IEnumerator displayCombo(int num)
    {
        Prepare();
        // The grow or settle of the display this one replaces must not fight the new one.
        Tween.CancelAll(gameObject);
        transform.localScale = Vector3.Zero;
        if (combotxt != null) combotxt.text = ComboText(num);
        Tween.ScaleTo(gameObject, newSize, 0.5f);
        yield return Wait.Seconds(0.5f);
        Tween.ScaleTo(gameObject, oriScale, 0.5f);
        yield return Wait.Seconds(1f);
        transform.localScale = Vector3.Zero;
    }
}
