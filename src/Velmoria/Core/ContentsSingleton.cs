namespace Velmoria.Core;

/// <summary>A content service: also registers its close with <see cref="ContentsSingletonDisposer"/>.</summary>
public abstract class ContentsSingleton<T> : InternalSingleton<T> where T : class, ISingleton, new()
{
    protected ContentsSingleton() { }

    public static new void Open()
    {
        InternalSingleton<T>.Open();
        ContentsSingletonDisposer.Add<T>();
    }

    public static new void Close()
    {
        InternalSingleton<T>.Close();
        ContentsSingletonDisposer.Remove<T>();
    }
}

/// <summary>A content service whose instance is read from worker threads.</summary>
public abstract class ContentsSingletonMT<T> : InternalSingletonMT<T> where T : class, ISingleton, new()
{
    protected ContentsSingletonMT() { }

    public static new void Open()
    {
        InternalSingleton<T>.Open();
        ContentsSingletonDisposer.Add<T>();
    }

    public static new void Close()
    {
        InternalSingleton<T>.Close();
        ContentsSingletonDisposer.Remove<T>();
    }
}
