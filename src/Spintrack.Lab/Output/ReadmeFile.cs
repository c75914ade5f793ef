namespace Spintrack.Lab.Output;

/// <summary>
/// The part of a Markdown file between two marks, which a command writes and a person does not: everything outside
/// the marks is kept as it is.
/// </summary>
public static class ReadmeFile
{
    public const string Begin = "<!-- lab tables: written by \"spintrack simulate readme\"; what stands between these marks is replaced -->";
    public const string End = "<!-- end of lab tables -->";

    /// <summary>
    /// Replaces what stands between the marks in <paramref name="path"/> with <paramref name="section"/>. Throws
    /// <see cref="LabArgumentException"/>, leaving the file as it was, when it lacks either mark or has one twice.
    /// </summary>
    public static void Rewrite(string path, string section) =>
        WholeFile.Write(path, part => File.WriteAllText(part, Replaced(path, File.ReadAllText(path), section)));

    /// <summary>Throws as <see cref="Rewrite"/> does before any game is played, so a file without marks costs no lab.</summary>
    public static void Check(string path)
    {
        if (!File.Exists(path)) throw new LabArgumentException($"{path}: no such file");
        Replaced(path, File.ReadAllText(path), "");
    }

    private static string Replaced(string path, string text, string section)
    {
        var begin = Single(path, text, Begin);
        var end = Single(path, text, End);
        if (end < begin) throw new LabArgumentException($"{path}: the end mark {End} stands before the begin mark");
        var from = begin + Begin.Length;
        return text[..from] + "\n\n" + section.TrimEnd('\n') + "\n\n" + text[end..];
    }

    private static int Single(string path, string text, string mark)
    {
        var at = text.IndexOf(mark, StringComparison.Ordinal);
        if (at < 0) throw new LabArgumentException($"{path}: no line {mark} to mark the lab tables");
        if (text.IndexOf(mark, at + 1, StringComparison.Ordinal) >= 0) throw new LabArgumentException($"{path}: the mark {mark} stands twice");
        return at;
    }
}
