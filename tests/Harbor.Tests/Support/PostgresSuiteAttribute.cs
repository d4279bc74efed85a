namespace Harbor.Tests.Support;

/// <summary>Marks the PostgreSQL run of a storage suite.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class PostgresSuiteAttribute : Attribute;
