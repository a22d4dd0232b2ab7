using System.Reflection;
using System.Text.RegularExpressions;
using Catdoor.Platform.Content;
using NetArchTest.Rules;

namespace Catdoor.Tests.Layering;

/// <summary>
/// The folders of one project from the bottom up, as docs/architecture.md draws them: a folder may
/// use the folders below it and never one above it, except for the back edges listed as still to
/// be broken. A type counts as used wherever the compiled code names it (fields, signatures,
/// bodies, attributes, generic arguments), so a fully qualified name is caught as well as a using;
/// and a using directive counts on its own, for what the compiler copies in (a constant).
/// </summary>
public sealed record FolderOrder(Assembly Assembly, string Root, string[] BottomUp, (string From, string To)[] KnownBackEdges)
{
    /// <summary>Fails with a line for every use against the order and every stale exception.</summary>
    public void Check()
    {
        var problems = Problems();
        if (problems.Count > 0) Assert.Fail(string.Join(Environment.NewLine, problems));
    }

    private List<string> Problems()
    {
        var problems = new List<string>();
        var folders = Folders();
        var usings = UsingDirectives();
        foreach (var folder in folders.Except(BottomUp))
            problems.Add($"{Root}.{folder} has no place in the order: give it one here and in docs/architecture.md");
        foreach (var folder in BottomUp.Except(folders))
            problems.Add($"{Root}.{folder} is in the order but holds no type");
        foreach (var (from, to) in KnownBackEdges)
            if (Array.IndexOf(BottomUp, from) >= Array.IndexOf(BottomUp, to))
                problems.Add($"{Root}.{from} -> {Root}.{to} is listed as a back edge but goes down the order");

        for (var low = 0; low < BottomUp.Length; low++)
        {
            for (var high = low + 1; high < BottomUp.Length; high++)
            {
                var (from, to) = (BottomUp[low], BottomUp[high]);
                var users = TypesUsing(from, to).Concat(usings.GetValueOrDefault((from, to)) ?? []).ToList();
                var known = KnownBackEdges.Contains((from, to));
                if (users.Count > 0 && !known)
                    problems.Add($"{Root}.{from} uses {Root}.{to}, a folder above it, in {string.Join(", ", users)}");
                if (users.Count == 0 && known)
                    problems.Add($"{Root}.{from} no longer uses {Root}.{to}: strike it from the known back edges");
            }
        }
        return problems;
    }

    private List<string> Folders() => Assembly.GetTypes()
        .Select(type => type.Namespace ?? "")
        .Where(ns => ns.StartsWith(Root + ".", StringComparison.Ordinal))
        .Select(ns => ns[(Root.Length + 1)..].Split('.')[0])
        .Distinct(StringComparer.Ordinal)
        .ToList();

    /// <summary>The project's source files by the folders their using directives name: (from, to) to the files.</summary>
    private Dictionary<(string From, string To), List<string>> UsingDirectives()
    {
        var source = Path.Combine(RepoPaths.Root(typeof(FolderOrder).Assembly), "src", Assembly.GetName().Name!);
        var directive = new Regex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?" + Regex.Escape(Root) + @"\.(\w+)\b", RegexOptions.Multiline);
        var found = new Dictionary<(string From, string To), List<string>>();
        foreach (var file in Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories))
        {
            var parts = Path.GetRelativePath(source, file).Split(Path.DirectorySeparatorChar);
            if (parts.Length < 2 || parts[0] is "bin" or "obj") continue;
            foreach (Match match in directive.Matches(File.ReadAllText(file)))
            {
                var edge = (parts[0], match.Groups[1].Value);
                if (edge.Item1 == edge.Item2) continue;
                if (!found.TryGetValue(edge, out var files)) found[edge] = files = [];
                files.Add(string.Join('/', parts) + " (using)");
            }
        }
        return found;
    }

    private List<string> TypesUsing(string from, string to) => Types.InAssembly(Assembly)
        .That().ResideInNamespace($"{Root}.{from}")
        .And().HaveDependencyOnAny($"{Root}.{to}")
        .GetTypes()
        .Select(type => type.FullName)
        .Order(StringComparer.Ordinal)
        .ToList();
}
