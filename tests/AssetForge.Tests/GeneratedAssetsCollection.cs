namespace AssetForge.Tests;

/// <summary>Shares one forge run between the test classes; generating twice would only cost time.</summary>
[CollectionDefinition(Name)]
public sealed class GeneratedAssetsCollection : ICollectionFixture<GeneratedAssets>
{
    public const string Name = "generated assets";
}
