namespace Florbit.Desktop.Tests;

/// <summary>The program's entry point uses the console and the engine's statics; its tests run one at a time.</summary>
[CollectionDefinition("Desktop", DisableParallelization = true)]
public sealed class DesktopCollection { }
