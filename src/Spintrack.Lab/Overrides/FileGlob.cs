using System.Text;
using System.Text.RegularExpressions;

namespace Spintrack.Lab.Overrides;

/// <summary>A content file name or glob, relative to the content folder with "/": "*" within a folder, "**" across folders, "?" one character.</summary>
public static class FileGlob
{
    /// <summary>The files under <paramref name="root"/> the glob names, as relative paths with "/", in name order.</summary>
    public static IReadOnlyList<string> Match(string root, string glob)
    {
        var pattern = new StringBuilder("^");
        for (var i = 0; i < glob.Length; i++)
        {
            if (glob[i] == '*' && i + 1 < glob.Length && glob[i + 1] == '*') { pattern.Append(".*"); i++; }
            else if (glob[i] == '*') pattern.Append("[^/]*");
            else if (glob[i] == '?') pattern.Append("[^/]");
            else pattern.Append(Regex.Escape(glob[i].ToString()));
        }
        var regex = new Regex(pattern.Append('$').ToString(), RegexOptions.CultureInvariant);
        return Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => regex.IsMatch(f))
            .Order(StringComparer.Ordinal)
            .ToArray();
    }
}
