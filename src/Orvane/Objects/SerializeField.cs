namespace Orvane;

/// <summary>Marks a private field as part of the object's saved values (copied by Instantiate).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeField : Attribute
{
}

/// <summary>Kept for compatibility: hides a saved field from an inspector; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class HideInInspector : Attribute
{
}
