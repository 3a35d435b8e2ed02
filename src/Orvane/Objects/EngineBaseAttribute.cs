namespace Orvane;

/// <summary>
/// Marks a base class of the engine whose own fields are the engine's state, never a saved value:
/// a copy carries the fields of the classes built on it, not its own.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
internal sealed class EngineBaseAttribute : Attribute
{
}
