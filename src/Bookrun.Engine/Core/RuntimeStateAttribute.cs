namespace Bookrun.Engine.Core;

/// <summary>
/// Marks a component field as run-time state: copying a template leaves it at its
/// default in the copy instead of copying the template's value.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeStateAttribute : Attribute
{
}
