namespace Engine;

/// <summary>The system clipboard as a backend offers it.</summary>
public interface IClipboardSource
{
    string getText();
    void setText(string text);
}

/// <summary>
/// The clipboard of the running game. Without a backend source (headless runs, tests) it keeps the text
/// in memory, so a copy can still be read back.
/// </summary>
public sealed class Clipboard
{
    static readonly RuntimeLocal<Clipboard> _current = new(() => new Clipboard());
    public static Clipboard current => _current.value;

    string _memory = "";

    public IClipboardSource? source { get; set; }

    public string text
    {
        get => source != null ? source.getText() ?? "" : _memory;
        set
        {
            _memory = value ?? "";
            source?.setText(_memory);
        }
    }
}
