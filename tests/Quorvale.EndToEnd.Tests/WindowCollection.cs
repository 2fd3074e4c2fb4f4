namespace Quorvale.EndToEnd.Tests;

/// <summary>Tests that open real windows run one at a time: several GL windows at once on a virtual display compete for it.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Real window";
}
