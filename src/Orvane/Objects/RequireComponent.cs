namespace Orvane;

/// <summary>Components a component needs beside it: added first when it is added.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequireComponent : Attribute
{
    public RequireComponent(Type requiredComponent) { m_Type0 = requiredComponent; }
    public RequireComponent(Type requiredComponent, Type requiredComponent2) { m_Type0 = requiredComponent; m_Type1 = requiredComponent2; }

    public RequireComponent(Type requiredComponent, Type requiredComponent2, Type requiredComponent3)
    {
        m_Type0 = requiredComponent;
        m_Type1 = requiredComponent2;
        m_Type2 = requiredComponent3;
    }

    public Type? m_Type0;
    public Type? m_Type1;
    public Type? m_Type2;

    internal IEnumerable<Type?> Types => new[] { m_Type0, m_Type1, m_Type2 };
}

/// <summary>Whether a message without a receiver is an error.</summary>
public enum SendMessageOptions
{
    RequireReceiver = 0,
    DontRequireReceiver = 1,
}
