namespace Quillomar.Platform.Templates;

/// <summary>Marks a non-public field as a setting: templates may set it and copies carry it over.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }
