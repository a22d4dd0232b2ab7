namespace Catdoor.Tests.Boot;

/// <summary>
/// Tests that boot <see cref="Catdoor.Boot.App"/> write its static tables. They run in this
/// collection, alone and after the parallel ones, so no other test sees a table half filled.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AppTablesCollection
{
    public const string Name = "App tables";
}
