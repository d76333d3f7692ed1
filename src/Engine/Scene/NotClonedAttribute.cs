namespace Skyline.Engine;

/// <summary>Skips a public field or property when objects are cloned.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotClonedAttribute : Attribute { }
