namespace Skyline.Engine;

/// <summary>
/// An authored record nested in a component: each clone gets its own instance (made with the parameterless
/// constructor, which the class must have) with its public fields copied by the same rules. Without it a
/// class-typed value is shared between the original and its clones.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class CopiedByValueAttribute : Attribute { }
