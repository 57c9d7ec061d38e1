using System.Text.RegularExpressions;

namespace ColouringBook.Architecture.Tests;

/// <summary>
/// The layers written down in docs/architecture.md: for each project a fenced block, one line per
/// folder from the top layer down ("Folder   what it is for   → what it may use"), and the arrows
/// that point up: cycles justified in the doc, and arrows still to be cut.
/// </summary>
public sealed partial class LayerDoc
{
    public sealed record Layer(string Folder, IReadOnlySet<string> MayUse);

    private LayerDoc(Dictionary<string, List<Layer>> layers, Dictionary<string, HashSet<(string, string)>> upward)
    {
        _layers = layers;
        _upward = upward;
    }

    private readonly Dictionary<string, List<Layer>> _layers;
    private readonly Dictionary<string, HashSet<(string, string)>> _upward;

    /// <summary>The project's folders from the top layer down.</summary>
    public IReadOnlyList<Layer> Layers(string project) =>
        _layers.TryGetValue(project, out var l) ? l : throw new InvalidOperationException($"no layer block for {project}");

    /// <summary>The upward arrows the doc names for the project (justified cycles and arrows still to cut).</summary>
    public IReadOnlySet<(string From, string To)> Upward(string project) =>
        _upward.TryGetValue(project, out var u) ? u : new HashSet<(string, string)>();

    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ColouringBook.sln"))) return dir.FullName;
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }

    public static LayerDoc Load() => Parse(File.ReadAllLines(Path.Combine(RepoRoot(), "docs", "architecture.md")));

    public static LayerDoc Parse(IEnumerable<string> lines)
    {
        var layers = new Dictionary<string, List<Layer>>();
        var upward = new Dictionary<string, HashSet<(string, string)>>();
        string? project = null;
        bool inBlock = false;
        foreach (var line in lines)
        {
            if (Heading().Match(line) is { Success: true } h)
            {
                project = h.Groups[1].Value;
                continue;
            }
            if (line.StartsWith("```", StringComparison.Ordinal))
            {
                inBlock = !inBlock && line.Trim() == "```layers";
                continue;
            }
            if (project == null) continue;
            if (inBlock)
            {
                if (line.Trim().Length == 0) continue;
                var arrow = line.LastIndexOf('→');
                if (arrow < 0) throw new FormatException($"layer line without '→': {line}");
                var folder = line.TrimStart().Split(' ', 2)[0];
                var uses = line[(arrow + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                    .Where(u => u != "—").ToHashSet();
                (layers.TryGetValue(project, out var list) ? list : layers[project] = []).Add(new Layer(folder, uses));
            }
            else if (UpwardArrow().Match(line) is { Success: true } a)
            {
                var set = upward.TryGetValue(project, out var u) ? u : upward[project] = [];
                set.Add((a.Groups[1].Value, a.Groups[3].Value));
                if (a.Groups[2].Value == "⇄") set.Add((a.Groups[3].Value, a.Groups[1].Value));
            }
        }
        return new LayerDoc(layers, upward);
    }

    // "## Engine (ColouringBook.Engine)" starts a project's part of the doc
    [GeneratedRegex(@"^##\s+\w+\s+\((ColouringBook\.\w+)\)")]
    private static partial Regex Heading();

    // "- `Core → Ui`: why" (or ⇄ for both ways), outside the blocks, names an arrow that points up
    [GeneratedRegex(@"^\s*-\s+`([\w.]+)\s+(→|⇄)\s+([\w.]+)`")]
    private static partial Regex UpwardArrow();
}
