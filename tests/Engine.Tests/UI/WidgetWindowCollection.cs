namespace Engine.Tests.UI;

/// <summary>Window tests run alone: the window library keeps one window per process.</summary>
[CollectionDefinition("Widget window", DisableParallelization = true)]
public sealed class WidgetWindowCollection
{
}
