namespace Skyline.Engine;

/// <summary>
/// A component whose settings are public properties: its readable, writable public properties are cloned
/// as well as its fields (those declared on <see cref="Component"/> itself excepted). Components without it
/// are cloned by their public fields only. Subclasses inherit the rule.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ClonesPropertiesAttribute : Attribute { }
