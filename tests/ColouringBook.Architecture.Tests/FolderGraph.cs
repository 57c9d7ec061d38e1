using System.Reflection;
using NetArchTest.Rules;

namespace ColouringBook.Architecture.Tests;

/// <summary>
/// Which top-level folders of one project use which, read from the compiled assembly: a folder is
/// the namespace right under the project's (types of the project's own namespace form the folder ".").
/// </summary>
public sealed class FolderGraph
{
    public FolderGraph(Assembly assembly, string root)
    {
        Root = root;
        var types = Types.InAssembly(assembly).GetTypes().Where(t => t.Namespace != null && !IsGenerated(t)).ToList();
        Folders = types.Select(t => FolderOf(t.Namespace!)).Where(f => f != null).Select(f => f!).Distinct().Order().ToList();
        foreach (var from in Folders)
        {
            foreach (var to in Folders)
            {
                if (from == to) continue;
                var users = Types.InAssembly(assembly).That().ResideInNamespaceMatching(NamespacePattern(from))
                    .And().HaveDependencyOnAny(DependencyNames(to, types)).GetTypes()
                    .Where(t => !IsGenerated(t)).Select(t => t.FullName!).Order().ToList();
                if (users.Count > 0) Uses[(from, to)] = users;
            }
        }
    }

    public string Root { get; }
    public IReadOnlyList<string> Folders { get; }

    /// <summary>Each arrow between two folders with the types of the first that use the second.</summary>
    public Dictionary<(string From, string To), List<string>> Uses { get; } = [];

    private string? FolderOf(string ns)
    {
        if (ns == Root) return ".";
        if (!ns.StartsWith(Root + ".", StringComparison.Ordinal)) return null;
        return ns[(Root.Length + 1)..].Split('.')[0];
    }

    private string NamespacePattern(string folder) =>
        folder == "." ? $"^{Regex(Root)}$" : $"^{Regex(Root)}\\.{Regex(folder)}(\\..*)?$";

    private static string Regex(string s) => System.Text.RegularExpressions.Regex.Escape(s);

    // the project's own namespace is a prefix of every folder's, so the root folder is named by its types
    private string[] DependencyNames(string folder, List<Type> types) =>
        folder == "." ? types.Where(t => t.Namespace == Root).Select(t => t.FullName!).ToArray() : [$"{Root}.{folder}"];

    private static bool IsGenerated(Type t) =>
        t.FullName == null || t.FullName.Contains('<') || t.Name.StartsWith('<');
}
