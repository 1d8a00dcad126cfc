namespace Throwdown.Engine.Core;

/// <summary>
/// Marks a non-public field as authored data: it is copied by Instantiate and filled by the
/// template loader, just like a public field. Public fields are authored unless marked [NonSerialized].
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
