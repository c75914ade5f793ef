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
    private string _text = "";
    private float _fontSize = 40f;
    private bool _bold = true;
    private bool _richText = true;
    private List<List<TextRun>>? _lines;

    public Label() => TakesPointer = false;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            _lines = null;
        }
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
        set { if (_bold != value) { _bold = value; _lines = null; } }
    }

    public bool RichText
    {
        get => _richText;
        set { if (_richText != value) { _richText = value; _lines = null; } }
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Breaks lines at spaces so that they fit the rectangle's width (a single longer word still overflows).</summary>
    public bool WordWrap { get; set; }

    /// <summary>Line height as a multiple of the tallest run's size on that line.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>The text split into lines of styled runs (re-parsed only when the text or style changes).</summary>
    public IReadOnlyList<IReadOnlyList<TextRun>> Lines => _lines ??= UI.RichText.Parse(_text, _bold, _richText);

    /// <summary>The text without markup.</summary>
    public string PlainText => _richText ? UI.RichText.StripTags(_text) : _text;

    protected override void OnCopied() => _lines = null;
}
