/*
 * Checks the folder dependencies of three assemblies against the layers written in
 * docs/architecture.md. The doc is parsed once into Doc, and a FolderGraph for each project is
 * built on first use and kept in Graphs. The theories run per project name: some compare doc and
 * graph, while the one on arrow direction checks the doc against itself. The last test feeds
 * LayerDoc.Parse a small text, so the parser is tested apart from the real doc.
 */
using System.Reflection;
using ColouringBook.App.Play;
using ColouringBook.Desktop;
using ColouringBook.Engine.Core;

namespace ColouringBook.Architecture.Tests;

/// <summary>The folders of each project use only what docs/architecture.md lets them use, and point down.</summary>
public class LayerTests
{
    /// <summary>
    /// Load throws when the repository root is not found or a layer line has no arrow, so tests
    /// that touch Doc then fail before their own checks run.
    /// </summary>
    private static readonly LayerDoc Doc = LayerDoc.Load();

    public static TheoryData<string> Projects => new() { "ColouringBook.Engine", "ColouringBook.App", "ColouringBook.Desktop" };

    /// <summary>
    /// One type from each project leads to its assembly. The keys must match the names in Projects
    /// and in the doc's headings, or the lookups throw.
    /// </summary>
    private static readonly Dictionary<string, Assembly> Assemblies = new()
    {
        ["ColouringBook.Engine"] = typeof(GameObject).Assembly,
        ["ColouringBook.App"] = typeof(GameManager).Assembly,
        ["ColouringBook.Desktop"] = typeof(Program).Assembly,
    };

    private static readonly Dictionary<string, FolderGraph> Graphs = new();

    private static FolderGraph Graph(string project)
    {
        // The graph is built inside the lock, so tests on different threads neither build it twice
        // nor write to the dictionary together.
        lock (Graphs)
        {
            if (!Graphs.TryGetValue(project, out var g)) Graphs[project] = g = new FolderGraph(Assemblies[project], project);
            return g;
        }
    }

    [Theory]
    [MemberData(nameof(Projects))]
    public void The_doc_lists_every_folder_once(string project)
    {
        var listed = Doc.Layers(project).Select(l => l.Folder).ToList();
        // A folder listed twice would also make ToDictionary throw in the tests below; here it
        // shows as a plain difference in counts.
        Assert.Equal(listed.Distinct().Count(), listed.Count);
        Assert.Equal(Graph(project).Folders.Order(), listed.Order());
    }

    [Theory]
    [MemberData(nameof(Projects))]
    public void Folders_use_only_what_the_doc_lets_them(string project)
    {
        var mayUse = Doc.Layers(project).ToDictionary(l => l.Folder, l => l.MayUse);
        // A folder without a layer line counts as allowed nothing, so its arrows are reported too.
        var unlisted = Graph(project).Uses
            .Where(u => !mayUse.TryGetValue(u.Key.From, out var allowed) || !allowed.Contains(u.Key.To))
            .Select(u => $"{u.Key.From} → {u.Key.To} (by {string.Join(", ", u.Value)})").ToList();
        Assert.True(unlisted.Count == 0, "arrows the doc does not allow:\n" + string.Join("\n", unlisted));
    }

    [Theory]
    [MemberData(nameof(Projects))]
    public void Allowed_arrows_point_down_unless_the_doc_names_them(string project)
    {
        var layers = Doc.Layers(project);
        // Depth is the line's position in the block, 0 at the top. With Ui at 0 and Core at 1, Ui
        // → Core points down, while Core → Ui must be named in the doc. An equal depth, a folder
        // listing itself, also counts as wrong.
        var depth = layers.Select((l, i) => (l.Folder, i)).ToDictionary(x => x.Folder, x => x.i);
        var upward = Doc.Upward(project);
        var wrong = layers.SelectMany(l => l.MayUse.Select(to => (From: l.Folder, To: to)))
            .Where(a => !depth.ContainsKey(a.To) || (depth[a.To] <= depth[a.From] && !upward.Contains(a)))
            .Select(a => $"{a.From} → {a.To}").ToList();
        Assert.True(wrong.Count == 0, "arrows that point up or to no folder:\n" + string.Join("\n", wrong));
    }

    [Theory]
    [MemberData(nameof(Projects))]
    public void Every_upward_arrow_the_doc_names_is_still_there(string project)
    {
        // an arrow that was cut leaves the doc, so the list of what points up stays true
        var gone = Doc.Upward(project).Where(a => !Graph(project).Uses.ContainsKey(a)).Select(a => $"{a.From} → {a.To}").ToList();
        Assert.True(gone.Count == 0, "arrows no longer there:\n" + string.Join("\n", gone));
    }

    [Fact]
    public void Desktop_has_no_folder_cycles() => Assert.Empty(Doc.Upward("ColouringBook.Desktop"));

    [Fact]
    public void Parses_layers_and_upward_arrows()
    {
        var doc = LayerDoc.Parse([
            "## Engine (ColouringBook.Engine)",
            "```layers",
            "Ui        controls            → Core Maths",
            "Core      objects             → —",
            "```",
            "- `Core ⇄ Ui`: the event system is installed by Core",
            "## App (ColouringBook.App)",
            "- `Carousels → Menus`: still to cut",
        ]);
        Assert.Equal(["Ui", "Core"], doc.Layers("ColouringBook.Engine").Select(l => l.Folder));
        Assert.Equal(["Core", "Maths"], doc.Layers("ColouringBook.Engine")[0].MayUse.Order());
        Assert.Empty(doc.Layers("ColouringBook.Engine")[1].MayUse);
        // The two-way arrow is stored as two pairs, one for each direction.
        Assert.Equal([("Core", "Ui"), ("Ui", "Core")], doc.Upward("ColouringBook.Engine").Order());
        Assert.Equal([("Carousels", "Menus")], doc.Upward("ColouringBook.App"));
    }
}
