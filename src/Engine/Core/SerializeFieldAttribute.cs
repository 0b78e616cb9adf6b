namespace Engine.Core;

/// <summary>Marks a non-public field as authored data: data files may set it and copies of its object carry it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
