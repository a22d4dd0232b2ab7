using System.Reflection;

namespace Catdoor.Platform.Content;

/// <summary>Where the source tree is, for tests, tools and benchmarks built from it.</summary>
public static class RepoPaths
{
    /// <summary>The folder holding Catdoor.slnx, as recorded at build time in the given assembly.</summary>
    public static string Root(Assembly assembly)
    {
        foreach (var a in assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == "RepoRoot" && !string.IsNullOrEmpty(a.Value)) return Path.GetFullPath(a.Value);
        throw new InvalidOperationException($"{assembly.GetName().Name} was built without the RepoRoot metadata");
    }

    public static string Content(Assembly assembly) => Path.Combine(Root(assembly), "content");
}
