namespace Skidline.Desktop.Tests;

/// <summary>Tests that open a window run one at a time: parallel GL windows on one virtual screen crash at random.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowTests
{
    public const string Name = "Window";
}
