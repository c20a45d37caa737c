using System.Numerics;
using Orchard.Game.Art;
using Orchard.Platform.Core;
using Orchard.Platform.Input;
using Orchard.Platform.Rendering;
using Orchard.Platform.UI;
using Orchard.Game.Widgets;

namespace Orchard.Game.Scenes.Friends;

/// <summary>
/// A line of text the player types: a press (the pointer, Enter or the pad's A on it) starts typing, Enter
/// hands the text to <see cref="submitted"/>, Escape or Tab stops typing. It takes only the characters
/// <see cref="allows"/> lets through, up to <see cref="maxLength"/>. While typing, a bar marks the end.
/// </summary>
public sealed class TypedField : Component, IKeyHandler
{
    public Text? label;
    public int maxLength = 20;
    /// <summary>Shown in grey while the field is empty.</summary>
    public string placeholder = "";
    public Func<char, bool> allows = c => !char.IsControl(c);
    public Action<string>? submitted;

    private string value = "";
    private string shown = "\0";

    public string Value
    {
        get => value;
        set => this.value = Clip(value ?? "");
    }

    public bool Typing { get; private set; }

    /// <summary>A field on <paramref name="parent"/>: a light box with its text.</summary>
    public static TypedField Make(GameObject parent, string name, Vector2 at, Vector2 size, int fontSize, string placeholder)
    {
        var box = MetaUi.Button(parent, name, ArtLibrary.Get("panel"), at, size, sliced: true);
        box.GetComponent<Image>()!.color = new Color(1f, 0.97f, 0.9f, 1f);
        var field = box.AddComponent<TypedField>();
        field.placeholder = placeholder;
        field.label = MetaUi.Label(box.gameObject, "Text", "", fontSize, Vector2.Zero, size - new Vector2(28, 8), MetaUi.Ink);
        field.label.bold = true;
        box.onClick.AddListener(field.StartTyping);
        return field;
    }

    public void StartTyping()
    {
        Typing = true;
        Show();
    }

    public void StopTyping()
    {
        Typing = false;
        Show();
    }

    protected override void Update() => Show();

    public bool OnKey(KeyEvent e)
    {
        if (!Typing || e.FromPad) return false;
        switch (e.Key)
        {
            case Key.Character:
                if (allows(e.Char) && value.Length < maxLength) value += e.Char;
                break;
            case Key.Backspace:
                if (value.Length > 0) value = value[..^1];
                break;
            case Key.Enter:
                Typing = false;
                Show();
                submitted?.Invoke(value);
                return true;
            case Key.Escape:
                Typing = false;
                break;
            case Key.Tab:
                Typing = false;
                Show();
                return false;
            default:
                // Letters that are also game keys (W, A, S, D, Space, digits) arrive as typed characters too.
                break;
        }
        Show();
        return true;
    }

    private string Clip(string text)
    {
        var kept = new string(text.Where(c => allows(c)).ToArray());
        return kept.Length > maxLength ? kept[..maxLength] : kept;
    }

    private void Show()
    {
        if (label == null) return;
        string text = value.Length == 0 && !Typing ? placeholder : value + (Typing ? "|" : "");
        if (text == shown) return;
        shown = text;
        label.text = text;
        label.color = value.Length == 0 && !Typing ? new Color(0.45f, 0.38f, 0.33f, 1f) : MetaUi.Ink;
    }
}
