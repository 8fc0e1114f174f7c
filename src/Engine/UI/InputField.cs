using System.Text;

namespace TallyTowers.Engine;

public enum InputContentType : byte { Standard, Integer }

/// <summary>
/// A one-line text box: a click focuses it, typed characters from <see cref="KeyboardState"/> are added,
/// backspace removes the last, Enter or a press elsewhere ends the edit and raises <see cref="OnEndEdit"/>.
/// It shows its text in <see cref="TextLabel"/>, or <see cref="Placeholder"/> while the text is empty.
/// </summary>
public sealed class InputField : Component, IPointerClickHandler
{
    private static InputField? s_focused;

    private readonly StringBuilder _edit = new();
    private string _text = "";
    private bool _pressWasDown;
    private bool _caretOn;
    private string _placeholderText = "";

    /// <summary>The field being edited, if any.</summary>
    public static InputField? Focused => s_focused is { IsDestroyed: false } f ? f : null;

    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    /// <summary>The label that shows the text; made as a child at start when not given.</summary>
    public Label? TextLabel { get; set; }

    /// <summary>The label shown while the text is empty; made as a child at start when not given.</summary>
    public Label? Placeholder { get; set; }

    public string PlaceholderText
    {
        get => _placeholderText;
        set
        {
            _placeholderText = value ?? "";
            Refresh();
        }
    }

    public bool IsFocused => Focused == this;

    public string Text
    {
        get => _text;
        set
        {
            var v = Filter(value ?? "");
            if (v == _text) return;
            _text = v;
            _edit.Clear().Append(v);
            Refresh();
            OnValueChanged.Invoke(_text);
        }
    }

    /// <summary>Starts editing.</summary>
    public void Focus()
    {
        if (!Interactable || !IsActiveAndEnabled || IsFocused) return;
        Focused?.EndEdit();
        s_focused = this;
        _pressWasDown = PointerState.IsDown;
        _caretOn = true;
        Refresh();
    }

    /// <summary>Stops editing and raises <see cref="OnEndEdit"/> with the text.</summary>
    public void EndEdit()
    {
        if (!IsFocused) return;
        s_focused = null;
        Refresh();
        OnEndEdit.Invoke(_text);
    }

    public void OnPointerClick(PointerEventData data) => Focus();

    protected override void Awake()
    {
        Node.CatchesPointer = true;
        TextLabel ??= MakeLabel("Text", Color.Black);
        Placeholder ??= MakeLabel("Placeholder", new Color(0.5f, 0.5f, 0.5f, 0.75f));
        Refresh();
    }

    protected override void OnDisable()
    {
        if (IsFocused) EndEdit();
    }

    protected override void Update()
    {
        if (!IsFocused) return;
        // A press that starts outside the field ends the edit.
        var down = PointerState.IsDown;
        if (down && !_pressWasDown && !Node.ContainsCanvasPoint(PointerState.Position))
        {
            _pressWasDown = down;
            EndEdit();
            return;
        }
        _pressWasDown = down;

        var changed = false;
        if (KeyboardState.Backspace && _edit.Length > 0)
        {
            _edit.Length--;
            changed = true;
        }
        foreach (var ch in KeyboardState.TypedText)
        {
            if (CharacterLimit > 0 && _edit.Length >= CharacterLimit) break;
            if (!Accepts(ch, _edit.Length)) continue;
            _edit.Append(ch);
            changed = true;
        }
        if (changed)
        {
            _text = _edit.ToString();
            OnValueChanged.Invoke(_text);
        }

        var caret = (int)(GameTime.UnscaledTime * 2f) % 2 == 0;
        if (changed || caret != _caretOn)
        {
            _caretOn = caret;
            Refresh();
        }
        if (KeyboardState.Enter) EndEdit();
    }

    private bool Accepts(char ch, int at) => ContentType switch
    {
        InputContentType.Integer => char.IsAsciiDigit(ch) || (ch == '-' && at == 0),
        _ => !char.IsControl(ch),
    };

    private string Filter(string value)
    {
        var sb = new StringBuilder(value.Length);
        foreach (var ch in value)
        {
            if (CharacterLimit > 0 && sb.Length >= CharacterLimit) break;
            if (Accepts(ch, sb.Length)) sb.Append(ch);
        }
        return sb.ToString();
    }

    private Label MakeLabel(string name, Color color)
    {
        var node = Node.AddChild(name);
        node.Stretch();
        var label = node.AddComponent<Label>();
        label.Color = color;
        label.Alignment = TextAlign.Left;
        label.MarginLeft = 16;
        label.MarginRight = 16;
        return label;
    }

    private void Refresh()
    {
        if (TextLabel != null)
            TextLabel.Text = IsFocused && _caretOn ? _text + "|" : _text;
        if (Placeholder != null)
        {
            Placeholder.Text = _placeholderText;
            Placeholder.Node.SetActive(_text.Length == 0 && !IsFocused);
        }
    }
}
