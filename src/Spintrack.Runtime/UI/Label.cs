namespace Spintrack.Runtime.UI;

/// <summary>
/// Text over the object's rectangle, in one font size (canvas units) and colour, placed by <see cref="Alignment"/>.
/// Lines break at '\n' and, with <see cref="WordWrap"/>, at spaces where a line would pass the rectangle's width;
/// the text is never resized to fit. With <see cref="RichText"/> on, colour, size
/// and bold tags style parts of it (see <see cref="UI.RichText"/>). Labels do not take the pointer unless
/// <see cref="Graphic.TakesPointer"/> is set.
/// </summary>
public sealed class Label : Graphic
{
    private string? _text = "";
    // Characters set through SetText, kept until Text is read (then _text holds them as a string).
    private char[]? _chars;
    private int _charCount;
    private float _fontSize = 40f;
    private bool _bold = true;
    private bool _richText = true;
    private TextLines? _lines;
    private bool _linesCurrent;

    public Label() => TakesPointer = false;

    public string Text
    {
        get => _text ??= new string(_chars!, 0, _charCount);
        set
        {
            value ??= "";
            if (_text is null ? value.AsSpan().SequenceEqual(_chars.AsSpan(0, _charCount)) : value == _text)
            {
                _text ??= value;
                return;
            }
            _text = value;
            _linesCurrent = false;
        }
    }

    /// <summary>
    /// Sets the text from characters without making a string: the label keeps a copy, and <see cref="Text"/> makes
    /// the string only when it is read. For a text that changes at almost every income (the balance) and is drawn
    /// far less often than it changes, or never (headless).
    /// </summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(_text is null ? _chars.AsSpan(0, _charCount) : _text.AsSpan())) return;
        if (_chars is null || _chars.Length < text.Length) _chars = new char[Math.Max(32, text.Length)];
        text.CopyTo(_chars);
        _charCount = text.Length;
        _text = null;
        _linesCurrent = false;
    }

    /// <summary>Font size in canvas units; negative values count as 0.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }

    public bool Bold
    {
        get => _bold;
        set { if (_bold != value) { _bold = value; _linesCurrent = false; } }
    }

    public bool RichText
    {
        get => _richText;
        set { if (_richText != value) { _richText = value; _linesCurrent = false; } }
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Breaks lines at spaces so that they fit the rectangle's width (a single longer word still overflows).</summary>
    public bool WordWrap { get; set; }

    /// <summary>Line height as a multiple of the tallest run's size on that line.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>
    /// The text split into lines of styled runs, re-parsed only when the text or style changes. The same lists are
    /// refilled on every parse and the runs are slices of the label's characters, so a changing text makes no garbage;
    /// the runs read the new text only after the lines are read again.
    /// </summary>
    public IReadOnlyList<IReadOnlyList<TextRun>> Lines
    {
        get
        {
            if (_linesCurrent) return _lines!;
            _lines ??= new TextLines();
            var chars = _text is null ? _chars.AsMemory(0, _charCount) : _text.AsMemory();
            UI.RichText.Parse(chars, _bold, _richText, _lines);
            _linesCurrent = true;
            LinesVersion++;
            return _lines;
        }
    }

    /// <summary>Counts the parses of <see cref="Lines"/>: it changes whenever the lines were filled again.</summary>
    public int LinesVersion { get; private set; }

    /// <summary>The text without markup.</summary>
    public string PlainText => _richText ? UI.RichText.StripTags(Text) : Text;

    protected override void OnCopied()
    {
        // The copy parses into lines of its own: refilling shared lines would show its text in the original.
        _lines = null;
        _linesCurrent = false;
    }
}
