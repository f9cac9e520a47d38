namespace Tarnwick.Engine;

/// <summary>
/// Marks a field or property of a world renderer that changes what it draws. A drawing backend
/// that keeps the picture of a renderer at rest reads these (once per renderer type, into code
/// made for it) to tell when the picture is no longer what it kept: a member that changes the
/// drawing without this mark is drawn stale. A marked object that counts its own changes (an
/// <c>int Version</c>, as a mesh or a material has) is watched through that count too.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true, AllowMultiple = false)]
public sealed class LookAttribute : Attribute;
